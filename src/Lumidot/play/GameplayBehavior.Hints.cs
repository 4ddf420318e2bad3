using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>The three hint steps on one line, in the order the presses give them.</summary>
    public enum HintStep
    {
        /// <summary>No hint given on the line yet.</summary>
        None = 0,

        /// <summary>The line's cells are marked.</summary>
        Marked = 1,

        /// <summary>The line's block numbered 1 (or the zero block) pulses.</summary>
        Pulsed = 2,

        /// <summary>A segment of the line (or the zero block) was drawn for the player.</summary>
        Drawn = 3,
    }

    private HintMarkComponent? _hintMark;

    /// <summary>The first block (numbered 1, or a zero block) of the line the hints are about; null before the first hint of a level.</summary>
    private BlockComponent? _hintLine;

    /// <summary>The pulsing block of the second step, until a touch, the third step or a new level ends it.</summary>
    private BlockComponent? _hintPulse;

    /// <summary>The line the hints are about: its first block (numbered 1, or a zero block), or null.</summary>
    public BlockComponent? HintLine => _hintLine;

    /// <summary>The last hint step given on <see cref="HintLine"/>.</summary>
    public HintStep LastHintStep { get; private set; }

    /// <summary>The mark of the first step; null until a first step was given.</summary>
    public HintMarkComponent? HintMark => _hintMark;

    /// <summary>
    /// Gives the next hint step and counts it. The line is the selected one if any, else the first unfinished line
    /// (or zero block) in reading order of its first block. On a line met for the first time, the first press marks
    /// its cells, the second makes its 1 pulse, and the third and every later press draw its next segment as the
    /// player's tap on that number would (or finish the zero block); once the line is done, the next press starts
    /// over on the next line. Returns whether a step was given: none during the tutorial, during a touch, once the
    /// level is over, or when every line is finished or being revealed.
    /// </summary>
    public bool Hint()
    {
        if (_currentLevel is null || _amountOfLevelConnections <= 0 || _tap.Finger is not null || _tutorialService.IsInTutorial())
        {
            return false;
        }

        var line = ChooseHintLine();
        if (line is null)
        {
            return false;
        }

        if (!ReferenceEquals(line, _hintLine))
        {
            EndHintVisuals();
            _hintLine = line;
            LastHintStep = HintStep.None;
        }

        var step = LastHintStep == HintStep.Drawn ? HintStep.Drawn : LastHintStep + 1;
        switch (step)
        {
            case HintStep.Marked:
                MarkHintLine(line);
                break;
            case HintStep.Pulsed:
                StopHintPulse();
                line.ExecutePointFinalActionAnimation();
                _hintPulse = line;
                break;
            default:
                EndHintVisuals();
                DrawHintSegment(line);
                break;
        }

        LastHintStep = step;
        RunStats.CountHint();
        _notificationService.NotifyHintStep();
        return true;
    }

    /// <summary>
    /// The line a hint is about: the selected line while it is unfinished, else the first block numbered 1 or 0 in
    /// grid order whose line is not finished; null when there is none.
    /// </summary>
    private BlockComponent? ChooseHintLine()
    {
        if (_currentLevel is null)
        {
            return null;
        }

        if (_currentStartingBlock is { Number: 1 } selected && !IsLineFinished(selected))
        {
            return selected;
        }

        foreach (var block in _currentLevel.blocks)
        {
            if (block.Number is 0 or 1 && !IsLineFinished(block))
            {
                return block;
            }
        }

        return null;
    }

    /// <summary>A line is finished once its first or last block is solid (its reveal turns one of the two at once).</summary>
    private static bool IsLineFinished(BlockComponent first) =>
        first.CurrentState == BlockComponent.State.Block || first.GetFinalNumberedBlock().CurrentState == BlockComponent.State.Block;

    private void MarkHintLine(BlockComponent first)
    {
        var cells = new List<Vec2i>();
        var centres = new List<Vec3>();
        var guard = _currentLevel!.blocks.Length;
        for (var b = first; b is not null && cells.Count < guard; b = b.NextBlock)
        {
            cells.Add(b.GridPos);
            centres.Add(b.Transform.Position);
        }

        if (_hintMark is null)
        {
            var mark = _pivot.GameObject.CreateChild("HintMark");
            _hintMark = mark.AddComponent<HintMarkComponent>();
        }

        _hintMark.Show(cells, centres);
    }

    /// <summary>
    /// Draws the line's next segment (or finishes the zero block) through the same steps as the player's taps: the 1
    /// is tapped first when the line is not selected, then the next number. The segment's bit, the undo step, the
    /// finished line and the level's end follow from there as after the player's own taps.
    /// </summary>
    private void DrawHintSegment(BlockComponent first)
    {
        if (first.Number == 0)
        {
            HandleBlockTap(first);
            HandleNumberedTap(first);
        }
        else
        {
            if (!ReferenceEquals(_currentStartingBlock, first))
            {
                TryToResetFinalBlock();
                HandleBlockTap(first);
            }

            if (GetExpectedBlock() is { } next)
            {
                HandleBlockTap(next);
                HandleNumberedTap(next);
            }
        }

        // No finger lifts after a hint: the view is let go and the tap forgotten at once.
        ReleaseView();
        _tap.Clear();
    }

    /// <summary>A touch ends the mark and the pulse; the step reached is kept for the next press.</summary>
    private void HandleFingerDownForHints(Finger finger)
    {
        if (!finger.StartedOverGui)
        {
            EndHintVisuals();
        }
    }

    /// <summary>A new level: no hint is under way.</summary>
    private void HandleLevelChangedForHints(Game.Code.Model.Definition.LevelDefinitions level)
    {
        _hintMark?.Hide();
        _hintPulse = null;
        _hintLine = null;
        LastHintStep = HintStep.None;
    }

    private void EndHintVisuals()
    {
        _hintMark?.Hide();
        StopHintPulse();
    }

    private void StopHintPulse()
    {
        if (_hintPulse is { IsDestroyed: false } pulse && !ReferenceEquals(pulse, GetCurrentLineConnections()?.FinalBlock))
        {
            pulse.TerminatePointFinalActionAnimation();
        }

        _hintPulse = null;
    }
}
