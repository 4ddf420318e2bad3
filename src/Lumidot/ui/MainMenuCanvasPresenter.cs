using Game.Code.Controller.GameSystem;
using Game.Code.View.Canvas;
using Game.Code.View.World;

namespace Game.Code.Controller.Presenter;

/// <summary>Sets the main menu canvas's rendering camera to the UI camera.</summary>
public sealed class MainMenuCanvasPresenter : AbstractController
{
    public override void OnInit()
    {
        var view = InstanceContainer.Resolve<UiMainMenuCanvasView>();
        var cameras = InstanceContainer.Resolve<CamerasView>();
        view.Canvas.WorldCamera = cameras.ui;
    }
}
