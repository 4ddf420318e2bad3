using Lumidot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Lumidot.Engine.Rendering.Texture;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// Replays a <see cref="RenderList"/>. Consecutive quads of one texture, stencil state and sampling go out in one
/// draw call however many there are (32-bit indices, so a whole board of atlas sprites is one call); text goes
/// through a SpriteBatch. Masks write the stencil buffer through an alpha test, without colour; masked and cut-out items test
/// it. Commands are in bottom-left pixel space and flipped here into the window's top-left space.
/// <para>
/// Frames are drawn into an off-screen image that outlives them. <see cref="Prepare"/> compares a frame's list with
/// the last one drawn and finds the damage: the box around every command that differs (where it was and where it
/// is). Only that box is drawn again, every command clipped to it, so a pulsing hand or a spinner repaints a few
/// thousand pixels rather than the window; then the image is shown in the window. A frame with no damage need not
/// be drawn at all.
/// </para>
/// </summary>
internal sealed class SpriteBatchRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly AlphaTestEffect _maskEffect;
    private readonly BlendState _noColor = new() { ColorWriteChannels = ColorWriteChannels.None };
    private readonly Dictionary<int, DepthStencilState> _stencilStates = [];
    private readonly Rgba _background;
    private RenderTarget2D? _target;
    private readonly GlFramebufferCopy? _copy;
    private int _targetFramebuffer;
    private bool _windowHoldsFrame;
    private bool _open;
    private StencilMode _stencil;
    private byte _stencilRef;
    private bool _point;
    private readonly SpriteEffect _quadEffect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4 * 1024];
    private int[] _indices = [];
    private int _quads;
    private Texture2D? _quadTexture;
    private StencilMode _quadStencil;
    private byte _quadStencilRef;
    private bool _quadPoint;
    private DrawCommand[] _lastCommands = [];
    private int[] _lastVersions = [];
    private int _lastCount;
    private Rgba? _lastClear;
    private int _lastWidth;
    private int _lastHeight;
    private bool _targetHoldsFrame;
    private readonly List<(EngineTexture Texture, int Version)> _lastTextures = [];
    private bool _preparedUndrawn;
    private Rectangle _damage;
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly DepthStencilState _clearStencil = new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = CompareFunction.Always,
        StencilPass = StencilOperation.Replace,
        ReferenceStencil = 0,
        StencilMask = 0xFF,
        StencilWriteMask = 0xFF,
    };
    private readonly Texture2D _white;
    private RasterizerState _raster = RasterizerState.CullNone;

    /// <summary>Damage wider than this share of the window is drawn as a whole frame.</summary>
    private const float WholeFrameShare = 0.6f;

    /// <summary>Pixels added around a command's box: rounding, and linear filtering at a quad's edge.</summary>
    private const int Margin = 2;

    public SpriteBatchRenderer(GraphicsDevice device, FontLibrary fonts, Rgba background)
    {
        _background = background;
        _device = device;
        _batch = new SpriteBatch(device);
        _quadEffect = new SpriteEffect(device);
        _textures = new TextureCache(device);
        _copy = Environment.GetEnvironmentVariable(QuadPresentVariable) == "1" ? null : GlFramebufferCopy.TryCreate();
        _fonts = fonts;
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
        _maskEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = 127,
        };
    }

    /// <summary>Set to 1, the window is shown by a quad over it as where the GL framebuffer copy cannot be reached.</summary>
    public const string QuadPresentVariable = "LUMIDOT_QUAD_PRESENT";

    /// <summary>How the off-screen image reaches the window, in words.</summary>
    public string PresentPath => _copy is null ? "a quad over the window"
        : _copy.KeepsBackBuffer ? "a framebuffer copy, of the damage only where only part changed" : "a framebuffer copy of the whole image";

    /// <summary>Draw calls of the last <see cref="Draw"/>, as the device counted them.</summary>
    public long LastDrawCalls { get; private set; }

    /// <summary>
    /// Compares <paramref name="list"/> with the last frame drawn and keeps the damage for <see cref="Draw"/>; returns
    /// whether anything differs (false: the window already shows this frame).
    /// </summary>
    public bool Prepare(RenderList list)
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        var whole = new Rectangle(0, 0, width, height);
        if (!_targetHoldsFrame || _target is null || _target.Width != width || _target.Height != height
            || list.ClearColor != _lastClear || list.Width != _lastWidth || list.Height != _lastHeight)
        {
            _damage = whole;
            _preparedUndrawn = true;
            return true;
        }

        _damage = Rectangle.Intersect(Damage(list), whole);
        var changed = _damage.Width > 0 && _damage.Height > 0;
        _preparedUndrawn |= changed;
        return changed;
    }

    /// <summary>
    /// Shows <paramref name="list"/> in the window: draws its damage (see <see cref="Prepare"/>) into the off-screen
    /// image when <paramref name="changed"/>, then shows the image.
    /// </summary>
    public void Draw(RenderList list, bool changed)
    {
        var before = _device.Metrics.DrawCount;
        var offscreen = Target();
        if (!changed && _targetHoldsFrame)
        {
            Present(offscreen, null);
            LastDrawCalls = _device.Metrics.DrawCount - before;
            ReusedFrames++;
            return;
        }

        if (!_targetHoldsFrame)
        {
            _damage = new Rectangle(0, 0, offscreen.Width, offscreen.Height);
        }

        var height = list.Height;
        _maskEffect.Projection = Matrix.CreateOrthographicOffCenter(
            0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight, 0, 0, 1);
        // Switching back to the window may discard what it held, so the target gets the whole frame.
        var background = list.ClearColor ?? _background;
        _device.SetRenderTarget(offscreen);
        if (_copy is not null)
        {
            _targetFramebuffer = _copy.DrawFramebuffer();
        }

        var partly = _damage.Width * (long)_damage.Height < WholeFrameShare * offscreen.Width * offscreen.Height;
        if (partly)
        {
            _raster = _clipped;
            _device.ScissorRectangle = _damage;
            ClearDamage(background);
            PartlyRedrawnFrames++;
        }
        else
        {
            _raster = RasterizerState.CullNone;
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil, new Color(background.R, background.G, background.B, 1f), 1f, 0);
        }

        RedrawnFrames++;
        var commands = list.Commands;
        if (RedrawnFrames == 1)
        {
            SettleBeforeFirstDraw(commands);
        }

        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (partly && !Overlaps(in c, height))
            {
                continue;
            }

            var point = c.Kind == DrawKind.Quad && c.Texture is { PointFilter: true };
            var color = Premultiply(c.Color);
            if (c.Kind == DrawKind.Quad && c.Texture is { } texture)
            {
                var gpu = _textures.Get(texture);
                End();
                if (_quads > 0 && (gpu != _quadTexture || c.Stencil != _quadStencil || c.StencilRef != _quadStencilRef || point != _quadPoint))
                {
                    FlushQuads();
                }

                _quadTexture = gpu;
                _quadStencil = c.Stencil;
                _quadStencilRef = c.StencilRef;
                _quadPoint = point;
                AddQuad(in c, gpu, color, height);
            }
            else if (c.Kind == DrawKind.Text && c.Text is { } text && _fonts.Get(c.FontSize, c.FontStyle) is { } font)
            {
                FlushQuads();
                if (!_open || c.Stencil != _stencil || c.StencilRef != _stencilRef || point != _point)
                {
                    Begin(c.Stencil, c.StencilRef, point);
                }

                font.DrawText(_batch, text, new Vector2(c.Center.X, height - c.Center.Y), color, 0f, Vector2.Zero, new Vector2(c.TextScale, c.TextScale));
            }
        }

        FlushQuads();
        End();
        _raster = RasterizerState.CullNone;
        Remember(list);
        Present(offscreen, partly ? _damage : null);
        LastDrawCalls = _device.Metrics.DrawCount - before;
    }

    /// <summary>Frames drawn anew into the off-screen image (wholly or in part).</summary>
    public long RedrawnFrames { get; private set; }

    /// <summary>Frames of which only the damage was drawn anew.</summary>
    public long PartlyRedrawnFrames { get; private set; }

    /// <summary>Frames shown again from the last image because nothing in them changed.</summary>
    public long ReusedFrames { get; private set; }

    /// <summary>The window's buffer may have lost what it showed (exposed, resized, refocused): the next frame shows all of the image.</summary>
    public void InvalidateWindow() => _windowHoldsFrame = false;

    /// <summary>
    /// Shows the off-screen image in the window: a copy of the framebuffer, only of <paramref name="damage"/> where the
    /// window's buffer is known to hold the last frame shown (the rest of it is the same); else a quad over the window.
    /// </summary>
    private void Present(RenderTarget2D offscreen, Rectangle? damage)
    {
        if (_copy is not null && _targetFramebuffer == 0)
        {
            _device.SetRenderTarget(offscreen);
            _targetFramebuffer = _copy.DrawFramebuffer();
        }

        _device.SetRenderTarget(null);
        if (_copy is not null && _targetFramebuffer != 0)
        {
            // The off-screen image is stored top row first, the window bottom row first: the copy turns it over.
            var box = damage is { } d && _windowHoldsFrame && _copy.KeepsBackBuffer ? d : new Rectangle(0, 0, offscreen.Width, offscreen.Height);
            _copy.Copy(_targetFramebuffer, box.X, box.Y, box.Width, box.Height, flip: true, offscreen.Height);
            _windowHoldsFrame = _copy.KeepsBackBuffer;
            return;
        }

        _windowHoldsFrame = false;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(offscreen, Vector2.Zero, Color.White);
        _batch.End();
    }

    /// <summary>
    /// The window box (top-left origin) of what differs from the last frame drawn, which has the same size and clear
    /// colour: commands are paired by index; a pair that differs (or whose texture changed since) adds the boxes of
    /// both, and the commands one list has beyond the other add theirs. A pixel outside the box is covered by the same
    /// commands, in the same order, in both frames, so it keeps its colour (and its stencil). Ranges the list kept
    /// from the frame before are not compared, when that frame is the one drawn last (every frame that differed was
    /// drawn) and none of the textures drawn then has changed since.
    /// </summary>
    private Rectangle Damage(RenderList list)
    {
        var commands = list.Commands;
        var height = list.Height;
        var shared = Math.Min(commands.Length, _lastCount);
        var damage = Rectangle.Empty;
        var kept = list.KeptRanges;
        var keptCount = _preparedUndrawn || TexturesChanged() ? 0 : kept.Count;
        var k = 0;
        for (var i = 0; i < shared; i++)
        {
            if (k < keptCount && kept[k].Start == i)
            {
                i += kept[k++].Length - 1;
                continue;
            }

            ref readonly var a = ref commands[i];
            ref readonly var b = ref _lastCommands[i];
            if (a.Kind != b.Kind || a.Stencil != b.Stencil || a.StencilRef != b.StencilRef || a.FlipX != b.FlipX || a.FlipY != b.FlipY
                || !ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.Center != b.Center || a.Size != b.Size
                || a.Rotation != b.Rotation || a.Color != b.Color || !string.Equals(a.Text, b.Text, StringComparison.Ordinal)
                || a.FontSize != b.FontSize || a.TextScale != b.TextScale || a.FontStyle != b.FontStyle
                || (a.Texture is { } texture && texture.Version != _lastVersions[i]))
            {
                damage = Union(damage, Box(in a, height));
                damage = Union(damage, Box(in b, height));
            }
        }

        for (var i = shared; i < commands.Length; i++)
        {
            damage = Union(damage, Box(in commands[i], height));
        }

        for (var i = shared; i < _lastCount; i++)
        {
            damage = Union(damage, Box(in _lastCommands[i], height));
        }

        return damage;
    }

    private bool Drew(EngineTexture texture)
    {
        foreach (var (drawn, _) in _lastTextures)
        {
            if (ReferenceEquals(drawn, texture))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a texture the last frame drew was changed since.</summary>
    private bool TexturesChanged()
    {
        foreach (var (texture, version) in _lastTextures)
        {
            if (texture.Version != version)
            {
                return true;
            }
        }

        return false;
    }

    private static Rectangle Union(Rectangle a, Rectangle b) => a.IsEmpty ? b : b.IsEmpty ? a : Rectangle.Union(a, b);

    /// <summary>Whether a command can touch the damage being drawn.</summary>
    private bool Overlaps(in DrawCommand c, int height) => Box(in c, height).Intersects(_damage);

    /// <summary>
    /// A window box (top-left origin) that holds every pixel the command can touch: a quad's extent (its circle when
    /// turned), a text's measured line with a line's height of room around it for glyphs that reach out.
    /// </summary>
    private Rectangle Box(in DrawCommand c, int height)
    {
        float left, top, right, bottom;
        if (c.Kind == DrawKind.Quad)
        {
            var halfWidth = MathF.Abs(c.Size.X) * 0.5f;
            var halfHeight = MathF.Abs(c.Size.Y) * 0.5f;
            if (c.Rotation != 0f)
            {
                halfWidth = halfHeight = MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight));
            }

            var y = height - c.Center.Y;
            (left, right, top, bottom) = (c.Center.X - halfWidth, c.Center.X + halfWidth, y - halfHeight, y + halfHeight);
        }
        else if (c.Kind == DrawKind.Text && c.Text is { } text && _fonts.Get(c.FontSize, c.FontStyle) is { } font)
        {
            var size = font.MeasureString(text) * c.TextScale;
            var room = (font.LineHeight * c.TextScale) + 1f;
            var y = height - c.Center.Y;
            (left, right, top, bottom) = (c.Center.X - room, c.Center.X + size.X + room, y - room, y + MathF.Max(size.Y, room) + room);
        }
        else
        {
            return Rectangle.Empty;
        }

        if (!float.IsFinite(left) || !float.IsFinite(right) || !float.IsFinite(top) || !float.IsFinite(bottom))
        {
            // Nothing sensible to clip to: the whole window (and far around it).
            return new Rectangle(-1 << 20, -1 << 20, 1 << 21, 1 << 21);
        }

        var x0 = (int)Math.Clamp(MathF.Floor(left) - Margin, -1 << 20, 1 << 20);
        var y0 = (int)Math.Clamp(MathF.Floor(top) - Margin, -1 << 20, 1 << 20);
        var x1 = (int)Math.Clamp(MathF.Ceiling(right) + Margin, -1 << 20, 1 << 20);
        var y1 = (int)Math.Clamp(MathF.Ceiling(bottom) + Margin, -1 << 20, 1 << 20);
        return new Rectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>Paints the damage with the background and zeroes its stencil, through the scissor.</summary>
    private void ClearDamage(Rgba background)
    {
        var color = new Color(background.R, background.G, background.B, 1f);
        var d = _damage;
        Span<VertexPositionColorTexture> corners =
        [
            new(new Vector3(d.Left, d.Top, 0f), color, Vector2.Zero),
            new(new Vector3(d.Right, d.Top, 0f), color, Vector2.UnitX),
            new(new Vector3(d.Left, d.Bottom, 0f), color, Vector2.UnitY),
            new(new Vector3(d.Right, d.Bottom, 0f), color, Vector2.One),
        ];
        corners.CopyTo(_vertices);
        EnsureIndices(1);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = _clearStencil;
        _device.RasterizerState = _clipped;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        _quadEffect.CurrentTechnique.Passes[0].Apply();
        _device.Textures[0] = _white;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, 4, _indices, 0, 2);
    }

    private void Remember(RenderList list)
    {
        var commands = list.Commands;
        if (_lastCommands.Length < commands.Length)
        {
            _lastCommands = new DrawCommand[Math.Max(commands.Length, _lastCommands.Length * 2)];
            _lastVersions = new int[_lastCommands.Length];
        }

        commands.CopyTo(_lastCommands);
        _lastTextures.Clear();
        EngineTexture? previous = null;
        for (var i = 0; i < commands.Length; i++)
        {
            var texture = commands[i].Texture;
            _lastVersions[i] = texture?.Version ?? 0;
            if (texture is not null && !ReferenceEquals(texture, previous))
            {
                previous = texture;
                if (!Drew(texture))
                {
                    _lastTextures.Add((texture, texture.Version));
                }
            }
        }

        _preparedUndrawn = false;

        Array.Clear(_lastCommands, commands.Length, _lastCount > commands.Length ? _lastCount - commands.Length : 0);
        _lastCount = commands.Length;
        _lastClear = list.ClearColor;
        _lastWidth = list.Width;
        _lastHeight = list.Height;
        _targetHoldsFrame = true;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _white.Dispose();
        _clipped.Dispose();
        _clearStencil.Dispose();
        _batch.Dispose();
        _textures.Dispose();
        _maskEffect.Dispose();
        _quadEffect.Dispose();
        _noColor.Dispose();
        foreach (var state in _stencilStates.Values)
        {
            state.Dispose();
        }
    }

    /// <summary>
    /// Appends one quad as a sprite batch would lay it out (centred on the command, turned about its centre, the
    /// source flipped for mirrored frames), in the window's top-left pixel space.
    /// </summary>
    private void AddQuad(in DrawCommand c, Texture2D texture, Color color, int height)
    {
        if (_quads * 4 + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        var s = c.Source;
        var texelWidth = 1f / texture.Width;
        var texelHeight = 1f / texture.Height;
        var top = texture.Height - s.Y - s.Height;
        var u0 = s.X * texelWidth;
        var v0 = top * texelHeight;
        var u1 = (s.X + s.Width) * texelWidth;
        var v1 = (top + s.Height) * texelHeight;
        if (c.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (c.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var x = c.Center.X;
        var y = height - c.Center.Y;
        var w = c.Size.X;
        var h = c.Size.Y;
        var dx = -w * 0.5f;
        var dy = -h * 0.5f;
        var rotation = -c.Rotation;
        float sin = 0f, cos = 1f;
        if (rotation != 0f)
        {
            sin = MathF.Sin(rotation);
            cos = MathF.Cos(rotation);
        }

        var k = _quads * 4;
        _vertices[k] = new VertexPositionColorTexture(new Vector3(x + dx * cos - dy * sin, y + dx * sin + dy * cos, 0f), color, new Vector2(u0, v0));
        _vertices[k + 1] = new VertexPositionColorTexture(new Vector3(x + (dx + w) * cos - dy * sin, y + (dx + w) * sin + dy * cos, 0f), color, new Vector2(u1, v0));
        _vertices[k + 2] = new VertexPositionColorTexture(new Vector3(x + dx * cos - (dy + h) * sin, y + dx * sin + (dy + h) * cos, 0f), color, new Vector2(u0, v1));
        _vertices[k + 3] = new VertexPositionColorTexture(new Vector3(x + (dx + w) * cos - (dy + h) * sin, y + (dx + w) * sin + (dy + h) * cos, 0f), color, new Vector2(u1, v1));
        _quads++;
    }

    /// <summary>Draws the quads gathered since the last flush in one call: one texture, one stencil state, one sampling.</summary>
    private void FlushQuads()
    {
        if (_quads == 0 || _quadTexture is null)
        {
            _quads = 0;
            return;
        }

        EnsureIndices(_quads);
        var writesMask = _quadStencil is StencilMode.MaskPush or StencilMode.MaskPop;
        _device.BlendState = writesMask ? _noColor : BlendState.AlphaBlend;
        _device.DepthStencilState = StencilState(_quadStencil, _quadStencilRef);
        _device.RasterizerState = _raster;
        _device.SamplerStates[0] = _quadPoint ? SamplerState.PointClamp : SamplerState.LinearClamp;
        _quadEffect.CurrentTechnique.Passes[0].Apply();
        if (writesMask)
        {
            foreach (var pass in _maskEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
            }
        }

        _device.Textures[0] = _quadTexture;
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        _quads = 0;
    }

    /// <summary>Makes the index list (the sprite batch's winding) reach <paramref name="count"/> quads.</summary>
    private void EnsureIndices(int count)
    {
        if (_indices.Length < count * 6)
        {
            var quads = Math.Max(count, _indices.Length / 6 * 2);
            _indices = new int[quads * 6];
            for (var q = 0; q < quads; q++)
            {
                // The sprite batch's winding: top-left, top-right, bottom-left; top-right, bottom-right, bottom-left.
                var v = q * 4;
                var i = q * 6;
                _indices[i] = v;
                _indices[i + 1] = v + 1;
                _indices[i + 2] = v + 2;
                _indices[i + 3] = v + 1;
                _indices[i + 4] = v + 3;
                _indices[i + 5] = v + 2;
            }
        }
    }

    /// <summary>
    /// Before the first frame is drawn: uploads every texture it uses, so that the finished atlas pages give up their
    /// pixels, then gives the start-up's garbage and those pixels back to the system. The memory peaks in that first
    /// draw, as the software rasterizer compiles its shaders; without this, the peak also holds every byte the start-up
    /// allocated and each page twice (bench/README.md, "Peak RSS").
    /// </summary>
    private void SettleBeforeFirstDraw(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Kind == DrawKind.Quad && c.Texture is { } texture)
            {
                _textures.Get(texture);
            }
        }

        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private RenderTarget2D Target()
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.PreserveContents);
            _targetHoldsFrame = false;
            _targetFramebuffer = 0;
            _windowHoldsFrame = false;
        }

        return _target;
    }

    private static Color Premultiply(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    private void Begin(StencilMode stencil, byte reference, bool point)
    {
        End();
        var writesMask = stencil is StencilMode.MaskPush or StencilMode.MaskPop;
        _batch.Begin(
            SpriteSortMode.Deferred,
            writesMask ? _noColor : BlendState.AlphaBlend,
            point ? SamplerState.PointClamp : SamplerState.LinearClamp,
            StencilState(stencil, reference),
            _raster,
            writesMask ? _maskEffect : null);
        _open = true;
        _stencil = stencil;
        _stencilRef = reference;
        _point = point;
    }

    private void End()
    {
        if (_open)
        {
            _batch.End();
            _open = false;
        }
    }

    private DepthStencilState StencilState(StencilMode mode, byte reference)
    {
        if (mode == StencilMode.None)
        {
            return DepthStencilState.None;
        }

        var key = ((int)mode << 8) | reference;
        if (_stencilStates.TryGetValue(key, out var state))
        {
            return state;
        }

        state = new DepthStencilState
        {
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
            StencilFail = StencilOperation.Keep,
            StencilDepthBufferFail = StencilOperation.Keep,
        };
        switch (mode)
        {
            case StencilMode.Inside:
                state.StencilFunction = CompareFunction.Equal;
                state.ReferenceStencil = reference;
                state.StencilPass = StencilOperation.Keep;
                break;
            case StencilMode.Outside:
                state.StencilFunction = CompareFunction.NotEqual;
                state.ReferenceStencil = reference;
                state.StencilPass = StencilOperation.Keep;
                break;
            case StencilMode.MaskPush:
                state.StencilFunction = CompareFunction.Equal;
                state.ReferenceStencil = reference - 1;
                state.StencilPass = StencilOperation.Increment;
                break;
            case StencilMode.MaskPop:
                state.StencilFunction = CompareFunction.Equal;
                state.ReferenceStencil = reference;
                state.StencilPass = StencilOperation.Decrement;
                break;
        }

        _stencilStates[key] = state;
        return state;
    }
}
