using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the main menu screen.</summary>
public sealed class MainMenuPresenter : AbstractController
{
}
