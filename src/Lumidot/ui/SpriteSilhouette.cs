using System.Runtime.CompilerServices;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.Canvas;

/// <summary>
/// A picture's silhouette: a white sprite with the picture's coverage (tint it), made once per picture from its
/// readable texture and kept as long as the picture lives.
/// </summary>
public static class SpriteSilhouette
{
    private static readonly ConditionalWeakTable<Sprite, Sprite> Made = [];

    public static Sprite Of(Sprite picture) => Made.GetValue(picture, Make);

    private static Sprite Make(Sprite picture)
    {
        var region = picture.Region;
        var texture = new Texture(region.Width, region.Height, picture.Name + "-silhouette") { PointFilter = picture.Texture.PointFilter };
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                var alpha = picture.Texture.GetPixel(region.X + x, region.Y + y).A;
                texture.SetPixel(x, y, new Rgba(1f, 1f, 1f, alpha));
            }
        }

        return new Sprite(texture, null, picture.Pivot, picture.PixelsPerUnit, texture.Name);
    }
}
