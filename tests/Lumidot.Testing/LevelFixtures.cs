using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.Testing;

/// <summary>Small levels and pictures built in code, and the paths of the repository's level set.</summary>
public static class LevelFixtures
{
    /// <summary>
    /// A valid 4 × 3 level. Grid indexes:
    /// <code>
    ///  0  1  2  3      line A: 0 (1) → 1 → 2 (2) → 6 (3)
    ///  4  5  6  7      line B: 8 (1) → 9 (2)
    ///  8  9 10 11      zero block: 11
    /// </code>
    /// </summary>
    public static LevelDefinitions SmallLevel() => new()
    {
        levelName = "Small",
        levelId = "5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f",
        width = 4,
        height = 3,
        linesCount = 3,
        sprite = Sprite.FromTexture(Picture(4, 3), 1f),
        blocks =
        [
            Block(0, -1, 1, 1, Side.Right),
            Block(1, 0, 2, -1, Side.Right),
            Block(2, 1, 6, 2, Side.Down),
            Block(6, 2, -1, 3, Side.None),
            Block(8, -1, 9, 1, Side.Right),
            Block(9, 8, -1, 2, Side.None),
            Block(11, -1, -1, 0, Side.None),
        ],
    };

    public static LevelBlockDefinitions Block(int index, int previous, int next, int number, Side side) =>
        new() { index = index, previousBlockIndex = previous, nextBlockIndex = next, number = number, pointSide = side };

    public static LevelBlockDefinitions At(this LevelDefinitions level, int index) => level.blocks.First(b => b.index == index);

    public static Texture Picture(int width, int height, uint packed = 0xFF3366CCu)
    {
        var texture = new Texture(width, height);
        texture.SetPixels(Enumerable.Repeat(packed, width * height).ToArray());
        return texture;
    }

    /// <summary>A picture from rows of characters, top row first: '.' transparent, other characters distinct colours.</summary>
    public static Texture FromRows(params string[] rows)
    {
        var texture = new Texture(rows[0].Length, rows.Length);
        for (var r = 0; r < rows.Length; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                var ch = rows[r][c];
                texture.SetPixel(c, rows.Length - 1 - r, ch == '.' ? Rgba.Clear : Rgba.FromBytes((byte)(ch * 37), (byte)(ch * 91), (byte)(ch * 13)));
            }
        }

        return texture;
    }

    /// <summary>A seeded random picture: blobs of a few colours on a transparent background.</summary>
    public static Texture RandomPicture(int seed, int width, int height, int colours)
    {
        var random = new Random(seed);
        var palette = Enumerable.Range(0, colours).Select(_ => 0xFF000000u | (uint)random.Next(0x1000000)).ToArray();
        var pixels = new uint[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Neighbours often repeat the pixel to the left or below, so that runs and regions form.
            var roll = random.NextDouble();
            pixels[i] = roll < 0.2 ? 0u
                : roll < 0.5 && i % width > 0 ? pixels[i - 1]
                : roll < 0.75 && i >= width ? pixels[i - width]
                : palette[random.Next(colours)];
        }

        var texture = new Texture(width, height);
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// The start of an RGBA PNG of the given size: signature, header chunk and end chunk, but no pixel data, so any
    /// attempt to decode it fails while its size can still be read.
    /// </summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
        png.Write(word);
    }

    /// <summary>Writes a level file and its picture into a folder.</summary>
    public static void WriteLevel(TempDirectory folder, string name, LevelDefinitions level)
    {
        File.WriteAllText(folder.File(name + ".json"), LevelFileFormat.Write(level));
        ImageCodec.SavePng(level.sprite!.Texture, folder.File(name + ".png"));
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumidot.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (with Lumidot.sln) was not found above the test folder.");
    }

    public static string LevelSetFolder() => Path.Combine(RepositoryRoot(), "content", "levels");
}
