/*
 * Checks how a feedback player turns its list of steps into a timed play: when steps start, what
 * stopping and replaying do, how pooled instances are shared and what reaches the sound and haptic
 * hooks. A test adds steps, calls Play, settles the rig and then runs time forward in pieces,
 * reading the state between them. Recording emitters and hooks stand at the ends of the path and
 * log their calls, so order, position and intensity can be compared as lists.
 */
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tests.Tweening;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Tests.Feedback;

public class FeedbackPlayerTests
{
    private readonly TweenRig _rig = new();

    [Fact]
    public void Steps_run_side_by_side_until_a_pause_holds_them_and_completion_follows_the_last()
    {
        var panel = _rig.Scene.CreateObject("panel");
        var player = panel.AddComponent<FeedbackPlayer>();
        var alpha = 0f;
        var log = new List<string>();
        // Steps start together at 0 until the pause, which moves the start of those after it to
        // 0.3. The action then runs at 0.3 + 0.1 = 0.4 and the deactivation at 0.3 + 0.4 = 0.7,
        // which is also the total duration.
        player
            .Add(new ScaleStep { Target = panel.Transform, From = Vec3.Zero, To = Vec3.One, Time = 0.5f, Ease = Ease.Linear })
            .Add(new FadeStep(() => alpha, v => alpha = v) { To = 1f, Time = 0.2f, Ease = Ease.Linear })
            .Add(new PauseStep(0.3f))
            .Add(new ActionStep(_ => log.Add("after pause")) { Delay = 0.1f })
            .Add(new SetActiveStep { Target = panel, Active = false, Delay = 0.4f });
        player.Completed += () => log.Add("completed");

        player.Play();
        _rig.Settle();
        Assert.Equal(0.7f, player.TotalDuration, 3);
        // The scale already has its From value once the play has begun.
        Assert.Equal(Vec3.Zero, panel.Transform.LocalScale);

        // At 0.25 the scale is half way through its 0.5 and the fade of 0.2 is over, while the
        // pause still holds the action.
        _rig.Run(0.25);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 2);
        Assert.Equal(1f, alpha);
        Assert.Empty(log);

        // Now at 0.45, between the action at 0.4 and the deactivation at 0.7.
        _rig.Run(0.2);
        Assert.Equal(["after pause"], log);
        Assert.True(panel.ActiveSelf);

        // At 0.75 the play is over. The last step deactivates the object that carries the player
        // itself, and Completed must still be raised.
        _rig.Run(0.3);
        Assert.Equal(["after pause", "completed"], log);
        Assert.False(panel.ActiveSelf);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Stop_and_replay_cut_the_running_play_short_without_completing_it()
    {
        var obj = _rig.Scene.CreateObject("hand");
        var player = obj.AddComponent<FeedbackPlayer>();
        player.Add(new MoveStep { Target = obj.Transform, To = new Vec3(1, 0, 0), Relative = true, Time = 1f, Ease = Ease.Linear });
        var completed = 0;
        player.Completed += () => completed++;

        player.Play();
        _rig.Settle();
        _rig.Run(0.5);
        // The replay takes the relative move from where the object stands: 0.5 reached, plus half
        // of the new move, gives 1. Finishing the first move before replaying would give 1.5, and
        // going back to the start 0.5.
        player.Play();
        _rig.Settle();
        _rig.Run(0.5);
        player.Stop();
        // Time running on after Stop must neither move the object nor complete the play.
        _rig.Run(1);

        Assert.Equal(1f, obj.Transform.Position.X, 2);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Pooled_plays_take_free_instances_place_them_and_give_them_back()
    {
        var root = _rig.Scene.CreateObject("vfx");
        var player = root.AddComponent<FeedbackPlayer>();
        var bursts = new List<(string, Vec3, float)>();
        // ChildCount is read before the child is made, so the instances are named burst0 and
        // burst1. The emitter sits on a child of the instance, so the particles step has to look
        // below the instance's root to find it.
        var template = new Template<SceneObject>(parent =>
        {
            var instance = parent.GameObject.CreateChild("burst" + parent.ChildCount);
            instance.CreateChild("particles").AddComponent(new RecordingEmitter(instance.Name, bursts));
            return instance;
        });
        var pool = player.CreatePool(template, 2);
        player.DeactivateInstanceWhenDone = true;
        // The pause holds a play, and with it its instance, for one second, so that the three
        // plays below overlap.
        player.Add(new ParticlesStep()).Add(new PauseStep(1f));

        player.Play(new Vec3(1, 2, 0), 1f);
        player.Play(new Vec3(3, 4, 0), 0.5f);
        _rig.Settle();
        Assert.Equal(2, pool.BusyCount);
        Assert.Equal(new Vec3(3, 4, 0), pool.Instances[1].Transform.Position);

        // Both busy: the third play takes over the instance taken longest ago.
        player.Play(new Vec3(5, 6, 0), 1f);
        _rig.Settle();
        Assert.Equal(
            [("burst0", new Vec3(1, 2, 0), 1f), ("burst1", new Vec3(3, 4, 0), 0.5f), ("burst0", new Vec3(5, 6, 0), 1f)],
            bursts);
        // Taking over an instance keeps the count at two: burst0 changes plays and is not counted
        // twice.
        Assert.Equal(2, pool.BusyCount);

        // Just over the one second of the last play, so both instances are back and, as asked for
        // above, inactive.
        _rig.Run(1.05);
        Assert.Equal(0, pool.BusyCount);
        Assert.All(pool.Instances, i => Assert.False(i.ActiveSelf));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Sound_and_haptic_steps_reach_the_installed_hooks_with_the_play_intensity_on_real_time()
    {
        var hooks = new RecordingHooks();
        _rig.Engine.SetService<IFeedbackSound>(hooks);
        _rig.Engine.SetService<IFeedbackHaptics>(hooks);
        var player = _rig.Scene.CreateObject("haptics").AddComponent<FeedbackPlayer>();
        player.UseRealTime = true;
        player.Add(new HapticControlStep(HapticControl.Enable))
            .Add(new SoundStep("pop") { Volume = 0.8f, Delay = 0.5f })
            .Add(new HapticFeedbackStep(HapticKind.HeavyImpact) { Delay = 0.5f });
        var completed = false;
        player.Completed += () => completed = true;
        // Game time stands still, so only a play on real time can get to the steps delayed by 0.5.
        _rig.Engine.Clock.TimeScale = 0f;

        player.Play(new Vec3(1, 1, 0), 0.5f);
        _rig.Settle();
        _rig.Run(0.55);

        // The play's intensity scales the clip's volume, 0.8 × 0.5 = 0.4, and is handed to the
        // haptic as it is; switching haptics on takes none.
        Assert.Equal(["enabled", "pop 0.4 (1, 1, 0)", "HeavyImpact 0.5"], hooks.Calls);
        Assert.True(completed);
    }

    [Fact]
    public void A_haptic_player_plays_its_ended_timeline_again_with_each_tap_and_a_stopped_or_changed_play_gets_a_new_one()
    {
        var hooks = new RecordingHooks();
        _rig.Engine.SetService<IFeedbackHaptics>(hooks);
        var player = _rig.Scene.CreateObject("tap").AddComponent<FeedbackPlayer>();
        player.Add(new HapticFeedbackStep(HapticKind.Selection)).Add(new HapticFeedbackStep(HapticKind.LightImpact) { Delay = 0.1f });
        var completions = 0;
        player.Completed += () => completions++;
        var tweens = TweenEngine.Of(_rig.Engine);

        // Three taps far apart: the same timeline each time, every step played, every play completed.
        var made = new List<Tween>();
        for (var tap = 0; tap < 3; tap++)
        {
            var before = tweens.Count;
            player.Play();
            made.Add(NewestTween(tweens, before));
            // Longer than the last step's delay of 0.1, so the timeline has ended before the next
            // tap and can be played again.
            _rig.Run(0.3);
        }

        Assert.Equal(3, completions);
        Assert.Equal(["Selection 1", "LightImpact 1", "Selection 1", "LightImpact 1", "Selection 1", "LightImpact 1"], hooks.Calls);
        Assert.Same(made[0], made[1]);
        Assert.Same(made[0], made[2]);

        // Two plays in one frame: the first is stopped (no completion) and the second, on a timeline of its own, runs whole.
        hooks.Calls.Clear();
        player.Play();
        // At 0.05 the first play has given its Selection at 0 but not its LightImpact at 0.1. The
        // second play gives both, hence three calls and just one more completion.
        _rig.Run(0.05);
        player.Play();
        _rig.Run(0.3);
        Assert.Equal(["Selection 1", "Selection 1", "LightImpact 1"], hooks.Calls);
        Assert.Equal(4, completions);

        // Another intensity is another play: it is made anew and plays with it.
        hooks.Calls.Clear();
        player.Play(player.Transform.Position, 0.5f);
        _rig.Run(0.3);
        Assert.Equal(["Selection 0.5", "LightImpact 0.5"], hooks.Calls);
    }

    /// <summary>
    /// Finds the tween that a Play has just added; call it straight after Play, before a frame
    /// runs. The count check makes sure that one tween was added, so the last pending one is the
    /// play's timeline.
    /// </summary>
    private static Tween NewestTween(TweenEngine tweens, int before)
    {
        Assert.Equal(before + 1, tweens.Count);
        // Read by reflection under its name: renaming the field or changing its list type breaks
        // this helper at run time, not at compile time.
        var pending = typeof(TweenEngine).GetField("_pending", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return ((List<Tween>)pending.GetValue(tweens)!)[^1];
    }

    /// <summary>
    /// Logs under the name of its instance, so a test can tell which pooled copy was played.
    /// </summary>
    private sealed class RecordingEmitter(string name, List<(string, Vec3, float)> bursts) : Component, IFeedbackEmitter
    {
        public void Play(Vec3 position, float intensity) => bursts.Add((name, position, intensity));

        public void Stop()
        {
        }
    }

    /// <summary>
    /// Serves as both hooks with one log, so the order between sounds and haptics is kept. Stop is
    /// logged as well, so the exact lists above also show that none arrived.
    /// </summary>
    private sealed class RecordingHooks : IFeedbackSound, IFeedbackHaptics
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The invariant culture keeps "0.4" from turning into "0,4" on machines with another
        /// locale.
        /// </summary>
        public void Play(string clip, float volume, Vec3 position) => Calls.Add(FormattableString.Invariant($"{clip} {volume} {position}"));

        public void Play(HapticKind pattern, float intensity) => Calls.Add(FormattableString.Invariant($"{pattern} {intensity}"));

        public void SetEnabled(bool enabled) => Calls.Add(enabled ? "enabled" : "disabled");

        public void Stop() => Calls.Add("stop");
    }
}
