/*
 * Checks scene transforms and the object tree they form: world placement through parents,
 * reparenting, moving between scenes, destruction, component order and change listeners. The
 * constructor registers and loads a scene "T" on an engine of its own, and the tests build small
 * trees in it, change local values or parents and compare what the tree then reports. xUnit makes
 * a new instance for each test, so no objects carry over and the checks on RootObjects can be
 * exact.
 */
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tests.Core;

public sealed class TransformTests
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Written Scene.Scene because inside Lumidot.Engine.Tests.Core a plain Scene binds to the
    /// namespace Lumidot.Engine.Scene, not to the class in it.
    /// </summary>
    private readonly Scene.Scene _scene;

    public TransformTests()
    {
        _engine.Scenes.Register("T", _ => { });
        _scene = _engine.Scenes.Load("T");
    }

    /// <summary>
    /// Rotations leave small float errors, so vectors are compared by distance, with 1e-4 as the
    /// limit, instead of for equality.
    /// </summary>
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

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns 90° to (0, 2, 0) and shifts by 10 to (10, 2, 0).
        AssertNear(new Vec3(10, 2, 0), child.Position);
        AssertNear(new Vec3(2, 2, 2), child.LossyScale);

        parent.LocalPosition = new Vec3(0, 0, 0);
        AssertNear(new Vec3(0, 2, 0), child.Position);

        // Setting the world position solves for the local one by undoing the parent: (0, -4, 0)
        // turned back 90° is (-4, 0, 0), halved (-2, 0, 0).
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

        // Staying in place rewrites the local position: world (3, 3) less A's (5, 5) is (-2, -2).
        moving.SetParent(a, worldPositionStays: true);
        AssertNear(new Vec3(3, 3, 0), moving.Position);
        AssertNear(new Vec3(-2, -2, 0), moving.LocalPosition);
        Assert.DoesNotContain(moving.GameObject, _scene.RootObjects);

        // Without staying, the local (-2, -2) is kept and the object jumps to B's (1, 2) plus
        // that, (-1, 0).
        moving.SetParent(b, worldPositionStays: false);
        AssertNear(new Vec3(-2, -2, 0), moving.LocalPosition);
        AssertNear(new Vec3(-1, 0, 0), moving.Position);

        // B is the parent of M by now, so putting it under M would close a loop; SetParent throws
        // instead.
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

    [Fact]
    public void An_object_is_in_its_roots_scene_as_it_moves_between_scenes_and_off_its_parent()
    {
        _engine.Scenes.Register("U", _ => { });
        var other = _engine.Scenes.Load("U");
        var home = _scene.CreateObject("Home");
        var deep = home.CreateChild("Child").CreateChild("Grandchild");
        var away = other.CreateObject("Away");
        Assert.Same(_scene, deep.Scene);

        // A root moved under another scene's object leaves its scene's roots, with its subtree.
        home.Transform.SetParent(away.Transform);
        Assert.Same(other, home.Scene);
        Assert.Same(other, deep.Scene);
        Assert.DoesNotContain(home, _scene.RootObjects);
        Assert.DoesNotContain(home, other.RootObjects);

        // Off its parent, an object becomes a root of the scene it was in.
        deep.Transform.SetParent(null);
        Assert.Same(other, deep.Scene);
        Assert.Contains(deep, other.RootObjects);
        home.Transform.SetParent(null);
        Assert.Equal([away, deep, home], other.RootObjects);
        Assert.Equal([], _scene.RootObjects);

        // A destroyed root leaves the root list but still answers with the scene it was in.
        home.Destroy();
        Assert.Same(other, home.Scene);
        Assert.Equal([away, deep], other.RootObjects);
    }

    [Fact]
    public void An_objects_components_keep_their_order_however_many_it_holds()
    {
        var o = _scene.CreateObject("O");
        var added = new List<Component>();
        // The order is checked after each add, so a change of storage at some count would show at
        // once. Markers land at 0, 2 and 4, the others at 1 and 3.
        for (var i = 0; i < 5; i++)
        {
            added.Add(i % 2 == 0 ? o.AddComponent<Marker>() : o.AddComponent<OtherMarker>());
            Assert.Equal(added, o.Components);
        }

        Assert.Same(added[0], o.GetComponent<Marker>());
        Assert.Same(added[1], o.GetComponent<OtherMarker>());
        Assert.Equal([added[0], added[2], added[4]], o.GetComponentsInChildren<Marker>());
    }

    [Fact]
    public void A_listener_is_told_of_every_change_before_and_after_its_transform_is_rotated_or_gets_a_child()
    {
        var parent = _scene.CreateObject("P").Transform;
        var leaf = parent.GameObject.CreateChild("Leaf").Transform;
        var first = new CountingListener();
        leaf.Listener = first;

        leaf.LocalPosition = new Vec3(1, 0, 0);
        // The leaf's own values don't change here, but its world placement does, so a parent's
        // change counts as the second call.
        parent.LocalPosition = new Vec3(0, 1, 0);
        Assert.Equal(2, first.Told);

        // Rotating the leaf and giving it a child makes its side object: the listener stays, and one set later is kept.
        leaf.LocalRotation = Quat.FromZ(90);
        // Getting a child tells the listener nothing: the third call comes from the rotation
        // alone.
        leaf.GameObject.CreateChild("Child");
        Assert.Same(first, leaf.Listener);
        Assert.Equal(3, first.Told);
        var second = new CountingListener();
        leaf.Listener = second;
        parent.LocalScale = new Vec3(2, 2, 2);
        Assert.Same(second, leaf.Listener);
        Assert.Equal((3, 1), (first.Told, second.Told));
        // The parent's scale of 2 and offset (0, 1, 0) take local (1, 0, 0) to (2, 1, 0); the
        // leaf's own rotation has no part in its position.
        AssertNear(new Vec3(2, 1, 0), leaf.Position);
    }

    private sealed class CountingListener : ITransformListener
    {
        public int Told { get; private set; }

        public void TransformChanged() => Told++;
    }

    private sealed class Marker : Component;

    private sealed class OtherMarker : Component;
}
