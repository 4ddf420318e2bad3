namespace Lumidot.Engine;

/// <summary>A screen rectangle in pixels, origin at the bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
