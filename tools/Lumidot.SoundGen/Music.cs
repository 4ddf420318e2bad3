namespace Lumidot.SoundGen;

/// <summary>
/// The two music loops, both calm and in C major so that every effect sits in their key. Each chord lasts two bars;
/// a slow pad holds it, a round bass marks the bars, and a sparse pluck melody walks the chord's notes along one of a
/// few rhythms picked per chord by a fixed-seed generator, so the loop does not repeat itself before its end. The
/// tracks are rendered at 16 kHz mono (everything lies under a 4.5 kHz low-pass), which keeps each around 2 MB.
/// </summary>
internal static class Music
{
    private const int Rate = 16000;

    /// <summary>Melody rhythms of one bar: (beat, index into the chord's four melody notes).</summary>
    private static readonly (double Beat, int Index)[][] Rhythms =
    [
        [(0, 0), (1, 1), (2, 2), (3, 3)],
        [(0, 2), (1.5, 1), (3, 0)],
        [(0, 3), (1, 2), (2.5, 1)],
        [(0.5, 1), (1.5, 2), (2, 3), (3, 2)],
        [(0, 1), (2, 3)],
        [(1, 2), (2, 1), (2.5, 0)],
    ];

    /// <summary>The main menu: 76 beats per minute, ten chords C Am F G C Em F C Dm G (20 bars, 63 s).</summary>
    public static Track Menu() => Compose(
        bpm: 76,
        [C, Am, F, G, C, Em, F, C, Dm, G],
        seed: 1201,
        melodyGain: 0.11f,
        bassGain: 0.22f);

    /// <summary>Play: 84 beats per minute, twelve chords F G Em Am F G C C Dm Em F G (24 bars, 69 s), lighter above.</summary>
    public static Track Play() => Compose(
        bpm: 84,
        [F, G, Em, Am, F, G, C, C, Dm, Em, F, G],
        seed: 4507,
        melodyGain: 0.08f,
        bassGain: 0.18f);

    // Each chord: bass note, three pad notes, four melody notes (MIDI numbers).
    private static readonly Chord C = new(48, [60, 64, 67], [72, 76, 79, 84]);
    private static readonly Chord Am = new(45, [57, 60, 64], [69, 72, 76, 81]);
    private static readonly Chord F = new(41, [53, 57, 60], [69, 72, 77, 81]);
    private static readonly Chord G = new(43, [55, 59, 62], [67, 71, 74, 79]);
    private static readonly Chord Em = new(40, [52, 55, 59], [67, 71, 76, 79]);
    private static readonly Chord Dm = new(38, [50, 53, 57], [69, 74, 77, 81]);

    private static Track Compose(double bpm, Chord[] chords, uint seed, float melodyGain, float bassGain)
    {
        var beat = 60 / bpm;
        var bar = 4 * beat;
        var chordLength = 2 * bar;
        var track = new Track(Rate, chords.Length * chordLength, loop: true);
        var pick = new NoiseSource(seed);
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var start = c * chordLength;
            foreach (var note in chord.Pad)
            {
                // Each pad chord swells in before its bar and overlaps the next one: smooth changes.
                track.Note(start - 0.5, note, chordLength + 1.5, Tone.Pad, 0.07f, attack: 1.5, decay: 20, release: 2);
            }

            for (var b = 0; b < 2; b++)
            {
                track.Note(start + (b * bar), chord.Bass, bar - 0.1, Tone.Bass, bassGain, attack: 0.02, decay: 2.5, release: 0.4);
            }

            for (var b = 0; b < 2; b++)
            {
                var rhythm = Rhythms[(int)((pick.Next() + 1) * 0.5f * Rhythms.Length) % Rhythms.Length];
                foreach (var (at, index) in rhythm)
                {
                    var gain = melodyGain * (b == 0 ? 1f : 0.85f);
                    track.Note(start + (b * bar) + (at * beat), chord.Melody[index], 1.3, Tone.Pluck, gain, attack: 0.004, decay: 0.5, release: 0.3);
                }
            }
        }

        track.Echo(0.75 * beat, feedback: 0.35f, wet: 0.3f);
        track.Reverb(wet: 0.25f);
        track.LowPass(4500);
        track.Normalize(-3);
        return track;
    }

    private sealed record Chord(int Bass, int[] Pad, int[] Melody);
}
