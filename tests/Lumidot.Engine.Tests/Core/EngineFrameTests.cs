/*
 * Checks the engine as a whole: the order of phases in a frame, loading and unloading scenes over
 * ticks, and what Shutdown leaves behind. PhaseProbe and Recorder write short words into a list
 * owned by the test, one from registered frame systems and the other from component hooks, so a
 * single list shows how the two interleave.
 */
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tests.Core;

public sealed class EngineFrameTests
{
    [Fact]
    public void A_frame_runs_input_fixed_update_scheduler_tweens_then_late_update()
    {
        var engine = new GameEngine();
        var order = new List<string>();
        engine.AddSystem(FramePhase.Input, new PhaseProbe(() => order.Add("input")));
        engine.AddSystem(FramePhase.Tweens, new PhaseProbe(() => order.Add("tweens")));
        engine.Scenes.Register("F", scene => scene.CreateObject("O").AddComponent(new Recorder(order)));
        engine.Scenes.Load("F");
        // This frame is discarded by the Clear below, leaving the list to hold exactly one later
        // frame. At 0.02 s that frame contains one fixed step.
        engine.Tick(0.02);
        order.Clear();

        engine.Scheduler.Post(() => order.Add("posted"));
        engine.Tick(0.02);

        Assert.Equal(["input", "fixed", "update", "posted", "tweens", "late"], order);
    }

    [Fact]
    public void Scenes_load_and_unload_additively_in_the_background()
    {
        var engine = new GameEngine();
        engine.Scenes.Register("A", scene => scene.CreateObject("a"));
        engine.Scenes.Register("B", scene => scene.CreateObject("b"));
        engine.Scenes.Load("A");

        var load = engine.Scenes.LoadAsync("B");
        // The load is not finished by the call itself but by the next tick, and "A" stays loaded
        // beside "B".
        Assert.False(load.IsDone);
        engine.Tick(0.016);
        Assert.True(load.IsDone);
        Assert.Equal(["A", "B"], engine.Scenes.Loaded.Select(s => s.Name));

        // Taken before the unload, because the scene is gone from Loaded afterwards and its object
        // could not be reached through it.
        var first = engine.Scenes.Loaded[0].RootObjects[0];
        var unload = engine.Scenes.UnloadAsync("A");
        engine.Tick(0.016);
        Assert.True(unload.IsDone);
        Assert.True(first.IsDestroyed);
        Assert.Equal(["B"], engine.Scenes.Loaded.Select(s => s.Name));
        // An unregistered name is refused at the call, not through the returned operation.
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadAsync("Missing"));
    }

    [Fact]
    public void Shutdown_disables_every_component_and_writes_changed_preferences()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"lumidot-engine-{Guid.NewGuid():N}");
        try
        {
            var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
            var order = new List<string>();
            engine.Scenes.Register("F", scene => scene.CreateObject("O").AddComponent(new Recorder(order)));
            engine.Scenes.Load("F");
            engine.Tick(0.016);
            engine.Preferences.SetString("k", "v");

            engine.Shutdown();
            // A tick after Shutdown must add nothing, so "disable" is still the last entry.
            engine.Tick(0.016);

            Assert.Equal("disable", order[^1]);
            // A second store reads the folder afresh, which shows that Shutdown wrote the value
            // without an explicit Save.
            Assert.Equal("v", Storage.PreferenceStore.Open(folder, new Time.SystemWallClock()).GetString("k"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class PhaseProbe(Action action) : IFrameSystem
    {
        public void Step(GameEngine engine) => action();
    }

    private sealed class Recorder(List<string> order) : Component
    {
        protected internal override void FixedUpdate() => order.Add("fixed");
        protected internal override void Update() => order.Add("update");
        protected internal override void LateUpdate() => order.Add("late");
        protected internal override void OnDisable() => order.Add("disable");
    }
}
