/*
 * Checks pictures made in memory: the alpha of the generated shapes at chosen pixels, and how a
 * runtime atlas packs, seals and releases its pages. The atlas tests add plain coloured textures
 * from Solid, so a pixel read back from a page tells which picture it belongs to.
 */
using Lumidot.Engine.Rendering;

namespace Lumidot.Engine.Tests.Rendering;

public sealed class GeneratedSpriteTests
{
    [Fact]
    public void Shapes_are_white_with_antialiased_edges()
    {
        var circle = ShapeTextures.Circle(64);
        Assert.Equal(Rgba.White, circle.GetPixel(32, 32));
        Assert.Equal(0f, circle.GetPixel(0, 0).A);
        // The centre of this pixel is 22.5 from the middle on both axes, so 31.8 away, against a
        // radius of 32. The edge runs through it and its alpha must lie between 0 and 1.
        var edge = circle.GetPixel(54, 54).A;
        Assert.InRange(edge, 0.01f, 0.99f);

        var ring = ShapeTextures.Ring(64, 8);
        Assert.Equal(0f, ring.GetPixel(32, 32).A);
        // This pixel is 28.5 from the middle, inside the outermost 8 pixels of the radius of 32.
        Assert.Equal(1f, ring.GetPixel(32, 3).A);

        var rounded = ShapeTextures.RoundedSquare(64, 16);
        Assert.Equal(0f, rounded.GetPixel(0, 0).A);
        Assert.Equal(1f, rounded.GetPixel(0, 32).A);
        Assert.Equal(1f, ShapeTextures.Square(8).GetPixel(0, 0).A);
    }

    [Fact]
    public void An_atlas_copies_each_picture_into_its_own_region_and_opens_pages_when_full()
    {
        var atlas = new RuntimeAtlas(64);
        var red = Solid(30, 20, new Rgba(1, 0, 0));
        var blue = Solid(30, 30, new Rgba(0, 0, 1));
        var green = Solid(50, 50, new Rgba(0, 1, 0));

        var a = atlas.Add(red);
        var b = atlas.Add(blue);
        // A 50 by 50 picture leaves strips of at most 14 pixels on a 64 page, too narrow for red
        // or blue, so green needs a page of its own.
        var c = atlas.Add(green);

        Assert.Same(a.Texture, b.Texture);
        Assert.NotSame(a.Texture, c.Texture);
        Assert.Equal(2, atlas.Pages.Count);
        foreach (var (sprite, color) in new[] { (a, new Rgba(1, 0, 0)), (b, new Rgba(0, 0, 1)), (c, new Rgba(0, 1, 0)) })
        {
            var r = sprite.Region;
            Assert.Equal(color, sprite.Texture.GetPixel(r.X, r.Y));
            Assert.Equal(color, sprite.Texture.GetPixel(r.X + r.Width - 1, r.Y + r.Height - 1));

            // The border around each picture repeats its edge, so filtering never reaches a neighbour.
            Assert.Equal(color, sprite.Texture.GetPixel(r.X - 1, r.Y - 1));
        }

        // Two regions in the same row must not overlap: red has to end before blue begins.
        Assert.False(a.Region.X + a.Region.Width > b.Region.X && a.Region.Y == b.Region.Y);
        // A picture as large as the page leaves no room for its border.
        Assert.Throws<ArgumentException>(() => atlas.Add(Solid(64, 64, Rgba.White)));
    }

    [Fact]
    public void A_sealed_atlas_takes_no_more_pictures_and_its_released_pages_refuse_reads_and_writes()
    {
        var atlas = new RuntimeAtlas(64, "sealed");
        var sprite = atlas.Add(Solid(10, 10, Rgba.White));
        var open = new RuntimeAtlas(64).Add(Solid(10, 10, Rgba.White)).Texture;
        atlas.Seal();

        Assert.Throws<InvalidOperationException>(() => atlas.Add(Solid(4, 4, Rgba.White)));
        Assert.True(sprite.Texture.ReleaseAfterUpload);
        Assert.False(open.ReleaseAfterUpload);
        // Sealing only marks the page for release; its pixels stay readable until ReleasePixels is
        // called.
        Assert.Equal(Rgba.White, sprite.Texture.GetPixel(sprite.Region.X, sprite.Region.Y));

        var page = sprite.Texture;
        page.ReleasePixels();
        Assert.False(page.HasPixels);
        Assert.Equal((64, 64), (page.Width, page.Height));
        // The arrays have the right lengths, so the exception can come only from the released
        // state, which the message check confirms.
        foreach (var use in new Action[]
        {
            () => page.GetPixel(0, 0),
            () => page.SetPixel(0, 0, Rgba.White),
            () => page.SetPixels(new uint[64 * 64]),
            () => page.SetPixels(0, 0, 1, 1, [0u]),
            () => _ = page.Pixels.Length,
            () => page.ToRgbaTopDown(),
        })
        {
            Assert.Contains("released", Assert.Throws<InvalidOperationException>(use).Message);
        }
    }

    private static Texture Solid(int width, int height, Rgba color)
    {
        var texture = new Texture(width, height);
        var pixels = new uint[width * height];
        Array.Fill(pixels, Texture.Pack(color));
        texture.SetPixels(pixels);
        return texture;
    }
}
