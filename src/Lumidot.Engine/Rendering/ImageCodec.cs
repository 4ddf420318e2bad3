using System.Buffers.Binary;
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

    /// <summary>
    /// The width and height of a picture file, read from its header alone: nothing of the pixels is decoded, so a
    /// picture far too large to decode can still be refused for its size. A PNG's size is taken from its header
    /// chunk (the decoder's own probe refuses pictures above about a gigabyte of pixels without saying their size);
    /// other formats go through the decoder's probe. Throws <see cref="InvalidDataException"/> when the header is not
    /// one the decoder knows.
    /// </summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var stream = File.OpenRead(path);
        Span<byte> header = stackalloc byte[24];
        var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read == header.Length && header[..8].SequenceEqual(PngSignature) && header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0
                ? (width, height)
                : throw new InvalidDataException($"'{Path.GetFileName(path)}' has a PNG header with the size {width} x {height}.");
        }

        stream.Position = 0;
        var info = ImageInfo.FromStream(stream)
            ?? throw new InvalidDataException($"'{Path.GetFileName(path)}' is not a picture the decoder can read.");
        return (info.Width, info.Height);
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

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
