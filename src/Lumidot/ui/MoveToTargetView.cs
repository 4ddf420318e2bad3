using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The pools of flying reward icons.</summary>
public class MoveToTargetView : AbstractView
{
}
