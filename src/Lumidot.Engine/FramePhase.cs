namespace Lumidot.Engine;

/// <summary>Where in the frame a <see cref="IFrameSystem"/> runs.</summary>
public enum FramePhase
{
    /// <summary>First: input events are delivered.</summary>
    Input,

    /// <summary>After Update and the scheduler: tweens advance.</summary>
    Tweens,
}
