using System.Runtime.InteropServices;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// Receives the left mouse button's presses and releases as SDL events, the moment SDL queues them, through an SDL
/// event watch on the SDL2 library that MonoGame DesktopGL runs on. MonoGame itself only offers the button's state
/// when asked, once a frame, and a press and release between two frames would leave no trace there. The pointer's
/// last motion is kept too: MonoGame's sampled position can stand still while the button is held (it follows the
/// window's mouse focus, which an X server may take away during the press's implicit grab), and a drag would not move.
/// </summary>
internal sealed class SdlMouseButtonWatch : IDisposable
{
    // SDL_EventType values and the SDL_MouseButtonEvent layout (SDL_events.h, SDL 2); SDL_MouseMotionEvent has
    // its which, x and y at the same offsets.
    private const uint MouseMotionEvent = 0x400;
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;
    private const int WhichOffset = 12;
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;
    private const byte LeftButton = 1;

    /// <summary>SDL_TOUCH_MOUSEID: mouse events SDL makes up from touches, which the touch panel already reports.</summary>
    private const uint TouchMouseId = uint.MaxValue;

    private SdlEventWatch? _watch;

    /// <summary>The last motion's window position, x in the high half and y in the low; <see cref="NoMotion"/> before any.</summary>
    private long _motion = NoMotion;

    private const long NoMotion = long.MinValue;

    private SdlMouseButtonWatch()
    {
    }

    /// <summary>The presses and releases since the input module last took them.</summary>
    public MouseButtonQueue Events { get; } = new();

    /// <summary>The pointer's window position (top-left origin) at the last motion SDL reported; false before any.</summary>
    public bool TryGetPointer(out int x, out int y)
    {
        var motion = Interlocked.Read(ref _motion);
        x = (int)(motion >> 32);
        y = (int)motion;
        return motion != NoMotion;
    }

    /// <summary>Starts watching, or returns null (with the reason) where MonoGame's SDL library cannot be reached.</summary>
    public static SdlMouseButtonWatch? TryStart(out string? problem)
    {
        var buttons = new SdlMouseButtonWatch();
        buttons._watch = SdlEventWatch.TryStart(buttons.HandleEvent, out problem);
        return buttons._watch is null ? null : buttons;
    }

    public void Dispose() => _watch?.Dispose();

    /// <summary>Called by SDL for every event it queues, on the thread that pumps the events.</summary>
    private void HandleEvent(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type == MouseMotionEvent && (uint)Marshal.ReadInt32(sdlEvent, WhichOffset) != TouchMouseId)
        {
            Interlocked.Exchange(ref _motion, ((long)Marshal.ReadInt32(sdlEvent, XOffset) << 32) | (uint)Marshal.ReadInt32(sdlEvent, YOffset));
        }
        else if (type is MouseButtonDownEvent or MouseButtonUpEvent
            && (uint)Marshal.ReadInt32(sdlEvent, WhichOffset) != TouchMouseId
            && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton)
        {
            Events.Add(new MouseButtonEvent(type == MouseButtonDownEvent, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset)));
        }
    }
}
