using Lumidot.Engine.Audio;

namespace Lumidot.SoundGen;

/// <summary>Loudness figures of a clip, printed after writing so that a change that clips or goes quiet shows at once.</summary>
internal static class Levels
{
    public static string Describe(AudioClip clip, bool loop)
    {
        var samples = clip.Samples;
        double peak = 0, sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s / 32768.0));
            sum += (s / 32768.0) * (s / 32768.0);
        }

        var rms = Math.Sqrt(sum / samples.Length);
        var text = $"{clip.Duration:0.00} s, {clip.SampleRate} Hz, peak {Db(peak):0.0} dBFS, RMS {Db(rms):0.0} dBFS, " +
                   $"first/last sample {samples[0]}/{samples[^1]}";
        if (loop)
        {
            // The step across the loop point next to the largest step anywhere: a seam would stand out.
            var seam = Math.Abs(samples[0] - samples[^1]);
            var largest = 0;
            for (var i = 1; i < samples.Length; i++)
            {
                largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
            }

            text += $", loop step {seam} (largest step {largest})";
        }

        return text;
    }

    /// <summary>How far the difference between two clips of the same sound lies below the first one's level, in dB.</summary>
    public static double ErrorDb(AudioClip original, AudioClip copy)
    {
        var a = original.Samples;
        var b = copy.Samples;
        double signal = 0, error = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            signal += (double)a[i] * a[i];
            error += (double)(a[i] - b[i]) * (a[i] - b[i]);
        }

        return error > 0 ? 10 * Math.Log10(signal / error) : double.PositiveInfinity;
    }

    private static double Db(double value) => value > 0 ? 20 * Math.Log10(value) : double.NegativeInfinity;
}
