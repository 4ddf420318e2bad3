using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine.Randomness;

namespace Game.Code.Controller.Service;

/// <summary>The facade the game calls to play music and sound effects: turns audio definitions into play requests.</summary>
public sealed class AudioService : AbstractController
{
    private AudioBGMBehavior _bgm = null!;
    private AudioSFXBehavior _sfx = null!;
    private GameDefinitions _definitions = null!;
    private GameRandom _random = null!;
    private Lumidot.Engine.GameEngine _engine = null!;

    public override void OnInit()
    {
        _bgm = InstanceContainer.Resolve<AudioBGMBehavior>();
        _sfx = InstanceContainer.Resolve<AudioSFXBehavior>();
        _definitions = InstanceContainer.Resolve<GameDefinitions>();
        _engine = InstanceContainer.Resolve<AudioSFXView>().Engine;
        _random = _engine.Random;
    }

    public void PlayPlaceholderBgm() => PlayNamed(_definitions.AudioDefinitions?.BGM_Placeholder, nameof(AudioDefinitions.BGM_Placeholder), PlayBgm);

    public void PlayLevelCompleteSfx()
    {
        // The moment is logged on the real clock so that a recording of the output can be matched to it.
        Lumidot.Engine.Logging.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AudioService::PlayLevelCompleteSfx -- real time {0:0.000}", _engine.Clock.RealTime));
        PlayNamed(_definitions.AudioDefinitions?.SFX_Level_Complete, nameof(AudioDefinitions.SFX_Level_Complete), PlaySfx);
    }

    public void PlayLevelCompleteScreenSfx() =>
        PlayNamed(_definitions.AudioDefinitions?.SFX_Level_Complete_Screen, nameof(AudioDefinitions.SFX_Level_Complete_Screen), PlaySfx);

    public void PlayBgm(AudioDefinition definition) =>
        _bgm.PlayNow(new BGMInfo(definition.AudioClip, definition.Volume, definition.Loop));

    public void StopBgm() => _bgm.Stop();

    /// <summary>Plays the effect once: the definition's loop flag is not used here.</summary>
    public void PlaySfx(AudioDefinition definition) =>
        _sfx.Play(new SFXInfo(definition.AudioClip, definition.Volume, RandomPitch(definition), false));

    /// <summary>Plays one definition of the playlist, picked at random, with its loop flag.</summary>
    public void PlaySfx(AudioPlaylistDefinition playlist)
    {
        if (playlist.AudioDefinitions.Length == 0)
        {
            throw new ArgumentException("An audio playlist must hold at least one definition.", nameof(playlist));
        }

        var definition = playlist.AudioDefinitions[_random.Range(0, playlist.AudioDefinitions.Length)];
        _sfx.Play(new SFXInfo(definition.AudioClip, definition.Volume, RandomPitch(definition), definition.Loop));
    }

    /// <summary>Starts the effect at once; stop it with <see cref="AudioSFXBehavior.StopContinuous"/> and the identifier returned.</summary>
    public Guid PlayContinuous(AudioDefinition definition) =>
        _sfx.PlayContinuous(new SFXInfo(definition.AudioClip, definition.Volume, RandomPitch(definition), definition.Loop));

    public void SetBgmMuffle(float value, float durationInSeconds) => _bgm.SetMuffle(value, durationInSeconds);

    /// <summary>
    /// Plays a sound the configuration names. A sound the configuration lacks is a content error that must not end
    /// the moment it decorates (the level end, the ending screen): it is logged and skipped.
    /// </summary>
    private static void PlayNamed(AudioDefinition? definition, string name, Action<AudioDefinition> play)
    {
        if (definition is null)
        {
            Lumidot.Engine.Logging.Log.Warning($"AudioService::Play -- the configuration has no {name}; nothing plays");
            return;
        }

        play(definition);
    }

    private float RandomPitch(AudioDefinition definition) => _random.Range(definition.PitchMin, definition.PitchMax);
}
