using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the boot screen.</summary>
public sealed class GameBootPresenter : AbstractController
{
}
