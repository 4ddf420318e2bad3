using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The curtain between levels: a full-screen layer in the board's background colour under every screen of the
/// canvas, clear (and inactive) between fades. Its group takes touches while it covers, so nothing reaches a board
/// that is going or not yet framed; the new board takes them as soon as it is ready.
/// </summary>
public class UiLevelFadeView : AbstractView
{
    public CanvasGroup CanvasGroup = null!;
}
