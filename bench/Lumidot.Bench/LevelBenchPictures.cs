/*
 * Makes a square texture from a seed, so that benchmarks repeat on the same picture.
 */
using Lumidot.Engine.Rendering;

namespace Lumidot.Bench;

/// <summary>Seeded pixel pictures for the level benchmarks: blobs of a few colours with transparent holes.</summary>
public static class LevelBenchPictures
{
    public static Texture Random(int seed, int size, int colours = 6)
    {
        var random = new Random(seed);
        var palette = Enumerable.Range(0, colours).Select(_ => 0xFF000000u | (uint)random.Next(0x1000000)).ToArray();
        var pixels = new uint[size * size];
        for (var i = 0; i < pixels.Length; i++)
        {
            var roll = random.NextDouble();
            // Copying the left or upper pixel, holes included, forms the blobs. A roll of 0.3 in
            // column 0 has no left neighbour and copies from above; in the first pixel it takes a
            // palette colour.
            pixels[i] = roll < 0.1 ? 0u
                : roll < 0.55 && i % size > 0 ? pixels[i - 1]
                : roll < 0.85 && i >= size ? pixels[i - size]
                : palette[random.Next(colours)];
        }

        var texture = new Texture(size, size);
        texture.SetPixels(pixels);
        return texture;
    }
}
