/*
 * Pairs two ints with exact equality and a matching hash, so equal positions find the same
 * dictionary entry.
 */
namespace Lumidot.Engine;

/// <summary>An integer vector. As a grid position: (column, row), row 0 at the top.</summary>
public struct Vec2i : IEquatable<Vec2i>
{
    public int X;
    public int Y;

    public Vec2i(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static readonly Vec2i Zero = new(0, 0);

    /// <summary>
    /// With row 0 at the top, adding a positive Y moves down the grid: (2, 1) + (0, 1) is (2, 2),
    /// one row lower.
    /// </summary>
    public static Vec2i operator +(Vec2i a, Vec2i b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2i operator -(Vec2i a, Vec2i b) => new(a.X - b.X, a.Y - b.Y);
    public static bool operator ==(Vec2i a, Vec2i b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vec2i a, Vec2i b) => !(a == b);

    public readonly bool Equals(Vec2i other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2i v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => $"({X}, {Y})";
}
