using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// Four bands of the board's background colour around the board's free area, drawn under every other element of
/// the canvas: the world camera draws only what lies in its viewport, but a zoomed-in picture reaches beyond it, and
/// the bands keep those cells from showing between and behind the bars. Shown only while the picture reaches beyond
/// the area; they take no touches.
/// </summary>
public class UIBoardFrameView : AbstractView
{
    /// <summary>The bands below, above, left of and right of the free area.</summary>
    public RectTransform[] Bands = [];

    /// <summary>Lays the bands around <paramref name="board"/> (canvas units from the bottom-left of a canvas of <paramref name="canvas"/>); none for an empty rectangle.</summary>
    public void Frame(UiRect board, Vec2 canvas)
    {
        if (Bands.Length < 4)
        {
            return;
        }

        var show = board.Width > 0f && board.Height > 0f;
        PlayLayout.Place(Bands[0], new UiRect(0f, 0f, canvas.X, show ? board.Y : 0f));
        PlayLayout.Place(Bands[1], new UiRect(0f, board.YMax, canvas.X, show ? canvas.Y - board.YMax : 0f));
        PlayLayout.Place(Bands[2], new UiRect(0f, board.Y, show ? board.X : 0f, board.Height));
        PlayLayout.Place(Bands[3], new UiRect(board.XMax, board.Y, show ? canvas.X - board.XMax : 0f, board.Height));
        foreach (var band in Bands)
        {
            var wanted = band.SizeDelta.X > 0f && band.SizeDelta.Y > 0f;
            if (band.GameObject.ActiveSelf != wanted)
            {
                band.GameObject.SetActive(wanted);
            }
        }
    }
}
