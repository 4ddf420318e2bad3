namespace Lumidot.Engine;

/// <summary>An infinite plane: the points p with Dot(Normal, p) + Distance = 0.</summary>
public readonly record struct Plane(Vec3 Normal, float Distance)
{
    /// <summary>The plane through <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    public static Plane FromNormalAndPoint(Vec3 normal, Vec3 point)
    {
        var n = normal.Normalized;
        return new Plane(n, -Vec3.Dot(n, point));
    }

    /// <summary>
    /// Intersects a ray with the plane. False when the ray runs parallel to the plane or points away from it;
    /// otherwise the distance along the ray to the hit.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vec3.Dot(ray.Direction, Normal);
        var numerator = -Vec3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            enter = 0;
            return false;
        }

        enter = numerator / denominator;
        return enter > 0;
    }
}
