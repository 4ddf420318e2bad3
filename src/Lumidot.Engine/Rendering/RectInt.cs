namespace Lumidot.Engine.Rendering;

/// <summary>An integer rectangle; x and y are its lower-left corner.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
