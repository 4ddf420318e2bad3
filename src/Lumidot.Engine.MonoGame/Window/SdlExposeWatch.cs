using System.Runtime.InteropServices;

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

    private SdlEventWatch? _watch;
    private volatile bool _exposed;

    private SdlExposeWatch()
    {
    }

    /// <summary>Starts watching; null where MonoGame's SDL library cannot be reached (then only changes repaint).</summary>
    public static SdlExposeWatch? TryStart()
    {
        var exposeWatch = new SdlExposeWatch();
        exposeWatch._watch = SdlEventWatch.TryStart(exposeWatch.HandleEvent, out _);
        return exposeWatch._watch is null ? null : exposeWatch;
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

    public void Dispose() => _watch?.Dispose();

    private void HandleEvent(IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == WindowEvent && Marshal.ReadByte(sdlEvent, EventOffset) == Exposed)
        {
            _exposed = true;
        }
    }
}
