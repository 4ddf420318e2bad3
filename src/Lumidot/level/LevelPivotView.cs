using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// The parent of every built level, with the two effect players whose pooled instances carry the particle
/// emitters of a block turning solid and of a finished line, and the object of the block highlight.
/// </summary>
public class LevelPivotView : AbstractView
{
    /// <summary>The effect where a block turns solid.</summary>
    public FeedbackPlayer? mmfBlockVfx;

    /// <summary>The effect where a line is finished.</summary>
    public FeedbackPlayer? mmfLastBlockUnlockVfx;

    /// <summary>The object beside the level that carries the block highlight.</summary>
    public SceneObject? blockHighlight;
}
