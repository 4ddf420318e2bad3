using Game.Code.Controller.Service;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    private readonly HashSet<BlockComponent> _selectionPath = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A finger went down. One finger is followed at a time; it must land on a block that is not solid or greyed
    /// (and, during the tutorial, on the one allowed block). Landing on a −1, 0 or 1 stops the view from panning.
    /// </summary>
    public void HandleFingerDown(Finger finger)
    {
        // A finger that went down on the interface (a button, an open screen) belongs to the interface, not the board.
        if (finger.StartedOverGui || _tap.Finger is not null || TryTakeDoubleTap(finger) || !TryConvertInputToWorldPos(ToScreen(finger)))
        {
            return;
        }

        var block = GetBlock(_gridPos);
        if (block is null || block.CurrentState is BlockComponent.State.Block or BlockComponent.State.PointDisable)
        {
            return;
        }

        if (_tutorialService.IsInTutorial() && GetBlockIndex(block) != _tutorialService.GetAllowedBlockIndex())
        {
            return;
        }

        _tap.Finger = finger;
        block.ExecutePointActionAnimation();
        _tap.DownBlock = block;
        if (block.Number > 1)
        {
            // The selected line's dot where its next segment starts may begin a drag that draws it.
            if (CanPaintFrom(block))
            {
                HoldView();
            }

            return;
        }

        if (block.Number is 0 or 1)
        {
            TryToResetFinalBlock();
        }

        HoldView();
    }

    /// <summary>
    /// The followed finger moved. While it stays on the block where it went down, nothing happens. Leaving it ends
    /// the tap and lets the view pan, unless drawing by dragging is on and the finger went down on a dot that starts a
    /// segment (a 1, or the selected line's dot where its next segment starts) and slides along that segment: then
    /// the press selects the line (a 1) and the drag draws. While drawing, the finger's projection on the current
    /// segment sets its length, and reaching the next number (within <see cref="BlockDistanceTolerance"/>) draws the
    /// segment during the touch, as a tap on that number would: it is recorded, and the last one finishes the line.
    /// </summary>
    public void HandleFingerMove(Finger finger)
    {
        if (!ReferenceEquals(finger, _tap.Finger) || !TryConvertInputToWorldPos(ToScreen(finger)))
        {
            return;
        }

        if (!_tap.Painting)
        {
            if (ReferenceEquals(GetBlock(_gridPos), _tap.DownBlock))
            {
                return;
            }

            if (!TryStartPaint())
            {
                ReleaseView();
                _tap.Clear();
                _hasReachedLastBlock = false;
                return;
            }
        }

        if (GetCurrentLineConnections() is not { CurrentLine: { } line, NextNumberedBlock: { } next } record)
        {
            return;
        }

        var distance = record.NextBlockDistance;
        var along = Vec3.Dot(_worldPos - line.Origin, record.CurrentDrawingDirection);
        line.Length = along < 0f ? 0f : along > distance - BlockDistanceTolerance ? distance : along;
        if (along <= distance - BlockDistanceTolerance)
        {
            return;
        }

        next.ExecutePointActionAnimation();
        _hapticBehavior.PlayImpactLevel(next);
        CompleteSegment(record, next);
    }

    /// <summary>Whether drawing by dragging is on and a drag from <paramref name="block"/> may draw a segment.</summary>
    private bool CanPaintFrom(BlockComponent block)
    {
        if (!_drawing.DrawByDragging || _tutorialService.IsInTutorial() || block.CurrentState != BlockComponent.State.Point || block.IsEndBlock)
        {
            return false;
        }

        return block.Number == 1 || (block.Number > 1 && ReferenceEquals(GetCurrentLineConnections()?.CurrentNumberedBlock, block));
    }

    /// <summary>
    /// The finger has left the block where it went down: when that block may start a drag and the finger is now
    /// ahead of it along its segment (within half a cell of the segment's axis), the touch becomes a drawing drag,
    /// selecting the line first when the block is a 1 of a line not selected.
    /// </summary>
    private bool TryStartPaint()
    {
        if (_tap.DownBlock is not { } start || !CanPaintFrom(start))
        {
            return false;
        }

        var direction = start.PointSide.Direction;
        var offset = _worldPos - start.Transform.Position;
        var along = Vec3.Dot(offset, direction);
        var across = offset - direction * along;
        if (along <= 0f || MathF.Abs(across.X) + MathF.Abs(across.Y) > 0.5f)
        {
            return false;
        }

        if (start.Number == 1 && !ReferenceEquals(start, _currentStartingBlock))
        {
            TryToResetFinalBlock();
            _notificationService.NotifyBlockNumberedTap(start);
            HandleBlockTap(start);
        }

        _tap.Painting = true;
        return true;
    }

    /// <summary>
    /// A finger was lifted (or lost). Panning is allowed again; for the followed finger, a lift on the block where it
    /// went down is a tap: it selects, draws, finishes, or counts as a mistake.
    /// </summary>
    public void HandleFingerUp(Finger finger)
    {
        if (finger.StartedOverGui)
        {
            return;
        }

        var heldView = _tap.HoldsView;
        ReleaseView();
        if (TryFinishDoubleTap(finger))
        {
            return;
        }

        RememberTap(finger);
        if (!ReferenceEquals(finger, _tap.Finger))
        {
            return;
        }

        _tap.Finger = null;
        if (_tap.Painting)
        {
            // A drawing drag is no tap: the segments it reached are drawn; the one it left short is not.
            if (GetCurrentLineConnections() is { CurrentLine: { } line })
            {
                line.Length = 0f;
            }

            _tap.Clear();
            return;
        }

        if (!TryConvertInputToWorldPos(ToScreen(finger)))
        {
            return;
        }

        var block = GetBlock(_gridPos);
        HandleBlockTap(block);
        if (block is null || block.Number < 0 || !ReferenceEquals(block, _tap.DownBlock))
        {
            if (heldView && block is not null && ReferenceEquals(block, _tap.DownBlock))
            {
                _notificationService.NotifyBlockNonNumberedTap(block);
                block.PlayMistakeFeedback();
                _notificationService.NotifyMistakeTap(block);
                _analyticService.WrongAction(AnalyticWrongAction.MissClick);
            }
        }
        else if (!HandleNumberedTap(block))
        {
            return;
        }

        _tap.Clear();
    }

    /// <summary>Selection and validation of a tapped block; null is ignored.</summary>
    public void HandleBlockTap(BlockComponent? block)
    {
        if (block is null)
        {
            return;
        }

        if (block.Number >= 2)
        {
            TapOnLaterNumber(block);
        }
        else if (block.Number == 1)
        {
            SelectLine(block, _blockConnections[block]);
            _hapticBehavior.PlayImpactLevel(block);
            TryDisableAllUnselectedPointBlocks();
        }
        else if (block.Number == 0)
        {
            _currentStartingBlock = block;
            _hasReachedLastBlock = true;
            _hapticBehavior.PlayImpactLevel(block);
        }
    }

    /// <summary>
    /// Whether <paramref name="block"/> is <paramref name="referenceBlock"/> or lies after it on its line; for a
    /// later number, <paramref name="offReach"/> says it lies beyond the selected line's drawn part and
    /// <paramref name="isNext"/> that it is the very next number.
    /// </summary>
    public bool IsInPathOfBlock(BlockComponent? referenceBlock, BlockComponent block, out bool offReach, out bool isNext)
    {
        offReach = false;
        isNext = false;
        if (ReferenceEquals(block, referenceBlock))
        {
            return true;
        }

        if (referenceBlock is null || referenceBlock.IsEndBlock)
        {
            return false;
        }

        var current = GetCurrentLineConnections()?.CurrentNumberedBlock;
        var guard = _currentLevel?.blocks.Length ?? 0;
        var steps = 0;
        var b = referenceBlock.NextBlock;
        while (!ReferenceEquals(b, block))
        {
            if (b is null || b.IsEndBlock || ++steps > guard)
            {
                return false;
            }

            b = b.NextBlock;
        }

        if (current is not null && block.Number > current.Number)
        {
            offReach = true;
            isNext = current.GetNextNumberedBlock()?.Number == block.Number;
        }

        return true;
    }

    /// <summary><see cref="IsInPathOfBlock"/> with the selection as the reference.</summary>
    public bool IsInCurrentPath(BlockComponent block, out bool offReach, out bool isNext) =>
        IsInPathOfBlock(_currentStartingBlock, block, out offReach, out isNext);

    /// <summary>Makes <paramref name="block"/> the start of the selected line's current segment.</summary>
    public void UpdateBlockSegment(BlockComponent block)
    {
        var record = GetCurrentLineConnections()!;
        record.CurrentNumberedBlock = block;
        if (block.IsEndBlock)
        {
            return;
        }

        var next = block.GetNextNumberedBlock();
        record.NextNumberedBlock = next;
        record.NextBlockDistance = next is null ? 0f : Vec3.Distance(block.Transform.Position, next.Transform.Position);
        record.CurrentDrawingDirection = block.PointSide.Direction;
    }

    /// <summary>Shows the selected line's next segment and makes it current; the argument is not used.</summary>
    public void SetupCurrentLine(BlockComponent? block = null)
    {
        var record = GetCurrentLineConnections()!;
        record.CurrentLine = GetDrawingLine(record.DrawingLines, record.CurrentLineSegmentIndex);
        record.CurrentLineSegmentIndex++;
        record.CurrentLine.Show();
    }

    public static LineComponent GetDrawingLine(List<LineComponent> lines, int index) => lines[index];

    /// <summary>With focus painting on: every dot not on the selected line turns grey and loses its number.</summary>
    public void TryDisableAllUnselectedPointBlocks()
    {
        if (!_drawing.FocusOnSelectedLine || _currentLevel is null || _currentStartingBlock is null)
        {
            return;
        }

        // One walk of the selected line, then one pass over the grid: linear in the level's size.
        _selectionPath.Clear();
        var guard = _currentLevel.blocks.Length;
        for (var b = _currentStartingBlock; b is not null; b = b.NextBlock)
        {
            if (!_selectionPath.Add(b) || _selectionPath.Count > guard)
            {
                throw new InvalidOperationException("Search for next numbered block went wrong.");
            }
        }

        foreach (var block in _currentLevel.blocks)
        {
            if (block.CurrentState is not (BlockComponent.State.Point or BlockComponent.State.PointDisable))
            {
                continue;
            }

            if (_selectionPath.Contains(block))
            {
                block.SetState(BlockComponent.State.Point, false);
            }
            else
            {
                block.SetState(BlockComponent.State.PointDisable, true);
            }
        }
    }

    /// <summary>The focus switch was flipped: the dots are greyed or given back at once for the line selected now.</summary>
    public void ApplyFocusPaint()
    {
        if (_drawing.FocusOnSelectedLine)
        {
            TryDisableAllUnselectedPointBlocks();
        }
        else
        {
            EnableAllPointBlocks();
        }
    }

    /// <summary>Every greyed dot gets its colour and number back.</summary>
    public void EnableAllPointBlocks()
    {
        if (_currentLevel is null)
        {
            return;
        }

        foreach (var block in _currentLevel.blocks)
        {
            if (block.CurrentState == BlockComponent.State.PointDisable)
            {
                block.SetState(BlockComponent.State.Point, false);
            }
        }
    }

    /// <summary>The selected line's last dot stops pulsing.</summary>
    public void TryToResetFinalBlock()
    {
        if (GetCurrentLineConnections() is { FinalBlock: { } final })
        {
            final.TerminatePointFinalActionAnimation();
        }
    }

    /// <summary>The drawing record of the selected line; null when nothing or a zero block is selected.</summary>
    public LineConnections? GetCurrentLineConnections() =>
        _currentStartingBlock is not null && _blockConnections.TryGetValue(_currentStartingBlock, out var record) ? record : null;

    /// <summary>The next numbered block the selected line needs, or null.</summary>
    public BlockComponent? GetExpectedBlock()
    {
        var current = GetCurrentLineConnections()?.CurrentNumberedBlock;
        return current is not null && !current.IsEndBlock && current.NextBlock is not null ? current.GetNextNumberedBlock() : null;
    }

    /// <summary>A tap that went down and up on the same numbered block; false when nothing is selected (the tap state is kept).</summary>
    private bool HandleNumberedTap(BlockComponent block)
    {
        if (_currentStartingBlock is null)
        {
            return false;
        }

        _notificationService.NotifyBlockNumberedTap(block);
        if (_hasReachedLastBlock)
        {
            FinishSelection();
            return true;
        }

        var record = GetCurrentLineConnections()!;
        if (!_tap.BeyondDrawnPart)
        {
            record.CurrentLine!.Length = 0f;
        }

        if (_tap.IsNextNumber)
        {
            CompleteSegment(record, record.NextNumberedBlock!);
        }
        else if (!ReferenceEquals(block, _currentStartingBlock))
        {
            _analyticService.WrongAction(AnalyticWrongAction.WrongNumber);
            block.PlayMistakeFeedback();
            _notificationService.NotifyMistakeTap(block);
        }

        return true;
    }

    /// <summary>
    /// Makes the line that starts at <paramref name="first"/> (numbered 1) the selection: its last dot pulses when
    /// one segment is left, and a line selected for the first time shows its first segment.
    /// </summary>
    private void SelectLine(BlockComponent first, LineConnections record)
    {
        _currentStartingBlock = first;
        record.FinalBlock = first.GetFinalNumberedBlock();
        if (ReferenceEquals(first.GetNextNumberedBlock(), record.FinalBlock))
        {
            record.FinalBlock.ExecutePointFinalActionAnimation();
        }

        if (record.CurrentLine is null)
        {
            UpdateBlockSegment(first);
            record.CurrentLineSegmentIndex = 0;
            SetupCurrentLine(first);
        }
    }

    /// <summary>
    /// The current segment of the selected line reaches <paramref name="next"/>, by a tap on it or a drag to it: it
    /// is drawn at full length and recorded; the last segment finishes the line with its effect, any other moves the
    /// drawing on to the next segment (the line's last dot starts pulsing once only its segment is left).
    /// </summary>
    private void CompleteSegment(LineConnections record, BlockComponent next)
    {
        record.CurrentLine!.Length = record.NextBlockDistance;
        _notificationService.NotifyLineConnected(record.CurrentLine);
        if (next.IsEndBlock)
        {
            foreach (var emitter in _lastBlockUnlockVfxParticles)
            {
                emitter.StartColor = next.color;
            }

            _levelPivotView.mmfLastBlockUnlockVfx?.Play(next.Transform.Position, 1f);
            FinishSelection();
            return;
        }

        if (ReferenceEquals(next.GetNextNumberedBlock(), next.GetFinalNumberedBlock()))
        {
            record.FinalBlock?.ExecutePointFinalActionAnimation();
        }

        UpdateBlockSegment(next);
        SetupCurrentLine(next);
    }

    /// <summary>The selected line (or zero block) is finished: it turns solid and the selection is cleared.</summary>
    private void FinishSelection()
    {
        TurnBlocksOn();
        HideAllLines(false);
        _hasReachedLastBlock = false;
        _currentStartingBlock = null;
    }

    /// <summary>A tap on a number of 2 or more: on the selected line it is checked; on another line it may switch to it.</summary>
    private void TapOnLaterNumber(BlockComponent block)
    {
        var first = block.GetFirstNumberedBlock();
        if (!ReferenceEquals(first, _currentStartingBlock))
        {
            if (first is null || !_blockConnections.TryGetValue(first, out var other))
            {
                return;
            }

            var current = other.CurrentNumberedBlock;
            if (current is null)
            {
                first.ExecutePointActionAnimation();
                return;
            }

            if (current.Number == 1 || block.Number > current.Number + 1)
            {
                first.ExecutePointActionAnimation();
                HoldView();
                return;
            }

            TryToResetFinalBlock();
            SelectLine(first, other);
        }

        if (_currentStartingBlock is null || !IsInPathOfBlock(_currentStartingBlock, block, out var offReach, out var isNext))
        {
            TryToResetFinalBlock();
            _hasReachedLastBlock = false;
            _currentStartingBlock = null;
            return;
        }

        _tap.BeyondDrawnPart = offReach;
        _tap.IsNextNumber = isNext;
        if (isNext)
        {
            HoldView();
            _hapticBehavior.PlayImpactLevel(block);
        }
    }

    private static Vec3 ToScreen(Finger finger) => new(finger.ScreenPosition.X, finger.ScreenPosition.Y, 0);

    /// <summary>The tap holds the view still: the drag camera stops panning until the next finger-up.</summary>
    private void HoldView()
    {
        _tap.HoldsView = true;
        _camerasView.dragCamera.Sensitivity = 0f;
    }

    /// <summary>Lets the view pan again.</summary>
    private void ReleaseView()
    {
        _tap.HoldsView = false;
        _camerasView.dragCamera.Sensitivity = 1f;
    }
}
