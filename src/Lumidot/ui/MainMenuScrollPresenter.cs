using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the main menu's level scroll.</summary>
public sealed class MainMenuScrollPresenter : AbstractController
{
}
