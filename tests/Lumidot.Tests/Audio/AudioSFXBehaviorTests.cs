/*
 * Checks how sound effects get from a request to the recording audio device, first through
 * AudioSFXBehavior alone and then through AudioService. One-shot effects enter a queue that the
 * behavior's per-frame step empties one at a time, while continuous ones take a source at once and
 * are stopped by the identifier they return. The constructor runs OnInit and loads a new-game
 * state before each test, and the service tests bind the behaviors and definitions before the
 * service's OnInit. The device's event list, with clip, frame and settings, is what most
 * assertions read.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Logging;
using Lumidot.Testing;

namespace Lumidot.Tests.Audio;

public sealed class AudioSFXBehaviorTests
{
    private readonly AudioTestScene _scene = new();
    private readonly AudioSFXBehavior _sfx = new();

    public AudioSFXBehaviorTests()
    {
        _sfx.OnInit();
        _sfx.LoadGameState(new GameState { IsNewGameState = true });
    }

    [Fact]
    public void Effects_requested_together_start_one_per_frame_in_order_and_wait_while_every_source_is_busy()
    {
        // Three sources for four effects, so that the last one finds none free.
        _scene.Effects.AudioSources = [.. _scene.Effects.AudioSources.Take(3)];
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            _sfx.Play(new SFXInfo(AudioTestScene.Clip(name, 1), 1, 1, false));
        }

        var sink = new MemoryLogSink();
        using (TestLog.Capture(sink))
        {
            // Frames 1 to 3 start a, b and c. In frame 4 all three sources are busy, so d stays
            // queued and the warning reports one waiting effect.
            for (var i = 0; i < 4; i++)
            {
                _scene.Step(_sfx);
            }
        }

        Assert.Equal([("a", 1L), ("b", 2L), ("c", 3L)], _scene.Device.Events.Select(e => (e.Clip!, e.Frame)));
        Assert.Equal(["AudioBehavior::OnUpdate -- SFX Queue is full, 1"], sink.Messages);

        // The first effect ends after 1 s; the waiting one takes its source.
        for (var i = 0; i < 50; i++)
        {
            // 50 frames are 1 s. Clip a began in frame 1 and lasts 1 s, so its source comes free
            // within this loop and d can start.
            _scene.Step(_sfx);
        }

        Assert.Equal("d", _scene.Device.Events[^1].Clip);
    }

    [Fact]
    public void Muted_effects_are_taken_from_the_queue_and_dropped_and_unmuting_does_not_replay_them()
    {
        _sfx.SetMuteState(true);
        _sfx.Play(new SFXInfo(AudioTestScene.Clip("a", 1), 1, 1, false));
        _sfx.Play(new SFXInfo(AudioTestScene.Clip("b", 1), 1, 1, false));
        // Each step takes one muted effect from the queue, so two steps empty it. The step after
        // unmuting would start a sound if either effect had been kept.
        _scene.Step(_sfx);
        _scene.Step(_sfx);
        _sfx.SetMuteState(false);
        _scene.Step(_sfx);

        Assert.Empty(_scene.Device.Events);
        var state = new GameState();
        _sfx.SaveGameState(state);
        Assert.True(state.OptionsSfxOn);
    }

    [Fact]
    public void Continuous_effects_start_at_once_and_stop_by_identifier_and_a_full_pool_returns_the_empty_identifier()
    {
        var loop = new SFXInfo(AudioTestScene.Clip("hum", 1), 0.5f, 1, true);
        // ToList runs the plays exactly once. Without it each later pass over ids would call
        // PlayContinuous again and get other identifiers.
        var ids = Enumerable.Range(0, AudioSFXView.DefaultSourceCount).Select(_ => _sfx.PlayContinuous(loop)).ToList();

        Assert.Equal(AudioSFXView.DefaultSourceCount, ids.Distinct().Count());
        Assert.DoesNotContain(Guid.Empty, ids);
        Assert.Equal(Guid.Empty, _sfx.PlayContinuous(loop));

        _sfx.StopContinuous(ids[1]);
        // An identifier that was not handed out stops nothing, so only the second source is silent
        // below.
        _sfx.StopContinuous(Guid.NewGuid());
        Assert.Equal([true, false, true, true], _scene.Effects.AudioSources.Select(s => s.IsPlaying));
    }

    [Fact]
    public void Service_plays_a_definition_once_with_its_pitch_and_a_playlist_or_continuous_play_with_its_loop()
    {
        var music = new AudioBGMBehavior();
        // The container is filled before the service's OnInit so that the service can resolve what
        // it needs from it.
        InstanceContainer.Bind(music);
        InstanceContainer.Bind(_sfx);
        InstanceContainer.Bind(new GameDefinitions());
        var service = new AudioService();
        music.OnInit();
        service.OnInit();
        // Equal pitch bounds leave 1.3 as the only possible pitch, so the settings can be compared
        // exactly. Loop is true here to show which way of playing ignores it.
        var looped = new AudioDefinition { AudioClip = AudioTestScene.Clip("ding", 1), Volume = 0.6f, PitchMin = 1.3f, PitchMax = 1.3f, Loop = true };

        service.PlaySfx(looped);
        service.PlaySfx(new AudioPlaylistDefinition { AudioDefinitions = [looped] });
        // The two queued plays need a frame each; the continuous play that follows needs none.
        _scene.Step(_sfx);
        _scene.Step(_sfx);
        service.PlayContinuous(looped);

        // The third value is the loop flag. The single definition plays with false although it
        // asks for a loop, while the playlist and the continuous play keep true.
        Assert.Equal(
            [new AudioVoiceSettings(0.6f, 1.3f, false, false), new AudioVoiceSettings(0.6f, 1.3f, true, false), new AudioVoiceSettings(0.6f, 1.3f, true, false)],
            _scene.Device.Events.Select(e => e.Settings));
    }
    [Fact]
    public void The_named_level_sounds_play_their_definitions_and_a_missing_one_is_skipped_with_a_warning()
    {
        var music = new AudioBGMBehavior();
        InstanceContainer.Bind(music);
        InstanceContainer.Bind(_sfx);
        var complete = new AudioDefinition { AudioClip = AudioTestScene.Clip("complete", 1) };
        // Only SFX_Level_Complete is set, so the screen sound has no definition to play.
        InstanceContainer.Bind(new GameDefinitions { AudioDefinitions = new AudioDefinitions { SFX_Level_Complete = complete } });
        var service = new AudioService();
        music.OnInit();
        service.OnInit();
        var log = new Lumidot.Engine.Logging.MemoryLogSink();
        using (TestLog.Capture(log))
        {
            service.PlayLevelCompleteSfx();
            service.PlayLevelCompleteScreenSfx();
            // Two steps would give a second queued effect its turn, so the single started clip
            // proves that the missing sound was not queued.
            _scene.Step(_sfx);
            _scene.Step(_sfx);
        }

        Assert.Equal(["complete"], _scene.Device.StartedClips);
        Assert.Contains("AudioService::Play -- the configuration has no SFX_Level_Complete_Screen; nothing plays", log.Messages);
    }
}
