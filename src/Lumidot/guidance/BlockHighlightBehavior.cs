using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>Highlights the reach of a tapped numbered block.</summary>
public sealed class BlockHighlightBehavior : AbstractController
{
}
