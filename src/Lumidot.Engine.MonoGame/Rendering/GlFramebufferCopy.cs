using System.Runtime.InteropServices;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// Copies the colour of one GL framebuffer into the one bound for drawing with <c>glBlitFramebuffer</c>, reached
/// through <c>SDL_GL_GetProcAddress</c> of the SDL library MonoGame runs on: a box of it, where a quad would cover the
/// window. Leaves the GL state MonoGame keeps (its framebuffers and the scissor test) as it found it.
/// </summary>
internal sealed class GlFramebufferCopy
{
    private const int ScissorTest = 0x0C11;
    private const int DrawFramebufferBinding = 0x8CA6;
    private const int ReadFramebuffer = 0x8CA8;
    private const int ReadFramebufferBinding = 0x8CAA;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int Renderer = 0x1F01;

    private readonly GetIntegerv _getIntegerv;
    private readonly IsEnabled _isEnabled;
    private readonly Capability _enable;
    private readonly Capability _disable;
    private readonly BindFramebuffer _bindFramebuffer;
    private readonly BlitFramebuffer _blitFramebuffer;
    private readonly int[] _value = new int[1];

    private GlFramebufferCopy(IntPtr getIntegerv, IntPtr isEnabled, IntPtr enable, IntPtr disable, IntPtr bind, IntPtr blit, bool keepsBackBuffer)
    {
        KeepsBackBuffer = keepsBackBuffer;
        _getIntegerv = Marshal.GetDelegateForFunctionPointer<GetIntegerv>(getIntegerv);
        _isEnabled = Marshal.GetDelegateForFunctionPointer<IsEnabled>(isEnabled);
        _enable = Marshal.GetDelegateForFunctionPointer<Capability>(enable);
        _disable = Marshal.GetDelegateForFunctionPointer<Capability>(disable);
        _bindFramebuffer = Marshal.GetDelegateForFunctionPointer<BindFramebuffer>(bind);
        _blitFramebuffer = Marshal.GetDelegateForFunctionPointer<BlitFramebuffer>(blit);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetIntegerv(int name, [Out] int[] value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte IsEnabled(int capability);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Capability(int capability);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void BindFramebuffer(int target, int framebuffer);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(int name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetVideoDriver();

    /// <summary>The copy, or null where the SDL library or one of the GL functions cannot be reached; needs a current GL context.</summary>
    public static GlFramebufferCopy? TryCreate()
    {
        var library = SdlEventWatch.MonoGameLibrary();
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_GL_GetProcAddress", out var export))
        {
            return null;
        }

        var lookUp = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(export);
        var getIntegerv = lookUp("glGetIntegerv");
        var isEnabled = lookUp("glIsEnabled");
        var enable = lookUp("glEnable");
        var disable = lookUp("glDisable");
        var bind = lookUp("glBindFramebuffer");
        var blit = lookUp("glBlitFramebuffer");
        return getIntegerv == IntPtr.Zero || isEnabled == IntPtr.Zero || enable == IntPtr.Zero || disable == IntPtr.Zero || bind == IntPtr.Zero || blit == IntPtr.Zero
            ? null
            : new GlFramebufferCopy(getIntegerv, isEnabled, enable, disable, bind, blit, KeepsBackBufferOn(library, lookUp("glGetString")));
    }

    /// <summary>
    /// Whether the window's back buffer still holds the last frame after it was shown: known for Mesa's software
    /// rasterizers in an X11 window, whose back buffer is memory of their own that a swap copies to the window.
    /// Elsewhere (hardware drivers, Wayland) buffers are swapped or rotated and hold older frames.
    /// </summary>
    private static bool KeepsBackBufferOn(IntPtr library, IntPtr getString)
    {
        if (getString == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var driverExport))
        {
            return false;
        }

        var driver = Marshal.PtrToStringAnsi(Marshal.GetDelegateForFunctionPointer<GetVideoDriver>(driverExport)());
        var renderer = Marshal.PtrToStringAnsi(Marshal.GetDelegateForFunctionPointer<GetString>(getString)(Renderer));
        return driver == "x11" && renderer is not null
            && (renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal));
    }

    /// <summary>Whether the window's back buffer keeps its pixels from one frame shown to the next (see <see cref="KeepsBackBufferOn"/>).</summary>
    public bool KeepsBackBuffer { get; }

    /// <summary>The framebuffer bound for drawing now.</summary>
    public int DrawFramebuffer()
    {
        _getIntegerv(DrawFramebufferBinding, _value);
        return _value[0];
    }

    /// <summary>
    /// Copies the box of <paramref name="source"/> at (<paramref name="x"/>, <paramref name="y"/>) (GL's bottom-left
    /// origin) into the same box of the framebuffer bound for drawing; <paramref name="flip"/> turns it upside down
    /// within a framebuffer <paramref name="height"/> pixels high.
    /// </summary>
    public void Copy(int source, int x, int y, int width, int height, bool flip, int framebufferHeight)
    {
        _getIntegerv(ReadFramebufferBinding, _value);
        var read = _value[0];
        var scissor = _isEnabled(ScissorTest) != 0;
        if (scissor)
        {
            _disable(ScissorTest);
        }

        _bindFramebuffer(ReadFramebuffer, source);
        if (flip)
        {
            var top = framebufferHeight - y;
            _blitFramebuffer(x, y, x + width, y + height, x, top, x + width, top - height, ColorBufferBit, Nearest);
        }
        else
        {
            _blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);
        }

        _bindFramebuffer(ReadFramebuffer, read);
        if (scissor)
        {
            _enable(ScissorTest);
        }
    }
}
