using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;

namespace Game.Code.Controller.Service;

/// <summary>
/// Lets the music follow the screens: the menu's track while the main menu is loaded, the play track once the game
/// has booted into a level (through its ending card too), nothing during the boot screen. A change of track is the
/// music player's crossfade; a screen whose track the configuration lacks fades the music out. While the settings
/// card is open the music is muffled to the configured share, and back to full when it closes. Content that defines
/// neither track starts no music. Checked once per frame, on the main thread; allocates nothing.
/// </summary>
public sealed class AudioMusicService : AbstractController
{
    private AudioService _audioService = null!;
    private GameDefinitions _definitions = null!;
    private SceneService? _sceneService;
    private GameStepService? _gameStepService;
    private UISettingsView? _settingsView;
    private AudioDefinition? _playing;
    private bool _muffled;

    public override void OnInit()
    {
        _audioService = InstanceContainer.Resolve<AudioService>();
        _definitions = InstanceContainer.Resolve<GameDefinitions>();
        _sceneService = InstanceContainer.Find<SceneService>();
        _gameStepService = InstanceContainer.Find<GameStepService>();
        _settingsView = InstanceContainer.Find<UISettingsView>();
    }

    public override void OnUpdate()
    {
        var wanted = WantedTrack();
        if (!ReferenceEquals(wanted, _playing))
        {
            if (wanted is not null)
            {
                _audioService.PlayBgm(wanted);
            }
            else
            {
                _audioService.StopBgm();
            }

            _playing = wanted;
        }

        var muffled = _settingsView is { CanvasGroup.Interactable: true };
        if (muffled != _muffled)
        {
            _muffled = muffled;
            _audioService.SetBgmMuffle(muffled ? _definitions.AudioDefinitions?.BGM_Settings_Muffle ?? 1f : 1f, -1f);
        }
    }

    private AudioDefinition? WantedTrack()
    {
        var audio = _definitions.AudioDefinitions;
        if (audio is null)
        {
            return null;
        }

        if (_sceneService?.ContainsScene(SettingsMenuPresenter.MainMenuScene) == true)
        {
            return audio.BGM_Menu;
        }

        return _gameStepService?.CurrentStep is null or GameStep.Init ? null : audio.BGM_Gameplay;
    }
}
