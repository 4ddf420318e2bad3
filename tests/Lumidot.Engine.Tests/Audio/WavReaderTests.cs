/*
 * Checks that WavReader turns WAV bytes into the right samples, rate and channel count, and
 * refuses files it cannot play with a message that says why. Two tests write a clip with WavWriter
 * and read it back, one expecting exact samples and the other, for ADPCM, a close match. The rest
 * read files assembled by hand: Format or AdpcmFormat fills a format body, Chunk wraps it with an
 * id and length, and Riff joins the chunks in the order given.
 */
using System.Buffers.Binary;
using Lumidot.Engine.Audio;

namespace Lumidot.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Written_clip_reads_back_sample_for_sample(int channels, int rate)
    {
        // Since 7919 is odd, the 2000 values are all different and spread over the 16-bit range
        // (-32768, -24849, ...), so a lost, swapped or repeated sample shows up.
        var samples = Enumerable.Range(0, 2000).Select(i => (short)((i * 7919 % 65536) - 32768)).ToArray();
        var clip = new AudioClip("tone", samples, rate, channels);

        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var read = WavReader.Read(stream.ToArray(), "tone");

        Assert.Equal(samples, read.Samples.ToArray());
        Assert.Equal(rate, read.SampleRate);
        Assert.Equal(channels, read.Channels);
        // Samples are interleaved, so the stereo clip holds 1000 frames and lasts 1000 / 44100 s,
        // while the mono one lasts 2000 / 22050 s.
        Assert.Equal(2000.0 / channels / rate, read.Duration, 9);
    }

    [Fact]
    public void Reads_extensible_header_skips_odd_sized_chunks_and_tolerates_an_oversized_data_length()
    {
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), 16000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        // Tag 0xFFFE defers the real format to the subformat at offset 24, where 1 means PCM. The
        // rest of the extension stays zero, so the reader must manage with these two bytes.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        var data = new byte[] { 1, 0, 2, 0, 0xFF, 0xFF };

        // A streaming writer's data size of 0xFFFFFFFF: the reader takes the three samples that are there.
        var file = Riff(Chunk("LIST", [1, 2, 3]), Chunk("fmt ", fmt), Chunk("data", data, sizeOverride: uint.MaxValue));
        var clip = WavReader.Read(file, "ext");

        Assert.Equal(new short[] { 1, 2, -1 }, clip.Samples.ToArray());
        Assert.Equal(8000, clip.SampleRate);
    }

    [Fact]
    public void Adpcm_written_by_the_tools_reads_back_at_its_length_and_close_to_the_source()
    {
        // Two and a half blocks of a sine sweeping up, loud enough that the codec's steps must follow it.
        var samples = Enumerable.Range(0, 5000).Select(i => (short)(20000 * Math.Sin(i * (0.01 + (i * 0.00002))))).ToArray();
        var clip = new AudioClip("sweep", samples, 16000, 1);
        using var stream = new MemoryStream();

        WavWriter.WriteAdpcm(clip, stream);
        var read = WavReader.Read(stream.ToArray(), "sweep");

        Assert.Equal((5000, 16000, 1), (read.FrameCount, read.SampleRate, read.Channels));
        // 5000 samples at 4 bits take 2500 bytes; the margin above covers headers and block
        // padding. As 16-bit PCM the samples alone would take 10000.
        Assert.InRange(stream.Length, 2500, 3200);
        double signal = 0, error = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            signal += (double)samples[i] * samples[i];
            error += Math.Pow(samples[i] - read.Samples[i], 2);
        }

        // 25 dB means the signal's energy is over about 316 times the error's.
        Assert.True(10 * Math.Log10(signal / error) > 25, $"the decoded sweep is {10 * Math.Log10(signal / error):0.0} dB from the source");
    }

    private static byte[] AdpcmFormat(uint rate, ushort blockAlign)
    {
        // Format's whole-byte arithmetic gives a block size of 1 * 4 / 8 = 0 here, so the field at
        // offset 12 must be overwritten.
        var fmt = Format(0x11, 1, rate, 4);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), blockAlign);
        return fmt;
    }

    /// <summary>
    /// Each row holds the clip name, the file and a fragment the message must contain. The stereo
    /// ADPCM row also has a block size of only 1, so its expected reason requires the channel check
    /// to come before the block size check.
    /// </summary>
    public static TheoryData<string, byte[], string> Unsupported => new()
    {
        { "text", "hello, this is not a sound"u8.ToArray(), "not a WAV file" },
        { "8-bit", Riff(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("data", [0, 0])), "8 bits" },
        { "24-bit", Riff(Chunk("fmt ", Format(1, 1, 8000, 24)), Chunk("data", [0, 0, 0])), "24 bits" },
        { "float", Riff(Chunk("fmt ", Format(3, 1, 8000, 32)), Chunk("data", [0, 0, 0, 0])), "format 3" },
        { "surround", Riff(Chunk("fmt ", Format(1, 6, 8000, 16)), Chunk("data", new byte[12])), "6 channels" },
        { "slow", Riff(Chunk("fmt ", Format(1, 1, 100, 16)), Chunk("data", [0, 0])), "100 Hz" },
        { "no data", Riff(Chunk("fmt ", Format(1, 1, 8000, 16))), "no data chunk" },
        { "no format", Riff(Chunk("data", [0, 0])), "before its format" },
        { "stereo ADPCM", Riff(Chunk("fmt ", Format(0x11, 2, 8000, 4)), Chunk("data", new byte[16])), "only mono 4-bit IMA ADPCM" },
        { "tiny ADPCM blocks", Riff(Chunk("fmt ", AdpcmFormat(8000, blockAlign: 4)), Chunk("data", new byte[16])), "too small" },
        { "cut", Riff(Chunk("fmt ", Format(1, 1, 8000, 16)[..10])), "cut short" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void Refuses_what_it_cannot_play_naming_the_file_and_the_reason(string name, byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Read(file, name));
        Assert.Contains($"'{name}'", error.Message);
        Assert.Contains(reason, error.Message);
    }

    private static byte[] Format(ushort format, ushort channels, uint rate, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), rate);
        // Multiplying before dividing keeps 4-bit formats right: 8000 * 1 * 4 / 8 = 4000 bytes per
        // second.
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return fmt;
    }

    private static byte[] Chunk(string id, byte[] body, uint? sizeOverride = null)
    {
        // RIFF chunks start on even offsets, so an odd body gets a zero pad byte that the length
        // field leaves out: three bytes of LIST make a 12-byte chunk whose length says 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), sizeOverride ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF length counts "WAVE" and the chunks but not the first 8 bytes: 74 bytes of
        // chunks give 78 in an 86-byte file.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }
}
