using System.Runtime.InteropServices;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>
/// A small message window through SDL's own message box, for a player who started the game from a desktop and would
/// never see standard error. It closes with its button, or goes away by itself after a few seconds, so that nothing
/// waits on a player who is not there.
/// </summary>
public static class BriefMessageBox
{
    /// <summary>How long the box stays up when nobody closes it.</summary>
    public static readonly TimeSpan DefaultDuration = TimeSpan.FromSeconds(6);

    private const uint InformationFlag = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, IntPtr title, IntPtr message, IntPtr window);

    /// <summary>
    /// Shows the box and returns when it is closed or <paramref name="duration"/> has passed, whichever comes first;
    /// false at once when there is no display or SDL cannot show one. A box still up when this returns stays with its
    /// thread until the process ends, which is what the callers do next.
    /// </summary>
    public static bool Show(string title, string message, TimeSpan? duration = null)
    {
        if (!HasDisplay())
        {
            return false;
        }

        IntPtr library;
        try
        {
            library = SdlEventWatch.MonoGameLibrary();
        }
        catch (Exception error) when (error is TypeInitializationException or DllNotFoundException or BadImageFormatException)
        {
            // No SDL library to load: the message stays on standard error only.
            return false;
        }

        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out var export))
        {
            return false;
        }

        var show = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(export);
        var result = -1;
        var thread = new Thread(() =>
        {
            var titleText = Marshal.StringToCoTaskMemUTF8(title);
            var messageText = Marshal.StringToCoTaskMemUTF8(message);
            try
            {
                result = show(InformationFlag, titleText, messageText, IntPtr.Zero);
            }
            finally
            {
                Marshal.FreeCoTaskMem(titleText);
                Marshal.FreeCoTaskMem(messageText);
            }
        }) { IsBackground = true, Name = "Message box" };
        thread.Start();
        return !thread.Join(duration ?? DefaultDuration) || result == 0;
    }

    /// <summary>Whether a window can be shown at all: on Linux and the BSDs only with an X or Wayland display.</summary>
    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
