namespace Lumidot.SoundGen;

/// <summary>
/// The short effects of play and of the screens. All sit in C major like the music, start and end on silence and
/// peak well below full scale; the game's audio definitions lower them further where they come often.
/// </summary>
internal static class Effects
{
    private const int Rate = 44100;

    /// <summary>A block numbered 1 is selected: a soft two-partial pop on C5 with a hint of the fifth above.</summary>
    public static Track Select()
    {
        var track = new Track(Rate, 0.28, loop: false);
        track.Note(0, 72, 0.26, Tone.Pluck, 0.4f, attack: 0.003, decay: 0.08, release: 0.08);
        track.Note(0.012, 79, 0.22, Tone.Chime, 0.12f, attack: 0.003, decay: 0.06, release: 0.08);
        return Finish(track, -6, 0.1);
    }

    /// <summary>
    /// A segment is drawn: one round marimba note on C5. The game raises its pitch with the segment's number along
    /// the line (a rising scale), so the note is kept plain and short.
    /// </summary>
    public static Track Segment()
    {
        var track = new Track(Rate, 0.32, loop: false);
        track.Note(0, 72, 0.3, Tone.Pluck, 0.45f, attack: 0.003, decay: 0.12, release: 0.1);
        track.Reverb(wet: 0.08f);
        return Finish(track, -6, 0.1);
    }

    /// <summary>A line is finished: a quick rising G5 – C6 bell pair that rings out.</summary>
    public static Track LineComplete()
    {
        var track = new Track(Rate, 0.7, loop: false);
        track.Note(0, 79, 0.6, Tone.Bell, 0.25f, attack: 0.003, decay: 0.18, release: 0.2);
        track.Note(0.07, 84, 0.6, Tone.Bell, 0.3f, attack: 0.003, decay: 0.22, release: 0.25);
        track.Note(0.07, 91, 0.4, Tone.Chime, 0.06f, attack: 0.003, decay: 0.1, release: 0.15);
        track.Reverb(wet: 0.12f);
        track.LowPass(7000);
        return Finish(track, -5, 0.15);
    }

    /// <summary>A zero block is finished: a single soft chime on A5 with its octave shimmering above.</summary>
    public static Track ZeroBlock()
    {
        var track = new Track(Rate, 0.55, loop: false);
        track.Note(0, 81, 0.5, Tone.Chime, 0.35f, attack: 0.003, decay: 0.16, release: 0.2);
        track.Note(0.02, 93, 0.35, Tone.Chime, 0.08f, attack: 0.003, decay: 0.08, release: 0.12);
        track.Reverb(wet: 0.12f);
        return Finish(track, -6, 0.15);
    }

    /// <summary>A wrong tap: a low, dull "bop" sliding down from G3 to D3, short and never harsh.</summary>
    public static Track Mistake()
    {
        var track = new Track(Rate, 0.26, loop: false);
        track.Glide(0, 55, 50, 0.24, 0.5f, attack: 0.004, decay: 0.08, release: 0.08);
        track.LowPass(1800);
        return Finish(track, -7, 0.06);
    }

    /// <summary>A hint step: an airy sparkle of three high chime notes (E6 G6 C7) over a breath of noise.</summary>
    public static Track Hint()
    {
        var track = new Track(Rate, 0.75, loop: false);
        track.Noise(0, 0.45, cutoff: _ => 3000, gain: t => 0.05 * Math.Sin(Math.PI * t / 0.45), seed: 7331);
        int[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            track.Note(i * 0.06, notes[i], 0.55, Tone.Chime, 0.16f, attack: 0.004, decay: 0.15, release: 0.2);
        }

        track.Echo(0.11, feedback: 0.25f, wet: 0.25f);
        track.LowPass(8000);
        return Finish(track, -9, 0.2);
    }

    /// <summary>An undo: two plucks falling G5 – D5, the second softer, as if stepping back.</summary>
    public static Track Undo()
    {
        var track = new Track(Rate, 0.34, loop: false);
        track.Note(0, 79, 0.2, Tone.Pluck, 0.35f, attack: 0.003, decay: 0.06, release: 0.06);
        track.Note(0.08, 74, 0.24, Tone.Pluck, 0.28f, attack: 0.003, decay: 0.08, release: 0.08);
        return Finish(track, -7, 0.08);
    }

    /// <summary>A button pressed: a tiny wooden tick (a fast-decaying E6 pluck and a click of noise).</summary>
    public static Track Button()
    {
        var track = new Track(Rate, 0.09, loop: false);
        track.Noise(0, 0.012, cutoff: _ => 5000, gain: t => 0.4 * (1 - (t / 0.012)), seed: 99);
        track.Note(0, 88, 0.08, Tone.Pluck, 0.3f, attack: 0.001, decay: 0.018, release: 0.03);
        return Finish(track, -10, 0.03);
    }

    /// <summary>A switch toggled: two ticks 45 ms apart, low then high, like a small latch.</summary>
    public static Track Switch()
    {
        var track = new Track(Rate, 0.14, loop: false);
        track.Note(0, 81, 0.06, Tone.Pluck, 0.25f, attack: 0.001, decay: 0.015, release: 0.02);
        track.Note(0.045, 88, 0.08, Tone.Pluck, 0.3f, attack: 0.001, decay: 0.02, release: 0.03);
        track.Noise(0.045, 0.008, cutoff: _ => 6000, gain: t => 0.3 * (1 - (t / 0.008)), seed: 17);
        return Finish(track, -10, 0.03);
    }

    /// <summary>A coin lands: a bright, short bell on C7 with a quick E7 glint.</summary>
    public static Track Coin()
    {
        var track = new Track(Rate, 0.32, loop: false);
        track.Note(0, 96, 0.3, Tone.Bell, 0.25f, attack: 0.002, decay: 0.06, release: 0.1);
        track.Note(0.03, 100, 0.25, Tone.Chime, 0.12f, attack: 0.002, decay: 0.05, release: 0.1);
        track.LowPass(9000);
        return Finish(track, -10, 0.08);
    }

    /// <summary>
    /// The card of all pictures: a slow, warm C major bloom (pad chord under a chime arpeggio climbing two octaves),
    /// the longest and fullest effect, kept for the one time every picture is done.
    /// </summary>
    public static Track AllPictures()
    {
        const double length = 3.2;
        var track = new Track(Rate, length, loop: false);
        foreach (var note in new[] { 48, 60, 64, 67 })
        {
            track.Note(0, note, 2.9, note == 48 ? Tone.Bass : Tone.Pad, note == 48 ? 0.12f : 0.06f, attack: 0.4, decay: 4, release: 1);
        }

        int[] arpeggio = [72, 76, 79, 84, 88, 91, 96];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var start = 0.1 + (i * 0.11);
            track.Note(start, arpeggio[i], length - start, Tone.Chime, 0.16f, attack: 0.005, decay: 0.45, release: 0.5);
        }

        track.Note(0.95, 84, 2.1, Tone.Bell, 0.12f, attack: 0.005, decay: 0.6, release: 0.6);
        track.Echo(0.22, feedback: 0.3f, wet: 0.2f);
        track.Reverb(wet: 0.3f);
        track.LowPass(7500);
        return Finish(track, -4, 0.5);
    }

    private static Track Finish(Track track, double peakDb, double fadeOut)
    {
        track.Normalize(peakDb);
        track.FadeEdges(0.002, fadeOut);
        return track;
    }
}
