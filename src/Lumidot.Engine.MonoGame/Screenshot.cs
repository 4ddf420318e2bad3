/*
 * Copies the back buffer to the CPU, repacks it as opaque RGBA bytes and encodes those, all within
 * one blocking call.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace Lumidot.Engine.MonoGame;

/// <summary>Writes what the back buffer holds as a PNG file.</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);

        var bytes = new byte[width * height * 4];
        // Four bytes per pixel: pixel 2 fills bytes 8 to 11.
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].R;
            bytes[i * 4 + 1] = pixels[i].G;
            bytes[i * 4 + 2] = pixels[i].B;
            // Alpha that blending left in the back buffer would otherwise make parts of the image
            // see-through.
            bytes[i * 4 + 3] = 255;
        }

        // Made absolute first, since a bare name like shot.png has no directory part.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // An existing file at this path is overwritten.
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
