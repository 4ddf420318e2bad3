using Game.Code.Controller.GameSystem;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Service;

/// <summary>
/// Answers the moments of play and of the interface with their sound effects: it listens to the bus (a 1 selected,
/// a segment drawn, a line or zero block finished, a wrong tap, a hint step, an undo) and to the clicks of every
/// button of the engine's UI (a switch or a push button), and asks the audio service for the effect, which queues
/// it (one start per frame, nothing while effects are muted). The haptic feedback of a tap is played elsewhere and
/// comes beside the sound. Main thread only.
/// </summary>
public sealed class AudioMomentService : AbstractController
{
    private NotificationService _notificationService = null!;
    private AudioService _audioService = null!;
    private UiEventSystem? _ui;

    public override void OnInit()
    {
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _audioService = InstanceContainer.Resolve<AudioService>();
        if (InstanceContainer.Find<GameEngine>() is { } engine)
        {
            _ui = UiEventSystem.For(engine);
        }
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap += HandleBlockNumberedTap;
        _notificationService.OnLineConnected += HandleLineConnected;
        _notificationService.OnLinesUnlock += HandleLinesUnlock;
        _notificationService.OnZeroBlockUnlock += HandleZeroBlockUnlock;
        _notificationService.OnMistakeTap += HandleMistakeTap;
        _notificationService.OnHintStep += HandleHintStep;
        _notificationService.OnUndo += HandleUndo;
        if (_ui is not null)
        {
            _ui.ButtonClicked += HandleButtonClicked;
        }
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap -= HandleBlockNumberedTap;
        _notificationService.OnLineConnected -= HandleLineConnected;
        _notificationService.OnLinesUnlock -= HandleLinesUnlock;
        _notificationService.OnZeroBlockUnlock -= HandleZeroBlockUnlock;
        _notificationService.OnMistakeTap -= HandleMistakeTap;
        _notificationService.OnHintStep -= HandleHintStep;
        _notificationService.OnUndo -= HandleUndo;
        if (_ui is not null)
        {
            _ui.ButtonClicked -= HandleButtonClicked;
        }
    }

    /// <summary>A tap on a line's 1 selects it; later numbers answer with the segment (or mistake) they make.</summary>
    private void HandleBlockNumberedTap(BlockComponent block)
    {
        if (block.Number == 1)
        {
            _audioService.PlaySfx(AudioMoment.Select);
        }
    }

    /// <summary>The segment from the block numbered n to n + 1 is the line's segment n − 1, counted from 0.</summary>
    private void HandleLineConnected(LineComponent line) => _audioService.PlaySegmentSfx(line.Block.Number - 1);

    private void HandleLinesUnlock(BlockComponent first) => _audioService.PlaySfx(AudioMoment.LineComplete);

    private void HandleZeroBlockUnlock(BlockComponent block, int index) => _audioService.PlaySfx(AudioMoment.ZeroBlock);

    private void HandleMistakeTap(BlockComponent block) => _audioService.PlaySfx(AudioMoment.Mistake);

    private void HandleHintStep() => _audioService.PlaySfx(AudioMoment.Hint);

    private void HandleUndo() => _audioService.PlaySfx(AudioMoment.Undo);

    /// <summary>A switch or a push button; a surface that only catches touches (no feedback) stays silent.</summary>
    private void HandleButtonClicked(Button button)
    {
        if (button.ShowsFeedback)
        {
            _audioService.PlaySfx(button.IsSwitch ? AudioMoment.Switch : AudioMoment.Button);
        }
    }
}
