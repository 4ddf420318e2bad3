using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>
/// A level as one line of text to pass around: <c>LUMI2-</c> and the unpadded base64url of the length of a deflated
/// payload (7-bit encoded), the deflated payload, and the first 8 bytes of the SHA-256 of those two, so that the
/// checksum covers every character given: a code cut short, or with anything after it, is refused. The payload is a
/// format byte, the name and id (length-prefixed UTF-8), width and height, the picture's RGBA pixels (top row first),
/// the block entries, and last the first 8 bytes of the SHA-256 of everything before them. Codes of the first form,
/// <c>LUMI1-</c> and the deflated payload alone, are still read; what follows the end of their deflated data cannot be
/// told from it.
/// </summary>
/// <remarks>
/// A code comes from outside: decoding bounds every size before it allocates (the code's length, the inflated
/// payload, the grid, the texts, the number of entries) and checks the checksum before it reads a field, and the
/// level it yields still goes through the validator before anything is written.
/// </remarks>
public static class LevelShareCode
{
    public const string Prefix = "LUMI2-";

    /// <summary>The prefix of codes of the first form, which carry no checksum over the deflated data.</summary>
    public const string FirstFormPrefix = "LUMI1-";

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

        using var whole = new MemoryStream();
        using (var writer = new BinaryWriter(whole, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write7BitEncodedInt((int)packed.Length);
            writer.Write(packed.ToArray());
        }

        whole.Write(SHA256.HashData(whole.ToArray()).AsSpan(0, ChecksumLength));
        return Prefix + Base64Url.EncodeToString(whole.ToArray());
    }

    /// <summary>
    /// Decodes and validates a code; throws <see cref="ShareCodeException"/> for a damaged code and
    /// <see cref="LevelDataException"/> for a code whose level breaks a level data rule.
    /// </summary>
    public static LevelDefinitions Decode(string code)
    {
        code = code.Trim();
        if (code.Length > MaxCodeLength)
        {
            throw Damaged($"it is {code.Length} characters long; a code is at most {MaxCodeLength}");
        }

        var firstForm = code.StartsWith(FirstFormPrefix, StringComparison.Ordinal);
        if (!firstForm && !code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw Damaged($"it does not start with {Prefix}");
        }

        byte[] given;
        try
        {
            given = Base64Url.DecodeFromChars(code.AsSpan(Prefix.Length));
        }
        catch (FormatException)
        {
            // Only whole groups of characters decode: a code of the alphabet's characters alone was cut short.
            throw Damaged(code.AsSpan(Prefix.Length).ContainsAnyExcept(Base64UrlAlphabet) ? "it holds characters outside base64url" : "it is truncated, or has a stray character at its end");
        }

        var packed = firstForm ? given : Unwrap(given);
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

    private static readonly System.Buffers.SearchValues<char> Base64UrlAlphabet =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    /// <summary>The deflated data of a code: its length says where the code ends, and the checksum covers all before it.</summary>
    private static byte[] Unwrap(byte[] given)
    {
        int length;
        int lengthBytes;
        using (var reader = new BinaryReader(new MemoryStream(given)))
        {
            try
            {
                length = reader.Read7BitEncodedInt();
            }
            catch (Exception exception) when (exception is EndOfStreamException or FormatException)
            {
                throw Damaged("it is truncated");
            }

            lengthBytes = (int)reader.BaseStream.Position;
        }

        if (length < 0 || length > MaxCodeLength)
        {
            throw Damaged($"it gives its length as {length} bytes");
        }

        var expected = (long)lengthBytes + length + ChecksumLength;
        if (given.Length < expected)
        {
            throw Damaged($"it is truncated: {given.Length} of its {expected} bytes are there");
        }

        if (given.Length > expected)
        {
            throw Damaged($"it has {given.Length - expected} bytes after its end");
        }

        var covered = given.AsSpan(0, lengthBytes + length);
        if (!SHA256.HashData(covered).AsSpan(0, ChecksumLength).SequenceEqual(given.AsSpan(lengthBytes + length)))
        {
            throw Damaged("its checksum does not match (a character was changed)");
        }

        return covered[lengthBytes..].ToArray();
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

    private static ShareCodeException Damaged(string why) => new($"The share code is damaged: {why}. Nothing was written.");
}
