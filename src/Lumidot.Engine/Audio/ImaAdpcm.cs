namespace Lumidot.Engine.Audio;

/// <summary>
/// IMA ADPCM, mono, in the blocks of a WAV file (format 0x11): each block starts with a 4-byte header (the first
/// sample as 16-bit PCM, the step index, a zero byte) followed by 4-bit codes, two per byte, low nibble first. Four
/// bits a sample instead of sixteen; the error is a small signal-following hiss, fit for long music, not for the
/// sharp starts of short effects.
/// </summary>
public static class ImaAdpcm
{
    /// <summary>Bytes of a block as the game's tools write them, and the samples it holds.</summary>
    public const int BlockBytes = 1024;

    public const int HeaderBytes = 4;

    private static ReadOnlySpan<int> IndexTable => [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    private static readonly int[] StepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428,
        4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350,
        22385, 24623, 27086, 29794, 32767,
    ];

    /// <summary>Samples in one block of <paramref name="blockBytes"/> bytes: the header's sample and two per byte after it.</summary>
    public static int SamplesPerBlock(int blockBytes) => ((blockBytes - HeaderBytes) * 2) + 1;

    /// <summary>Encodes mono samples into whole blocks (the last one padded with silence-holding codes).</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int blockBytes = BlockBytes)
    {
        var perBlock = SamplesPerBlock(blockBytes);
        var blocks = (samples.Length + perBlock - 1) / perBlock;
        var output = new byte[blocks * blockBytes];
        var index = 0;
        for (var b = 0; b < blocks; b++)
        {
            var block = output.AsSpan(b * blockBytes, blockBytes);
            var start = b * perBlock;
            int predictor = samples[start];
            block[0] = (byte)predictor;
            block[1] = (byte)(predictor >> 8);
            block[2] = (byte)index;
            for (var n = 1; n < perBlock; n++)
            {
                var target = start + n < samples.Length ? samples[start + n] : predictor;
                var code = EncodeOne(target, ref predictor, ref index);
                var at = HeaderBytes + ((n - 1) / 2);
                block[at] |= (byte)((n - 1) % 2 == 0 ? code : code << 4);
            }
        }

        return output;
    }

    /// <summary>Decodes <paramref name="count"/> mono samples from whole blocks of <paramref name="blockBytes"/>.</summary>
    public static short[] Decode(ReadOnlySpan<byte> data, int blockBytes, int count)
    {
        var perBlock = SamplesPerBlock(blockBytes);
        var samples = new short[count];
        var written = 0;
        for (var offset = 0; offset + blockBytes <= data.Length && written < count; offset += blockBytes)
        {
            var block = data.Slice(offset, blockBytes);
            int predictor = (short)(block[0] | (block[1] << 8));
            var index = Math.Clamp((int)block[2], 0, StepTable.Length - 1);
            samples[written++] = (short)predictor;
            for (var n = 1; n < perBlock && written < count; n++)
            {
                var value = block[HeaderBytes + ((n - 1) / 2)];
                var code = (n - 1) % 2 == 0 ? value & 0x0F : value >> 4;
                samples[written++] = (short)DecodeOne(code, ref predictor, ref index);
            }
        }

        return written == count ? samples : samples[..written];
    }

    private static int EncodeOne(int target, ref int predictor, ref int index)
    {
        var step = StepTable[index];
        var difference = target - predictor;
        var code = 0;
        if (difference < 0)
        {
            code = 8;
            difference = -difference;
        }

        if (difference >= step)
        {
            code |= 4;
            difference -= step;
        }

        if (difference >= step >> 1)
        {
            code |= 2;
            difference -= step >> 1;
        }

        if (difference >= step >> 2)
        {
            code |= 1;
        }

        // The encoder follows the decoder's own reconstruction, so the error never accumulates.
        DecodeOne(code, ref predictor, ref index);
        return code;
    }

    private static int DecodeOne(int code, ref int predictor, ref int index)
    {
        var step = StepTable[index];
        var delta = step >> 3;
        if ((code & 4) != 0)
        {
            delta += step;
        }

        if ((code & 2) != 0)
        {
            delta += step >> 1;
        }

        if ((code & 1) != 0)
        {
            delta += step >> 2;
        }

        predictor = Math.Clamp((code & 8) != 0 ? predictor - delta : predictor + delta, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + IndexTable[code], 0, StepTable.Length - 1);
        return predictor;
    }
}
