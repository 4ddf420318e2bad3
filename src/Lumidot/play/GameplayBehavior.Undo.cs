using Game.Code.Controller.Utils;
using Game.Code.View.World.Components;
using Lumidot.Engine;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>
    /// What can be taken back in the level in play, last on top: a segment (its line's <see cref="LineComponent"/>)
    /// or a finished zero block. Rebuilt from the saved bits when a level is ready (each line's segments in order,
    /// then the zero blocks), then pushed to as the player draws.
    /// </summary>
    private readonly List<UndoStep> _undoSteps = [];

    /// <summary>One step that can be taken back: a drawn segment, or a finished zero block.</summary>
    private readonly record struct UndoStep(LineComponent? Segment, BlockComponent? ZeroBlock);

    /// <summary>How many steps can be taken back now.</summary>
    public int UndoableSteps => _undoSteps.Count;

    /// <summary>
    /// Takes back the last drawn segment or finished zero block, with its saved bit. A line whose last segment is
    /// taken back is unfinished again: its blocks are dots, its earlier segments drawn, the taken-back one current.
    /// Does nothing during the tutorial, once the level is over, while a touch is followed, or while the step's
    /// line is still being revealed. Returns whether something was taken back.
    /// </summary>
    public bool Undo()
    {
        if (!TakeBackLastStep())
        {
            return false;
        }

        _notificationService.NotifyUndo();
        return true;
    }

    private bool TakeBackLastStep()
    {
        if (_undoSteps.Count == 0 || _currentLevel is null || _amountOfLevelConnections <= 0
            || _tap.Finger is not null || _tutorialService.IsInTutorial())
        {
            return false;
        }

        var step = _undoSteps[^1];
        if (step.ZeroBlock is { } zero)
        {
            if (zero.CurrentState != BlockComponent.State.Block)
            {
                return false;
            }

            _undoSteps.RemoveAt(_undoSteps.Count - 1);
            ClearSelectionForUndo();
            zero.SetState(BlockComponent.State.Point, false);
            _amountOfLevelConnections++;
            _levelService.ClearZeroBlockBit(_zeroBlocks.IndexOf(zero));
            return true;
        }

        var segment = step.Segment!;
        var record = _blockConnections[segment.FirstBlock];
        var start = segment.Block;
        var finishing = start.GetNextNumberedBlock() is not { } next || next.IsEndBlock;
        if (finishing)
        {
            // The line turned solid; wait until its reveal is over (the count has then gone down).
            for (var b = segment.FirstBlock; b is not null; b = b.NextBlock)
            {
                if (b.CurrentState != BlockComponent.State.Block)
                {
                    return false;
                }
            }
        }

        _undoSteps.RemoveAt(_undoSteps.Count - 1);
        ClearSelectionForUndo();
        var index = record.DrawingLines.IndexOf(segment);
        if (finishing)
        {
            for (var b = segment.FirstBlock; b is not null; b = b.NextBlock)
            {
                b.SetState(b.Number >= 0 ? BlockComponent.State.Point : BlockComponent.State.Grid, false);
            }

            for (var i = 0; i < index; i++)
            {
                record.DrawingLines[i].Show();
            }

            _amountOfLevelConnections++;
        }
        else if (index + 1 < record.DrawingLines.Count)
        {
            var after = record.DrawingLines[index + 1];
            after.Length = 0f;
            after.Hide();
        }

        segment.Length = 0f;
        if (index == 0)
        {
            // Back to a line never drawn, as a fresh level shows it.
            segment.Hide();
            record.CurrentLine = null;
            record.CurrentNumberedBlock = null;
            record.NextNumberedBlock = null;
            record.CurrentLineSegmentIndex = 0;
        }
        else
        {
            segment.Show();
            record.CurrentLine = segment;
            record.CurrentLineSegmentIndex = index + 1;
            record.CurrentNumberedBlock = start;
            record.NextNumberedBlock = start.GetNextNumberedBlock();
            record.NextBlockDistance = record.NextNumberedBlock is null
                ? 0f
                : Vec3.Distance(start.Transform.Position, record.NextNumberedBlock.Transform.Position);
            record.CurrentDrawingDirection = start.PointSide.Direction;
        }

        record.FinalBlock = segment.FirstBlock.GetFinalNumberedBlock();
        _levelService.ClearLineBit(segment.LevelLineIndex);
        return true;
    }

    /// <summary>The level is built and its saved progress replayed: what was replayed can be taken back, in bit order.</summary>
    private void HandleLevelReadyForUndo()
    {
        _undoSteps.Clear();
        if (_currentLevel is null)
        {
            return;
        }

        var lines = _currentLevel.lines;
        var lineBits = _levelService.CurrentLevelLines;
        for (var i = 0; i < lines.Length; i++)
        {
            if (BitArrayHelper.GetBit(lineBits, i))
            {
                _undoSteps.Add(new UndoStep(lines[i], null));
            }
        }

        var zeroBits = _levelService.CurrentLevelZeroBlocks;
        for (var k = 0; k < _zeroBlocks.Count; k++)
        {
            if (BitArrayHelper.GetBit(zeroBits, k))
            {
                _undoSteps.Add(new UndoStep(null, _zeroBlocks[k]));
            }
        }
    }

    /// <summary>A level is announced: nothing of the previous one can be taken back.</summary>
    private void HandleLevelChangedForUndo(Game.Code.Model.Definition.LevelDefinitions level) => _undoSteps.Clear();

    private void HandleLineConnectedForUndo(LineComponent segment) => _undoSteps.Add(new UndoStep(segment, null));

    private void HandleZeroBlockUnlockForUndo(BlockComponent block, int zeroBlockIndex)
    {
        if (block.Number == 0)
        {
            _undoSteps.Add(new UndoStep(null, block));
        }
    }

    /// <summary>Ends any selection before a step is taken back: pulsing and greyed dots are restored.</summary>
    private void ClearSelectionForUndo()
    {
        TryToResetFinalBlock();
        EnableAllPointBlocks();
        _currentStartingBlock = null;
        _hasReachedLastBlock = false;
        _tap.Clear();
    }
}
