using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine.Randomness;

namespace Game.Code.Controller.Service;

/// <summary>
/// The facade the game calls to play music and sound effects: turns audio definitions into play requests. It also
/// keeps the player's two volumes (effects and music, in percent, under their own preference key) and hands them
/// to the two players at start and whenever they change.
/// </summary>
public sealed class AudioService : AbstractController
{
    private AudioBGMBehavior _bgm = null!;
    private AudioSFXBehavior _sfx = null!;
    private GameDefinitions _definitions = null!;
    private GameRandom _random = null!;
    private Lumidot.Engine.GameEngine _engine = null!;
    private AudioVolumePreference _volumes = new();

    public override void OnInit()
    {
        _bgm = InstanceContainer.Resolve<AudioBGMBehavior>();
        _sfx = InstanceContainer.Resolve<AudioSFXBehavior>();
        _definitions = InstanceContainer.Resolve<GameDefinitions>();
        _engine = InstanceContainer.Resolve<AudioSFXView>().Engine;
        _random = _engine.Random;
        _volumes = AudioVolumePreference.Load(_engine.Preferences);
        ApplyVolumes();

        // The sounds' first starts would convert and upload them on a frame of play; at start-up that costs no frame.
        if (_definitions.AudioDefinitions is { } audio && _engine.TryGetService<Lumidot.Engine.Audio.IAudioDevice>(out var device))
        {
            foreach (var clip in audio.Clips())
            {
                device.Prepare(clip);
            }
        }
    }

    /// <summary>The effects' volume in percent, 0 to 100.</summary>
    public int EffectsVolume => _volumes.EffectsPercent;

    /// <summary>The music's volume in percent, 0 to 100.</summary>
    public int MusicVolume => _volumes.MusicPercent;

    /// <summary>Sets the effects' volume (clamped to 0–100 %) for the effects started from now on; <paramref name="save"/> writes it to the store.</summary>
    public void SetEffectsVolume(int percent, bool save = true) => SetVolumes(_volumes with { EffectsPercent = AudioVolumePreference.Clamp(percent) }, save);

    /// <summary>Sets the music's volume (clamped to 0–100 %), heard at once; <paramref name="save"/> writes it to the store.</summary>
    public void SetMusicVolume(int percent, bool save = true) => SetVolumes(_volumes with { MusicPercent = AudioVolumePreference.Clamp(percent) }, save);

    /// <summary>Writes the volumes to the store (after changes made with save off, such as a drag).</summary>
    public void SaveVolumes() => _volumes.Save(_engine.Preferences);

    /// <summary>Plays the effect of <paramref name="moment"/> when the configuration defines one (through the queue: one start per frame, nothing while muted).</summary>
    public void PlaySfx(AudioMoment moment)
    {
        if (Definition(moment) is { } definition)
        {
            PlayLogged(definition, 1f);
        }
    }

    /// <summary>
    /// The effect of a drawn segment, <paramref name="segmentIndex"/> counted from 0 at the line's block numbered 1:
    /// its pitch rises by the configured semitones (the last entry holds for later segments), within the octave a
    /// source can reach above the clip.
    /// </summary>
    public void PlaySegmentSfx(int segmentIndex)
    {
        var audio = _definitions.AudioDefinitions;
        if (audio?.SFX_Segment is not { } definition)
        {
            return;
        }

        var steps = audio.SFX_Segment_Semitones;
        var semitones = steps.Length == 0 ? 0 : steps[Math.Clamp(segmentIndex, 0, steps.Length - 1)];
        PlayLogged(definition, MathF.Pow(2f, Math.Clamp(semitones, -12, 12) / 12f));
    }

    /// <summary>The definition a moment plays, or null when the configuration has none.</summary>
    private AudioDefinition? Definition(AudioMoment moment)
    {
        var audio = _definitions.AudioDefinitions;
        return moment switch
        {
            AudioMoment.Select => audio?.SFX_Select,
            AudioMoment.Segment => audio?.SFX_Segment,
            AudioMoment.LineComplete => audio?.SFX_Line_Complete,
            AudioMoment.ZeroBlock => audio?.SFX_Zero_Block,
            AudioMoment.Mistake => audio?.SFX_Mistake,
            AudioMoment.Hint => audio?.SFX_Hint,
            AudioMoment.Undo => audio?.SFX_Undo,
            AudioMoment.Button => audio?.SFX_Button,
            AudioMoment.Switch => audio?.SFX_Switch,
            AudioMoment.Coin => audio?.SFX_Coin,
            AudioMoment.EndingCard => audio?.SFX_Level_Complete_Screen,
            AudioMoment.AllPicturesCard => audio?.SFX_All_Pictures ?? audio?.SFX_Level_Complete_Screen,
            _ => throw new ArgumentOutOfRangeException(nameof(moment), moment, null),
        };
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
    public void PlaySfx(AudioDefinition definition) => PlayLogged(definition, 1f);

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

    /// <summary>
    /// Queues an effect at its random pitch times <paramref name="pitchFactor"/>, and logs it on the real clock so
    /// that a recording of the output can be matched to its moments.
    /// </summary>
    private void PlayLogged(AudioDefinition definition, float pitchFactor)
    {
        Lumidot.Engine.Logging.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "AudioService::PlaySfx -- {0} at real time {1:0.000}", definition.AudioClip?.Name, _engine.Clock.RealTime));
        _sfx.Play(new SFXInfo(definition.AudioClip, definition.Volume, RandomPitch(definition) * pitchFactor, false));
    }

    private void SetVolumes(AudioVolumePreference volumes, bool save)
    {
        _volumes = volumes;
        ApplyVolumes();
        if (save)
        {
            SaveVolumes();
        }
    }

    private void ApplyVolumes()
    {
        _sfx.VolumeScale = _volumes.EffectsPercent / (float)AudioVolumePreference.MaxPercent;
        _bgm.SetVolumeScale(_volumes.MusicPercent / (float)AudioVolumePreference.MaxPercent);
    }
}
