using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the settings screen.</summary>
public sealed class SettingsMenuPresenter : AbstractController
{
}
