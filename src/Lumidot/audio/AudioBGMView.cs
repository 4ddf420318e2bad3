using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The music sources.</summary>
public class AudioBGMView : AbstractView
{
}
