namespace Lumidot.Engine.Ui;

/// <summary>An axis-aligned rectangle: (X, Y) is its lower-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vec2 Size => new(Width, Height);

    /// <summary>Whether the point lies inside, edges included.</summary>
    public bool Contains(Vec2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
