using System.Collections;
using Game.Code.Controller.Utils;
using Game.Code.View.World.Components;
using Lumidot.Engine.Threading;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>Seconds a reveal may fall behind its schedule before it catches up by revealing several blocks in a frame.</summary>
    public const float RevealCatchUpSlack = 0.05f;

    /// <summary>Finished lines and zero blocks whose reveal is still under way (they count as left until it ends).</summary>
    private int _revealsUnderway;

    /// <summary>
    /// Lines and zero blocks the player has still to finish: <see cref="AmountOfLevelConnections"/> without those
    /// finished already whose reveal is under way. What the top bar shows, from the frame of the finishing tap on.
    /// </summary>
    public int LinesLeftToFinish => Math.Max(0, _amountOfLevelConnections - _revealsUnderway);

    /// <summary>
    /// The selection is finished: greyed dots come back, and its blocks turn solid, at once or block by block
    /// (<c>DelayBetweenBlockReveals</c> ≠ 0), after which it counts as finished.
    /// </summary>
    public void TurnBlocksOn()
    {
        EnableAllPointBlocks();
        var first = _currentStartingBlock;
        if (first is null || first.CurrentState == BlockComponent.State.Block)
        {
            return;
        }

        if (first.Number != 0)
        {
            _notificationService.NotifyLinesUnlock(first);
        }
        else
        {
            _notificationService.NotifyZeroBlockUnlock(first, _zeroBlocks.IndexOf(first));
        }

        if (_gameDefinitions.DelayBetweenBlockReveals != 0f)
        {
            // The routine's first step runs now and captures the selection before the caller clears it.
            _revealsUnderway++;
            _engine.Scheduler.StartRoutine(LineReveal(first), _currentLevel!.GameObject);
            return;
        }

        for (var b = first; b is not null; b = b.NextBlock)
        {
            b.SetState(BlockComponent.State.Block, true);
        }

        CheckLevelEnd(true);
    }

    /// <summary>Hides every segment of the selected line; the argument is not used.</summary>
    public void HideAllLines(bool animate)
    {
        if (GetCurrentLineConnections() is not { } record)
        {
            return;
        }

        foreach (var line in record.DrawingLines)
        {
            line.Hide();
        }
    }

    /// <summary>
    /// Counts one line or zero block as finished. Play reports the step (<paramref name="logBi"/>) unless the run has
    /// reported as many already (a line taken back and drawn again); restoring and the developer fill do not. When none is left the level ends: zoom out, progression moves on, the level is counted
    /// as completed and the record written at once (its end report owed until the reveal finishes), the rest is revealed.
    /// </summary>
    public void CheckLevelEnd(bool logBi)
    {
        var remaining = --_amountOfLevelConnections;

        // A step is reported once in a level's run: a line taken back and finished again is not a new one.
        logBi = logBi && _analyticService.IsUnreportedStep(_maxAmountOfLevelConnections - remaining);
        if (logBi)
        {
            _analyticService.LevelStepEnd(true, 1f - (float)remaining / _maxAmountOfLevelConnections);
        }

        if (remaining <= 0)
        {
            ZoomOut(1f);
            _levelService.EndLevel();
            // Counted and written now, with the completion flag and the next level index: a stop during the
            // reveal must find both or neither.
            var finished = _levelService.CurrentLevel!;
            _analyticService.RecordLevelComplete(finished.levelId, finished.levelName);
            ActivateAllInactiveBlocks();
            return;
        }

        if (logBi)
        {
            _analyticService.LevelStepStart();
        }
    }

    /// <summary>
    /// Tweens the pinch-zoom controller's zoom to the size that shows the whole level, over <paramref name="duration"/>
    /// game seconds (the camera goes back to the level's centre with it).
    /// </summary>
    public void ZoomOut(float duration) => _camerasBehavior.ZoomOutToWholePicture(duration);

    /// <summary>Plays the level-complete sound and reveals every block that is not solid yet, in grid order, then ends the level.</summary>
    public void ActivateAllInactiveBlocks()
    {
        _audioService.PlayLevelCompleteSfx();
        _engine.Scheduler.StartRoutine(EndReveal(), _currentLevel!.GameObject);
    }

    /// <summary>Developer skip: the level is finished at once, without the sound and without the reveal.</summary>
    public void HandleOnDevSkipButtonClick()
    {
        _amountOfLevelConnections = 0;
        ZoomOut(1f);
        if (_currentLevel is not null)
        {
            foreach (var block in _currentLevel.blocks)
            {
                if (block.CurrentState != BlockComponent.State.Block)
                {
                    block.SetState(BlockComponent.State.Block, true);
                }
            }
        }

        _levelService.EndLevel();
        _notificationService.NotifyLevelEnded();
        _analyticService.LevelEnd(true);
    }

    /// <summary>
    /// Developer fill: draws every undrawn segment but the last one in index order and finishes every zero block,
    /// without notices and without recording anything in the saved progress.
    /// </summary>
    public void HandleOnDevFillButtonClick()
    {
        if (_currentLevel is null)
        {
            return;
        }

        var lines = _currentLevel.lines;
        var lineBits = _levelService.CurrentLevelLines;
        var undrawn = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            if (!BitArrayHelper.GetBit(lineBits, i))
            {
                undrawn++;
            }
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (BitArrayHelper.GetBit(lineBits, i))
            {
                continue;
            }

            if (--undrawn <= 0)
            {
                break;
            }

            SimulateConnectLine(lines[i]);
        }

        var zeroBits = _levelService.CurrentLevelZeroBlocks;
        var k = 0;
        foreach (var block in _currentLevel.blocks)
        {
            if (block.Number != 0)
            {
                continue;
            }

            if (!BitArrayHelper.GetBit(zeroBits, k))
            {
                block.SetState(BlockComponent.State.Block, false);
                CheckLevelEnd(false);
            }

            k++;
        }
    }

    /// <summary>
    /// Turns a finished line solid one block after another, <c>BlockRevealTimeInSeconds</c> spread over its blocks,
    /// on game time. Behind schedule by more than <see cref="RevealCatchUpSlack"/>, it reveals without waiting until
    /// it has caught up, so the line takes about the same time at any frame rate.
    /// </summary>
    private IEnumerator LineReveal(BlockComponent selection)
    {
        var n = 0;
        for (var b = selection; b is not null; b = b.NextBlock)
        {
            n++;
        }

        var wait = n == 0 ? _gameDefinitions.DelayBetweenBlockReveals : _gameDefinitions.BlockRevealTimeInSeconds / n;
        var reverse = _gameDefinitions.ReverseBlockReveal;
        var start = _engine.Clock.Time;
        var elapsed = 0.0;
        var count = 0;
        var behind = false;
        var block = reverse ? selection.GetFinalNumberedBlock() : selection;
        while (block is not null)
        {
            block.SetState(BlockComponent.State.Block, true);
            foreach (var emitter in _blockVfxParticles)
            {
                emitter.StartColor = block.color;
            }

            _levelPivotView.mmfBlockVfx?.Play(block.Transform.Position, 1f);
            block = reverse ? block.PreviousBlock : block.NextBlock;
            if (!behind)
            {
                yield return new WaitForSeconds(wait);
            }

            count++;
            var now = _engine.Clock.Time;
            elapsed += now - start;
            start = now;
            behind = elapsed > wait * count + RevealCatchUpSlack;
        }

        _revealsUnderway--;
        CheckLevelEnd(true);
    }

    /// <summary>The end reveal: every block not solid yet turns solid in grid order within <c>EndLevelBlocksRevealTime</c>, then the level ends.</summary>
    private IEnumerator EndReveal()
    {
        var blocks = _currentLevel!.blocks;
        var remaining = 0;
        foreach (var block in blocks)
        {
            if (block.CurrentState != BlockComponent.State.Block)
            {
                remaining++;
            }
        }

        var delay = _gameDefinitions.EndLevelBlocksRevealTime / remaining;
        var start = _engine.Clock.Time;
        var elapsed = 0.0;
        var count = 0;
        var behind = false;
        var i = 0;
        while (true)
        {
            while (i < blocks.Length && blocks[i].CurrentState == BlockComponent.State.Block)
            {
                i++;
            }

            if (i >= blocks.Length)
            {
                break;
            }

            blocks[i].SetState(BlockComponent.State.Block, true);
            if (!behind)
            {
                yield return new WaitForSeconds(delay);
            }

            count++;
            var now = _engine.Clock.Time;
            elapsed += now - start;
            start = now;
            i++;
            behind = elapsed > delay * count + RevealCatchUpSlack;
        }

        _notificationService.NotifyLevelEnded();
        _analyticService.LevelEnd(true);
    }
}
