using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The curtain between levels: the board screen's first layer, in the board's background colour, so every other part of the screen draws over it.</summary>
    private static void ComposeLevelFade(SceneParts parts, SceneObject layer)
    {
        var curtain = layer.CreateUiChild("LevelFade");
        curtain.StretchToParent();
        var group = curtain.GameObject.AddComponent<CanvasGroup>();
        var image = curtain.GameObject.AddComponent<Image>();
        image.Color = LevelTemplates.Background;
        var view = curtain.GameObject.AddComponent<UiLevelFadeView>();
        view.CanvasGroup = group;
        parts.AddView(view);
    }
}
