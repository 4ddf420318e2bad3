using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the tutorial overlay and the level help messages.</summary>
public sealed class TutorialPresenter : AbstractController
{
}
