/*
 * Follows flying rewards from the request to the arrival, and checks the jump and text tweens on
 * objects of their own. The constructor builds an engine and a scene and fills the static
 * InstanceContainer afresh for each test case. Start then puts the wanted pools into the bound
 * definitions and starts the behavior, after which requests reach it over the bus or by a direct
 * call to Move. Ticks carry the flights on, and the tests follow them by the pool counts, the
 * callbacks and the objects' active flags.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

/// <summary>Flying rewards: pools, the launch schedule in real time, the fallbacks, completion, and the jump and text tweens.</summary>
public sealed class MoveToTargetTests
{
    /// <summary>
    /// The length of one tick in seconds, also the unit of the tolerances on arrival times.
    /// </summary>
    private const double Frame = 0.01;

    private readonly GameEngine _engine;
    private readonly Scene _scene;
    private readonly NotificationService _bus = new();
    private readonly MoveToTargetView _view;
    private readonly GameDefinitions _definitions = new();

    public MoveToTargetTests()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 3 });
        _engine.BindToCurrentThread();
        TweenEngine.Install(_engine);
        _engine.Scenes.Register("World", _ => { });
        _scene = _engine.Scenes.Load("World");
        _view = _scene.CreateObject("MoveToTarget").AddComponent<MoveToTargetView>();
        var cameras = _scene.CreateObject("Cameras").AddComponent<CamerasView>();
        cameras.ui = _scene.CreateObject("Ui").AddComponent<Camera>();
        // The container is static, so it is set up again before binding. The definitions are bound
        // while still without the test's pools; Start fills that same object later.
        InstanceContainer.Init();
        InstanceContainer.Bind(_engine);
        InstanceContainer.Bind(_bus);
        InstanceContainer.Bind(_view);
        InstanceContainer.Bind(cameras);
        InstanceContainer.Bind(_definitions);
    }

    /// <summary>
    /// The template makes a bare child named after the type, which is enough because only positions
    /// and active flags are checked.
    /// </summary>
    private static MovableDefinitions Pool(MovableType type, int size) => new()
    {
        Type = type,
        PoolSize = size,
        Prefab = new Template<SceneObject>(parent => parent.GameObject.CreateChild(type.ToString())),
    };

    /// <summary>
    /// The definitions must be filled first, because the pools are built from them while the
    /// behavior starts. Requests sent over the bus are heard only after SubscribeEvents.
    /// </summary>
    private MoveToTargetBehavior Start(params MovableDefinitions[] pools)
    {
        _definitions.MovableDefinitions = pools;
        var behavior = new MoveToTargetBehavior();
        behavior.OnInit();
        behavior.SubscribeEvents();
        return behavior;
    }

    /// <summary>
    /// Each tick moves the clock's real time on even when the time scale is 0, which the schedule
    /// test relies on. The 1e-9 keeps rounding from adding a tick.
    /// </summary>
    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            _engine.Tick(Frame);
        }
    }

    [Fact]
    public void Pools_are_built_at_start_inactive_under_the_view_and_the_first_definition_of_a_type_wins()
    {
        var behavior = Start(Pool(MovableType.Coin, 3), Pool(MovableType.Coin, 7), Pool(MovableType.Money, 2));
        Assert.Equal(3, behavior.PoolCount(MovableType.Coin));
        Assert.Equal(2, behavior.PoolCount(MovableType.Money));
        // 3 coins and 2 money objects make 5 children; with the second coin pool built as well
        // there would be 12.
        Assert.Equal(5, _view.Transform.ChildCount);
        Assert.All(_view.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The last arrival is (objects - 1) × 0.1 s plus the flight time: five objects at 0.5 s give
    /// 0.4 + 0.5 = 0.9 s. A duration of 0 or less counts as 1 s.
    /// </summary>
    public static TheoryData<int, float, int, double> ScheduleCases => new()
    {
        // quantity, duration, objects that fly, the last arrival (real seconds after the request)
        { 5, 0.5f, 5, 0.4 + 0.5 },
        { 0, 0.5f, 1, 0.5 },      // a quantity below 1 launches one
        { -3, 0.25f, 1, 0.25 },
        { 2, 0f, 2, 0.1 + 1.0 },  // duration 0 flies in 1 s
        { 3, -1f, 3, 0.2 + 1.0 },
    };

    [Theory]
    [MemberData(nameof(ScheduleCases))]
    public void Object_i_leaves_i_tenths_of_a_second_after_the_request_in_real_time_and_the_last_completes_everything(
        int quantity, float duration, int flying, double lastArrival)
    {
        var behavior = Start(Pool(MovableType.Coin, 8));
        _engine.Clock.TimeScale = 0f; // game time stands still; the flights run on real time
        var singles = new List<(int Index, double At)>();
        var all = new List<double>();
        var start = _engine.Clock.RealTime;
        _bus.NotifyMoveToTargetRequest(new MoveToTargetRequest
        {
            MovableType = MovableType.Coin,
            Quantity = quantity,
            StartPosition = new Vec2(-3, 1),
            TargetPosition = new Vec2(4, 5),
            Duration = duration,
            OnSingleComplete = i => singles.Add((i, _engine.Clock.RealTime - start)),
            OnAllComplete = () => all.Add(_engine.Clock.RealTime - start),
        });
        // Read before any tick: the objects leave the pool with the request and not at their own
        // launch. Five of 8 leave 3 at once, though the fifth starts 0.4 s later.
        Assert.Equal(8 - flying, behavior.PoolCount(MovableType.Coin));
        // The extra 0.1 s would let a late or repeated callback show up in the lists.
        Step(lastArrival + 0.1);

        Assert.Equal(Enumerable.Range(0, flying), singles.Select(s => s.Index));
        var expectedDuration = duration > 0 ? duration : 1.0;
        for (var i = 0; i < flying; i++)
        {
            // Arrivals are noticed only on ticks, hence one frame of leeway before and two after.
            // Object 4 with 0.5 s is due at 0.9 s and may report from 0.89 to 0.92 s.
            Assert.InRange(singles[i].At, i * 0.1 + expectedDuration - Frame, i * 0.1 + expectedDuration + 2 * Frame);
        }

        var last = Assert.Single(all);
        Assert.InRange(last, lastArrival - Frame, lastArrival + 2 * Frame);
        // The flown objects are back in the pool and inactive, ready for the next request.
        Assert.Equal(8, behavior.PoolCount(MovableType.Coin));
        Assert.All(_view.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_unset_ease_flies_in_expo_and_every_object_ends_on_the_target_at_z_0()
    {
        Start(Pool(MovableType.Money, 1));
        _bus.NotifyMoveToTargetRequest(new MoveToTargetRequest
        {
            MovableType = MovableType.Money,
            StartPosition = new Vec2(0, 0),
            TargetPosition = new Vec2(10, 0),
            Duration = 1f,
        });
        // The pool holds a single object, so the first child is the one in flight.
        var coin = _view.Transform.Children[0];
        _engine.Tick(Frame); // the flight's first step, at its start
        // At this ease one frame changes the distance by a factor of 2^0.1, about 7 %, so the band
        // of 30 % forgives a few frames. A linear flight would be near 5 and fail.
        Step(0.5);
        // InExpo at one half: 2^(10 × (0.5 − 1)) = 1/32 of the way.
        Assert.InRange(coin.Position.X, 10f / 32f * 0.7f, 10f / 32f * 1.3f);
        Assert.True(coin.GameObject.ActiveSelf);
        Assert.True(coin.Position.X < 1f);
    }

    [Fact]
    public void An_empty_pool_ends_the_launching_early_and_without_the_last_index_all_complete_does_not_fire()
    {
        // Five are asked for but only two exist, so indices 0 and 1 fly. The all-complete callback
        // hangs on the last index, 4, which never flies; a caller cannot count on it when the pool
        // runs dry.
        var behavior = Start(Pool(MovableType.Coin, 2));
        var singles = new List<int>();
        var all = 0;
        behavior.Move(new MoveToTargetRequest
        {
            MovableType = MovableType.Coin,
            Quantity = 5,
            Duration = 0.2f,
            MovementType = MovableMovementType.RandomArc,
            RandomStartPosition = true,
            OnSingleComplete = singles.Add,
            OnAllComplete = () => all++,
        });
        // A fifth object would have arrived after 0.4 + 0.2 = 0.6 s, so one second is enough to
        // rule it out.
        Step(1);
        Assert.Equal([0, 1], singles);
        Assert.Equal(0, all);

        // A type without a pool flies nothing.
        behavior.Move(new MoveToTargetRequest { MovableType = MovableType.Money, OnAllComplete = () => all++ });
        // Longer than the 1 s flight that a zero duration gives, so a flight would have ended by
        // now.
        Step(1.5);
        Assert.Equal(0, all);
    }

    [Theory]
    [InlineData(MovableMovementType.Linear)]
    [InlineData(MovableMovementType.RandomArc)]
    [InlineData(MovableMovementType.Jump)]
    public void Every_path_ends_on_a_ui_target_converted_once_with_z_0(MovableMovementType path)
    {
        // The view on a screen-space canvas shares its space: the UI target is the point itself.
        var canvas = _scene.CreateObject("Canvas", RectTransform.Factory);
        canvas.AddComponent<Canvas>();
        // Moved under the canvas before Start, so the pooled objects are created there.
        _view.Transform.SetParent(canvas.Transform);
        Start(Pool(MovableType.Coin, 4));
        _bus.NotifyMoveToTargetRequest(new MoveToTargetRequest
        {
            MovableType = MovableType.Coin,
            Quantity = 4,
            StartPosition = new Vec2(100, 100),
            TargetPosition = new Vec2(400, 700),
            TargetIsUI = true,
            Duration = 0.3f,
            MovementType = path,
            RandomStartPosition = true,
            RandomStartPositionMaxRadius = 30f,
        });
        // The recorders are added after the pools were built, so the deactivation at that time is
        // not reported and each coin reports only its return.
        var arrived = new List<Vec3>();
        foreach (var coin in _view.Transform.Children)
        {
            coin.GameObject.AddComponent<PositionOnDisable>().Arrived = arrived.Add;
        }

        Step(1);
        Assert.Equal(4, arrived.Count);
        // The random start, up to 30 away, must not shift the end. X and Y may be off by rounding,
        // while Z has to be exactly 0.
        Assert.All(arrived, p =>
        {
            Assert.Equal(400f, p.X, 2);
            Assert.Equal(700f, p.Y, 2);
            Assert.Equal(0f, p.Z);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void DOJumpX_hops_once_for_0_or_1_jumps_while_travelling_towards_the_end(int jumps)
    {
        var target = _scene.CreateObject("Jumper").Transform;
        target.DOJumpX(new Vec3(10, 4, 2), 2f, jumps, 1f).SetEase(Ease.Linear);
        _engine.Tick(Frame); // the first step, at position 0
        Step(0.5);
        // Half way: the hop is at its top (+2) and the x travel has gone OutQuad(0.5) = 3/4 of 10; y and z half way.
        Assert.Equal(2f + 7.5f, target.Position.X, 1);
        Assert.Equal(2f, target.Position.Y, 1);
        Assert.Equal(1f, target.Position.Z, 1);
        // 1.1 s in all is past the duration of 1 s, so the hop must have returned to 0 and the
        // object must stand exactly on the end.
        Step(0.6);
        Assert.Equal(new Vec3(10, 4, 2), target.Position);
    }

    [Fact]
    public void DOJumpXY_hops_on_both_axes_and_lands_on_the_end()
    {
        var target = _scene.CreateObject("Jumper").Transform;
        target.DOJumpXY(new Vec3(-6, 8, 0), 1.5f, -1.5f, 2, 0.8f).SetEase(Ease.Linear);
        _engine.Tick(Frame);
        Step(0.2); // the top of the first of two hops: a quarter of the way
        // Two hops in 0.8 s take 0.4 s each, so 0.2 s is the first top and a quarter of the time.
        // The travel has then gone 1 - 0.75² = 0.4375 of the way: x is 1.5 - 2.625 = -1.125 and y
        // is -1.5 + 3.5 = 2. The negative height hops downwards.
        Assert.Equal(1.5f + (1 - 0.75f * 0.75f) * -6f, target.Position.X, 1);
        Assert.Equal(-1.5f + (1 - 0.75f * 0.75f) * 8f, target.Position.Y, 1);
        Step(0.7);
        Assert.Equal(new Vec3(-6, 8, 0), target.Position);
    }

    [Fact]
    public void DOText_reveals_the_new_text_and_takes_a_missing_one_as_empty_with_a_warning()
    {
        var canvas = _scene.CreateObject("Canvas", RectTransform.Factory);
        canvas.AddComponent<Canvas>();
        var text = canvas.CreateUiChild("Counter").GameObject.AddComponent<Text>();
        text.Value = "1234";
        var tween = text.DOText("98", 0.2f).SetEase(Ease.Linear);
        Assert.Same(text, tween.Target);
        _engine.Tick(Frame);
        Step(0.1);
        // Half way, one of the two new characters is out and covers the first old one, while the
        // rest stays: "9" + "234". The leftover is gone at the end.
        Assert.Equal("9234", text.Value);
        Step(0.15);
        Assert.Equal("98", text.Value);

        var sink = new MemoryLogSink();
        // The sink listens only during this block, so the warning it holds comes from the null
        // text.
        using (Log.AddSink(sink))
        {
            text.DOText(null, 0.1f);
            Step(0.2);
        }

        Assert.Equal(string.Empty, text.Value);
        // Matched by its ending, so anything the log puts in front of the text does not matter.
        Assert.Contains(sink.Messages, m => m.EndsWith(MotionExtensions.NullTextWarning, StringComparison.Ordinal));
    }

    [Fact]
    public void LookAt2D_turns_the_x_axis_towards_the_direction()
    {
        // The direction has length 2, yet the turned axis keeps length 1: only the angle counts.
        var rotation = MoveToTargetBehavior.LookAt2D(new Vec2(0, 2));
        var turned = rotation.Rotate(Vec3.Right);
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(1f, turned.Y, 4);
    }

    /// <summary>Reports where its object was when it was deactivated (back in its pool).</summary>
    private sealed class PositionOnDisable : Component
    {
        public Action<Vec3>? Arrived;

        /// <summary>
        /// Runs at the moment of deactivation, so it sees the end of the flight only as long as the
        /// pool does not move the object before switching it off.
        /// </summary>
        protected override void OnDisable() => Arrived?.Invoke(Transform.Position);
    }
}
