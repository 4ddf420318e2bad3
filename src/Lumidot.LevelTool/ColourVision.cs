namespace Lumidot.LevelTool;

/// <summary>
/// Colour distance as seen with normal vision or with a simulated full colour-vision deficiency. The simulation is
/// the linear-RGB matrix model of Machado, Oliveira and Fernandes (2009) at severity 1; the distance is CIE76
/// ΔE*ab between the CIELAB (D65) values of the two colours.
/// </summary>
public static class ColourVision
{
    /// <summary>A simulated deficiency: its name and its 3 × 3 matrix on linear RGB, row by row.</summary>
    public sealed record Deficiency(string Name, double[] Matrix);

    public static readonly Deficiency Protanopia = new("protanopia",
    [
        0.152286, 1.052583, -0.204868,
        0.114503, 0.786281, 0.099216,
        -0.003882, -0.048116, 1.051998,
    ]);

    public static readonly Deficiency Deuteranopia = new("deuteranopia",
    [
        0.367322, 0.860646, -0.227968,
        0.280085, 0.672501, 0.047413,
        -0.011820, 0.042940, 0.968881,
    ]);

    public static readonly Deficiency Tritanopia = new("tritanopia",
    [
        1.255528, -0.076749, -0.178779,
        -0.078411, 0.930809, 0.147602,
        0.004733, 0.691367, 0.303900,
    ]);

    public static IReadOnlyList<Deficiency> Deficiencies { get; } = [Protanopia, Deuteranopia, Tritanopia];

    /// <summary>ΔE*ab between two packed RGBA colours (alpha ignored), under <paramref name="deficiency"/> or normal vision.</summary>
    public static double DeltaE(uint a, uint b, Deficiency? deficiency)
    {
        var (l1, a1, b1) = Lab(a, deficiency);
        var (l2, a2, b2) = Lab(b, deficiency);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (double L, double A, double B) Lab(uint packed, Deficiency? deficiency)
    {
        var (r8, g8, b8) = LevelLint.Unpack(packed);
        var r = ToLinear(r8 / 255.0);
        var g = ToLinear(g8 / 255.0);
        var b = ToLinear(b8 / 255.0);
        if (deficiency is { Matrix: var m })
        {
            (r, g, b) = (
                Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1),
                Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1),
                Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1));
        }

        // Linear sRGB to XYZ (D65), scaled by the white point.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
