using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Utils;

/// <summary>Fits UI rectangles to the part of the screen that notches and rounded corners leave free.</summary>
public static class SafeAreaHelper
{
    /// <summary>
    /// Sets the anchors of <paramref name="rect"/> to the screen's safe area, as fractions of the screen's size;
    /// the rectangle's offsets are not changed.
    /// </summary>
    public static void ClipSafeArea(RectTransform rect)
    {
        var screen = rect.GameObject.Engine.Screen;
        var area = screen.SafeArea;
        float width = screen.Width;
        float height = screen.Height;
        rect.AnchorMin = new(area.X / width, area.Y / height);
        rect.AnchorMax = new((area.X + area.Width) / width, (area.Y + area.Height) / height);
    }
}
