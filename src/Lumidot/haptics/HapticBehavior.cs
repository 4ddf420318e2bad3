using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.DebugOptions;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// The single entry point for haptic feedback, with the player's on/off setting kept in the game state. The play
/// operations do not look at the setting: the Enable and Disable players switch the device's output itself.
/// </summary>
public sealed class HapticBehavior : AbstractController
{
    /// <summary>Real-time seconds between the two hits of a double heavy impact.</summary>
    private const float DoubleImpactDelay = 0.25f;

    /// <summary>The category of this controller's group in the debug options panel.</summary>
    public const string DebugCategory = "HapticBehavior";

    private HapticView _view = null!;
    private GameEngine _engine = null!;
    private bool _isEnable;
    private DebugOptionGroup? _debugOptionsContainer;
    private DebugOption? _isEnableOptionDefinition;

    // The log lines of the usual levels and the second hit of a double impact, made once: a tap allocates nothing for them.
    private readonly string?[] _impactLines = new string?[ImpactLinesKept];
    private const int ImpactLinesKept = 8;
    private Action? _secondHeavyImpact;
    private DelayedCallTween? _secondHit;

    /// <summary>The options group shown in the debug panel.</summary>
    public DebugOptionGroup? DebugOptions => _debugOptionsContainer;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<HapticView>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _view.EnsurePlayers();
        _view.Initialize.Play();
        InitDebugOptionsContainer();
    }

    /// <summary>Adds the options group to the debug panel, when the panel's service is present.</summary>
    public override void SubscribeEvents()
    {
        if (_engine.TryGetService<DebugOptionsService>(out var panel))
        {
            panel.AddGroup(_debugOptionsContainer!);
        }
    }

    public override void UnsubscribeEvents()
    {
        if (_engine.TryGetService<DebugOptionsService>(out var panel))
        {
            panel.RemoveGroup(_debugOptionsContainer!);
        }
    }

    public override void LoadGameState(GameState gameState)
    {
        if (gameState.OptionsVibrationOn || gameState.IsNewGameState)
        {
            Enable();
        }
        else
        {
            Disable();
        }
    }

    public override void SaveGameState(GameState gameState) => gameState.OptionsVibrationOn = _isEnable;

    public bool IsEnable() => _isEnable;

    public void Enable()
    {
        _isEnable = true;
        _view.Enable.Play();
        NotifyIsEnableChanged();
    }

    public void Disable()
    {
        _isEnable = false;
        _view.Disable.Play();
        NotifyIsEnableChanged();
    }

    public void Stop() => _view.Stop.Play();

    public void PlaySelection() => _view.Selection.Play();

    public void PlaySuccess() => _view.Success.Play();

    public void PlayWarning() => _view.Warning.Play();

    public void PlayFailure() => _view.Failure.Play();

    public void PlayLightImpact() => _view.LightImpact.Play();

    public void PlayMediumImpact() => _view.MediumImpact.Play();

    public void PlayHeavyImpact() => _view.HeavyImpact.Play();

    public void PlayRigidImpact() => _view.RigidImpact.Play();

    public void PlaySoftImpact() => _view.SoftImpact.Play();

    /// <summary>0 and 1: a selection tick; 2 light, 3 medium; anything else (4 and above, negatives) heavy.</summary>
    public void PlayImpactLevel(int level)
    {
        Log.Info(ImpactLine(level));
        switch (level)
        {
            case 0 or 1:
                PlaySelection();
                break;
            case 2:
                PlayLightImpact();
                break;
            case 3:
                PlayMediumImpact();
                break;
            default:
                PlayHeavyImpact();
                break;
        }
    }

    /// <summary>
    /// The impact of a tapped numbered block: a selection tick for a block that goes on its chain, a double heavy
    /// impact (the second 0.25 s of real time later) for a block numbered 0 or the last block of its chain.
    /// </summary>
    public void PlayImpactLevel(int blockNumber, bool isEndBlock)
    {
        if (blockNumber != 0 && !isEndBlock)
        {
            PlayImpactLevel(1);
            return;
        }

        PlayImpactLevel(4);

        // The delayed call of the last double impact is played again once it has ended; one still waiting (two
        // impacts within the delay) leaves it running, and the new one is made.
        var tweens = TweenEngine.Of(_view.Engine);
        if (_secondHit is null || !tweens.TryReplay(_secondHit))
        {
            _secondHit = tweens.DelayedCall(DoubleImpactDelay, _secondHeavyImpact ??= () => PlayImpactLevel(4), realTime: true);
        }
    }

    /// <summary>The impact of a tapped block: by its number and whether it ends its chain.</summary>
    public void PlayImpactLevel(BlockComponent block) => PlayImpactLevel(block.Number, block.IsEndBlock);

    /// <summary>"{class}::PlayImpactLevel --  level: {level}", kept for the levels 0 to 7.</summary>
    private string ImpactLine(int level)
    {
        if (level is < 0 or >= ImpactLinesKept)
        {
            return $"{GetType().FullName}::PlayImpactLevel --  level: {level}";
        }

        return _impactLines[level] ??= $"{GetType().FullName}::PlayImpactLevel --  level: {level}";
    }

    private void InitDebugOptionsContainer()
    {
        var group = new DebugOptionGroup(DebugCategory, sortPriority: 0);
        group.AddValue("IsEnable", () => IsEnable());
        _isEnableOptionDefinition = group.Options[^1];
        group.AddAction("Enable", Enable)
            .AddAction("Disable", Disable)
            .AddAction("Stop", Stop)
            .AddAction("PlaySelection", PlaySelection)
            .AddAction("PlaySuccess", PlaySuccess)
            .AddAction("PlayWarning", PlayWarning)
            .AddAction("PlayFailure", PlayFailure)
            .AddAction("PlayLightImpact", PlayLightImpact)
            .AddAction("PlayMediumImpact", PlayMediumImpact)
            .AddAction("PlayHeavyImpact", PlayHeavyImpact)
            .AddAction("PlayRigidImpact", PlayRigidImpact)
            .AddAction("PlaySoftImpact", PlaySoftImpact);
        _debugOptionsContainer = group;
    }

    private void NotifyIsEnableChanged()
    {
        if (_isEnableOptionDefinition is not null && _engine.TryGetService<DebugOptionsService>(out var panel))
        {
            panel.NotifyValueChanged();
        }
    }
}
