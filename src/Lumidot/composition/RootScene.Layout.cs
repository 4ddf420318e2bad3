/*
 * Builds four inactive images in the board's background colour under one full-size root and hands
 * them to a UIBoardFrameView, which is registered with the scene parts; no band gets a size or
 * place here.
 */
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The bands around the board's free area, the canvas's first children so that everything else draws over them.</summary>
    private static void ComposeBoardFrame(SceneParts parts, SceneObject canvas)
    {
        var root = canvas.CreateUiChild("BoardFrame");
        root.StretchToParent();
        var view = root.GameObject.AddComponent<UIBoardFrameView>();
        view.Bands = new RectTransform[4];
        for (var i = 0; i < view.Bands.Length; i++)
        {
            var band = root.GameObject.CreateUiChild("Band");
            var image = band.GameObject.AddComponent<Image>();
            image.Color = LevelTemplates.Background;
            // With raycasts on, an active band would catch touches meant for what lies under it.
            image.RaycastTarget = false;
            band.GameObject.SetActive(false);
            view.Bands[i] = band;
        }

        parts.AddView(view);
    }
}
