namespace Lumidot.Engine;

/// <summary>A world-space axis-aligned box given by its centre and its full size.</summary>
public struct Aabb : IEquatable<Aabb>
{
    public Vec3 Center;
    public Vec3 Size;

    public Aabb(Vec3 center, Vec3 size)
    {
        Center = center;
        Size = size;
    }

    public readonly Vec3 Extents => Size * 0.5f;
    public readonly Vec3 Min => Center - Extents;
    public readonly Vec3 Max => Center + Extents;

    public static Aabb FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box so that it also encloses <paramref name="other"/>.</summary>
    public void Encapsulate(Aabb other)
    {
        this = FromMinMax(Vec3.Min(Min, other.Min), Vec3.Max(Max, other.Max));
    }

    /// <summary>Grows the box so that it also encloses <paramref name="point"/>.</summary>
    public void Encapsulate(Vec3 point)
    {
        this = FromMinMax(Vec3.Min(Min, point), Vec3.Max(Max, point));
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis, half on each side.</summary>
    public void Expand(float amount)
    {
        Size += new Vec3(amount, amount, amount);
    }

    public readonly bool Contains(Vec3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static bool operator ==(Aabb a, Aabb b) => a.Center == b.Center && a.Size == b.Size;
    public static bool operator !=(Aabb a, Aabb b) => !(a == b);
    public readonly bool Equals(Aabb other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Aabb b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);
    public override readonly string ToString() => $"Aabb(center {Center}, size {Size})";
}
