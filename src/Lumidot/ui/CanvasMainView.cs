using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The main in-game canvas; the tutorial and help presenters place their overlays in its rectangle.</summary>
public class CanvasMainView : AbstractView
{
    public RectTransform rectTransform = null!;

    public Lumidot.Engine.Ui.Canvas canvas = null!;

    public CanvasScaler canvasScaler = null!;
}
