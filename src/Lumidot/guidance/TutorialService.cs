using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World.Components;
using Lumidot.Engine;

namespace Game.Code.Controller.Service;

/// <summary>
/// Runs the tutorial sequence of the first level: while it runs, line drawing lets a finger down only on the block
/// <see cref="GetAllowedBlockIndex"/> names; each tap on that block (a numbered-block tap of line drawing) moves the
/// sequence on, reports a "TutorialStep" checkpoint with the real seconds the step took, and announces the next
/// block (<c>OnTutorialSequenceUpdate</c>) or the end (<c>OnTutorialEnd</c>). A new game starts it; the saved flag
/// <see cref="GameState.IsInTutorial"/> keeps it across launches until its last step, and every launch starts the
/// sequence again at 0. A configuration without a sequence (possible only when built in code: content with an empty
/// one is refused at load) has no tutorial. Main thread only.
/// </summary>
public sealed class TutorialService : AbstractController
{
    /// <summary>The checkpoint name of a finished step.</summary>
    public const string StepCheckpointName = "TutorialStep";

    /// <summary>The metric of a step's duration in seconds; the trailing blank belongs to the name.</summary>
    public const string TimeToCompleteMetric = "TimeToComplete ";

    private GameDefinitions _gameDefinitions = null!;
    private NotificationService _notificationService = null!;
    private AnalyticService _analyticService = null!;
    private GameplayBehavior _gameplayBehavior = null!;
    private LevelService? _levelService;
    private GameEngine _engine = null!;

    private bool _isInTutorial;
    private int _sequenceIndex;

    /// <summary>Real time at which the current step's stopwatch started, or null while it is stopped.</summary>
    private double? _stepStartedAt;

    private int[] BlockIndexes => _gameDefinitions.TutorialDefinitions.BlockIndexes;

    public override void OnInit()
    {
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _analyticService = InstanceContainer.Resolve<AnalyticService>();
        _gameplayBehavior = InstanceContainer.Resolve<GameplayBehavior>();
        _levelService = InstanceContainer.Find<LevelService>();
        _engine = InstanceContainer.Resolve<GameEngine>();
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap += HandleBlockNumberedTap;
        _notificationService.OnDevSkipButtonClick += HandleDevShortcut;
        _notificationService.OnDevFillButtonClick += HandleDevShortcut;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnBlockNumberedTap -= HandleBlockNumberedTap;
        _notificationService.OnDevSkipButtonClick -= HandleDevShortcut;
        _notificationService.OnDevFillButtonClick -= HandleDevShortcut;
    }

    /// <summary>A new game starts the tutorial; a stored record keeps its flag. The sequence starts at 0 either way.</summary>
    public override void LoadGameState(GameState gameState)
    {
        _stepStartedAt = null;
        _sequenceIndex = 0;
        _isInTutorial = (gameState.IsNewGameState || gameState.IsInTutorial) && BlockIndexes.Length > 0;
        if (_isInTutorial)
        {
            _stepStartedAt = _engine.Clock.RealTime;
        }
    }

    public override void SaveGameState(GameState gameState) => gameState.IsInTutorial = _isInTutorial;

    /// <summary>
    /// The board is about to be built again while the tutorial leads (a retry, a return from the main menu): the
    /// level's selection does not survive the build, so the tutorial starts again from its first step on a clear
    /// board, as it does at a launch.
    /// </summary>
    public void RestartOnRebuild()
    {
        if (!_isInTutorial)
        {
            return;
        }

        _sequenceIndex = 0;
        _stepStartedAt = _engine.Clock.RealTime;
        _levelService?.ClearCurrentLevelProgress();
    }

    /// <summary>Whether the tutorial is leading the player.</summary>
    public bool IsInTutorial() => _isInTutorial;

    /// <summary>Index into the sequence of the next block to tap.</summary>
    public int GetSequenceIndex() => _sequenceIndex;

    /// <summary>The grid index of the only block the tutorial lets the player touch now (meaningful while it runs).</summary>
    public int GetAllowedBlockIndex() => BlockIndexes[_sequenceIndex];

    /// <summary>
    /// The allowed block of the current level; false when the tutorial is not running, no level is built, or the
    /// level has no block at the allowed index (a level other than the one the tutorial was made for).
    /// </summary>
    public bool TryGetAllowedBlock([NotNullWhen(true)] out BlockComponent? block)
    {
        block = null;
        if (!_isInTutorial || _gameplayBehavior.CurrentLevel is not { } level)
        {
            return false;
        }

        var index = GetAllowedBlockIndex();
        if (index < 0 || index >= level.blocks.Length)
        {
            return false;
        }

        block = level.blocks[index];
        return true;
    }

    /// <summary>A numbered block was tapped: the expected one moves the sequence on; any other changes nothing.</summary>
    public void HandleBlockNumberedTap(BlockComponent block)
    {
        if (!_isInTutorial || _gameplayBehavior.GetBlockIndex(block) != GetAllowedBlockIndex())
        {
            return;
        }

        _sequenceIndex++;
        var now = _engine.Clock.RealTime;
        var elapsed = _stepStartedAt is { } start ? now - start : 0d;
        _analyticService.Checkpoint(AnalyticCheckpoint.Tutorial, StepCheckpointName, _sequenceIndex.ToString(CultureInfo.InvariantCulture),
            new Dictionary<string, string> { [TimeToCompleteMetric] = elapsed.ToString(CultureInfo.InvariantCulture) });
        _stepStartedAt = now;

        if (_sequenceIndex < BlockIndexes.Length)
        {
            _notificationService.NotifyTutorialSequenceUpdate(GetAllowedBlockIndex());
            return;
        }

        EndTutorial();
    }

    /// <summary>
    /// The developer skip or fill has drawn the board past the steps: the tutorial ends as its last step would end it
    /// (no step is reported, nobody took it).
    /// </summary>
    private void HandleDevShortcut()
    {
        if (_isInTutorial)
        {
            EndTutorial();
        }
    }

    private void EndTutorial()
    {
        _isInTutorial = false;
        _stepStartedAt = null;
        _notificationService.NotifyTutorialEnd();
    }
}
