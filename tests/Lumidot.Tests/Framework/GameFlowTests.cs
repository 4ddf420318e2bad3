/*
 * Pins the order in which the game flow calls its controllers. Three test controllers write each
 * hook call to one shared journal, and the tests step the host and compare the entries, usually
 * clearing the journal after the first frame so that only the frames under test remain. Actions
 * set on a controller run inside its hook, which lets a test switch a controller off or throw in
 * the middle of a pass. The last test uses a host without these controllers to pin the game's own
 * list.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Sync;
using Lumidot.Testing;

namespace Lumidot.Tests.Framework;

public sealed class GameFlowTests : IDisposable
{
    private readonly List<string> _journal = [];
    private readonly GameTestHost _host;
    private readonly ControllerA _a;
    private readonly ControllerB _b;
    private readonly ControllerC _c;

    public GameFlowTests()
    {
        _a = new ControllerA(_journal);
        _b = new ControllerB(_journal);
        _c = new ControllerC(_journal);
        // The array's order is the order the flow is expected to keep in every pass. The host is
        // only built here; each test starts it if it needs a running flow.
        _host = new GameTestHost { ControllerFactory = () => [_a, _b, _c] };
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_runs_each_hook_pass_over_all_controllers_then_loads_then_binds_the_flow_last()
    {
        // Starts as true so that the test also fails if the action never runs.
        var flowBoundDuringInit = true;
        _a.OnInitAction = () => flowBoundDuringInit = InstanceContainer.Container.ContainsKey(typeof(GameFlow));

        _host.Start().Step();

        // Keeps what came before the first update. The exact comparison shows that each hook
        // finishes for all three controllers before the next hook begins.
        var start = _journal.TakeWhile(e => !e.EndsWith(".OnUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "A.OnInit", "B.OnInit", "C.OnInit",
            "A.SubscribeEvents", "B.SubscribeEvents", "C.SubscribeEvents",
            "A.LoadGameState", "B.LoadGameState", "C.LoadGameState",
        ], start);
        Assert.False(flowBoundDuringInit);
        Assert.Same(_host.Flow, InstanceContainer.Resolve<GameFlow>());
        Assert.Same(_host.GameState, _a.LoadedState);
        _host.AssertNoFailures();
    }

    [Fact]
    public void A_frame_runs_every_update_then_every_save_then_the_save_timer()
    {
        _host.Start().Step();
        _journal.Clear();

        _host.Step();

        // "OnLateUpdate" and "OnFixedUpdate" also end in "Update", so the second filter has to
        // take them out again.
        Assert.Equal(["A.OnUpdate", "B.OnUpdate", "C.OnUpdate", "A.SaveGameState", "B.SaveGameState", "C.SaveGameState"],
            _journal.Where(e => e.EndsWith("Update", StringComparison.Ordinal) || e.EndsWith("SaveGameState", StringComparison.Ordinal)).Where(e => !e.Contains("Late", StringComparison.Ordinal) && !e.Contains("Fixed", StringComparison.Ordinal)));
        Assert.Contains("A.OnLateUpdate", _journal);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_at_fifty_per_second()
    {
        _host.Start().Step();
        _journal.Clear();

        // One frame of 0.1 s at 50 steps a second holds 5 fixed steps of 0.02 s, while the late
        // update still runs once for the frame.
        _host.Step(frames: 1, seconds: 0.1f);

        Assert.Equal(5, _journal.Count(e => e == "A.OnFixedUpdate"));
        Assert.Equal(1, _journal.Count(e => e == "A.OnLateUpdate"));
    }

    [Fact]
    public void A_controller_deactivated_in_OnInit_still_subscribes_loads_and_is_taken_down_but_gets_no_frame_hooks()
    {
        // Switches the controller off during the start, before the subscribe and load passes,
        // which must reach it all the same.
        _b.OnInitAction = () => _b.SetActive(false);
        _host.Start().Step(3);

        Assert.Contains("B.SubscribeEvents", _journal);
        Assert.Contains("B.LoadGameState", _journal);
        Assert.DoesNotContain("B.OnUpdate", _journal);
        Assert.DoesNotContain("B.SaveGameState", _journal);
        Assert.DoesNotContain("B.OnLateUpdate", _journal);

        _host.Quit();
        // Takes everything from the first unsubscribe to the journal's end, so it also shows that
        // nothing follows the last OnDisable. All unsubscribe before any is disabled, the inactive
        // one included.
        Assert.Equal(["A.UnsubscribeEvents", "B.UnsubscribeEvents", "C.UnsubscribeEvents", "A.OnDisable", "B.OnDisable", "C.OnDisable"],
            _journal.SkipWhile(e => e != "A.UnsubscribeEvents"));
    }

    [Fact]
    public void A_controller_deactivated_earlier_in_the_same_pass_is_skipped_in_that_pass()
    {
        _host.Start().Step();
        // The first controller switches off the third while the update pass is under way, so
        // whether a controller is active has to be checked when its turn comes, not once at the
        // start of the pass.
        _a.OnUpdateAction = () => _c.SetActive(false);
        _journal.Clear();

        _host.Step();

        Assert.Contains("A.OnUpdate", _journal);
        Assert.DoesNotContain("C.OnUpdate", _journal);
        Assert.DoesNotContain("C.SaveGameState", _journal);
    }

    [Fact]
    public void SetActive_calls_its_hooks_only_on_a_change()
    {
        // Controllers begin active, so this first call changes nothing and leaves no entry. Four
        // calls with two changes give two entries. The flow is not started, as SetActive calls its
        // hooks directly.
        _a.SetActive(true);
        _a.SetActive(false);
        _a.SetActive(false);
        _a.SetActive(true);

        Assert.Equal(["A.OnInactive", "A.OnActive"], _journal);
    }

    [Fact]
    public void A_failing_hook_ends_its_pass_and_the_frame_and_the_next_frame_starts_afresh()
    {
        _host.Start().Step();
        // Lets the hook throw once only, so that the second frame can show a full pass again.
        var fail = true;
        _b.OnUpdateAction = () =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("boom");
            }
        };
        _journal.Clear();

        _host.Step();
        // The third controller's update and all saves are missing after the throw. Fixed and late
        // entries are filtered out, so this line says nothing about them.
        Assert.Equal(["A.OnUpdate", "B.OnUpdate"], _journal.Where(e => !e.Contains("Fixed", StringComparison.Ordinal) && !e.Contains("Late", StringComparison.Ordinal)));
        // The host collects the exception instead of letting it escape from Step.
        Assert.Single(_host.Failures);

        _journal.Clear();
        _host.Step();
        Assert.Contains("C.OnUpdate", _journal);
        Assert.Contains("C.SaveGameState", _journal);
    }

    [Fact]
    public void The_game_registers_its_controllers_in_order_and_the_desktop_scene_controllers_last()
    {
        // No controller factory is set here, so the flow runs with the game's own controllers.
        using var host = new GameTestHost();
        host.Start().Step();

        // An exact list: a controller that is added, removed or moved in the game must be changed
        // here at the same place.
        Assert.Equal(
        [
            typeof(AudioBGMBehavior), typeof(AudioSFXBehavior), typeof(HapticBehavior), typeof(GameStartBehavior),
            typeof(MoveToTargetBehavior), typeof(GameplayBehavior), typeof(CamerasBehavior), typeof(BlockHighlightBehavior),
            typeof(NotificationService), typeof(LoginService), typeof(AnalyticService), typeof(InputDetectorService),
            typeof(AudioService), typeof(AudioMomentService), typeof(AudioMusicService), typeof(LevelService), typeof(GameStepService), typeof(TutorialService),
            typeof(JoystickPresenter), typeof(GameBootPresenter), typeof(EndingScreenPresenter), typeof(LevelFadePresenter), typeof(DevPanelPresenter),
            typeof(TutorialPresenter), typeof(PlayerStuckHelpPresenter),
            typeof(SceneService), typeof(LevelSelectionService), typeof(SavedGameSyncService), typeof(TransferPresenter), typeof(StartSceneBehavior),
        ], host.Flow.Controllers.Select(c => c.GetType()));
        foreach (var controller in host.Flow.Controllers)
        {
            // Each controller is bound under its own runtime type, and the container must hold the
            // very instance that the flow runs.
            Assert.Same(controller, InstanceContainer.Container[controller.GetType()]);
        }
    }
}
