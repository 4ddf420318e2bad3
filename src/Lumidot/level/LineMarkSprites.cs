using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.World.Components;

/// <summary>
/// The small marks that tell lines apart without their colour: white shapes made at start-up in one atlas (so every
/// mark of a level draws in one batch), tinted dark or light against the colour they sit on. There are ten shapes;
/// turning some of them gives the fourteen looks of <see cref="Looks"/>, filled ones first, then hollow and turned ones.
/// </summary>
public static class LineMarkSprites
{
    /// <summary>Width of a mark in world units (a cell is one unit, a dot 0.8, a segment 0.32 thick).</summary>
    public const float MarkSize = 0.2f;

    /// <summary>Size in pixels of one shape picture.</summary>
    private const int ShapePixels = 64;

    private static readonly Lazy<Look[]> SharedLooks = new(Build);

    /// <summary>One look: a shape and how far it is turned (degrees, counter-clockwise).</summary>
    public readonly record struct Look(string Name, Sprite Sprite, float Rotation);

    /// <summary>Every look a line can get, in the order they are handed out.</summary>
    public static IReadOnlyList<Look> Looks => SharedLooks.Value;

    /// <summary>How many different looks there are.</summary>
    public static int Count => SharedLooks.Value.Length;

    /// <summary>
    /// The colour of a mark drawn on <paramref name="under"/>: dark on a bright colour and on a light one that gets a
    /// dark ring, white otherwise (the rule the dot's digits follow).
    /// </summary>
    public static Rgba InkFor(Rgba under) =>
        Game.Code.Controller.Utils.ColorHelper.IsColorBright(under) || LevelTemplates.NeedsRing(under) ? LevelTemplates.DarkNumberColor : Rgba.White;

    private static Look[] Build()
    {
        var atlas = new RuntimeAtlas(512, "line-marks");
        Sprite Shape(string name, Func<float, float, float, float> distance) =>
            atlas.Add(ShapeTextures.Make(ShapePixels, ShapePixels, "mark-" + name, distance), ShapePixels / MarkSize, name: "mark-" + name);

        var circle = Shape("circle", static (x, y, s) => Length(x, y) - 0.40f * s);
        var ring = Shape("ring", static (x, y, s) => Hollow(Length(x, y) - 0.40f * s, 0.17f * s));
        var square = Shape("square", static (x, y, s) => Box(x, y, 0.34f * s, 0.34f * s));
        var hollowSquare = Shape("hollow-square", static (x, y, s) => Hollow(Box(x, y, 0.35f * s, 0.35f * s), 0.15f * s));
        var triangle = Shape("triangle", static (x, y, s) => Triangle(x, y, s));
        var hollowTriangle = Shape("hollow-triangle", static (x, y, s) => Hollow(Triangle(x, y, s), 0.14f * s));
        var diamond = Shape("diamond", static (x, y, s) => Diamond(x, y, s));
        var hollowDiamond = Shape("hollow-diamond", static (x, y, s) => Hollow(Diamond(x, y, s), 0.14f * s));
        var plus = Shape("plus", static (x, y, s) => MathF.Min(Box(x, y, 0.42f * s, 0.12f * s), Box(x, y, 0.12f * s, 0.42f * s)));
        var bar = Shape("bar", static (x, y, s) => Box(x, y, 0.42f * s, 0.14f * s));
        return
        [
            new("dot", circle, 0f),
            new("triangle", triangle, 0f),
            new("square", square, 0f),
            new("diamond", diamond, 0f),
            new("plus", plus, 0f),
            new("bar", bar, 0f),
            new("ring", ring, 0f),
            new("hollow-triangle", hollowTriangle, 0f),
            new("hollow-square", hollowSquare, 0f),
            new("hollow-diamond", hollowDiamond, 0f),
            new("cross", plus, 45f),
            new("upright-bar", bar, 90f),
            new("triangle-down", triangle, 180f),
            new("hollow-triangle-down", hollowTriangle, 180f),
        ];
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Distance to an axis-aligned box of half sizes <paramref name="a"/> × <paramref name="b"/> (exact outside the corners, which is enough for an edge).</summary>
    private static float Box(float x, float y, float a, float b) => MathF.Max(MathF.Abs(x) - a, MathF.Abs(y) - b);

    /// <summary>The outline, <paramref name="band"/> pixels wide, just inside a filled shape's edge.</summary>
    private static float Hollow(float distance, float band) => MathF.Max(distance, -distance - band);

    private static float Diamond(float x, float y, float s) => (MathF.Abs(x) + MathF.Abs(y) - 0.46f * s) * 0.70710677f;

    /// <summary>A triangle pointing up, its apex at 0.42 s above the centre and its base 0.32 s below.</summary>
    private static float Triangle(float x, float y, float s)
    {
        const float Top = 0.42f;
        const float Bottom = -0.32f;
        const float HalfBase = 0.44f;
        // Outward normal of the right edge from the apex (0, Top) to (HalfBase, Bottom), made unit.
        var nx = Top - Bottom;
        var ny = HalfBase;
        var n = MathF.Sqrt(nx * nx + ny * ny);
        var side = (MathF.Abs(x) * nx + (y - Top * s) * ny) / n;
        return MathF.Max(side, Bottom * s - y);
    }
}
