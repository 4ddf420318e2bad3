/*
 * Pins down when the engine calls each component hook as objects are created, hidden, shown,
 * destroyed or made late. Probe components append "name.Hook" to the shared _journal, and the
 * tests advance the engine with Tick and compare the journal with the expected order. The journal
 * is cleared between stages so that each comparison covers one step. Several tests also read
 * PendingStartCount, because components waiting for Start must leave that queue as soon as they
 * cannot start.
 */
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tests.Core;

public sealed class ComponentLifecycleTests
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _journal = [];
    private readonly Scene.Scene _scene;

    public ComponentLifecycleTests()
    {
        // A scene has to be registered before it can be loaded. The builder does nothing, so each
        // test begins with an empty scene and adds its own objects.
        _engine.Scenes.Register("Test", _ => { });
        _scene = _engine.Scenes.Load("Test");
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_with_start_before_the_first_update()
    {
        var probe = _scene.CreateObject("Probe").AddComponent(new Probe("p", _journal));
        // Awake and OnEnable run inside AddComponent, before any tick; Start waits for the first
        // frame.
        Assert.Equal(["p.Awake", "p.OnEnable"], _journal);

        _engine.Tick(0.05);
        // One tick of 0.05 s holds two fixed steps, both run after Start and before Update.
        // Changing the tick length changes how many FixedUpdate entries are expected.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate"], _journal);

        _journal.Clear();
        probe.GameObject.Destroy();
        _engine.Tick(0.05);
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], _journal);
    }

    [Fact]
    public void Deactivating_an_object_disables_its_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        var parent = _scene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        child.AddComponent(new Probe("c", _journal));
        var hiddenChild = parent.CreateChild("Hidden");
        // Hidden before the component is added, so not even Awake runs for it until the object is
        // first shown.
        hiddenChild.SetActive(false);
        hiddenChild.AddComponent(new Probe("h", _journal));
        _engine.Tick(0.01);
        _journal.Clear();

        parent.SetActive(false);
        _engine.Tick(0.01);
        // "h" was never enabled and so has nothing to disable. The child keeps its own active flag
        // and is inactive purely through its parent.
        Assert.Equal(["c.OnDisable"], _journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        _journal.Clear();
        parent.SetActive(true);
        // Checked without a tick: enabling happens within SetActive. The hidden child stays silent
        // because its own flag is still off.
        Assert.Equal(["c.OnEnable"], _journal);

        _journal.Clear();
        hiddenChild.SetActive(true);
        _engine.Tick(0.01);
        // Filtered to "h" since "c" is active again and writes its own frame entries. No
        // FixedUpdate is expected, as this 0.01 s tick completes no fixed step.
        Assert.Equal(["h.Awake", "h.OnEnable", "h.Start", "h.Update", "h.LateUpdate"], _journal.Where(e => e[0] == 'h'));
    }

    [Fact]
    public void A_component_hidden_before_its_start_leaves_the_pending_starts_and_starts_once_when_shown()
    {
        var parent = _scene.CreateObject("Parent");
        for (var i = 0; i < 100; i++)
        {
            // The object is active when the component is added, so the component is enabled and
            // due to start, and hiding it at once must take it out of the queue again.
            parent.CreateChild("Hidden").AddComponent(new Probe("x", _journal)).GameObject.SetActive(false);
        }

        var shown = parent.CreateChild("Later");
        shown.AddComponent(new Probe("l", _journal));
        shown.SetActive(false);
        _engine.Tick(0.01);

        // Nothing that cannot start is kept: an idle frame has nothing to scan.
        Assert.Equal(0, _engine.World.PendingStartCount);
        Assert.DoesNotContain(_journal, e => e.EndsWith(".Start", StringComparison.Ordinal));

        shown.SetActive(true);
        // Showing the object queues its component again. After the tick has started it, the hide
        // and show that follow must not queue it a second time, hence the single "l.Start".
        Assert.Equal(1, _engine.World.PendingStartCount);
        _engine.Tick(0.01);
        shown.SetActive(false);
        shown.SetActive(true);
        _engine.Tick(0.01);
        Assert.Equal(["l.Start"], _journal.Where(e => e.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.Equal(0, _engine.World.PendingStartCount);
    }

    [Fact]
    public void Components_without_start_or_frame_passes_never_wait_in_the_pending_starts_but_get_their_enable()
    {
        var parent = _scene.CreateObject("Parent");
        var enabled = 0;
        for (var i = 0; i < 100; i++)
        {
            parent.CreateChild("Cell").AddComponent(new EnableCounter(() => enabled++));
        }

        parent.CreateChild("Probe").AddComponent(new Probe("p", _journal));
        Assert.Equal(100, enabled);
        // The one entry is the Probe; the hundred EnableCounters have been enabled but never join
        // the queue.
        Assert.Equal(1, _engine.World.PendingStartCount);

        _engine.Tick(0.01);
        Assert.Contains("p.Start", _journal);
        parent.SetActive(false);
        parent.SetActive(true);
        // Hiding and showing the parent enables each counter once more, 100 + 100. The Probe is
        // enabled again too, but it has already started and is not queued.
        Assert.Equal(200, enabled);
        Assert.Equal(0, _engine.World.PendingStartCount);
    }

    /// <summary>
    /// Overrides OnEnable and nothing else. Adding Start or a frame hook here would make it wait in
    /// the queue and break the counts in the test above.
    /// </summary>
    private sealed class EnableCounter(Action onEnable) : Component
    {
        protected internal override void OnEnable() => onEnable();
    }

    [Fact]
    public void A_component_made_before_its_object_makes_it_once_when_first_asked_and_runs_from_then()
    {
        var parent = _scene.CreateObject("Parent");
        var made = 0;
        var probe = new MadeLater(parent, "late", _journal, () => made++);

        // Switching it, or asking whether it runs, does not make the object.
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.False(probe.IsActiveAndEnabled);
        Assert.False(probe.HasObject);
        _engine.Tick(0.01);
        Assert.Empty(_journal);

        // The first read of GameObject calls MakeObject, which creates the child and attaches the
        // component to it; the second read must return that same object.
        Assert.Same(probe.GameObject, probe.GameObject);
        Assert.Equal(1, made);
        Assert.Same(parent.Transform, probe.Transform.Parent);
        Assert.Equal(["late.Awake", "late.OnEnable"], _journal);
        _engine.Tick(0.01);
        Assert.Contains("late.Update", _journal);
        // A component that does not override MakeObject has no object to offer and returns null.
        Assert.Null(new Probe("plain", _journal).GameObject);
    }

    private sealed class MadeLater(SceneObject parent, string name, List<string> journal, Action onMade) : Component
    {
        private bool _made;

        protected override SceneObject? MakeObject()
        {
            // The flag is set before AddComponent runs, so a request that comes in while the
            // object is being made gets null instead of creating a second child.
            if (_made)
            {
                return null;
            }

            _made = true;
            onMade();
            return parent.CreateChild(name).AddComponent(this).GameObject;
        }

        protected internal override void Awake() => journal.Add(name + ".Awake");

        protected internal override void OnEnable() => journal.Add(name + ".OnEnable");

        protected internal override void Update() => journal.Add(name + ".Update");
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = _scene.CreateObject("Spawner").AddComponent(new Probe("s", _journal));
        spawner.OnUpdate = () =>
        {
            // Clears itself first so that later updates do not spawn more children.
            spawner.OnUpdate = null;
            spawner.GameObject.CreateChild("Spawned").AddComponent(new Probe("n", _journal));
        };
        _engine.Tick(0.01);
        Assert.DoesNotContain("n.Update", _journal);
        Assert.DoesNotContain("n.Start", _journal);

        _journal.Clear();
        _engine.Tick(0.01);
        // In the second frame the pending start runs ahead of all updates, so "n.Start" comes even
        // before the older spawner's update.
        Assert.Equal(["n.Start", "s.Update", "n.Update"], _journal.Where(e => e.EndsWith("Start", StringComparison.Ordinal) || e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_other_components_still_run()
    {
        var failures = new List<string>();
        _engine.ExceptionReported += (_, context) => failures.Add(context);
        var bad = _scene.CreateObject("Bad").AddComponent(new Probe("b", _journal));
        bad.OnUpdate = () => throw new InvalidOperationException("broken");
        _scene.CreateObject("Good").AddComponent(new Probe("g", _journal));

        _engine.Tick(0.01);

        // "Good" was added after "Bad", so its update shows that the pass went on past the
        // exception. The reported context names the type, the hook and the object.
        Assert.Contains("g.Update", _journal);
        Assert.Equal(["Probe::Update on 'Bad'"], failures);
    }

    [Fact]
    public void Disabling_a_component_stops_its_hooks()
    {
        var probe = _scene.CreateObject("P").AddComponent(new Probe("p", _journal));
        _engine.Tick(0.01);
        probe.Enabled = false;
        _journal.Clear();

        _engine.Tick(0.01);
        // The suffix matches Update, LateUpdate and FixedUpdate alike.
        Assert.DoesNotContain(_journal, e => e.EndsWith("Update", StringComparison.Ordinal));

        probe.Enabled = true;
        // Enabling again calls OnEnable at once, with no second Awake or Start.
        Assert.Equal(["p.OnEnable"], _journal);
    }

    private sealed class Probe(string name, List<string> journal) : Component
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Awake() => journal.Add($"{name}.Awake");
        protected internal override void OnEnable() => journal.Add($"{name}.OnEnable");
        protected internal override void Start() => journal.Add($"{name}.Start");

        protected internal override void Update()
        {
            journal.Add($"{name}.Update");
            // Runs after the journal entry, so an action that throws still leaves its "Update"
            // recorded.
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => journal.Add($"{name}.LateUpdate");
        protected internal override void FixedUpdate() => journal.Add($"{name}.FixedUpdate");
        protected internal override void OnDisable() => journal.Add($"{name}.OnDisable");
        protected internal override void OnDestroy() => journal.Add($"{name}.OnDestroy");
    }
}
