namespace Lumidot.Engine;

/// <summary>A per-frame system of the platform (input, tweens) that the engine steps at its place in the frame.</summary>
public interface IFrameSystem
{
    void Step(GameEngine engine);
}
