using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tweening;

/// <summary>
/// Creates and steps tweens. Installed in a <see cref="GameEngine"/> as the frame system of
/// <see cref="FramePhase.Tweens"/> (after Update and the scheduler, before LateUpdate) and as its service
/// (<see cref="Of"/>); it can also be driven by hand through <see cref="Update"/>.
/// <para>
/// Every frame each live top-level tween advances once, by the frame's scaled game time or, for real-time tweens,
/// by its real time; then tweens created during the frame take their first step at position 0. Tweens that
/// complete are removed; a tween whose target is a destroyed scene object, component or transform is killed
/// without completing. A callback that throws is logged (and reported to the game engine) and kills only its own
/// tween. Main thread only; a running tween allocates nothing per frame.
/// </para>
/// </summary>
public sealed class TweenEngine : IFrameSystem
{
    private readonly List<Tween> _active = new(128);
    private readonly List<Tween> _pending = new(32);
    private GameEngine? _gameEngine;

    /// <summary>The ease of tweens that set none. OutQuad.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of live top-level tweens, new ones included.</summary>
    public int Count => _active.Count + _pending.Count;

    /// <summary>Creates a tween engine and installs it in <paramref name="engine"/> (frame system and service).</summary>
    public static TweenEngine Install(GameEngine engine)
    {
        var tweens = new TweenEngine { _gameEngine = engine };
        engine.AddSystem(FramePhase.Tweens, tweens);
        engine.SetService(tweens);
        return tweens;
    }

    /// <summary>The tween engine of <paramref name="engine"/>, installed on first use.</summary>
    public static TweenEngine Of(GameEngine engine) =>
        engine.TryGetService<TweenEngine>(out var tweens) ? tweens : Install(engine);

    public FloatTweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTweener(getter, setter, endValue, duration));

    public Vec2Tweener To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        Add(new Vec2Tweener(getter, setter, endValue, duration));

    public Vec3Tweener To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Add(new Vec3Tweener(getter, setter, endValue, duration));

    public RgbaTweener To(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration) =>
        Add(new RgbaTweener(getter, setter, endValue, duration));

    /// <summary>A text tween that reveals <paramref name="endValue"/> (null: the empty text) over the present text.</summary>
    public TextTweener ToText(Func<string> getter, Action<string> setter, string? endValue, float duration) =>
        Add(new TextTweener(getter, setter, endValue ?? string.Empty, duration));

    /// <summary>A new, empty sequence.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Runs <paramref name="callback"/> once <paramref name="delay"/> seconds have passed on the chosen clock.</summary>
    public DelayedCallTween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var call = Add(new DelayedCallTween(delay, callback));
        call.IsRealTime = realTime;
        return call;
    }

    /// <summary>
    /// Kills every top-level tween whose target or id is <paramref name="targetOrId"/>. Without
    /// <paramref name="complete"/> the values stay where they are and OnComplete does not run; with it each tween
    /// jumps to its end and completes first. Returns the number of tweens killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return KillIn(_active, targetOrId, complete) + KillIn(_pending, targetOrId, complete);
    }

    /// <summary>Kills every live tween (see <see cref="Kill"/>).</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Kill(complete);
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            _pending[i].Kill(complete);
        }
    }

    /// <summary>Whether a live top-level tween has <paramref name="targetOrId"/> as its target or id.</summary>
    public bool IsTweening(object targetOrId) => AnyIn(_active, targetOrId) || AnyIn(_pending, targetOrId);

    void IFrameSystem.Step(GameEngine engine)
    {
        _gameEngine ??= engine;
        Update(engine.Clock.DeltaTime, engine.Clock.RealDeltaTime);
    }

    /// <summary>Advances every tween by one frame of <paramref name="deltaTime"/> scaled and <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Update(float deltaTime, float realDeltaTime)
    {
        // Tweens created by callbacks during this pass wait in _pending and start below.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            Step(tween, tween.IsRealTime ? realDeltaTime : deltaTime);
        }

        // New tweens take a first step at position 0, so they show their start value in the frame they were made.
        for (var round = 0; _pending.Count > 0 && round < 8; round++)
        {
            var start = _active.Count;
            _active.AddRange(_pending);
            _pending.Clear();
            for (var i = start; i < _active.Count; i++)
            {
                Step(_active[i], 0);
            }
        }

        Compact();
    }

    /// <summary>
    /// Plays again a top-level tween that has ended (completed or killed) and that the engine has dropped since: it
    /// is rewound to its state before its first step (settings and callbacks kept; the start value is read again when
    /// it starts) and runs as a new one would, without allocating. False, and nothing changes, while the engine still
    /// holds it (it ended in this frame) or when it belongs to a sequence: make a new one then. Only for an owner that
    /// keeps the tween to itself (a dot's pop-in, a feedback player's timeline): a reference elsewhere would see it
    /// run again.
    /// </summary>
    public bool TryReplay(Tween tween)
    {
        if (tween.IsListed || tween.Parent is not null || !tween.IsKilled)
        {
            return false;
        }

        tween.Rewind();
        Add(tween);
        return true;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Engine = this;
        tween.IsListed = true;
        _pending.Add(tween);
        return tween;
    }

    private void Step(Tween tween, double seconds)
    {
        if (tween.IsKilled || tween.Parent is not null)
        {
            return;
        }

        if (IsTargetDestroyed(tween.Target))
        {
            tween.MarkKilled();
            return;
        }

        try
        {
            tween.Advance(seconds);
            if (tween.IsComplete)
            {
                tween.MarkKilled();
            }
        }
        catch (Exception exception)
        {
            tween.MarkKilled();
            if (_gameEngine is not null)
            {
                _gameEngine.ReportException(exception, "TweenEngine::Update");
            }
            else
            {
                Log.Exception(exception, "TweenEngine::Update");
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (!tween.IsKilled && tween.Parent is null)
            {
                _active[write++] = tween;
            }
            else
            {
                tween.IsListed = false;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private static int KillIn(List<Tween> list, object targetOrId, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsKilled && tween.Parent is null && Matches(tween, targetOrId))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private static bool AnyIn(List<Tween> list, object targetOrId)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsKilled && list[i].Parent is null && Matches(list[i], targetOrId))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Matches(Tween tween, object targetOrId) =>
        ReferenceEquals(tween.Target, targetOrId) || (tween.Id is not null && tween.Id.Equals(targetOrId));

    private static bool IsTargetDestroyed(object? target) => target switch
    {
        Transform transform => transform.GameObject.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };
}
