/*
 * Checks how a flow that belongs to a loaded scene lives beside the root flow: joining, updating,
 * leaving and being refused. The constructor starts a host with one root controller and runs a
 * frame, so a test begins with that controller already bound. Controllers write their calls into
 * one shared journal, which the tests clear just before the frames they look at. LoadSceneFlow
 * brings in a scene whose flow hands out the controllers a test supplies.
 */
using Game.Code.Controller.GameSystem;
using Lumidot.Testing;

namespace Lumidot.Tests.Framework;

public sealed class SceneFlowTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly GameTestHost _host;
    private readonly ControllerA _root;

    public SceneFlowTests()
    {
        _root = new ControllerA(_journal);
        _host = new GameTestHost { ControllerFactory = () => [_root] };
        _host.Start().Step();
    }

    public void Dispose() => _host.Dispose();

    private TestSceneFlow LoadSceneFlow(string name, Func<List<AbstractController>> controllers)
    {
        TestSceneFlow? flow = null;
        _host.Engine.Scenes.Register(name, scene =>
        {
            // Scenes.Load has to run this builder before it returns, since the captured flow is
            // handed back right after it.
            flow = scene.CreateObject("Flow").AddComponent<TestSceneFlow>();
            flow.Factory = controllers;
        });
        _host.Engine.Scenes.Load(name);
        return flow!;
    }

    [Fact]
    public void A_scene_flow_joins_the_root_flow_and_runs_after_the_root_controllers_with_the_record_in_memory()
    {
        _host.GameState.CurrentLevelIndex = 7;
        var x = new SceneControllerX(_journal);
        var flow = LoadSceneFlow("Extra", () => [x]);
        _host.Step();
        // The frame before let the scene controller initialise, so the journal now receives one
        // plain frame whose order can be compared exactly.
        _journal.Clear();

        _host.Step();

        Assert.Same(flow, Assert.Single(_host.Flow.SceneFlows));
        Assert.Same(x, InstanceContainer.Resolve<SceneControllerX>());
        Assert.Equal(7, x.LoadedState!.CurrentLevelIndex);
        Assert.Equal(["A.OnUpdate", "A.SaveGameState", "X.OnUpdate", "X.SaveGameState"],
            _journal.Where(e => e.EndsWith("OnUpdate", StringComparison.Ordinal) || e.EndsWith("SaveGameState", StringComparison.Ordinal)));
        _host.AssertNoFailures();
    }

    [Fact]
    public void Unloading_the_scene_takes_its_controllers_down_unbinds_them_and_leaves_the_root_list()
    {
        var x = new SceneControllerX(_journal);
        LoadSceneFlow("Extra", () => [x]);
        _host.Step();
        _journal.Clear();

        _host.Engine.Scenes.UnloadAsync("Extra");
        _host.Step();

        // TakeLast skips whatever X wrote earlier; the unsubscribe has to come before the disable.
        Assert.Equal(["X.UnsubscribeEvents", "X.OnDisable"], _journal.Where(e => e.StartsWith("X.", StringComparison.Ordinal)).TakeLast(2));
        _journal.Clear();
        _host.Step();
        Assert.DoesNotContain(_journal, e => e.StartsWith("X.", StringComparison.Ordinal));
        Assert.Empty(_host.Flow.SceneFlows);
        Assert.False(InstanceContainer.Container.ContainsKey(typeof(SceneControllerX)));
        Assert.True(InstanceContainer.Container.ContainsKey(typeof(ControllerA)));
    }

    [Fact]
    public void A_scene_flow_whose_controller_class_is_already_bound_fails_before_initialising_any()
    {
        var duplicate = new ControllerA(_journal);
        var y = new SceneControllerY(_journal);
        // Y stands first, so a flow that initialised controllers while still checking the list
        // would have written Y.OnInit before it met the duplicate.
        LoadSceneFlow("Duplicate", () => [y, duplicate]);
        _journal.Clear();

        _host.Step(3);

        var failure = Assert.Single(_host.Failures);
        Assert.IsType<ArgumentException>(failure.Exception);
        Assert.DoesNotContain("Y.OnInit", _journal);
        Assert.Same(_root, InstanceContainer.Resolve<ControllerA>());
    }

    private sealed class TestSceneFlow : AbstractSceneFlow
    {
        public Func<List<AbstractController>> Factory { get; set; } = () => [];

        public override List<AbstractController> GetSceneControllers() => Factory();
    }
}
