namespace Lumidot.Engine;

/// <summary>The window's drawable size in pixels and its safe area (origin at the bottom-left). Updated by the host.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen on the desktop.</summary>
    public ScreenRect SafeArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Raised after the size changed.</summary>
    public event Action<Screen>? Resized;

    public void SetSize(int width, int height, ScreenRect? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var area = safeArea ?? new ScreenRect(0, 0, width, height);
        if (width == Width && height == Height && area == SafeArea)
        {
            return;
        }

        Width = width;
        Height = height;
        SafeArea = area;
        Resized?.Invoke(this);
    }
}
