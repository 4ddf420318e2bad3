using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Service;

/// <summary>
/// Re-raises the engine's per-finger events as the game's: a finger going down as <see cref="OnFingerDown"/>, a
/// move as <see cref="OnFingerMove"/>, a lifted or lost finger as <see cref="OnFingerUp"/>. Tracking is switched on
/// in <see cref="OnInit"/> and off in <see cref="OnDisable"/>. Listeners are called in subscription order, on the
/// main thread, from the engine's input phase. Every finger is passed on, also one
/// that went down over the user interface (the stuck-player help hears it); the board leaves such fingers to the
/// interface itself.
/// </summary>
public sealed class InputDetectorService : AbstractController
{
    private FingerInput _fingerInput = null!;

    public event Action<Finger>? OnFingerDown;

    public event Action<Finger>? OnFingerMove;

    public event Action<Finger>? OnFingerUp;

    public override void OnInit()
    {
        _fingerInput = FingerInput.For(InstanceContainer.Resolve<GameEngine>());
        _fingerInput.IsTrackingEnabled = true;

        // The game's listeners let go of a finger at its lift (the board, the joystick, the design tool), so a touch
        // may take the object of one lifted before and allocate nothing.
        _fingerInput.ReuseLiftedFingers = true;
    }

    public override void SubscribeEvents()
    {
        _fingerInput.FingerDown += HandleFingerDown;
        _fingerInput.FingerUp += HandleLoseFinger;
        _fingerInput.FingerMove += HandleFingerMove;
    }

    public override void UnsubscribeEvents()
    {
        _fingerInput.FingerDown -= HandleFingerDown;
        _fingerInput.FingerUp -= HandleLoseFinger;
        _fingerInput.FingerMove -= HandleFingerMove;
    }

    public override void OnDisable() => _fingerInput.IsTrackingEnabled = false;

    private void HandleFingerDown(Finger finger) => OnFingerDown?.Invoke(finger);

    private void HandleLoseFinger(Finger finger) => OnFingerUp?.Invoke(finger);

    private void HandleFingerMove(Finger finger) => OnFingerMove?.Invoke(finger);
}
