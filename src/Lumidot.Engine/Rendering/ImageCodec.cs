using StbImageSharp;
using StbImageWriteSharp;

namespace Lumidot.Engine.Rendering;

/// <summary>Reads and writes PNG files without a GPU.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a PNG (or any format the decoder knows) into a texture; throws on a file it cannot read.</summary>
    public static Texture DecodePng(ReadOnlySpan<byte> data, string name = "")
    {
        var image = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha)
            ?? throw new InvalidDataException($"'{name}' is not a picture the decoder can read.");
        return Texture.FromRgbaTopDown(image.Width, image.Height, image.Data, name);
    }

    public static Texture LoadPng(string path)
    {
        try
        {
            return DecodePng(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception exception) when (exception is not (IOException or UnauthorizedAccessException or InvalidDataException))
        {
            throw new InvalidDataException($"'{path}' is not a readable picture: {exception.Message}", exception);
        }
    }

    /// <summary>Encodes RGBA bytes (top row first) as PNG.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgbaTopDown)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgbaTopDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static void SavePng(Texture texture, string path) =>
        File.WriteAllBytes(path, EncodePng(texture.Width, texture.Height, texture.ToRgbaTopDown()));
}
