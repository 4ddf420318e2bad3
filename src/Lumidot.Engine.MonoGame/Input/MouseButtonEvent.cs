namespace Lumidot.Engine.MonoGame.Input;

/// <summary>A press or release of the left mouse button as the window system reported it, in window pixels (top-left origin).</summary>
public readonly record struct MouseButtonEvent(bool Pressed, int X, int Y);
