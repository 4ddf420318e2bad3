using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Lumidot.Engine.MonoGame;

/// <summary>
/// An SDL event watch on the SDL2 library that MonoGame DesktopGL runs on: SDL calls the handler for every event the
/// moment it queues it, on the thread that pumps the events, including the events MonoGame does not pass on.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    private readonly Action<IntPtr> _handle;
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private readonly WatchFunction _delete;
    private bool _disposed;

    private SdlEventWatch(Action<IntPtr> handle, WatchFunction add, WatchFunction delete)
    {
        _handle = handle;
        // The delegate stays referenced by this object for as long as SDL may call it.
        _filter = HandleEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(IntPtr filter, IntPtr userData);

    /// <summary>
    /// Starts a watch that hands every event (a pointer to its SDL_Event) to <paramref name="handle"/>, or returns null
    /// (with the reason) where MonoGame's SDL library cannot be reached.
    /// </summary>
    public static SdlEventWatch? TryStart(Action<IntPtr> handle, out string? problem)
    {
        var library = MonoGameLibrary();
        if (library == IntPtr.Zero)
        {
            problem = "the SDL2 library was not found";
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out var delete))
        {
            problem = "the SDL2 library has no event watch";
            return null;
        }

        problem = null;
        return new SdlEventWatch(handle, Marshal.GetDelegateForFunctionPointer<WatchFunction>(add), Marshal.GetDelegateForFunctionPointer<WatchFunction>(delete));
    }

    /// <summary>
    /// The very SDL library MonoGame loaded (its internal <c>Sdl.NativeLibrary</c> handle), so that a watch sits on
    /// the event queue MonoGame pumps; else the library loaded by its platform name, which the loader resolves to the
    /// already loaded copy. The handle is found by reflection; a trimmed build keeps that field for it.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Sdl", "MonoGame.Framework")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The type is kept by the DynamicDependency above; without it the library is loaded by name.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The type's fields are kept by the DynamicDependency above.")]
    public static IntPtr MonoGameLibrary()
    {
        var monoGame = typeof(Game).Assembly;
        if (monoGame.GetType("Sdl")?.GetField("NativeLibrary", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) is IntPtr handle && handle != IntPtr.Zero)
        {
            return handle;
        }

        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(name, monoGame, null, out var loaded) ? loaded : IntPtr.Zero;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _delete(_filterPointer, IntPtr.Zero);
        }
    }

    /// <summary>Called by SDL for every event it queues; the result is ignored for a watch.</summary>
    private int HandleEvent(IntPtr userData, IntPtr sdlEvent)
    {
        _handle(sdlEvent);
        return 1;
    }
}
