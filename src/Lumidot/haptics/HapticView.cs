using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The haptic feedback players.</summary>
public class HapticView : AbstractView
{
}
