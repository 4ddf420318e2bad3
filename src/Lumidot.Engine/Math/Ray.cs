namespace Lumidot.Engine;

/// <summary>A ray from an origin along a unit direction.</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
