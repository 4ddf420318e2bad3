/*
 * Drives the two volume sliders of the settings card and compares three results: the percentages
 * in `AudioService`, the volume that is actually played, and what is stored. `Boot` starts a level
 * with known clip volumes and a recording audio device, so expected loudness can be worked out as
 * clip volume times slider. The first test boots twice on one data directory to show that the
 * values survive a restart. The second sets volumes directly on the service and checks that zero
 * leaves the sound switches on.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Lumidot.Tests.Audio;

namespace Lumidot.Tests.Ui;

/// <summary>The settings card's effects and music sliders: mouse, keys and pad, what they set, and what they leave alone.</summary>
public sealed class VolumeSliderTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private GameTestHost Boot(string dataDirectory) => Boot(dataDirectory, out _);

    /// <summary>
    /// Hosts given the same directory share their stored preferences. The caller owns the returned
    /// host and must dispose of it.
    /// </summary>
    private GameTestHost Boot(string dataDirectory, out RecordingAudioDevice device)
    {
        var level = new TestLevelBuilder(4, 3, "Volume").Straight(0, 2, 0).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        // The clip volumes 0.8 and 0.6 are the base factors in the expected values of both tests.
        definitions.AudioDefinitions = new AudioDefinitions
        {
            SFX_Button = new AudioDefinition { AudioClip = AudioTestScene.Clip("button", 0.05), Volume = 0.8f },
            BGM_Gameplay = new AudioDefinition { AudioClip = AudioTestScene.Clip("play", 3), Volume = 0.6f, Loop = true },
        };
        var host = new GameTestHost(definitions, dataDirectory) { OnlineService = service };
        device = new RecordingAudioDevice(host.Engine.Clock);
        // Installed before the boot, so the level's sounds go to the recorder from the start.
        host.Engine.SetService<IAudioDevice>(device);
        host.BootIntoLevel();
        return host;
    }

    /// <summary>
    /// Looked up on each use and not kept, because the first test boots a second host with a card
    /// of its own.
    /// </summary>
    private static UiVolumeSlidersComponent Sliders => InstanceContainer.Resolve<UISettingsView>().Root.GameObject.GetComponent<UiVolumeSlidersComponent>()!;

    private static AudioService Audio => InstanceContainer.Resolve<AudioService>();

    /// <summary>
    /// The loudest source that is playing; `Max` throws if none is, so silence from a stopped track
    /// cannot pass as volume zero.
    /// </summary>
    private static float MusicSourceVolume => InstanceContainer.Resolve<AudioBGMView>().AudioSources.Where(s => s.IsPlaying).Max(s => s.Volume);

    private static void Open(GameTestHost host, FingerDriver fingers)
    {
        fingers.TapUi((RectTransform)InstanceContainer.Resolve<UISettingsView>().OpenButton!.Transform);
        host.StepSeconds(1.5f);
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that pressing the same key again
    /// counts as a new press.
    /// </summary>
    private static void Press(GameTestHost host, Key key)
    {
        var keys = KeyboardInput.For(host.Engine);
        keys.Inject(key, true);
        host.Step();
        keys.Inject(key, false);
        host.Step();
    }

    /// <summary>A screen point along a slider's bar, <paramref name="share"/> from its left edge to its right.</summary>
    private static Vec2 Along(Slider slider, float share)
    {
        var rect = ((RectTransform)slider.Transform).GetScreenRect();
        // With a bar starting at 100 and 200 wide, a share of 0.25 gives x = 150, at half the
        // bar's height.
        return new Vec2(rect.X + (share * rect.Width), rect.Center.Y);
    }

    [Fact]
    public void A_drag_sets_the_music_as_it_goes_and_keeps_it_on_release_and_keys_and_pad_step_both_sliders()
    {
        // Declared outside both hosts, so the directory outlives the first and the second can read
        // what it stored.
        using var data = new TempDirectory("lumidot-volume");
        using (var host = Boot(data.Path))
        {
            var fingers = new FingerDriver(host);
            host.StepSeconds(1.5f);
            // The music plays at its clip volume, which means the slider starts at 100 %.
            Assert.Equal(0.6f, MusicSourceVolume, 0.02f);
            Open(host, fingers);
            var music = Sliders.MusicSlider;

            // Press near the right end, drag to a quarter: heard at once, stored only at the release.
            fingers.Down(Along(music, 0.9f));
            host.Step();
            fingers.Move(Along(music, 0.25f));
            host.Step(2);
            Assert.Equal(25, Audio.MusicVolume);
            // Comes to 0.0525 while the card is open; without the last factor it would be 0.15,
            // well outside the tolerance.
            Assert.Equal(0.6f * 0.25f * 0.35f, MusicSourceVolume, 0.01f);
            // The key is still missing although the new volume is already heard: nothing is
            // written while the finger is down.
            Assert.Null(host.Engine.Preferences.GetString(AudioVolumePreference.PreferenceKey));
            fingers.Up(Along(music, 0.25f));
            host.Step();
            Assert.Equal(25, AudioVolumePreference.Load(host.Engine.Preferences).MusicPercent);
            Assert.Equal("25 %", Sliders.MusicValue.Value);

            // Keys: the first press picks the effects slider, left steps it down; down moves to music, right steps it up.
            Press(host, Key.Left);
            Assert.Same(Sliders.EffectsSlider, Sliders.Focus);
            Press(host, Key.Left);
            Press(host, Key.Left);
            Press(host, Key.Down);
            Press(host, Key.Right);
            var pad = GamepadInput.For(host.Engine);
            pad.Inject(GamepadButton.DPadRight, true);
            host.Step();
            pad.Inject(GamepadButton.DPadRight, false);
            host.Step();
            // Each step is 5 points. Effects: three presses of left, the first only taking focus,
            // give 100, 95, 90. Music: 25 from the drag, 30 from the key, 35 from the pad, which
            // acts on the same focused slider.
            Assert.Equal((90, 35), (Audio.EffectsVolume, Audio.MusicVolume));
            Assert.Equal("90 %", Sliders.EffectsValue.Value);
        }

        // A new host on the same directory stands for the next start of the game.
        using (var host = Boot(data.Path))
        {
            Assert.Equal((90, 35), (Audio.EffectsVolume, Audio.MusicVolume));
            var fingers = new FingerDriver(host);
            Open(host, fingers);
            // The slider itself runs from 0 to 1, so 90 % has to show as 0.9.
            Assert.Equal(0.9f, Sliders.EffectsSlider.Value, 3);
        }
    }

    [Fact]
    public void Zero_percent_is_quiet_not_off_and_an_effect_plays_at_its_volume_times_the_slider()
    {
        using var data = new TempDirectory("lumidot-volume-zero");
        using var game = Boot(data.Path, out var device);
        var fingers = new FingerDriver(game);
        Open(game, fingers);

        Audio.SetEffectsVolume(50);
        // Drops what was recorded during the boot and the tap on the settings button, since
        // `Single` below throws if it finds more than one start.
        device.Clear();
        Audio.PlaySfx(AudioMoment.Button);
        game.Step(2);
        // 0.8 from the clip times 0.5 from the slider gives 0.4.
        Assert.Equal(0.8f * 0.5f, device.Events.Single(e => e.Kind == AudioDeviceEventKind.Start).Settings.Volume, 3);

        // Both sliders at 0 %: the switches stay on and the record keeps both parts on.
        Audio.SetEffectsVolume(0);
        // A value below the range is held at 0, as the check after the step shows.
        Audio.SetMusicVolume(-20);
        game.Step();
        Assert.Equal(0, Audio.MusicVolume);
        Assert.Equal(0f, MusicSourceVolume);
        // Read from the saved game state, where the on/off switches are kept apart from the
        // percentages.
        var state = InstanceContainer.Resolve<GameSave>().GetGameState();
        Assert.True(state.OptionsSfxOn && state.OptionsBgmOn);
    }
}
