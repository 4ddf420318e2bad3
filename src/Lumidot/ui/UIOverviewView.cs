using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The overview of a big picture in the gameplay screen's bottom-left corner: the level's picture drawn small on a
/// mat, a rectangle on it where the camera looks, and a round fit button beside it that frames the whole picture.
/// A press or drag on the picture raises <see cref="OnPointAt"/> with the point under the pointer, in picture
/// fractions (0 to 1 from the bottom-left). Shown and filled by <c>OverviewPresenter</c>; it takes touches only on
/// the mat and the button.
/// </summary>
public class UIOverviewView : AbstractView, IPointerDownHandler, IDragHandler
{
    /// <summary>Canvas units of the longer side of the drawn picture.</summary>
    public const float PictureSize = 300f;

    /// <summary>Canvas units of the mat around the picture.</summary>
    public const float MatPadding = 16f;

    /// <summary>Canvas units of the fit button (a circle) and of the gap between it and the mat.</summary>
    public const float ButtonSize = 112f;

    public const float ButtonGap = 20f;

    /// <summary>Canvas units between the overview and the window's edges (as for the top bar).</summary>
    public const float Margin = 36f;

    /// <summary>The largest share of the canvas's width and height that the overview may take; smaller windows scale it down.</summary>
    public const float MaxCanvasShare = 0.45f;

    /// <summary>The overview's root in the bottom-left corner; inactive while the overview is hidden.</summary>
    public RectTransform Root = null!;

    /// <summary>The mat behind the picture (it takes the presses).</summary>
    public RectTransform Mat = null!;

    /// <summary>The level's picture.</summary>
    public Image Picture = null!;

    /// <summary>The rectangle of the camera's view, laid over the picture by anchors in picture fractions.</summary>
    public RectTransform ViewRect = null!;

    /// <summary>Frames the whole picture.</summary>
    public Button FitButton = null!;

    /// <summary>A press or drag on the picture, at a point in picture fractions (clamped to 0 to 1).</summary>
    public event Action<Vec2>? OnPointAt;

    /// <summary>Sizes the mat to a picture of <paramref name="width"/> × <paramref name="height"/> and places the fit button beside it.</summary>
    public void Layout(int width, int height)
    {
        var longer = MathF.Max(1, MathF.Max(width, height));
        var picture = new Vec2(PictureSize * width / longer, PictureSize * height / longer);
        var mat = picture + new Vec2(2 * MatPadding, 2 * MatPadding);
        Mat.SizeDelta = mat;
        ((RectTransform)Picture.Transform).SizeDelta = picture;
        var button = (RectTransform)FitButton.Transform;
        button.AnchoredPosition = new Vec2(mat.X + ButtonGap, 0);
        Root.SizeDelta = new Vec2(mat.X + ButtonGap + ButtonSize, MathF.Max(mat.Y, ButtonSize));
    }

    /// <summary>Lays the view rectangle over the picture: <paramref name="min"/> and <paramref name="max"/> in picture fractions.</summary>
    public void ShowViewRect(Vec2 min, Vec2 max)
    {
        ViewRect.AnchorMin = min;
        ViewRect.AnchorMax = max;
        ViewRect.SizeDelta = Vec2.Zero;
        ViewRect.AnchoredPosition = Vec2.Zero;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer) => PointAt(pointer.ScreenPosition);

    void IDragHandler.OnDrag(PointerEvent pointer) => PointAt(pointer.ScreenPosition);

    private void PointAt(Vec2 screen)
    {
        var rect = ((RectTransform)Picture.Transform).GetScreenRect();
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var u = Math.Clamp((screen.X - rect.X) / rect.Width, 0f, 1f);
        var v = Math.Clamp((screen.Y - rect.Y) / rect.Height, 0f, 1f);
        OnPointAt?.Invoke(new Vec2(u, v));
    }
}
