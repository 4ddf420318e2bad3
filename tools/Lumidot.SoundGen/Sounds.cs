namespace Lumidot.SoundGen;

/// <summary>The game's three sounds, all in C major, each peaking at −3 dBFS.</summary>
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

    /// <summary>
    /// Calm music at 80 beats per minute, eight bars over C – Am – F – G: a slow pad, a round bass on every bar
    /// and a sparse marimba line with a dotted-eighth echo. Notes and effect tails wrap around, so it loops without a seam.
    /// </summary>
    public static Track CalmLoop()
    {
        const double beat = 0.75;
        const double bar = 4 * beat;
        const double chordLength = 2 * bar;
        var track = new Track(22050, 4 * chordLength, loop: true);
        (int Bass, int[] Pad, int[] Melody)[] chords =
        [
            (48, [60, 64, 67], [72, 76, 79, 84]),
            (45, [57, 60, 64], [69, 72, 76, 81]),
            (41, [53, 57, 60], [69, 72, 77, 81]),
            (43, [55, 59, 62], [67, 71, 74, 79]),
        ];

        for (var c = 0; c < chords.Length; c++)
        {
            var (bass, pad, melody) = chords[c];
            var start = c * chordLength;
            foreach (var note in pad)
            {
                // Each pad chord swells in before its bar and overlaps the next one: smooth changes.
                track.Note(start - 0.5, note, chordLength + 1.5, Tone.Pad, 0.07f, attack: 1.5, decay: 20, release: 2);
            }

            for (var b = 0; b < 2; b++)
            {
                track.Note(start + (b * bar), bass, bar - 0.1, Tone.Bass, 0.22f, attack: 0.02, decay: 2.5, release: 0.4);
            }

            // First bar climbs (or, on Am and F, falls) through the chord; the second answers in three notes.
            var rising = c % 2 == 0;
            for (var i = 0; i < 4; i++)
            {
                var note = melody[rising ? i : 3 - i];
                track.Note(start + (i * beat), note, 1.2, Tone.Pluck, 0.11f, attack: 0.004, decay: 0.45, release: 0.25);
            }

            (double Beat, int Index)[] answer = c == chords.Length - 1
                ? [(0, 2), (1.5, 1), (3, 0)]
                : [(0, 2), (1.5, 1), (3, rising ? 0 : 1)];
            foreach (var (at, index) in answer)
            {
                track.Note(start + bar + (at * beat), melody[index], 1.4, Tone.Pluck, 0.1f, attack: 0.004, decay: 0.5, release: 0.3);
            }
        }

        track.Echo(0.75 * beat, feedback: 0.35f, wet: 0.3f);
        track.Reverb(wet: 0.25f);
        track.LowPass(4500);
        track.Normalize(PeakDb);
        return track;
    }
}
