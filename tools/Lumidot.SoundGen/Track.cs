using Lumidot.Engine.Audio;

namespace Lumidot.SoundGen;

/// <summary>
/// A mono float buffer that notes are mixed into. A looping track wraps every note and every effect tail around
/// its end, so the last sample flows into the first and the loop has no seam.
/// </summary>
internal sealed class Track(int sampleRate, double seconds, bool loop)
{
    private const double Tau = 2 * Math.PI;

    public int SampleRate { get; } = sampleRate;

    public bool Loop { get; } = loop;

    public float[] Samples { get; } = new float[(int)Math.Round(seconds * sampleRate)];

    public int Length => Samples.Length;

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds one note: <paramref name="attack"/> seconds of rise, then an exponential decay with time constant
    /// <paramref name="decay"/>, and a raised-cosine release over the last <paramref name="release"/> seconds of
    /// <paramref name="length"/>.
    /// </summary>
    public void Note(double start, int midi, double length, Tone tone, float gain, double attack = 0.005, double decay = 10, double release = 0.05)
    {
        var frequency = Midi(midi);
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        for (var n = 0; n < count; n++)
        {
            var index = first + n;
            if (Loop)
            {
                index = ((index % Length) + Length) % Length;
            }
            else if (index >= Length)
            {
                break;
            }

            var t = (double)n / SampleRate;
            var envelope = Envelope(t, length, attack, decay, release);
            Samples[index] += (float)(gain * envelope * Voice(tone, frequency, t, decay, SampleRate / 2.0));
        }
    }

    /// <summary>
    /// Adds a sine whose pitch slides from <paramref name="fromMidi"/> to <paramref name="toMidi"/> (exponentially in
    /// frequency over <paramref name="length"/>), with the same envelope as <see cref="Note"/>: a soft "bloop".
    /// </summary>
    public void Glide(double start, double fromMidi, double toMidi, double length, float gain, double attack = 0.005, double decay = 10, double release = 0.05)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        var phase = 0.0;
        for (var n = 0; n < count && first + n < Length; n++)
        {
            var t = (double)n / SampleRate;
            var midi = fromMidi + ((toMidi - fromMidi) * Math.Min(1, t / length));
            phase += Tau * 440.0 * Math.Pow(2, (midi - 69) / 12.0) / SampleRate;
            var envelope = Envelope(t, length, attack, decay, release);
            Samples[first + n] += (float)(gain * envelope * (Math.Sin(phase) + (0.2 * Math.Sin(2 * phase))));
        }
    }

    /// <summary>Adds low-passed noise whose cutoff and loudness follow the given curves of time (a whoosh).</summary>
    public void Noise(double start, double length, Func<double, double> cutoff, Func<double, double> gain, uint seed)
    {
        var noise = new NoiseSource(seed);
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        double low1 = 0, low2 = 0;
        for (var n = 0; n < count && first + n < Length; n++)
        {
            var t = (double)n / SampleRate;
            var a = 1 - Math.Exp(-Tau * cutoff(t) / SampleRate);

            // Two one-pole stages: a gentle 12 dB per octave slope.
            low1 += a * (noise.Next() - low1);
            low2 += a * (low1 - low2);
            Samples[first + n] += (float)(gain(t) * low2);
        }
    }

    /// <summary>Feedback echo: each repeat <paramref name="seconds"/> later and <paramref name="feedback"/> softer.</summary>
    public void Echo(double seconds, float feedback, float wet)
    {
        var delay = (int)Math.Round(seconds * SampleRate);
        var line = new float[delay];
        var dry = (float[])Samples.Clone();
        var position = 0;
        ForEachSample(i =>
        {
            var echoed = line[position];
            line[position] = dry[i] + (echoed * feedback);
            position = (position + 1) % delay;
            Samples[i] = dry[i] + (wet * echoed);
        });
    }

    /// <summary>A small Schroeder reverb (four combs, two all-passes) mixed in at <paramref name="wet"/>.</summary>
    public void Reverb(float wet, float roomSize = 0.8f)
    {
        int[] combLengths = [1557, 1617, 1491, 1422];
        int[] allPassLengths = [225, 556];
        var scale = SampleRate / 44100.0;
        var combs = combLengths.Select(l => new float[Math.Max(1, (int)(l * scale))]).ToArray();
        var combPositions = new int[combs.Length];
        var combFilter = new float[combs.Length];
        var allPasses = allPassLengths.Select(l => new float[Math.Max(1, (int)(l * scale))]).ToArray();
        var allPassPositions = new int[allPasses.Length];
        var dry = (float[])Samples.Clone();
        ForEachSample(i =>
        {
            var input = dry[i] * 0.25f;
            var sum = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var buffer = combs[c];
                var output = buffer[combPositions[c]];

                // Damping inside the loop: the tail gets darker as it fades.
                combFilter[c] = (output * 0.7f) + (combFilter[c] * 0.3f);
                buffer[combPositions[c]] = input + (combFilter[c] * roomSize);
                combPositions[c] = (combPositions[c] + 1) % buffer.Length;
                sum += output;
            }

            for (var a = 0; a < allPasses.Length; a++)
            {
                var buffer = allPasses[a];
                var delayed = buffer[allPassPositions[a]];
                var output = delayed - (sum * 0.5f);
                buffer[allPassPositions[a]] = sum + (delayed * 0.5f);
                allPassPositions[a] = (allPassPositions[a] + 1) % buffer.Length;
                sum = output;
            }

            Samples[i] = dry[i] + (wet * sum);
        });
    }

    /// <summary>A one-pole low-pass at <paramref name="cutoff"/> hertz: takes the edge off the bright partials.</summary>
    public void LowPass(double cutoff)
    {
        var a = (float)(1 - Math.Exp(-Tau * cutoff / SampleRate));
        var state = 0f;
        var dry = (float[])Samples.Clone();
        ForEachSample(i =>
        {
            state += a * (dry[i] - state);
            Samples[i] = state;
        });
    }

    /// <summary>Raised-cosine fades at both ends of a one-shot, so it starts and ends on silence.</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        var inCount = (int)(fadeIn * SampleRate);
        var outCount = (int)(fadeOut * SampleRate);
        for (var i = 0; i < inCount && i < Length; i++)
        {
            Samples[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / inCount)));
        }

        for (var i = 0; i < outCount && i < Length; i++)
        {
            Samples[Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / outCount)));
        }
    }

    /// <summary>Removes any DC offset and scales the track so that its highest peak sits at <paramref name="peakDb"/> dBFS; fade a one-shot after this.</summary>
    public void Normalize(double peakDb)
    {
        var mean = Samples.Average();
        var peak = 0f;
        for (var i = 0; i < Length; i++)
        {
            Samples[i] -= mean;
            peak = Math.Max(peak, Math.Abs(Samples[i]));
        }

        var gain = peak > 0 ? (float)(Math.Pow(10, peakDb / 20) / peak) : 1f;
        for (var i = 0; i < Length; i++)
        {
            Samples[i] *= gain;
        }
    }

    public AudioClip ToClip(string name)
    {
        var pcm = new short[Length];
        for (var i = 0; i < Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(Samples[i] * 32767.0), short.MinValue, short.MaxValue);
        }

        return new AudioClip(name, pcm, SampleRate, 1);
    }

    private static double Envelope(double t, double length, double attack, double decay, double release)
    {
        var rise = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
        var fall = Math.Exp(-Math.Max(0, t - attack) / decay);
        var left = length - t;
        var end = left < release ? 0.5 - (0.5 * Math.Cos(Math.PI * left / release)) : 1;
        return rise * fall * end;
    }

    private static double Voice(Tone tone, double f, double t, double decay, double nyquist)
    {
        var phase = Tau * f * t;
        switch (tone)
        {
            case Tone.Bell:
            {
                var index = 2.2 * Math.Exp(-t / (decay * 0.35));
                return Math.Sin(phase + (index * Math.Sin(2 * phase)));
            }

            case Tone.Chime:
            {
                var index = 0.9 * Math.Exp(-t / (decay * 0.5));
                return (0.8 * Math.Sin(phase + (index * Math.Sin(3.5 * phase)))) + (0.2 * Math.Sin(2 * phase));
            }

            case Tone.Pluck:
                // The tenth partial is left out where it would lie above half the sample rate (it would fold back as a false tone).
                return Math.Sin(phase)
                    + (0.35 * Math.Exp(-t * 9) * Math.Sin(4 * phase))
                    + (10 * f < nyquist ? 0.15 * Math.Exp(-t * 20) * Math.Sin(10 * phase) : 0);

            case Tone.Pad:
                return (0.4 * Math.Sin(phase))
                    + (0.3 * Math.Sin(phase * 1.003))
                    + (0.3 * Math.Sin(phase * 0.997))
                    + (0.12 * Math.Sin(2 * phase * 1.001))
                    + (0.05 * Math.Sin(3 * phase));

            case Tone.Bass:
                return Math.Sin(phase) + (0.15 * Math.Sin(2 * phase));

            default:
                throw new ArgumentOutOfRangeException(nameof(tone), tone, null);
        }
    }

    /// <summary>
    /// Runs an effect over every sample in order. On a loop it first runs two extra rounds so that the effect's
    /// state (echo lines, filter memory) is what the end of the loop leaves, and the last round's output is what stays (every effect reads a dry copy).
    /// </summary>
    private void ForEachSample(Action<int> step)
    {
        var rounds = Loop ? 3 : 1;
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < Length; i++)
            {
                step(i);
            }
        }
    }
}
