namespace Lumidot.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly Scene.Scene _scene;

    public TransformTests()
    {
        var engine = new GameEngine();
        engine.Scenes.Register("T", _ => { });
        _scene = engine.Scenes.Load("T");
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_the_parent_chain_with_rotation_and_scale()
    {
        var parent = _scene.CreateObject("Parent").Transform;
        parent.LocalPosition = new Vec3(10, 0, 0);
        parent.LocalRotation = Quat.FromZ(90);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = parent.GameObject.CreateChild("Child").Transform;
        child.LocalPosition = new Vec3(1, 0, 0);

        AssertNear(new Vec3(10, 2, 0), child.Position);
        AssertNear(new Vec3(2, 2, 2), child.LossyScale);

        parent.LocalPosition = new Vec3(0, 0, 0);
        AssertNear(new Vec3(0, 2, 0), child.Position);

        child.Position = new Vec3(0, -4, 0);
        AssertNear(new Vec3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_placement()
    {
        var a = _scene.CreateObject("A").Transform;
        a.LocalPosition = new Vec3(5, 5, 0);
        var b = _scene.CreateObject("B").Transform;
        b.LocalPosition = new Vec3(1, 2, 0);
        var moving = _scene.CreateObject("M").Transform;
        moving.LocalPosition = new Vec3(3, 3, 0);

        moving.SetParent(a, worldPositionStays: true);
        AssertNear(new Vec3(3, 3, 0), moving.Position);
        AssertNear(new Vec3(-2, -2, 0), moving.LocalPosition);
        Assert.DoesNotContain(moving.GameObject, _scene.RootObjects);

        moving.SetParent(b, worldPositionStays: false);
        AssertNear(new Vec3(-2, -2, 0), moving.LocalPosition);
        AssertNear(new Vec3(-1, 0, 0), moving.Position);

        Assert.Throws<InvalidOperationException>(() => b.SetParent(moving));
        moving.SetParent(null);
        Assert.Contains(moving.GameObject, _scene.RootObjects);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree()
    {
        var parent = _scene.CreateObject("P");
        var child = parent.CreateChild("C");
        var grandchild = child.CreateChild("G");

        parent.Destroy();

        Assert.True(grandchild.IsDestroyed);
        Assert.Empty(_scene.RootObjects);
    }
}
