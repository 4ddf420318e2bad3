using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Lumidot.Engine.MonoGame;

/// <summary>
/// Caps the frame rate at the display's refresh rate when presenting does not wait for the display (a display or
/// driver that ignores vsync, a virtual X server): before each frame it sleeps until one refresh period after the
/// previous frame's start. Where vsync holds, each frame already takes a whole period, so it never sleeps; a frame that
/// starts late is not made up for later, so there is no catching up in bursts.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate assumed when the display does not tell its own.</summary>
    public const int FallbackRate = 60;

    /// <summary>Waits shorter than this are not slept: the sleep itself is only good to about a millisecond.</summary>
    private static readonly long MinimumWait = Stopwatch.Frequency / 1000;

    private long _period;
    private long _next;

    public FramePacer(int rate = FallbackRate) => SetRate(rate);

    /// <summary>The frames per second it lets through.</summary>
    public int Rate { get; private set; }

    /// <summary>Sets the cap to <paramref name="rate"/> frames per second; rates outside 1..1000 fall back to <see cref="FallbackRate"/>.</summary>
    public void SetRate(int rate)
    {
        Rate = rate is > 0 and <= 1000 ? rate : FallbackRate;
        _period = Stopwatch.Frequency / Rate;
    }

    /// <summary>
    /// Given the time now (Stopwatch ticks) at the start of a frame, returns how long to sleep before it, and
    /// schedules the next one.
    /// </summary>
    public TimeSpan NextWait(long now)
    {
        var wait = _next - now;
        if (wait < MinimumWait)
        {
            // On time or late: the schedule starts again from now.
            _next = now + _period;
            return TimeSpan.Zero;
        }

        _next += _period;
        return Stopwatch.GetElapsedTime(0, wait);
    }

    /// <summary>Sleeps as <see cref="NextWait"/> says; the host calls it at the start of each frame.</summary>
    public void Wait()
    {
        var wait = NextWait(Stopwatch.GetTimestamp());
        if (wait > TimeSpan.Zero)
        {
            Thread.Sleep(wait);
        }
    }

    /// <summary>The refresh rate of the display that shows <paramref name="window"/>, from MonoGame's SDL library; null where it is not known.</summary>
    public static int? DisplayRate(GameWindow window)
    {
        var library = SdlEventWatch.MonoGameLibrary();
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_GetWindowDisplayIndex", out var displayIndex)
            || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var currentMode))
        {
            return null;
        }

        var index = Marshal.GetDelegateForFunctionPointer<GetWindowDisplayIndex>(displayIndex)(window.Handle);
        if (index < 0 || Marshal.GetDelegateForFunctionPointer<GetCurrentDisplayMode>(currentMode)(index, out var mode) != 0)
        {
            return null;
        }

        return mode.RefreshRate > 0 ? mode.RefreshRate : null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    /// <summary>SDL_DisplayMode.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }
}
