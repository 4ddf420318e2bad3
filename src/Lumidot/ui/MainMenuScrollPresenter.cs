using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;

namespace Game.Code.Controller.Presenter;

/// <summary>The level-cover scroll screen's presenter: it resolves its screen and the level selection, nothing more.</summary>
public sealed class MainMenuScrollPresenter : AbstractController
{
    public UIMainMenuScrollView View { get; private set; } = null!;

    public LevelSelectionService LevelSelection { get; private set; } = null!;

    public override void OnInit()
    {
        View = InstanceContainer.Resolve<UIMainMenuScrollView>();
        LevelSelection = InstanceContainer.Resolve<LevelSelectionService>();
    }
}
