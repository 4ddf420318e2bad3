using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Randomness;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// The effect player: requests wait in a first-in first-out queue and at most one starts per frame, on the first
/// free source; continuous effects start at once and are stopped by the identifier they return.
/// </summary>
public sealed class AudioSFXBehavior : AbstractController
{
    private AudioSFXView _view = null!;
    private GameRandom _random = null!;
    private Queue<SFXInfo> _queue = null!;
    private Dictionary<Guid, AudioSource> _continuousSfx = null!;
    private bool _muteState;
    private float _volumeScale = 1f;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<AudioSFXView>();
        _view.EnsureSources();
        _random = _view.Engine.Random;
        _queue = new Queue<SFXInfo>();
        _continuousSfx = [];
    }

    public override void LoadGameState(GameState gameState)
    {
        if (gameState.IsNewGameState)
        {
            gameState.OptionsSfxOn = true;
            _muteState = false;
        }
        else
        {
            _muteState = !gameState.OptionsSfxOn;
        }
    }

    public override void SaveGameState(GameState gameState) => gameState.OptionsSfxOn = !_muteState;

    public override void OnUpdate()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        foreach (var source in _view.AudioSources)
        {
            if (!source.IsPlaying)
            {
                PlayOn(source, _queue.Dequeue());
                return;
            }
        }

        Log.Warning($"AudioBehavior::OnUpdate -- SFX Queue is full, {_queue.Count}");
    }

    public bool IsMuted => _muteState;

    /// <summary>The player's effect volume, 0 to 1: it multiplies each effect's own volume from the next start on.</summary>
    public float VolumeScale
    {
        get => _volumeScale;
        set => _volumeScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public void SetMuteState(bool mute)
    {
        _muteState = mute;
        foreach (var source in _view.AudioSources)
        {
            source.Mute = mute;
        }
    }

    /// <summary>Queues the effect; it starts in a later frame's <see cref="OnUpdate"/>.</summary>
    public void Play(SFXInfo info) => _queue.Enqueue(info);

    /// <summary>Starts the effect at once on the first free source; <see cref="Guid.Empty"/> when every source is busy.</summary>
    public Guid PlayContinuous(SFXInfo info)
    {
        foreach (var source in _view.AudioSources)
        {
            if (!source.IsPlaying)
            {
                PlayOn(source, info);
                var id = _random.NewGuid();
                _continuousSfx[id] = source;
                return id;
            }
        }

        return Guid.Empty;
    }

    public void StopContinuous(Guid id)
    {
        if (_continuousSfx.Remove(id, out var source))
        {
            source.Stop();
        }
    }

    private void PlayOn(AudioSource source, SFXInfo info)
    {
        if (_muteState)
        {
            return;
        }

        source.Clip = info.AudioClip;
        source.Volume = info.Volume * _volumeScale;
        source.Pitch = info.Pitch;
        source.Loop = info.Loop;
        source.Mute = _muteState;
        source.Play();
    }
}
