/*
 * Lays out a clip as a WAV file: a header of fixed length is filled in at fixed offsets, then
 * written ahead of the sample bytes. Save and SaveAdpcm create the file, replacing an existing
 * one, and pass its stream to Write and WriteAdpcm, which leave the stream open. Both layouts put
 * the data chunk last, because WavReader stops there and needs the format and the sample count by
 * then.
 */
using System.Buffers.Binary;

namespace Lumidot.Engine.Audio;

/// <summary>Writes a clip as a plain 16-bit PCM RIFF WAVE file, or a mono clip as IMA ADPCM; both are formats <see cref="WavReader"/> reads.</summary>
public static class WavWriter
{
    /// <summary>
    /// 12 bytes of RIFF header, 8 + 16 of format chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderSize = 44;

    public static void Save(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        Write(clip, stream);
    }

    public static void Write(AudioClip clip, Stream stream)
    {
        var dataSize = clip.Samples.Length * 2;
        var header = new byte[HeaderSize];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own id and size field, 8 bytes: 100 samples give 36 + 200 =
        // 236.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(HeaderSize - 8 + dataSize));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataSize);
        stream.Write(header);
        stream.Write(clip.ToPcm16Bytes());
    }

    /// <summary>Writes a mono clip as IMA ADPCM (format 0x11) in blocks of <see cref="ImaAdpcm.BlockBytes"/>, with the sample count in a fact chunk.</summary>
    public static void SaveAdpcm(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        WriteAdpcm(clip, stream);
    }

    public static void WriteAdpcm(AudioClip clip, Stream stream)
    {
        // ImaAdpcm.Encode treats its input as one channel, so interleaved stereo would be coded as
        // a single signal.
        if (clip.Channels != 1)
        {
            throw new ArgumentException($"{clip.Name} has {clip.Channels} channels; ADPCM is written for mono clips only.", nameof(clip));
        }

        var data = ImaAdpcm.Encode(clip.Samples);
        const int fmtSize = 20;
        // RIFF header, format chunk, fact chunk and data chunk header, 60 bytes together; the
        // offsets below follow from these lengths.
        var header = new byte[12 + 8 + fmtSize + 12 + 8];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(header.Length - 8 + data.Length));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], fmtSize);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 0x11);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        var perBlock = ImaAdpcm.SamplesPerBlock(ImaAdpcm.BlockBytes);
        // Average bytes per second: at 44100 Hz, 44100 × 1024 / 2041 gives 22125, rounded down.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)((long)clip.SampleRate * ImaAdpcm.BlockBytes / perBlock));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], ImaAdpcm.BlockBytes);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 4);
        // Two more bytes of format data follow, the samples per block; they make the chunk 20
        // bytes instead of 16.
        BinaryPrimitives.WriteUInt16LittleEndian(span[36..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[38..], (ushort)perBlock);
        "fact"u8.CopyTo(span[40..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[44..], 4);
        // The encoder pads the last block, so the true length must be stored: 3000 samples fill
        // two blocks that decode to 4082.
        BinaryPrimitives.WriteUInt32LittleEndian(span[48..], (uint)clip.FrameCount);
        "data"u8.CopyTo(span[52..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[56..], (uint)data.Length);
        stream.Write(header);
        stream.Write(data);
    }
}
