namespace Lumidot.Engine.Rendering;

/// <summary>
/// A region of a <see cref="Texture"/> drawn as a quad. <see cref="PixelsPerUnit"/> converts texture pixels to world
/// units; <see cref="Pivot"/> (0 to 1 from the bottom-left of the region) is the point placed at the transform's
/// position; <see cref="Border"/> (left, bottom, right, top, in pixels) marks the fixed edges of sliced drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectInt? region = null, Vec2? pivot = null, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Region = region ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, y counted from the bottom.</summary>
    public RectInt Region { get; }

    public Vec2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>Left, bottom, right, top borders in pixels, for sliced drawing.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }

    /// <summary>The size in world units at scale 1.</summary>
    public Vec2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>A sprite covering a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit, string name = "") =>
        new(texture, null, null, pixelsPerUnit, name.Length > 0 ? name : texture.Name);
}
