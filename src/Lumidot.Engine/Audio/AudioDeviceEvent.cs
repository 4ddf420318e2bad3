namespace Lumidot.Engine.Audio;

/// <summary>What a <see cref="RecordingAudioDevice"/> saw: a start or a stop of a voice, with the frame it came in.</summary>
public readonly record struct AudioDeviceEvent(AudioDeviceEventKind Kind, int Voice, string? Clip, AudioVoiceSettings Settings, long Frame);
