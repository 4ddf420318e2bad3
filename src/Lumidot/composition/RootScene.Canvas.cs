using Game.Code.View.Canvas;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The in-game canvas and its screens.</summary>
    private static void ComposeCanvas(SceneParts parts)
    {
        parts.AddView<CanvasMainView>("CanvasMain");
        parts.AddView<UiGameBootView>("GameBoot");
        parts.AddView<UIEndingScreenView>("EndingScreen");
        parts.AddView<UiTutorialView>("Tutorial");
        parts.AddView<UiPlayerStuckHelpView>("PlayerStuckHelp");
        parts.AddView<UIDevPanelView>("DevPanel");
    }
}
