namespace Lumidot.Engine.Rendering;

/// <summary>
/// White shapes in one shared atlas, made on first use: draw them tinted and they all batch together. World sprites
/// are one world unit across; <see cref="ForUi"/> gives the same picture at 100 pixels per unit for UI images.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>Size in pixels of the shape pictures.</summary>
    public const int ShapeSize = 128;

    /// <summary>The slice border of <see cref="RoundedSquare"/>, in pixels (its corner radius plus a margin).</summary>
    public const int RoundedBorder = 36;

    private static readonly Lazy<Set> Shared = new(Build);

    public static RuntimeAtlas Atlas => Shared.Value.Atlas;

    /// <summary>A small white square (what images without a sprite draw).</summary>
    public static Sprite White => Shared.Value.White;

    public static Sprite Square => Shared.Value.Square;

    public static Sprite Circle => Shared.Value.Circle;

    public static Sprite Ring => Shared.Value.Ring;

    /// <summary>A rounded square with slice borders, for sliced panels, tiles and buttons.</summary>
    public static Sprite RoundedSquare => Shared.Value.RoundedSquare;

    /// <summary>A soft white band, transparent at its left and right edges (the stripe a shine sweeps).</summary>
    public static Sprite SoftBand => Shared.Value.SoftBand;

    /// <summary>The same picture with another pixels-per-unit (and pivot).</summary>
    public static Sprite WithPixelsPerUnit(Sprite sprite, float pixelsPerUnit, Vec2? pivot = null) =>
        new(sprite.Texture, sprite.Region, pivot ?? sprite.Pivot, pixelsPerUnit, sprite.Name) { Border = sprite.Border };

    /// <summary>The picture at 100 pixels per unit, as UI images measure their slices.</summary>
    public static Sprite ForUi(Sprite sprite) => WithPixelsPerUnit(sprite, 100f);

    private static Set Build()
    {
        // What the shapes and the marks added later take fits a quarter of a 1024 page; a page is uploaded whole, and
        // this one is never sealed (more is added to it), so its pixels stay in memory beside the GPU's copy.
        var atlas = new RuntimeAtlas(512, "builtin");
        var white = atlas.Add(ShapeTextures.Square(4), 4f, name: "white");
        var square = atlas.Add(ShapeTextures.Square(ShapeSize), ShapeSize, name: "square");
        var circle = atlas.Add(ShapeTextures.Circle(ShapeSize), ShapeSize, name: "circle");
        var ring = atlas.Add(ShapeTextures.Ring(ShapeSize, 14f), ShapeSize, name: "ring");
        var rounded = atlas.Add(
            ShapeTextures.RoundedSquare(ShapeSize, 30f), ShapeSize,
            border: (RoundedBorder, RoundedBorder, RoundedBorder, RoundedBorder), name: "rounded-square");
        var band = atlas.Add(ShapeTextures.SoftBand(64, 8), 64f, name: "soft-band");
        return new Set(atlas, white, square, circle, ring, rounded, band);
    }

    private sealed record Set(RuntimeAtlas Atlas, Sprite White, Sprite Square, Sprite Circle, Sprite Ring, Sprite RoundedSquare, Sprite SoftBand);
}
