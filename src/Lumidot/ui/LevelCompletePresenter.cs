using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the star-rating level-complete screen.</summary>
public sealed class LevelCompletePresenter : AbstractController
{
}
