using Lumidot.Engine.Haptics;
using Lumidot.Engine.Time;
using Microsoft.Xna.Framework.Input;

namespace Lumidot.Engine.MonoGame.Haptics;

/// <summary>
/// Plays haptic patterns as rumble of the first connected gamepad that has a vibration motor: the low step
/// strength drives the left (heavy) motor, the high one the right (light) motor, timed on the engine's real clock
/// and written once per frame by <see cref="Pump"/>. With no such pad at the moment a pattern starts, the pattern
/// goes to a <see cref="LoggingHapticsDevice"/> instead. Main thread only.
/// </summary>
internal sealed class GamepadHapticsDevice(FrameClock clock) : IHapticsDevice, IDisposable
{
    private readonly LoggingHapticsDevice _fallback = new();
    private readonly HapticSequencer _sequencer = new();
    private int _pad = -1;
    private (float Low, float High) _motors;

    public string Name => "gamepad";

    public bool IsOutputEnabled => _fallback.IsOutputEnabled;

    public event Action<HapticPattern>? PatternPlayed;

    public void SetOutputEnabled(bool enabled)
    {
        if (!enabled)
        {
            Stop();
        }

        _fallback.SetOutputEnabled(enabled);
    }

    public void Play(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!IsOutputEnabled)
        {
            return;
        }

        var pad = FindPad();
        if (pad < 0)
        {
            Stop();
            _fallback.Play(pattern);
            PatternPlayed?.Invoke(pattern);
            return;
        }

        if (pad != _pad)
        {
            Stop();
            _pad = pad;
        }

        PatternPlayed?.Invoke(pattern);
        _sequencer.Start(pattern, clock.RealTime);
        Pump();
    }

    public void Stop()
    {
        _sequencer.Stop();
        SetMotors(0, 0);
    }

    /// <summary>Writes the motor strengths for the present frame to the pad, when they changed.</summary>
    public void Pump()
    {
        if (_pad < 0 || (!_sequencer.IsPlaying && _motors == default))
        {
            return;
        }

        var (low, high) = _sequencer.Sample(clock.RealTime);
        SetMotors(low, high);
    }

    public void Dispose() => Stop();

    private void SetMotors(float low, float high)
    {
        if (_pad < 0 || _motors == (low, high))
        {
            return;
        }

        _motors = (low, high);
        GamePad.SetVibration(_pad, low, high);
    }

    private static int FindPad()
    {
        for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
        {
            var caps = GamePad.GetCapabilities(i);
            if (caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor))
            {
                return i;
            }
        }

        return -1;
    }
}
