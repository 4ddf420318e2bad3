using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Sets up the main menu canvas.</summary>
public sealed class MainMenuCanvasPresenter : AbstractController
{
}
