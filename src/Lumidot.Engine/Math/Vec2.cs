/*
 * Provides two-component float arithmetic in which each operator returns a new value and leaves
 * its operands alone. Equality is exact, so results that differ only by rounding compare as
 * different.
 */
using System.Globalization;

namespace Lumidot.Engine;

/// <summary>A float vector (x, y). In world space x points right and y up; in screen space units are pixels.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float X;
    public float Y;

    public Vec2(float x, float y)
    {
        X = x;
        Y = y;
    }

    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);

    public readonly float Length => MathF.Sqrt(X * X + Y * Y);
    /// <summary>
    /// Skips the square root, which is enough for comparing lengths as long as the other side is
    /// squared too: (3, 4) gives 25 here and 5 from Length.
    /// </summary>
    public readonly float LengthSquared => X * X + Y * Y;

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator -(Vec2 a) => new(-a.X, -a.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
    public static Vec2 operator *(float s, Vec2 a) => new(a.X * s, a.Y * s);
    /// <summary>
    /// A zero divisor does not throw; float division yields infinities, or NaN for a zero
    /// component.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float s) => new(a.X / s, a.Y / s);
    public static bool operator ==(Vec2 a, Vec2 b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static float Dot(Vec2 a, Vec2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>
    /// Widening puts the point in the z = 0 plane and loses nothing, so it is implicit; the way
    /// back in Vec3 drops z and needs a cast.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.X, v.Y, 0);

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
