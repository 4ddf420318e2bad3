using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>
/// Level selection from the main menu: which levels a player may pick (every finished level and the current one)
/// and playing a picked level, which makes it current and swaps the main menu for the gameplay scene through the
/// scene service. It has no per-frame work.
/// </summary>
public sealed class LevelSelectionService : AbstractController
{
    private LevelService _levelService = null!;
    private SceneService? _sceneService;

    public override void OnInit()
    {
        _levelService = InstanceContainer.Resolve<LevelService>();
        if (InstanceContainer.Container.TryGetValue(typeof(SceneService), out var scenes))
        {
            _sceneService = scenes as SceneService;
        }

        SetActive(false);
    }

    /// <summary>The level in progress.</summary>
    public int CurrentLevelIndex => _levelService.CurrentLevelIndex;

    /// <summary>Whether level <paramref name="index"/> is finished (its flag in the completion string is set).</summary>
    public bool IsCompleted(int index)
    {
        var completed = _levelService.CompletedLevels ?? string.Empty;
        var position = completed.Length - 1 - index;
        return index >= 0 && position >= 0 && completed[position] == '1';
    }

    /// <summary>Whether a player may pick level <paramref name="index"/>: it is finished or it is the current one.</summary>
    public bool CanPlay(int index) => index == CurrentLevelIndex || IsCompleted(index);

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

        _levelService.SelectLevel(index);
        _sceneService?.UnloadAsync(nameof(ScnName.SCN_ADD_MainMenu));
        _sceneService?.LoadAsync(nameof(ScnName.SCN_ADD_GamePlay));
        return true;
    }
}
