/*
 * Steps the music controller through the game in frames of 0.02 s and checks the volume and mute
 * flag of the scene's audio sources after chosen frame counts. The AudioTestScene field is built
 * first and binds the audio views in the container, and only then does the constructor call OnInit
 * on the behavior. Steps advances the engine clock and then the behavior, so 50 steps make one
 * second of fade or muffle time.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Model.GameState;

namespace Lumidot.Tests.Audio;

public sealed class AudioBGMBehaviorTests
{
    private readonly AudioTestScene _scene = new();
    private readonly AudioBGMBehavior _music = new();

    public AudioBGMBehaviorTests() => _music.OnInit();

    [Fact]
    public void First_track_rises_over_a_second_and_a_second_track_crossfades_with_it()
    {
        var sources = _scene.Music.AudioSources;
        _music.PlayNow(new BGMInfo(AudioTestScene.Clip("one", 30), 0.8f, true));
        Assert.Equal(0f, sources[0].Volume);

        // 25 frames are 0.5 s, half of the one-second fade, so the volume should be near half of
        // 0.8, which is 0.4.
        Steps(25);
        Assert.InRange(sources[0].Volume, 0.35f, 0.45f);
        // With these the fade has run for 51 frames, or 1.02 s, just past its end.
        Steps(26);
        Assert.InRange(sources[0].Volume, 0.8f - 0.02f, 0.8f);

        _music.PlayNow(new BGMInfo(AudioTestScene.Clip("two", 30), 0.5f, true));
        Steps(25);
        Assert.InRange(sources[1].Volume, 0.2f, 0.3f);
        Assert.True(sources[0].Volume < 0.8f * 0.5f, "the fade-out falls faster than linearly");
        Steps(26);
        Assert.InRange(sources[0].Volume, 0f, 0.01f);
        Assert.InRange(sources[1].Volume, 0.49f, 0.5f);
    }

    [Fact]
    public void Stop_during_a_fade_in_fades_that_source_out_while_the_fade_in_moves_on_in_the_ring()
    {
        var sources = _scene.Music.AudioSources;
        _music.PlayNow(new BGMInfo(AudioTestScene.Clip("one", 30), 1f, true));
        // Ten frames before Stop and ten after give the fade-in 0.4 s in total, which is why the
        // next source is already above 0.3.
        Steps(10);
        _music.Stop();
        Steps(10);

        Assert.True(sources[1].Volume > 0.3f, "the fade-in now raises the next source");
        Assert.True(sources[0].Volume < 0.2f);
    }

    [Fact]
    public void Muffle_scales_the_volume_at_once_and_restores_it_in_the_first_frame_after_its_duration()
    {
        var source = _scene.Music.AudioSources[0];
        _music.PlayNow(new BGMInfo(AudioTestScene.Clip("one", 30), 0.8f, true));
        // 60 frames are 1.2 s, so the fade-in is over and only the muffle can change the volume
        // below.
        Steps(60);

        _music.SetMuffle(0.5f, 2f);
        Assert.Equal(0.4f, source.Volume, 5);
        // 99 frames reach 1.98 s, still inside the 2 s muffle; the two after them reach 2.02 s.
        Steps(99);
        Assert.Equal(0.4f, source.Volume, 5);
        Steps(2);
        Assert.Equal(0.8f, source.Volume, 5);
    }

    [Fact]
    public void New_game_turns_music_on_and_a_saved_off_setting_mutes_the_next_play()
    {
        var fresh = new GameState { IsNewGameState = true };
        _music.LoadGameState(fresh);
        Assert.True(fresh.OptionsBgmOn);

        _music.LoadGameState(new GameState { OptionsBgmOn = false });
        _music.PlayNow(new BGMInfo(AudioTestScene.Clip("one", 30), 1f, true));

        Assert.True(_scene.Music.AudioSources[0].Mute);
        var saved = new GameState { OptionsBgmOn = true };
        _music.SaveGameState(saved);
        Assert.False(saved.OptionsBgmOn);
    }

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _scene.Step(_music);
        }
    }
}
