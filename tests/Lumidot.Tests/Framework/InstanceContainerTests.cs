/*
 * Checks the static container that maps a class to one object, and ContainerBinder, which binds or
 * unbinds a list of controllers. The container is shared static state, so each test starts with
 * Init and ends with Reset. The tests tell its failures apart by exception type: a missing key, a
 * duplicate key, an object of the wrong class and use before Init.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;

namespace Lumidot.Tests.Framework;

public sealed class InstanceContainerTests : IDisposable
{
    public InstanceContainerTests() => InstanceContainer.Init();

    public void Dispose() => InstanceContainer.Reset();

    [Fact]
    public void Resolves_by_exact_class_only_and_the_same_object_every_time()
    {
        var journal = new List<string>();
        var a = new ControllerA(journal);
        InstanceContainer.Bind(a);

        Assert.Same(a, InstanceContainer.Resolve<ControllerA>());
        InstanceContainer.Resolve(out ControllerA again);
        Assert.Same(a, again);
        // ControllerA derives from AbstractController, but the lookup uses the exact class as its
        // key and does not search base classes.
        Assert.Throws<KeyNotFoundException>(() => InstanceContainer.Resolve<AbstractController>());
    }

    [Fact]
    public void A_duplicate_binding_fails_and_keeps_the_first_object_and_the_binder_stops_there()
    {
        var journal = new List<string>();
        var first = new ControllerA(journal);
        InstanceContainer.Bind(first);

        // B is bound, A collides with the existing binding, and C is not reached. The binding of B
        // is not rolled back.
        Assert.Throws<ArgumentException>(() => ContainerBinder.InitController([new ControllerB(journal), new ControllerA(journal), new ControllerC(journal)]));

        Assert.Same(first, InstanceContainer.Resolve<ControllerA>());
        Assert.True(InstanceContainer.Container.ContainsKey(typeof(ControllerB)));
        Assert.False(InstanceContainer.Container.ContainsKey(typeof(ControllerC)));
    }

    [Fact]
    public void Missing_wrong_class_and_empty_bindings()
    {
        Assert.Throws<KeyNotFoundException>(() => InstanceContainer.Resolve<GameDefinitions>());

        // Binding by Type does not compare the object with the key, so the mismatch only shows as
        // a failed cast in Resolve.
        InstanceContainer.Bind(typeof(GameDefinitions), "not a definition");
        Assert.Throws<InvalidCastException>(() => InstanceContainer.Resolve<GameDefinitions>());

        // The key has to be freed first, since a second Bind for it would throw.
        InstanceContainer.Unbind<GameDefinitions>();
        // A key bound to null counts as present, so Resolve returns null instead of throwing
        // KeyNotFoundException.
        InstanceContainer.Bind(typeof(GameDefinitions), null);
        Assert.Null(InstanceContainer.Resolve<GameDefinitions>());
    }

    [Fact]
    public void Unbinding_what_is_not_bound_changes_nothing_and_Init_discards_everything()
    {
        var journal = new List<string>();
        InstanceContainer.Bind(new ControllerA(journal));

        InstanceContainer.Unbind<ControllerB>();
        // C was not bound, so disposing it passes quietly and A stays.
        ContainerBinder.DisposeController([new ControllerC(journal)]);
        Assert.Single(InstanceContainer.Container);

        InstanceContainer.Init();
        Assert.Empty(InstanceContainer.Container);
    }

    [Fact]
    public void Using_the_container_before_Init_fails()
    {
        // Reset undoes the constructor's Init. The exception differs from the KeyNotFoundException
        // that an initialized but empty container gives.
        InstanceContainer.Reset();
        Assert.Throws<InvalidOperationException>(() => InstanceContainer.Resolve<GameDefinitions>());
    }
}
