using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World.Components;
using Lumidot.Engine.Logging;

namespace Game.Code.Controller.Service;

/// <summary>
/// Decides the level in play, records completed levels, and keeps the progress of the level in play as two bit
/// arrays (drawn line segments, revealed zero blocks). The arrays are the very objects the game state record holds,
/// so each write of the record stores the latest bits. The level due is announced when the step becomes Gameplay;
/// <see cref="EndLevel"/> moves on to the next level, wrapping to the first after the last.
/// </summary>
public sealed class LevelService : AbstractController
{
    private GameDefinitions _gameDefinitions = null!;
    private NotificationService _notificationService = null!;
    private string _completedLevels = string.Empty;
    private int _currentLevelIndex;
    private LevelDefinitions? _currentLevel;
    private uint[] _currentLevelLines = [0];
    private uint[] _currentLevelZeroBlocks = [0];

    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>The level last announced; null until the first announcement.</summary>
    public LevelDefinitions? CurrentLevel => _currentLevel;

    public uint[] CurrentLevelLines => _currentLevelLines;

    public uint[] CurrentLevelZeroBlocks => _currentLevelZeroBlocks;

    /// <summary>The completion flags: the character at length − 1 − i is '1' when level i is complete.</summary>
    public string CompletedLevels => _completedLevels;

    public int GetCurrentLevelIndex() => _currentLevelIndex;

    public override void OnInit()
    {
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnGameStepChanged += HandleGameStepChanged;
        _notificationService.OnLineConnected += HandleLineConnected;
        _notificationService.OnZeroBlockUnlock += HandleZeroBlockUnlock;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnGameStepChanged -= HandleGameStepChanged;
        _notificationService.OnLineConnected -= HandleLineConnected;
        _notificationService.OnZeroBlockUnlock -= HandleZeroBlockUnlock;
    }

    /// <summary>
    /// Takes the completion flags, the level index and the progress bits from the record. A level interrupted during
    /// the tutorial starts afresh. A stored index that names no configured level (levels were removed since) is
    /// logged and replaced by level 0 with fresh progress, rather than failing at the next announcement. Stored bits
    /// are replayed only when they fit the level at the index: saved for the same level id (when the record names
    /// one) and exactly as many words as its segments and zero blocks take, with no bit beyond them; otherwise the
    /// level starts afresh with one log line, and the rest of the record stays as it is.
    /// </summary>
    public override void LoadGameState(GameState gameState)
    {
        _completedLevels = gameState.CompletedLevels ?? string.Empty;
        _currentLevelIndex = gameState.CurrentLevelIndex;
        var levels = _gameDefinitions.Levels;
        var staleIndex = _currentLevelIndex < 0 || _currentLevelIndex >= levels.Length;
        if (staleIndex && levels.Length > 0)
        {
            Log.Warning(Log.Origin(nameof(LevelService), nameof(LoadGameState),
                $"stored level index {_currentLevelIndex} is outside the {levels.Length} configured levels; starting at level 0"));
            _currentLevelIndex = 0;
        }

        var linesCount = LinesCountOf(_currentLevelIndex);
        var zeroBlocksCount = GetCurrentLevelZeroBlocksCount();
        var fresh = staleIndex || gameState.IsInTutorial;
        if (!fresh && WhyProgressDoesNotFit(gameState, linesCount, zeroBlocksCount) is { } reason)
        {
            Log.Warning(Log.Origin(nameof(LevelService), nameof(LoadGameState),
                $"the stored progress does not fit level {_currentLevelIndex} ('{levels[_currentLevelIndex].levelId}'): {reason}; the level starts afresh"));
            fresh = true;
        }

        _currentLevelLines = fresh || gameState.CurrentLevelLines is null
            ? new uint[BitArrayHelper.GetBitArrayLength(linesCount)]
            : gameState.CurrentLevelLines;
        _currentLevelZeroBlocks = fresh || gameState.CurrentLevelZeroBlocks is null
            ? new uint[BitArrayHelper.GetBitArrayLength(zeroBlocksCount)]
            : gameState.CurrentLevelZeroBlocks;
    }

    public override void SaveGameState(GameState gameState)
    {
        gameState.CompletedLevels = _completedLevels;
        gameState.CurrentLevelIndex = _currentLevelIndex;
        gameState.CurrentLevelLines = _currentLevelLines;
        gameState.CurrentLevelZeroBlocks = _currentLevelZeroBlocks;
        var levels = _gameDefinitions.Levels;
        gameState.CurrentLevelId = _currentLevelIndex >= 0 && _currentLevelIndex < levels.Length ? levels[_currentLevelIndex].levelId : null;
    }

    public void HandleGameStepChanged(GameStep gameStep)
    {
        if (gameStep == GameStep.Gameplay)
        {
            GoToNextLevel();
        }
    }

    /// <summary>Announces the level due; the index was already moved on by <see cref="EndLevel"/>.</summary>
    public void GoToNextLevel()
    {
        _currentLevel = _gameDefinitions.Levels[_currentLevelIndex];
        _notificationService.NotifyLevelChanged(_currentLevel);
    }

    public void HandleLineConnected(LineComponent lineComponent) => BitArrayHelper.SetBit(_currentLevelLines, lineComponent.LevelLineIndex, true);

    public void HandleZeroBlockUnlock(BlockComponent firstBlock, int zeroBlockIndex)
    {
        if (firstBlock.Number == 0)
        {
            BitArrayHelper.SetBit(_currentLevelZeroBlocks, zeroBlockIndex, true);
        }
    }

    /// <summary>Clears the bit of line segment <paramref name="levelLineIndex"/> (the segment was taken back).</summary>
    public void ClearLineBit(int levelLineIndex) => BitArrayHelper.SetBit(_currentLevelLines, levelLineIndex, false);

    /// <summary>Clears the bit of zero block <paramref name="zeroBlockIndex"/> (its finish was taken back).</summary>
    public void ClearZeroBlockBit(int zeroBlockIndex) => BitArrayHelper.SetBit(_currentLevelZeroBlocks, zeroBlockIndex, false);

    /// <summary>
    /// Marks the level in play complete, moves the index on (wrapping to 0 after the last level) and starts fresh
    /// progress arrays for the new level. Announces nothing: the finished level stays current for the ending screen.
    /// </summary>
    public void EndLevel()
    {
        SetLevelComplete(_currentLevelIndex);
        _currentLevelIndex++;
        if (_currentLevelIndex >= _gameDefinitions.Levels.Length)
        {
            _currentLevelIndex = 0;
        }

        _currentLevelLines = new uint[BitArrayHelper.GetBitArrayLength(LinesCountOf(_currentLevelIndex))];
        _currentLevelZeroBlocks = new uint[BitArrayHelper.GetBitArrayLength(GetCurrentLevelZeroBlocksCount())];
    }

    /// <summary>Sets the flag of level <paramref name="index"/>, padding the string on the left with '0' as needed.</summary>
    public void SetLevelComplete(int index)
    {
        _completedLevels ??= string.Empty;
        var n = index + 1;
        if (n >= _completedLevels.Length)
        {
            _completedLevels = _completedLevels.PadLeft(n, '0');
        }

        var position = _completedLevels.Length - n;
        _completedLevels = string.Concat(_completedLevels.AsSpan(0, position), "1", _completedLevels.AsSpan(position + 1));
    }

    /// <summary>The number of block definitions of the level at the current index whose number is 0.</summary>
    public int GetCurrentLevelZeroBlocksCount()
    {
        var levels = _gameDefinitions.Levels;
        if (_currentLevelIndex < 0 || _currentLevelIndex >= levels.Length)
        {
            return 0;
        }

        var count = 0;
        foreach (var block in levels[_currentLevelIndex].blocks)
        {
            if (block.number == 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Moves to the next level with wrap and announces it (kept for completeness; <see cref="EndLevel"/> is what play uses).</summary>
    public void FindNextLevel()
    {
        _currentLevelIndex = (_currentLevelIndex + 1) % _gameDefinitions.Levels.Length;
        _currentLevel = _gameDefinitions.Levels[_currentLevelIndex];
        _notificationService.NotifyLevelChanged(_currentLevel);
    }

    /// <summary>Why the stored bits cannot be replayed on the level at the current index, or null when they can.</summary>
    private string? WhyProgressDoesNotFit(GameState gameState, int linesCount, int zeroBlocksCount)
    {
        var levels = _gameDefinitions.Levels;
        if (levels.Length == 0)
        {
            return null;
        }

        var levelId = levels[_currentLevelIndex].levelId;
        if (gameState.CurrentLevelId is { } storedId && storedId != levelId)
        {
            return $"it was saved for level '{storedId}'";
        }

        return WhyBitsDoNotFit(gameState.CurrentLevelLines, linesCount, "line segment")
            ?? WhyBitsDoNotFit(gameState.CurrentLevelZeroBlocks, zeroBlocksCount, "zero block");
    }

    private static string? WhyBitsDoNotFit(uint[]? words, int bitsCount, string what)
    {
        if (words is null)
        {
            return null;
        }

        var expected = BitArrayHelper.GetBitArrayLength(bitsCount);
        if (words.Length != expected)
        {
            return $"the {what} bits are {words.Length} words long; the level's {bitsCount} {what}(s) take {expected}";
        }

        for (var i = bitsCount; i < words.Length * BitArrayHelper.UintBitsSize; i++)
        {
            if (BitArrayHelper.GetBit(words, i))
            {
                return $"{what} bit {i} is set; the level has {bitsCount} {what}(s)";
            }
        }

        return null;
    }

    /// <summary>
    /// Makes level <paramref name="index"/> the current one, as a level picked in the main menu: a level other than
    /// the current one starts with fresh progress; picking the current one keeps its progress. Announces nothing:
    /// the gameplay scene announces it when it loads.
    /// </summary>
    public void SelectLevel(int index)
    {
        var levels = _gameDefinitions.Levels;
        if (index < 0 || index >= levels.Length || index == _currentLevelIndex)
        {
            return;
        }

        _currentLevelIndex = index;
        _currentLevelLines = new uint[BitArrayHelper.GetBitArrayLength(LinesCountOf(index))];
        _currentLevelZeroBlocks = new uint[BitArrayHelper.GetBitArrayLength(GetCurrentLevelZeroBlocksCount())];
    }

    /// <summary>Makes level <paramref name="index"/> current again with the progress it had (copies of the bit arrays given).</summary>
    public void ResumeLevel(int index, uint[] lines, uint[] zeroBlocks)
    {
        if (index < 0 || index >= _gameDefinitions.Levels.Length)
        {
            return;
        }

        _currentLevelIndex = index;
        _currentLevelLines = [.. lines];
        _currentLevelZeroBlocks = [.. zeroBlocks];
    }

    /// <summary>
    /// Clears the progress of the level in play: no segment drawn, no zero block finished. Its index, the completion
    /// flags and everything else of the record stay; the arrays stay the record's own, so the next write stores the change.
    /// </summary>
    public void ClearCurrentLevelProgress()
    {
        Array.Clear(_currentLevelLines);
        Array.Clear(_currentLevelZeroBlocks);
    }

    private int LinesCountOf(int index)
    {
        var levels = _gameDefinitions.Levels;
        return index >= 0 && index < levels.Length ? levels[index].linesCount : 0;
    }
}
