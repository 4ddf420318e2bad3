namespace Lumidot.Engine.Ui;

/// <summary>
/// Sets the scale of the <see cref="Canvas"/> on the same object. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the factor blends, in log space, the width ratio (match 0) and the height ratio (match 1) of the screen to the
/// reference resolution, so a portrait layout keeps its proportions on any window.
/// </summary>
public sealed class CanvasScaler : Scene.Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was made for, in canvas units.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height, in between a blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    protected internal override void OnEnable() => GetComponent<Canvas>()?.Refresh();

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return MathF.Max(ScaleFactor, 1e-4f);
        }

        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
