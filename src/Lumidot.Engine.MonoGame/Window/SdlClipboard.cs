/*
 * Resolves three native functions once and gives the engine's clipboard a read and a write
 * callback that capture them. Each callback converts between UTF-8 memory and managed strings and
 * frees its native buffer before returning. WindowModule connects it while initializing.
 */
using System.Runtime.InteropServices;
using Lumidot.Engine.Input;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>The engine's clipboard on SDL's (SDL_GetClipboardText, SDL_SetClipboardText, SDL_free) of the library MonoGame runs on.</summary>
internal static class SdlClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    /// <summary>Connects <paramref name="clipboard"/> to SDL's; false (and the clipboard left in memory) when SDL has none.</summary>
    public static bool TryConnect(Clipboard clipboard)
    {
        var library = SdlEventWatch.MonoGameLibrary();
        // The lookups all precede Connect, so a library lacking even SDL_free leaves the clipboard
        // unchanged.
        if (library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_GetClipboardText", out var getExport)
            || !NativeLibrary.TryGetExport(library, "SDL_SetClipboardText", out var setExport)
            || !NativeLibrary.TryGetExport(library, "SDL_free", out var freeExport))
        {
            return false;
        }

        var get = Marshal.GetDelegateForFunctionPointer<GetClipboardText>(getExport);
        var set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(setExport);
        var free = Marshal.GetDelegateForFunctionPointer<Free>(freeExport);
        clipboard.Connect(
            () =>
            {
                var text = get();
                // A zero pointer holds nothing to convert or free.
                if (text == IntPtr.Zero)
                {
                    return null;
                }

                try
                {
                    return Marshal.PtrToStringUTF8(text);
                }
                finally
                {
                    // SDL allocated this buffer and the caller owns it, so it goes back through
                    // SDL_free, even when the conversion throws.
                    free(text);
                }
            },
            value =>
            {
                var text = Marshal.StringToCoTaskMemUTF8(value);
                try
                {
                    set(text);
                }
                finally
                {
                    // This memory came from the CoTaskMem allocator, so its own counterpart frees
                    // it, not SDL_free; SDL has copied the text by now.
                    Marshal.FreeCoTaskMem(text);
                }
            });
        return true;
    }
}
