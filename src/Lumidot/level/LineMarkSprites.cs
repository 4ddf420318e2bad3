using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.World.Components;

/// <summary>
/// The small marks that tell lines apart without their colour: white shapes made at start-up in one atlas (so every
/// mark of a level draws in one batch), tinted dark or light against the colour they sit on. Six filled shapes and
/// four hollow ones, some of them turned, give the fourteen looks of <see cref="Looks"/>: filled ones first, then
/// hollow and turned ones.
/// </summary>
public static class LineMarkSprites
{
    /// <summary>
    /// Width of a mark's picture in world units (a cell is one unit, a dot 0.8, a segment 0.32 thick); the shape in it
    /// is 0.36 to 0.42 across (10 pixels or more where a cell is 28), and its halo reaches the picture's edge.
    /// </summary>
    public const float MarkSize = 0.53f;

    /// <summary>Size in pixels of one shape picture.</summary>
    private const int ShapePixels = 64;

    /// <summary>How far a halo reaches beyond its shape, as a fraction of the picture's width.</summary>
    private const float HaloReach = 0.09f;

    private static readonly Lazy<Look[]> SharedLooks = new(Build);

    /// <summary>
    /// One look: a shape, the halo around it (its filled outline grown a little, drawn in the colour under the mark so
    /// that a dot's ring or digit never runs into it), and how far both are turned (degrees, counter-clockwise).
    /// </summary>
    public readonly record struct Look(string Name, Sprite Sprite, Sprite Halo, float Rotation);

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
        Sprite Picture(string name, Func<float, float, float, float> distance) =>
            atlas.Add(ShapeTextures.Make(ShapePixels, ShapePixels, "mark-" + name, distance), ShapePixels / MarkSize, name: "mark-" + name);

        // Each filled outline gives a filled shape, a halo, and (where there is one) a hollow shape.
        (Sprite Fill, Sprite Halo) Shape(string name, Func<float, float, float, float> outline) =>
            (Picture(name, outline), Picture(name + "-halo", (x, y, s) => outline(x, y, s) - HaloReach * s));
        Sprite HollowOf(string name, Func<float, float, float, float> outline, float band) =>
            Picture("hollow-" + name, (x, y, s) => Hollow(outline(x, y, s), band * s));

        static float CircleOutline(float x, float y, float s) => Length(x, y) - 0.40f * s;
        static float SquareOutline(float x, float y, float s) => Box(x, y, 0.34f * s, 0.34f * s);
        static float TriangleOutline(float x, float y, float s) => Triangle(x, y, s);
        static float DiamondOutline(float x, float y, float s) => Diamond(x, y, s);
        static float PlusOutline(float x, float y, float s) => MathF.Min(Box(x, y, 0.40f * s, 0.12f * s), Box(x, y, 0.12f * s, 0.40f * s));
        static float BarOutline(float x, float y, float s) => Box(x, y, 0.40f * s, 0.14f * s);

        var circle = Shape("circle", CircleOutline);
        var square = Shape("square", SquareOutline);
        var triangle = Shape("triangle", TriangleOutline);
        var diamond = Shape("diamond", DiamondOutline);
        var plus = Shape("plus", PlusOutline);
        var bar = Shape("bar", BarOutline);
        var ring = HollowOf("circle", CircleOutline, 0.15f);
        var hollowSquare = HollowOf("square", SquareOutline, 0.13f);
        var hollowTriangle = HollowOf("triangle", TriangleOutline, 0.13f);
        var hollowDiamond = HollowOf("diamond", DiamondOutline, 0.13f);
        return
        [
            new("dot", circle.Fill, circle.Halo, 0f),
            new("triangle", triangle.Fill, triangle.Halo, 0f),
            new("square", square.Fill, square.Halo, 0f),
            new("diamond", diamond.Fill, diamond.Halo, 0f),
            new("plus", plus.Fill, plus.Halo, 0f),
            new("bar", bar.Fill, bar.Halo, 0f),
            new("ring", ring, circle.Halo, 0f),
            new("hollow-triangle", hollowTriangle, triangle.Halo, 0f),
            new("hollow-square", hollowSquare, square.Halo, 0f),
            new("hollow-diamond", hollowDiamond, diamond.Halo, 0f),
            new("cross", plus.Fill, plus.Halo, 45f),
            new("upright-bar", bar.Fill, bar.Halo, 90f),
            new("triangle-down", triangle.Fill, triangle.Halo, 180f),
            new("hollow-triangle-down", hollowTriangle, triangle.Halo, 180f),
        ];
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Distance to an axis-aligned box of half sizes <paramref name="a"/> × <paramref name="b"/> (exact outside the corners, which is enough for an edge).</summary>
    private static float Box(float x, float y, float a, float b) => MathF.Max(MathF.Abs(x) - a, MathF.Abs(y) - b);

    /// <summary>The outline, <paramref name="band"/> pixels wide, just inside a filled shape's edge.</summary>
    private static float Hollow(float distance, float band) => MathF.Max(distance, -distance - band);

    private static float Diamond(float x, float y, float s) => (MathF.Abs(x) + MathF.Abs(y) - 0.41f * s) * 0.70710677f;

    /// <summary>A triangle pointing up, its apex 0.40 s above the centre and its base, 0.80 s wide, 0.32 s below.</summary>
    private static float Triangle(float x, float y, float s)
    {
        const float Top = 0.40f;
        const float Bottom = -0.32f;
        const float HalfBase = 0.40f;
        // Outward normal of the right edge from the apex (0, Top) to (HalfBase, Bottom), made unit.
        var nx = Top - Bottom;
        var ny = HalfBase;
        var n = MathF.Sqrt(nx * nx + ny * ny);
        var side = (MathF.Abs(x) * nx + (y - Top * s) * ny) / n;
        return MathF.Max(side, Bottom * s - y);
    }
}
