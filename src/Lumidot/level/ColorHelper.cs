using Lumidot.Engine;

namespace Game.Code.Controller.Utils;

/// <summary>Colour tests used to pick number sprites.</summary>
public static class ColorHelper
{
    /// <summary>True when the Rec. 709 luma of the colour is above one half; alpha plays no part.</summary>
    public static bool IsColorBright(Rgba color) => 0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B > 0.5f;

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
