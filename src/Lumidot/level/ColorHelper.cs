using Lumidot.Engine;

namespace Game.Code.Controller.Utils;

/// <summary>Colour tests used to pick number sprites.</summary>
public static class ColorHelper
{
    /// <summary>True when the Rec. 709 luma of the colour is above one half; alpha plays no part.</summary>
    public static bool IsColorBright(Rgba color) => 0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B > 0.5f;

    /// <summary>Relative luminance of the colour (sRGB channels made linear, then weighted); alpha plays no part.</summary>
    public static float RelativeLuminance(Rgba color)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);
    }

    /// <summary>The luminance contrast ratio of two opaque colours, from 1 (equal) to 21 (black on white).</summary>
    public static float ContrastRatio(Rgba a, Rgba b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>True when every channel differs by at most <paramref name="marginOfError"/> (alpha skipped if asked).</summary>
    public static bool AreColorsSimilar(Rgba color1, Rgba color2, float marginOfError, bool ignoreAlpha)
    {
        var alpha = ignoreAlpha ? 0f : MathF.Abs(color1.A - color2.A);
        return MathF.Abs(color1.R - color2.R) <= marginOfError
            && MathF.Abs(color1.G - color2.G) <= marginOfError
            && MathF.Abs(color1.B - color2.B) <= marginOfError
            && alpha <= marginOfError;
    }
}
