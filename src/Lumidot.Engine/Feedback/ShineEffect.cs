using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Sweeps a bright band across the UI graphic on the same object. This component keeps only the state of the
/// sweep; the canvas walk draws it right after the graphic (under the graphic's children): while
/// <see cref="IsVisible"/>, a soft band of <see cref="Color"/>, <see cref="Width"/> wide (a fraction of the graphic's
/// width, measured across its middle), its top tilted right by <see cref="Angle"/> degrees, centred at
/// <see cref="BandCenter"/> across the graphic (0 its left edge, 1 its right edge). The band is clipped through the
/// stencil to the graphic's opaque pixels (and to the enclosing masks), so a star shines only on the star.
/// <see cref="Play"/> runs <see cref="Progress"/> from 0 to 1 over <see cref="Duration"/> seconds, by default on
/// real time, so that the band enters fully off the left edge and leaves fully off the right one.
/// </summary>
public sealed class ShineEffect : Component
{
    private Tween? _sweep;

    /// <summary>Seconds of one sweep.</summary>
    public float Duration { get; set; } = 0.6f;

    /// <summary>Band width as a fraction of the graphic's width.</summary>
    public float Width { get; set; } = 0.25f;

    /// <summary>Tilt of the band from the vertical, in degrees.</summary>
    public float Angle { get; set; } = 20f;

    public Rgba Color { get; set; } = new(1f, 1f, 1f, 0.6f);

    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Counts real time (the default: shines belong to celebrations) rather than game time.</summary>
    public bool UseRealTime { get; set; } = true;

    /// <summary>How far the sweep has run, 0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsPlaying => _sweep is { IsPlaying: true };

    /// <summary>Whether the renderer should draw the band now.</summary>
    public bool IsVisible => IsPlaying;

    /// <summary>Centre of the band across the graphic: −Width/2 at progress 0, 1 + Width/2 at progress 1.</summary>
    public float BandCenter => -Width / 2f + Progress * (1f + Width);

    /// <summary>Raised when a sweep has run to its end.</summary>
    public event Action? Completed;

    /// <summary>Plays the sweep from its start, cutting short one that still runs.</summary>
    public void Play()
    {
        _sweep?.Kill();
        Progress = 0f;
        _sweep = TweenEngine.Of(Engine).To(() => Progress, v => Progress = v, 1f, Duration)
            .From(0f).SetEase(Ease).SetRealTime(UseRealTime).SetTarget(this);
        _sweep.OnComplete(() => Completed?.Invoke());
    }

    /// <summary>Ends the sweep at once; nothing is drawn.</summary>
    public void Stop()
    {
        _sweep?.Kill();
        _sweep = null;
        Progress = 0f;
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>
    /// Appends the band over <paramref name="graphic"/>, which has just been drawn in <paramref name="frame"/> with
    /// stencil reference <paramref name="depth"/>: the graphic again as a mask one level deeper, the band inside it,
    /// and the mask undone. Nothing while the sweep is not visible.
    /// </summary>
    /// <param name="alpha">The canvas groups' alpha, multiplied into <see cref="Color"/>.</param>
    internal void Submit(RenderList list, Graphic graphic, in ScreenFrame frame, float alpha, byte depth, float canvasScale)
    {
        var color = Color;
        color.A *= alpha;
        if (!IsVisible || color.A <= 0f || Width <= 0f || depth == byte.MaxValue)
        {
            return;
        }

        var rect = graphic.RectTransform.Rect;
        var widthPixels = rect.Width * frame.AxisX.Length;
        var heightPixels = rect.Height * frame.AxisY.Length;
        var across = Width * widthPixels;
        if (widthPixels <= 0f || heightPixels <= 0f)
        {
            return;
        }

        var inner = (byte)(depth + 1);
        var start = list.Count;
        graphic.Submit(list, frame, Rgba.White, StencilMode.MaskPush, inner, canvasScale);
        var end = list.Count;
        if (end == start)
        {
            return;
        }

        var band = BuiltinSprites.SoftBand;
        var tilt = Math.Clamp(Angle, -80f, 80f) * (MathF.PI / 180f);
        var diagonal = MathF.Sqrt(widthPixels * widthPixels + heightPixels * heightPixels);
        ref var c = ref list.Add();
        c.Kind = DrawKind.Quad;
        c.Texture = band.Texture;
        c.Source = band.Region;
        c.Center = frame.ToScreen(new Vec2(rect.X + BandCenter * rect.Width, rect.Y + rect.Height * 0.5f));

        // Thickness across the tilted band so that its cut along the graphic's x is `across`; long enough to cross
        // the whole graphic from any centre the sweep passes (the stencil trims it).
        c.Size = new Vec2(across * MathF.Cos(tilt), 2f * (diagonal + across));
        c.Rotation = MathF.Atan2(frame.AxisX.Y, frame.AxisX.X) - tilt;
        c.Color = color;
        c.Stencil = StencilMode.Inside;
        c.StencilRef = inner;

        for (var i = start; i < end; i++)
        {
            ref var pop = ref list.Add();
            pop = list[i];
            pop.Stencil = StencilMode.MaskPop;
        }
    }
}
