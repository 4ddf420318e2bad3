using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary>
/// A level as one line of text to pass around: <c>LUMI1-</c> and the unpadded base64url of a deflated payload. The
/// payload is a format byte, the name and id (length-prefixed UTF-8), width and height, the picture's RGBA pixels
/// (top row first), the block entries, and last the first 8 bytes of the SHA-256 of everything before them.
/// </summary>
/// <remarks>
/// A code comes from outside: decoding bounds every size before it allocates (the code's length, the inflated
/// payload, the grid, the texts, the number of entries) and checks the checksum before it reads a field, and the
/// level it yields still goes through the validator before anything is written.
/// </remarks>
public static class LevelShareCode
{
    public const string Prefix = "LUMI1-";

    /// <summary>The largest grid side a code may carry.</summary>
    public const int MaxSide = 256;

    /// <summary>The largest inflated payload: a full 256 × 256 picture and an entry for every cell fit well below.</summary>
    public const int MaxPayloadBytes = 1 << 20;

    /// <summary>The longest code accepted, in characters.</summary>
    public const int MaxCodeLength = 2 * MaxPayloadBytes;

    private const byte FormatVersion = 1;
    private const int ChecksumLength = 8;
    private const int MaxTextBytes = 1024;

    public static string Encode(LevelDefinitions level)
    {
        var texture = level.sprite?.Texture ?? throw new ArgumentException("The level has no picture.", nameof(level));
        using var payload = new MemoryStream();
        using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(FormatVersion);
            writer.Write(level.levelName ?? string.Empty);
            writer.Write(level.levelId ?? string.Empty);
            writer.Write7BitEncodedInt(texture.Width);
            writer.Write7BitEncodedInt(texture.Height);
            writer.Write(texture.ToRgbaTopDown());
            writer.Write7BitEncodedInt(level.blocks.Count);
            foreach (var block in level.blocks)
            {
                writer.Write7BitEncodedInt(block.index);
                writer.Write7BitEncodedInt(Math.Max(block.previousBlockIndex, -1) + 1);
                writer.Write7BitEncodedInt(Math.Max(block.nextBlockIndex, -1) + 1);
                writer.Write7BitEncodedInt(block.number + 1);
                writer.Write((byte)block.pointSide.Value);
            }
        }

        var body = payload.ToArray();
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(body);
            deflate.Write(SHA256.HashData(body).AsSpan(0, ChecksumLength));
        }

        return Prefix + Base64Url.EncodeToString(packed.ToArray());
    }

    /// <summary>
    /// Decodes and validates a code; throws <see cref="ToolInputException"/> for a damaged code and
    /// <see cref="LevelDataException"/> for a code whose level breaks a level data rule.
    /// </summary>
    public static LevelDefinitions Decode(string code)
    {
        code = code.Trim();
        if (code.Length > MaxCodeLength)
        {
            throw Damaged($"it is {code.Length} characters long; a code is at most {MaxCodeLength}");
        }

        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw Damaged($"it does not start with {Prefix}");
        }

        byte[] packed;
        try
        {
            packed = Base64Url.DecodeFromChars(code.AsSpan(Prefix.Length));
        }
        catch (FormatException)
        {
            throw Damaged("it holds characters outside base64url");
        }

        var data = Inflate(packed);
        if (data.Length < ChecksumLength + 1)
        {
            throw Damaged("it is too short");
        }

        var body = data.AsSpan(0, data.Length - ChecksumLength);
        if (!SHA256.HashData(body).AsSpan(0, ChecksumLength).SequenceEqual(data.AsSpan(data.Length - ChecksumLength)))
        {
            throw Damaged("its checksum does not match (a character was changed or lost)");
        }

        var level = Parse(body.ToArray());
        LevelValidator.Validate(level, "share code");
        return level;
    }

    private static byte[] Inflate(byte[] packed)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = deflate.Read(buffer)) > 0)
            {
                if (output.Length + read > MaxPayloadBytes + ChecksumLength)
                {
                    throw Damaged($"it inflates to more than {MaxPayloadBytes} bytes");
                }

                output.Write(buffer, 0, read);
            }

            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw Damaged("its compressed data is broken");
        }
    }

    private static LevelDefinitions Parse(byte[] body)
    {
        var reader = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        try
        {
            if (reader.ReadByte() != FormatVersion)
            {
                throw Damaged("it was made by another version of the tool");
            }

            var name = ReadText(reader, "name");
            var id = ReadText(reader, "id");
            var width = reader.Read7BitEncodedInt();
            var height = reader.Read7BitEncodedInt();
            if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
            {
                throw Damaged($"its grid is {width} x {height}; a code carries at most {MaxSide} x {MaxSide}");
            }

            var pixelBytes = width * height * 4;
            if (reader.BaseStream.Length - reader.BaseStream.Position < pixelBytes)
            {
                throw Damaged("its picture is cut short");
            }

            var texture = Texture.FromRgbaTopDown(width, height, reader.ReadBytes(pixelBytes), name);
            texture.PointFilter = true;
            var count = reader.Read7BitEncodedInt();
            if (count < 0 || count > width * height)
            {
                throw Damaged($"it lists {count} blocks for {width * height} cells");
            }

            var level = new LevelDefinitions
            {
                levelName = name,
                levelId = id,
                width = width,
                height = height,
                sprite = Sprite.FromTexture(texture, 1f, name),
            };
            for (var k = 0; k < count; k++)
            {
                level.blocks.Add(new LevelBlockDefinitions
                {
                    index = reader.Read7BitEncodedInt(),
                    previousBlockIndex = reader.Read7BitEncodedInt() - 1,
                    nextBlockIndex = reader.Read7BitEncodedInt() - 1,
                    number = reader.Read7BitEncodedInt() - 1,
                    pointSide = SideOf(reader.ReadByte()),
                });
            }

            if (reader.BaseStream.Position != reader.BaseStream.Length)
            {
                throw Damaged("it has bytes after its last block");
            }

            level.linesCount = LevelValidator.CountSegments(level);
            return level;
        }
        catch (Exception exception) when (exception is EndOfStreamException or FormatException)
        {
            throw Damaged("it ends in the middle of a field");
        }
    }

    private static string ReadText(BinaryReader reader, string field)
    {
        var length = reader.Read7BitEncodedInt();
        if (length < 0 || length > MaxTextBytes || reader.BaseStream.Length - reader.BaseStream.Position < length)
        {
            throw Damaged($"its {field} is {length} bytes long");
        }

        return Encoding.UTF8.GetString(reader.ReadBytes(length));
    }

    private static Side SideOf(byte value) => value switch
    {
        1 => Side.Left,
        2 => Side.Right,
        3 => Side.Up,
        4 => Side.Down,
        0 => Side.None,
        _ => throw Damaged($"a block has the side {value}"),
    };

    private static ToolInputException Damaged(string why) => new($"The share code is damaged: {why}. Nothing was written.");
}
