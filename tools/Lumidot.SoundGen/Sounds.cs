namespace Lumidot.SoundGen;

/// <summary>The two level-end effects, in C major, each peaking at −3 dBFS.</summary>
internal static class Sounds
{
    private const double PeakDb = -3;

    /// <summary>A quick rising C major arpeggio of FM bells with a short echo: the last line of a level is done.</summary>
    public static Track LevelComplete()
    {
        const double length = 1.35;
        var track = new Track(44100, length, loop: false);
        int[] arpeggio = [72, 76, 79, 84, 88];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var start = i * 0.075;
            track.Note(start, arpeggio[i], length - start, Tone.Bell, 0.3f, attack: 0.004, decay: 0.3, release: 0.25);
        }

        track.Note(0, 60, 0.9, Tone.Pluck, 0.12f, attack: 0.004, decay: 0.35, release: 0.2);
        track.Note(0.375, 91, 0.8, Tone.Chime, 0.08f, attack: 0.004, decay: 0.2, release: 0.2);
        track.Note(0.45, 96, 0.7, Tone.Chime, 0.05f, attack: 0.004, decay: 0.18, release: 0.2);
        track.Echo(0.12, feedback: 0.3f, wet: 0.25f);
        track.Reverb(wet: 0.12f);
        track.LowPass(6500);
        track.Normalize(PeakDb);
        track.FadeEdges(0.002, 0.15);
        return track;
    }

    /// <summary>A soft airy whoosh that opens onto a three-note chime in a small room: the ending screen appears.</summary>
    public static Track EndingScreen()
    {
        const double length = 1.9;
        var track = new Track(44100, length, loop: false);
        const double whoosh = 1.1;
        track.Noise(
            0,
            whoosh,
            cutoff: t => 250 + (1600 * Math.Pow(Math.Sin(Math.PI * t / whoosh), 2)),
            gain: t => 0.5 * Math.Pow(Math.Sin(Math.PI * t / whoosh), 2),
            seed: 20240520);
        (double Start, int Note)[] chime = [(0.30, 72), (0.40, 79), (0.50, 88), (0.62, 84)];
        foreach (var (start, note) in chime)
        {
            track.Note(start, note, length - start, Tone.Chime, 0.2f, attack: 0.01, decay: 0.5, release: 0.4);
        }

        track.Note(0.25, 60, 1.5, Tone.Pad, 0.06f, attack: 0.35, decay: 3, release: 0.6);
        track.Note(0.25, 67, 1.5, Tone.Pad, 0.05f, attack: 0.35, decay: 3, release: 0.6);
        track.Reverb(wet: 0.35f);
        track.LowPass(7000);
        track.Normalize(PeakDb);
        track.FadeEdges(0.005, 0.25);
        return track;
    }
}
