using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The sound-effect sources.</summary>
public class AudioSFXView : AbstractView
{
}
