namespace Lumidot.Engine.Audio;

/// <summary>How a voice plays: volume 0–1, pitch as a playback-rate multiplier (1 normal, 2 an octave up), loop, mute.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop, bool Mute);
