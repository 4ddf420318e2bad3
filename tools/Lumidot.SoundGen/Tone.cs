namespace Lumidot.SoundGen;

/// <summary>The instruments of the generator; each is a function of time since the note started.</summary>
internal enum Tone
{
    /// <summary>FM bell: carrier and modulator 1:2, the brightness falling with the note.</summary>
    Bell,

    /// <summary>Soft FM chime with an inharmonic 1:3.5 shimmer at a low index.</summary>
    Chime,

    /// <summary>Marimba-like pluck: a few partials, the high ones dying first.</summary>
    Pluck,

    /// <summary>Three slightly detuned sines and a quiet octave: a slow string-like pad.</summary>
    Pad,

    /// <summary>Round sine bass with a touch of second harmonic.</summary>
    Bass,
}
