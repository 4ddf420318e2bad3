using Lumidot.Engine.Audio;

namespace Game.Code.Controller.Behavior;

/// <summary>A request to the effect player.</summary>
public readonly record struct SFXInfo(AudioClip? AudioClip, float Volume, float Pitch, bool Loop);
