using System.Numerics;

namespace Lumidot.Engine;

/// <summary>A rotation. Angles are in degrees where the name says so; rotations are counter-clockwise seen from -z.</summary>
public struct Quat : IEquatable<Quat>
{
    public Quaternion Value;

    public Quat(Quaternion value)
    {
        Value = value;
    }

    public static readonly Quat Identity = new(Quaternion.Identity);

    /// <summary>Rotation about the z axis by <paramref name="degrees"/>.</summary>
    public static Quat FromZ(float degrees) => new(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary>Rotation about the x axis by <paramref name="degrees"/>.</summary>
    public static Quat FromX(float degrees) => new(Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f));

    /// <summary>Rotation about an axis by <paramref name="degrees"/>.</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis) =>
        new(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f));

    /// <summary>
    /// The rotation whose local +z looks along <paramref name="forward"/> and whose local +y is as close to
    /// <paramref name="up"/> as the forward direction allows.
    /// </summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            return Identity;
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return new Quat(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }

    /// <summary>Rotates a vector.</summary>
    public readonly Vec3 Rotate(Vec3 v) => Vector3.Transform(v, Value);

    /// <summary>The angle about z in degrees, in (-180, 180].</summary>
    public readonly float ZDegrees
    {
        get
        {
            var x = Rotate(Vec3.Right);
            return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        }
    }

    public static Quat operator *(Quat a, Quat b) => new(Quaternion.Concatenate(b.Value, a.Value));
    public static bool operator ==(Quat a, Quat b) => a.Value == b.Value;
    public static bool operator !=(Quat a, Quat b) => a.Value != b.Value;
    public readonly Quat Inverse => new(Quaternion.Inverse(Value));

    public readonly bool Equals(Quat other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Quat q && Equals(q);
    public override readonly int GetHashCode() => Value.GetHashCode();
}
