namespace Lumidot.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Center { get; set; }

    public Vec3 Size { get; set; } = Vec3.One;

    /// <summary>The world box that encloses the transformed box (all eight corners).</summary>
    public override Aabb Bounds
    {
        get
        {
            var half = Size * 0.5f;
            var box = new Aabb(Transform.TransformPoint(Center - half), Vec3.Zero);
            for (var i = 1; i < 8; i++)
            {
                var corner = new Vec3(
                    (i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y,
                    (i & 4) == 0 ? -half.Z : half.Z);
                box.Encapsulate(Transform.TransformPoint(Center + corner));
            }

            return box;
        }
    }

    public override bool Contains(Vec3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - Center;
        var half = Size * 0.5f;
        const float Tolerance = 1e-5f;
        return MathF.Abs(local.X) <= half.X + Tolerance && MathF.Abs(local.Y) <= half.Y + Tolerance && MathF.Abs(local.Z) <= half.Z + Tolerance;
    }
}
