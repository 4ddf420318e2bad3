using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Time;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// The music player: a ring of sources with a 1 s crossfade, a mute flag kept in the game state and a temporary
/// volume multiplier (the muffle). Fades and the muffle advance only in <see cref="OnUpdate"/>, on scaled game time.
/// A remaining time below 0 means that fade (or muffle) is not running. The player's music volume
/// (<see cref="SetVolumeScale"/>) multiplies the track's own volume wherever that is the target.
/// </summary>
public sealed class AudioBGMBehavior : AbstractController
{
    private const float FadeSeconds = 1f;

    private AudioBGMView _view = null!;
    private FrameClock _clock = null!;
    private int _currentAudioSource;
    private int _fadingOutAudioSource;
    private float _fadingOutDuration = -1f;
    private float _fadingOutMaxDuration = FadeSeconds;
    private float _fadingInDuration = -1f;
    private float _fadingInMaxDuration = FadeSeconds;
    private float _fadingInVolume;
    private bool _muteState;
    private float _muffleValue = 1f;
    private float _muffleDuration = -1f;
    private float _volumeScale = 1f;

    private AudioSource Current => _view.AudioSources[_currentAudioSource];

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<AudioBGMView>();
        _view.EnsureSources();
        _clock = _view.Engine.Clock;
        _currentAudioSource = 0;
        _fadingOutAudioSource = 0;
        _fadingInDuration = -1f;
        _fadingOutDuration = -1f;
        _muffleValue = 1f;
        _muffleDuration = -1f;
    }

    public override void LoadGameState(GameState gameState)
    {
        if (gameState.IsNewGameState)
        {
            gameState.OptionsBgmOn = true;
            _muteState = false;
        }
        else
        {
            _muteState = !gameState.OptionsBgmOn;
        }
    }

    public override void SaveGameState(GameState gameState) => gameState.OptionsBgmOn = !_muteState;

    public override void OnUpdate()
    {
        var deltaTime = _clock.DeltaTime;
        if (_fadingInDuration >= 0)
        {
            Current.Volume = _muffleValue * (1 - (_fadingInDuration / _fadingInMaxDuration)) * _fadingInVolume * _volumeScale;
            _fadingInDuration -= deltaTime;
        }

        if (_fadingOutDuration >= 0)
        {
            // Applied to the present volume every frame: the fade-out falls faster than linearly.
            var fading = _view.AudioSources[_fadingOutAudioSource];
            fading.Volume = _fadingOutDuration / _fadingOutMaxDuration * fading.Volume * _muffleValue;
            _fadingOutDuration -= deltaTime;
        }

        if (_muffleDuration >= 0)
        {
            _muffleDuration -= deltaTime;
            if (_muffleDuration < 0)
            {
                _muffleValue = 1f;
                ApplyMuffle();
            }
        }
    }

    public bool IsMuted => _muteState;

    public void SetMuteState(bool mute)
    {
        _muteState = mute;
        foreach (var source in _view.AudioSources)
        {
            source.Mute = mute;
        }
    }

    public void PlayNow(BGMInfo info)
    {
        if (Current.IsPlaying)
        {
            StartFadeOut();
        }

        var source = Current;
        source.Clip = info.AudioClip;
        source.Volume = 0f;
        source.Loop = info.Loop;
        source.Mute = _muteState;
        source.Play();
        _fadingInDuration = _fadingInMaxDuration = FadeSeconds;
        _fadingInVolume = info.Volume;
    }

    /// <summary>Fades the current source out; a running fade-in carries on, now on the next source of the ring.</summary>
    public void Stop() => StartFadeOut();

    /// <summary>Multiplies the music volume by <paramref name="value"/> for <paramref name="durationInSeconds"/> (negative: until the next call).</summary>
    public void SetMuffle(float value, float durationInSeconds)
    {
        _muffleValue = value;
        _muffleDuration = durationInSeconds;
        ApplyMuffle();
    }

    /// <summary>The player's music volume, 0 to 1; it reaches the current track at once unless a fade-in is running (which then rises to it).</summary>
    public void SetVolumeScale(float scale)
    {
        _volumeScale = float.IsNaN(scale) ? 1f : Math.Clamp(scale, 0f, 1f);
        ApplyMuffle();
    }

    private void StartFadeOut()
    {
        _fadingOutAudioSource = _currentAudioSource;
        _fadingOutDuration = _fadingOutMaxDuration = FadeSeconds;
        _currentAudioSource++;
        if (_currentAudioSource >= _view.AudioSources.Length)
        {
            _currentAudioSource = 0;
        }
    }

    private void ApplyMuffle()
    {
        if (_fadingInDuration < 0)
        {
            Current.Volume = _muffleValue * _fadingInVolume * _volumeScale;
        }
    }
}
