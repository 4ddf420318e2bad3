using System.Runtime.InteropServices;
using Lumidot.Engine.MonoGame.Input;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>
/// Notes SDL's "window exposed" events (the window's pixels were lost: it was uncovered, restored or mapped), which
/// MonoGame does not pass on, so that the host paints the last frame again even when nothing in it changed.
/// </summary>
internal sealed class SdlExposeWatch : IDisposable
{
    // SDL_WINDOWEVENT and SDL_WINDOWEVENT_EXPOSED, and the offset of SDL_WindowEvent.event (SDL_events.h, SDL 2).
    private const uint WindowEvent = 0x200;
    private const byte Exposed = 3;
    private const int EventOffset = 12;

    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchFunction _delete;
    private volatile bool _exposed;
    private bool _disposed;

    private SdlExposeWatch(WatchFunction add, WatchFunction delete)
    {
        _filter = HandleEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    /// <summary>Starts watching; null where MonoGame's SDL library cannot be reached (then only changes repaint).</summary>
    public static SdlExposeWatch? TryStart()
    {
        var library = SdlMouseButtonWatch.MonoGameSdlLibrary();
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var delete))
        {
            return null;
        }

        return new SdlExposeWatch(Marshal.GetDelegateForFunctionPointer<WatchFunction>(add), Marshal.GetDelegateForFunctionPointer<WatchFunction>(delete));
    }

    /// <summary>Whether the window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        if (!_exposed)
        {
            return false;
        }

        _exposed = false;
        return true;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _delete(_filterPointer, IntPtr.Zero);
        }
    }

    private int HandleEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent && Marshal.ReadByte(sdlEvent, EventOffset) == Exposed)
        {
            _exposed = true;
        }

        return 1;
    }
}
