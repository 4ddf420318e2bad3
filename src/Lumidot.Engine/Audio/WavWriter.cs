/*
 * Writes a fixed 44-byte header, built in memory from the clip's properties, followed by the
 * samples as little-endian bytes. Save creates the file and passes it to Write, which also serves
 * other streams.
 */
using System.Buffers.Binary;

namespace Lumidot.Engine.Audio;

/// <summary>Writes a clip as a plain 16-bit PCM RIFF WAVE file, the format <see cref="WavReader"/> reads.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    /// <summary>
    /// Replaces a file that already exists at the path.
    /// </summary>
    public static void Save(AudioClip clip, string path)
    {
        using var stream = File.Create(path);
        Write(clip, stream);
    }

    /// <summary>
    /// Writes at the stream's current position and leaves it open.
    /// </summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        var dataSize = clip.Samples.Length * 2;
        var header = new byte[HeaderSize];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: 100 samples give 36 + 200 = 236.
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
}
