using Lumidot.Engine.Audio;

namespace Game.Code.Controller.Behavior;

/// <summary>A request to the music player.</summary>
public readonly record struct BGMInfo(AudioClip? AudioClip, float Volume, bool Loop);
