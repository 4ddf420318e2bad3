using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// Plays named states (clips built in code): <c>Play("PrizeAction")</c> enters the state and samples it each frame
/// on game time (or real time with <see cref="UseUnscaledTime"/>) until it ends; a looping state runs until another
/// is played. Playing an unknown state logs a warning and changes nothing.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private float _time;

    public AnimatorState? CurrentState { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Normalised time of the current state (it exceeds 1 in a looping state's later rounds).</summary>
    public float NormalizedTime => CurrentState is { Duration: > 0 } state ? _time / state.Duration : 1f;

    /// <summary>Raised when a non-looping state reaches its end.</summary>
    public event Action<AnimatorState>? StateFinished;

    public AnimatorState AddState(string name, float duration, Action<float>? sample = null, bool loop = false, Action? onEnter = null)
    {
        var state = new AnimatorState(name, duration, sample, loop, onEnter);
        _states[name] = state;
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning(Log.Origin(nameof(Animator), nameof(Play), $"'{GameObject.Name}' has no state '{name}'"));
            return;
        }

        CurrentState = state;
        _time = 0;
        IsPlaying = true;
        state.OnEnter?.Invoke();
        state.Sample?.Invoke(0f);
    }

    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || CurrentState is not { } state)
        {
            return;
        }

        _time += UseUnscaledTime ? Engine.Clock.RealDeltaTime : Engine.Clock.DeltaTime;
        if (state.Loop)
        {
            state.Sample?.Invoke(state.Duration > 0 ? _time / state.Duration % 1f : 1f);
            return;
        }

        var t = state.Duration > 0 ? MathF.Min(_time / state.Duration, 1f) : 1f;
        state.Sample?.Invoke(t);
        if (t >= 1f)
        {
            IsPlaying = false;
            StateFinished?.Invoke(state);
        }
    }
}
