using Lumidot.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// Replays a <see cref="RenderList"/> through one SpriteBatch. Consecutive commands with the same stencil state and
/// sampling share a batch (SpriteBatch itself splits a batch where the texture changes, so atlas sprites go out in
/// one draw call). Masks write the stencil buffer through an alpha test, without colour; masked and cut-out items test
/// it. Commands are in bottom-left pixel space and flipped here into the window's top-left space.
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
    private bool _open;
    private StencilMode _stencil;
    private byte _stencilRef;
    private bool _point;

    public SpriteBatchRenderer(GraphicsDevice device, FontLibrary fonts, Rgba background)
    {
        _background = background;
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new TextureCache(device);
        _fonts = fonts;
        _maskEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = 127,
        };
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>, as the device counted them.</summary>
    public long LastDrawCalls { get; private set; }

    public void Draw(RenderList list)
    {
        var before = _device.Metrics.DrawCount;
        var height = list.Height;
        _maskEffect.Projection = Matrix.CreateOrthographicOffCenter(
            0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight, 0, 0, 1);
        var offscreen = list.UsesStencil ? Target() : null;
        if (offscreen is not null)
        {
            // Switching back to the window may discard what it held, so the target gets the whole frame.
            var background = list.ClearColor ?? _background;
            _device.SetRenderTarget(offscreen);
            _device.Clear(ClearOptions.Target | ClearOptions.Stencil, new Color(background.R, background.G, background.B, 1f), 1f, 0);
        }
        else if (list.ClearColor is { } clear)
        {
            _device.Clear(new Color(clear.R, clear.G, clear.B, 1f));
        }

        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var point = c.Kind == DrawKind.Quad && c.Texture is { PointFilter: true };
            if (!_open || c.Stencil != _stencil || c.StencilRef != _stencilRef || point != _point)
            {
                Begin(c.Stencil, c.StencilRef, point);
            }

            var color = Premultiply(c.Color);
            if (c.Kind == DrawKind.Quad && c.Texture is { } texture)
            {
                var gpu = _textures.Get(texture);
                var s = c.Source;
                var source = new Rectangle(s.X, texture.Height - s.Y - s.Height, s.Width, s.Height);
                var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (c.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
                _batch.Draw(
                    gpu, new Vector2(c.Center.X, height - c.Center.Y), source, color, -c.Rotation,
                    new Vector2(s.Width * 0.5f, s.Height * 0.5f), new Vector2(c.Size.X / s.Width, c.Size.Y / s.Height), effects, 0f);
            }
            else if (c.Kind == DrawKind.Text && c.Text is { } text && _fonts.Get(c.FontSize, c.FontStyle) is { } font)
            {
                font.DrawText(_batch, text, new Vector2(c.Center.X, height - c.Center.Y), color, 0f, Vector2.Zero, new Vector2(c.TextScale, c.TextScale));
            }
        }

        End();
        if (offscreen is not null)
        {
            _device.SetRenderTarget(null);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(offscreen, Vector2.Zero, Color.White);
            _batch.End();
        }

        LastDrawCalls = _device.Metrics.DrawCount - before;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _batch.Dispose();
        _textures.Dispose();
        _maskEffect.Dispose();
        _noColor.Dispose();
        foreach (var state in _stencilStates.Values)
        {
            state.Dispose();
        }
    }

    private RenderTarget2D Target()
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8, 0, RenderTargetUsage.DiscardContents);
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
            RasterizerState.CullNone,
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
