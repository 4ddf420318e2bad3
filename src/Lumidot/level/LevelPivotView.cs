using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The parent of every built level and its effect players.</summary>
public class LevelPivotView : AbstractView
{
}
