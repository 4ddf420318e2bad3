namespace Lumidot.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved signed 16-bit PCM samples with their rate and channel count. Immutable;
/// one clip can play on any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Lowest and highest sample rates a clip accepts, in hertz.</summary>
    public const int MinSampleRate = 8000;

    public const int MaxSampleRate = 192000;

    private readonly short[] _samples;

    /// <param name="samples">Interleaved samples (left, right, left, … for stereo); the array is kept, not copied.</param>
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip's sample rate lies between {MinSampleRate} and {MaxSampleRate} Hz.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved signed 16-bit samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Samples per second of each channel, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length at normal pitch, in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>The samples as little-endian bytes, the layout audio back ends take.</summary>
    public byte[] ToPcm16Bytes()
    {
        var bytes = new byte[_samples.Length * 2];
        for (var i = 0; i < _samples.Length; i++)
        {
            var s = _samples[i];
            bytes[2 * i] = (byte)s;
            bytes[(2 * i) + 1] = (byte)(s >> 8);
        }

        return bytes;
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
