/*
 * Turns the bytes of a RIFF WAVE file into an AudioClip of 16-bit samples. Load and the stream
 * overload of Read both end in the span overload, which walks the chunks in file order, remembers
 * what the format and fact chunks say, and returns at the first data chunk. PCM data then passes
 * through Check and Decode, IMA ADPCM through ReadAdpcm and ImaAdpcm.Decode. Because the walk is a
 * single pass, the format chunk must come before the data, and a fact chunk counts only if it does
 * too.
 */
using System.Buffers.Binary;

namespace Lumidot.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files holding uncompressed 16-bit PCM, mono or stereo (the plain format and the extensible
/// header with a PCM sub-format), or mono IMA ADPCM (format 0x11, the sample count from its fact chunk, else whole
/// blocks). Other chunks (LIST, cue …) are skipped. Anything else is refused with a
/// <see cref="InvalidDataException"/> naming the file and what it holds.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const ushort FormatImaAdpcm = 0x11;

    /// <summary>Reads the file at <paramref name="path"/>; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Copies the stream from its current position to its end into memory, since the chunk walk
    /// needs random access; the stream is left open for the caller.
    /// </summary>
    public static AudioClip Read(Stream stream, string name)
    {
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer hands out the stream's own array without a copy; that array may be longer than
        // what was written, so the span is cut to Length.
        return Read(memory.GetBuffer().AsSpan(0, (int)memory.Length), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Refuse(name, "not a WAV file (no RIFF/WAVE header)");
        }

        var format = default(ushort);
        var channels = 0;
        var sampleRate = 0;
        var bitsPerSample = 0;
        var blockAlign = 0;
        var hasFormat = false;
        // -1 marks "no fact chunk seen"; a count read from the file is unsigned, so 0 stays a real
        // count.
        var factSamples = -1L;
        var position = 12;
        // A chunk header takes 8 bytes, four of id and four of size; fewer bytes left over at the
        // end stop the walk.
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            var body = position + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 15, hence the minimum of 16; the upper
                // bound also keeps the cast of size to int in range.
                if (size < 16 || size > available)
                {
                    throw Refuse(name, "its format chunk is cut short");
                }

                var fmt = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped so that a huge rate stays positive instead of wrapping to a negative int;
                // the range check is made later.
                sampleRate = (int)System.Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // A chunk too short to hold the sub-format gives format 0, which Check refuses.
                if (format == FormatExtensible)
                {
                    // The sub-format GUID's first two bytes carry the real format code.
                    format = size >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]) : (ushort)0;
                }

                hasFormat = true;
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4 && available >= 4)
            {
                factSamples = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!hasFormat)
                {
                    throw Refuse(name, "its data comes before its format chunk");
                }

                // Branches off before Check, which accepts nothing but format 1.
                if (format == FormatImaAdpcm)
                {
                    return ReadAdpcm(name, data.Slice(body, (int)System.Math.Min(size, (uint)available)), channels, sampleRate, bitsPerSample, blockAlign, factSamples);
                }

                Check(name, format, channels, sampleRate, bitsPerSample, blockAlign);

                // Writers that stream often leave the size at 0 or too large: take what is there.
                var length = (int)System.Math.Min(size, (uint)available);
                // Drops a partial last frame: 10 bytes of stereo (4 bytes a frame) become 8. Check
                // has already made sure that blockAlign is 2 or 4, so the remainder never divides
                // by zero.
                length -= length % blockAlign;
                return new AudioClip(name, Decode(data.Slice(body, length)), sampleRate, channels);
            }

            // Chunks are padded to an even size.
            var next = body + (long)size + (size & 1);
            // The sum is a long, so a size near the 32-bit limit cannot wrap round to an earlier
            // position and repeat chunks. A 5-byte body at 20 leads to 26.
            if (next > data.Length)
            {
                break;
            }

            position = (int)next;
        }

        throw Refuse(name, hasFormat ? "it has no data chunk" : "it has no format chunk");
    }

    /// <summary>
    /// Passes only what Decode can read. The format is tested first, so that a file in another
    /// encoding is refused for its encoding and not for its bit depth.
    /// </summary>
    private static void Check(string name, ushort format, int channels, int sampleRate, int bitsPerSample, int blockAlign)
    {
        if (format != FormatPcm)
        {
            throw Refuse(name, $"its samples are in format {format} (only uncompressed PCM, format 1, is supported)");
        }

        if (bitsPerSample != 16)
        {
            throw Refuse(name, $"its samples have {bitsPerSample} bits (only 16-bit PCM is supported)");
        }

        if (channels is not (1 or 2))
        {
            throw Refuse(name, $"it has {channels} channels (only mono and stereo are supported)");
        }

        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw Refuse(name, $"its sample rate is {sampleRate} Hz (supported: {AudioClip.MinSampleRate} to {AudioClip.MaxSampleRate} Hz)");
        }

        if (blockAlign != channels * 2)
        {
            throw Refuse(name, $"its block size is {blockAlign} bytes where {channels * 2} were expected");
        }
    }

    /// <summary>
    /// Checks the ADPCM fields, then works out how many samples to ask ImaAdpcm.Decode for.
    /// </summary>
    private static AudioClip ReadAdpcm(string name, ReadOnlySpan<byte> bytes, int channels, int sampleRate, int bitsPerSample, int blockAlign, long factSamples)
    {
        if (channels != 1 || bitsPerSample != 4)
        {
            throw Refuse(name, $"its ADPCM has {channels} channels of {bitsPerSample} bits (only mono 4-bit IMA ADPCM is supported)");
        }

        // A block needs at least one byte of codes after its header; this also rules out a
        // division by zero below.
        if (blockAlign <= ImaAdpcm.HeaderBytes)
        {
            throw Refuse(name, $"its ADPCM blocks are {blockAlign} bytes, too small to hold a block header");
        }

        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw Refuse(name, $"its sample rate is {sampleRate} Hz (supported: {AudioClip.MinSampleRate} to {AudioClip.MaxSampleRate} Hz)");
        }

        // Only whole blocks count. With 1024-byte blocks, 2100 bytes hold 2 blocks of 2041
        // samples, 4082 in all; a fact count of 3000 cuts off the padding of the last block, while
        // one of 9000 is held to 4082.
        var blocks = bytes.Length / blockAlign;
        var inBlocks = (long)blocks * ImaAdpcm.SamplesPerBlock(blockAlign);
        var count = (int)(factSamples >= 0 ? System.Math.Min(factSamples, inBlocks) : inBlocks);
        return new AudioClip(name, ImaAdpcm.Decode(bytes, blockAlign, count), sampleRate, 1);
    }

    /// <summary>
    /// Reads each pair of bytes as little-endian explicitly, so the result doesn't depend on the
    /// machine's byte order.
    /// </summary>
    private static short[] Decode(ReadOnlySpan<byte> bytes)
    {
        var samples = new short[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(2 * i, 2));
        }

        return samples;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the throw stands at the call and the
    /// compiler knows the path ends there.
    /// </summary>
    private static InvalidDataException Refuse(string name, string reason) => new($"Cannot read sound '{name}': {reason}.");
}
