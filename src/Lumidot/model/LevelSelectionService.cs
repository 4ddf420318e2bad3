using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;

namespace Game.Code.Controller.Service;

/// <summary>
/// Level selection from the main menu: which levels a player may pick (every finished level and the current one)
/// and playing a picked level, which makes it current and swaps the main menu for the gameplay scene through the
/// scene service. It has no per-frame work.
/// <para>
/// Replaying a finished level leaves the level in progress (the frontier) where it was: its index and drawn lines
/// are kept aside, and when the replayed level ends, or the frontier's cover is picked, the frontier is current
/// again with its progress. What is kept aside lives for the run: a game closed during a replay resumes the replay.
/// </para>
/// </summary>
public sealed class LevelSelectionService : AbstractController
{
    private LevelService _levelService = null!;
    private SceneService? _sceneService;
    private NotificationService? _notificationService;
    private (int Index, uint[] Lines, uint[] ZeroBlocks)? _frontier;
    private IReadOnlyList<LevelPack> _packs = [];

    public override void OnInit()
    {
        _levelService = InstanceContainer.Resolve<LevelService>();
        _sceneService = InstanceContainer.Find<SceneService>();
        _notificationService = InstanceContainer.Find<NotificationService>();
        _packs = InstanceContainer.Find<GameDefinitions>() is { } definitions ? LevelPacks.Of(definitions) : [];

        SetActive(false);
    }

    public override void SubscribeEvents()
    {
        if (_notificationService is not null)
        {
            _notificationService.OnLevelEnded += HandleLevelEnded;
        }
    }

    public override void UnsubscribeEvents()
    {
        if (_notificationService is not null)
        {
            _notificationService.OnLevelEnded -= HandleLevelEnded;
        }
    }

    /// <summary>The level in play (during a replay, the finished level being replayed).</summary>
    public int CurrentLevelIndex => _levelService.CurrentLevelIndex;

    /// <summary>The furthest level in progress: the current one, or during a replay the one kept aside.</summary>
    public int FrontierLevelIndex => _frontier?.Index ?? _levelService.CurrentLevelIndex;

    /// <summary>Whether level <paramref name="index"/> is finished (its flag in the completion string is set).</summary>
    public bool IsCompleted(int index)
    {
        var completed = _levelService.CompletedLevels ?? string.Empty;
        var position = completed.Length - 1 - index;
        return index >= 0 && position >= 0 && completed[position] == '1';
    }

    /// <summary>The packs, in order.</summary>
    public IReadOnlyList<LevelPack> Packs => _packs;

    /// <summary>How many levels of <paramref name="pack"/> are finished.</summary>
    public int FinishedCount(LevelPack pack)
    {
        var count = 0;
        for (var i = pack.FirstLevel; i <= pack.LastLevel; i++)
        {
            count += IsCompleted(i) ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// Whether <paramref name="pack"/> is open: the first pack always; a later one once enough of the pack before it
    /// is finished, or once the player has been in it (the level in progress is in it or beyond, or a level of it is finished).
    /// </summary>
    public bool IsUnlocked(LevelPack pack)
    {
        if (pack.Index == 0 || FrontierLevelIndex >= pack.FirstLevel || FinishedCount(pack) > 0)
        {
            return true;
        }

        var before = _packs[pack.Index - 1];
        return FinishedCount(before) >= LevelPacks.FinishedToOpenNext(before);
    }

    /// <summary>
    /// The level a player continues <paramref name="pack"/> with: the level in progress when the pack holds it, else
    /// the pack's first unfinished level; −1 when every level of the pack is finished.
    /// </summary>
    public int NextLevelOf(LevelPack pack)
    {
        if (pack.Contains(FrontierLevelIndex))
        {
            return FrontierLevelIndex;
        }

        for (var i = pack.FirstLevel; i <= pack.LastLevel; i++)
        {
            if (!IsCompleted(i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Whether a player may pick level <paramref name="index"/>: it is finished, it is the current one, or it is the
    /// next picture of an open pack.
    /// </summary>
    public bool CanPlay(int index)
    {
        if (index == CurrentLevelIndex || index == FrontierLevelIndex || IsCompleted(index))
        {
            return true;
        }

        return LevelPacks.PackOf(_packs, index) is { } pack && IsUnlocked(pack) && NextLevelOf(pack) == index;
    }

    /// <summary>
    /// Plays level <paramref name="index"/> when it may be picked: it becomes the current level, the main menu is
    /// unloaded and the gameplay scene loaded, which builds it. False (and nothing done) for a locked level.
    /// </summary>
    public bool PlayLevel(int index)
    {
        if (!CanPlay(index))
        {
            return false;
        }

        if (_frontier is { } frontier && index == frontier.Index)
        {
            ResumeFrontier();
        }
        else if (index != FrontierLevelIndex && !IsCompleted(index))
        {
            // Another pack's next picture: the progress moves there, nothing is kept aside to come back to.
            _frontier = null;
            _levelService.SelectLevel(index);
        }
        else
        {
            if (_frontier is null && index != _levelService.CurrentLevelIndex)
            {
                _frontier = (_levelService.CurrentLevelIndex, [.. _levelService.CurrentLevelLines], [.. _levelService.CurrentLevelZeroBlocks]);
            }

            _levelService.SelectLevel(index);
        }

        _sceneService?.UnloadAsync(nameof(ScnName.SCN_ADD_MainMenu));
        _sceneService?.LoadAsync(nameof(ScnName.SCN_ADD_GamePlay));
        return true;
    }

    /// <summary>A replayed level has ended (the level service has moved on already): the frontier comes next.</summary>
    private void HandleLevelEnded()
    {
        if (_frontier is not null)
        {
            ResumeFrontier();
        }
    }

    private void ResumeFrontier()
    {
        var frontier = _frontier!.Value;
        _frontier = null;
        _levelService.ResumeLevel(frontier.Index, frontier.Lines, frontier.ZeroBlocks);
    }
}
