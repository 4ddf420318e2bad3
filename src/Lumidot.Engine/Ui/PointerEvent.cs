namespace Lumidot.Engine.Ui;

/// <summary>A pointer (finger or mouse button) event delivered to UI handlers. Positions in screen pixels, bottom-left origin.</summary>
public readonly record struct PointerEvent(int FingerIndex, Vec2 ScreenPosition, Vec2 PressPosition, Vec2 Delta);
