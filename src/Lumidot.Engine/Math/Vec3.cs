/*
 * Supplies the three-component float arithmetic that the boxes, planes and rotations build on.
 * Operators and static functions return new values, while the public fields stay writable on a
 * variable. Implicit conversions to and from the System.Numerics vector let Quat pass these values
 * straight to the library's functions and return the results.
 */
using System.Globalization;
using System.Numerics;

namespace Lumidot.Engine;

/// <summary>A float vector (x, y, z). World space: x right, y up, z away from the viewer; the level grid lies in z = 0.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float X;
    public float Y;
    public float Z;

    public Vec3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);
    public static readonly Vec3 Right = new(1, 0, 0);
    public static readonly Vec3 Left = new(-1, 0, 0);
    public static readonly Vec3 Up = new(0, 1, 0);
    public static readonly Vec3 Down = new(0, -1, 0);
    public static readonly Vec3 Forward = new(0, 0, 1);
    public static readonly Vec3 Back = new(0, 0, -1);

    public readonly float Length => MathF.Sqrt(X * X + Y * Y + Z * Z);
    public readonly float LengthSquared => X * X + Y * Y + Z * Z;

    public readonly Vec3 Normalized
    {
        get
        {
            var length = Length;
            // Vectors too short to have a reliable direction become Zero instead of being divided
            // by almost nothing. Callers must expect that: a plane built from such a normal has a
            // zero normal, and its Raycast then reports no hit. For (0, 3, 4) the length is 5 and
            // the result (0, 0.6, 0.8).
            return length > 1e-6f ? this / length : Zero;
        }
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator -(Vec3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.X * s, a.Y * s, a.Z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.X / s, a.Y / s, a.Z / s);
    public static bool operator ==(Vec3 a, Vec3 b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static float Dot(Vec3 a, Vec3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// Order matters, as swapping the arguments flips the sign: Right with Up gives (0, 0, 1),
    /// which is Forward, and Up with Right gives Back.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;
    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    /// <summary>
    /// Picks the smaller value on each axis separately, so the result may equal neither input: (1,
    /// 5, 0) and (2, 3, 0) give (1, 3, 0). Aabb relies on this to find the corner of an enclosing
    /// box.
    /// </summary>
    public static Vec3 Min(Vec3 a, Vec3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vec3 Max(Vec3 a, Vec3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    public static implicit operator Vector3(Vec3 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Explicit because z is discarded without any projection.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.X, v.Y);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
