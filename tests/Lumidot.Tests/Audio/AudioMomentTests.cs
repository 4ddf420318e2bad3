/*
 * Boots the real game flow into a small level with a recording audio device and checks which
 * effects and music come out of taps, keys and screens. Boot builds the host, puts the device in
 * place before the game starts and clears what the start itself recorded, so each test begins with
 * an empty record. Tests then drive taps or keys, step frames so that the flow can react, and
 * compare the names that Started joins into one string; they clear the device between parts. The
 * music test instead reads the playing sources through VolumeOf, where -1 means that no source
 * plays the clip and 0 that one plays it silently.
 */
using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.Controller.Presenter;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Audio;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Lumidot.Tests.Play;

namespace Lumidot.Tests.Audio;

/// <summary>
/// Each moment of play and of the interface queues its own effect once, through the effect player (so the recording
/// device sees what a player hears), and content that names only the level-end sounds keeps only those.
/// </summary>
public sealed class AudioMomentTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>Every optional entry with a clip of its own name (the segment's shows its pitch in the record).</summary>
    private static AudioDefinitions FullAudio() => new()
    {
        SFX_Level_Complete = Sound("level"),
        SFX_Level_Complete_Screen = Sound("ending"),
        SFX_Select = Sound("select"),
        SFX_Segment = Sound("segment"),
        SFX_Line_Complete = Sound("line"),
        SFX_Zero_Block = Sound("zero"),
        SFX_Mistake = Sound("mistake"),
        SFX_Hint = Sound("hint"),
        SFX_Undo = Sound("undo"),
        SFX_Button = Sound("button"),
        SFX_Switch = Sound("switch"),
        SFX_Coin = Sound("coin"),
    };

    /// <summary>
    /// The clip's name is what Started prints, so it must be unique per entry. 0.05 s at the test
    /// clips' 8000 Hz is 400 samples, short enough to end within a few frames.
    /// </summary>
    private static AudioDefinition Sound(string name) => new() { AudioClip = AudioTestScene.Clip(name, 0.05) };

    /// <summary>The effects started since the last clear, in order; a segment with its pitch as a rate (×1.00 is as recorded).</summary>
    private static string Started(RecordingAudioDevice device) => string.Join(" ", device.Events
        .Where(e => e.Kind == AudioDeviceEventKind.Start)
        .Select(e => e.Clip == "segment" ? string.Create(CultureInfo.InvariantCulture, $"segment×{e.Settings.Pitch:0.00}") : e.Clip));

    /// <summary>
    /// The caller owns the returned host and disposes it; the fingers and the device belong to that
    /// host's run.
    /// </summary>
    private (GameTestHost Host, FingerDriver Fingers, RecordingAudioDevice Device) Boot(AudioDefinitions audio)
    {
        var definitions = TestLevelBuilder.Definitions(TwoLinesTwoZeros.Level("M"), TwoLinesTwoZeros.Level("N"));
        definitions.AudioDefinitions = audio;
        definitions.MovableDefinitions =
        [
            new MovableDefinitions { Type = MovableType.Coin, PoolSize = 8, Prefab = new(parent => parent.GameObject.CreateUiChild("Coin").GameObject) },
        ];
        var host = new GameTestHost(definitions) { OnlineService = service };
        var device = new RecordingAudioDevice(host.Engine.Clock);
        // Registered before booting so that the game's audio runs against this device from its
        // first frame.
        host.Engine.SetService<IAudioDevice>(device);
        host.BootIntoLevel();
        // Drops whatever the boot played; without this the expected strings would depend on the
        // start-up sounds.
        device.Clear();
        return (host, new FingerDriver(host), device);
    }

    /// <summary>
    /// The first tap on a line only selects it, so n taps give n - 1 segments. Each segment is two
    /// semitones above the one before, a rate of 2^(2/12) = 1.12 for the second and 2^(4/12) = 1.26
    /// for the third. The last segment of a line is heard before the line's own effect.
    /// </summary>
    [Theory]
    [InlineData("a 1 selected", "A1", "select")]
    [InlineData("segments rising along the line (0, 2, 4 semitones)", "A1 A2 A3", "select segment×1.00 segment×1.12")]
    [InlineData("a line finished after its last segment", "A1 A2 A3 A4", "select segment×1.00 segment×1.12 segment×1.26 line")]
    [InlineData("a zero block finished", "Z1", "zero")]
    [InlineData("a wrong tap: a later number than the next", "A1 A3", "select mistake")]
    [InlineData("a tap on an empty cell of nothing selected", "", "")]
    public void Each_tap_of_play_queues_its_effect_once(string @case, string taps, string expected)
    {
        var (host, fingers, device) = Boot(FullAudio());
        using (host)
        {
            TwoLinesTwoZeros.Tap(host, fingers, taps);

            // Assert.True with a message, not Assert.Equal, so that a failure names the case along
            // with what was started.
            Assert.True(expected == Started(device), $"{@case}: started '{Started(device)}'");
        }
    }

    [Fact]
    public void Hint_undo_buttons_switches_and_the_level_end_each_answer_once()
    {
        var (host, fingers, device) = Boot(FullAudio());
        using (host)
        {
            var hud = InstanceContainer.Resolve<UIHudView>();
            fingers.TapUi((RectTransform)hud.HintButton.Transform);
            host.Step(3);
            // One tap gives two effects, the hint's own first and the button's after it; the order
            // is part of the check.
            Assert.Equal("hint button", Started(device));

            device.Clear();
            // One drawn segment gives the undo something to take back.
            TwoLinesTwoZeros.Tap(host, fingers, "A1 A2");
            var keys = KeyboardInput.For(host.Engine);
            // Both keys are held over exactly one stepped frame and let go before the next ones,
            // so the shortcut is seen once and a single undo is expected.
            keys.Inject(Key.LeftControl, true);
            keys.Inject(Key.Z, true);
            host.Step();
            keys.Inject(Key.Z, false);
            keys.Inject(Key.LeftControl, false);
            host.Step(3);
            Assert.Equal("select segment×1.00 undo", Started(device));

            // Music off and on: two switches heard. Effects off is silent (muted before its effect starts), on again is heard.
            var settings = InstanceContainer.Resolve<UISettingsView>();
            fingers.TapUi((RectTransform)settings.OpenButton!.Transform);
            // Lets the settings card open before its buttons are tapped; the clear after it
            // discards the open button's own effect.
            host.StepSeconds(0.5f);
            device.Clear();
            foreach (var button in new[] { settings.BgmButton, settings.BgmButton, settings.SfxButton, settings.SfxButton, settings.CloseButton })
            {
                fingers.TapUi((RectTransform)button.Transform);
                host.Step(3);
            }

            // Five taps give four effects: music off, music on and effects on each sound as a
            // switch, effects off is missing, and the close button is heard because effects are
            // back on by then.
            Assert.Equal("switch switch switch button", Started(device));

            device.Clear();
            // The undone line is drawn again from its 1. The second line's only segment is back at
            // ×1.00, which shows that the rise starts over with each line.
            TwoLinesTwoZeros.Tap(host, fingers, "A1 A2 A3 A4 B1 B2 Z1 Z2");
            host.StepUntilGameStep(GameStep.EndLevel);
            // The end screen and its coins sound after the step has changed, so time must pass
            // before the record is read.
            host.StepSeconds(4f);
            Assert.Equal(
                "select segment×1.00 segment×1.12 segment×1.26 line select segment×1.00 line zero zero level ending coin coin coin coin coin",
                Started(device));
        }
    }

    [Fact]
    public void Content_with_only_the_level_end_sounds_plays_those_two_and_no_music()
    {
        // The entries for selecting, segments, mistakes, hints and the other moments are left out
        // here, so those moments must stay silent and not fail.
        var audio = new AudioDefinitions
        {
            SFX_Level_Complete = Sound("level"),
            SFX_Level_Complete_Screen = Sound("ending"),
            BGM_Placeholder = new AudioDefinition { AudioClip = AudioTestScene.Clip("placeholder", 1), Loop = true },
        };
        var (host, fingers, device) = Boot(audio);
        using (host)
        {
            var hud = InstanceContainer.Resolve<UIHudView>();
            fingers.TapUi((RectTransform)hud.HintButton.Transform);
            // Together with the hint tap this passes through a selection, a mistake (A3 straight
            // after A1), segments, finished lines and zero blocks, so that an effect played
            // without content would show up in the record.
            TwoLinesTwoZeros.Tap(host, fingers, "A1 A3 A2 A3 A4 B1 B2 Z1 Z2");
            host.StepUntilGameStep(GameStep.EndLevel);
            host.StepSeconds(4f);

            Assert.Equal("level ending", Started(device));
        }
    }

    /// <summary>The music source that plays a clip now, and its volume; none when nothing plays it.</summary>
    private static float VolumeOf(string clip) =>
        InstanceContainer.Resolve<AudioBGMView>().AudioSources.Where(s => s.IsPlaying && s.Clip?.Name == clip).Select(s => s.Mute ? 0f : s.Volume).DefaultIfEmpty(-1f).Max();

    [Fact]
    public void Music_follows_the_screens_crossfades_is_muffled_under_the_settings_and_the_switch_silences_it_for_good()
    {
        // The volumes differ per track so that each reading below can be told apart: play settles
        // at 0.8, the menu at 0.5, and play under the settings card at 0.8 × 0.25 = 0.2.
        var audio = FullAudio();
        audio.BGM_Menu = new AudioDefinition { AudioClip = AudioTestScene.Clip("menu", 3), Volume = 0.5f, Loop = true };
        audio.BGM_Gameplay = new AudioDefinition { AudioClip = AudioTestScene.Clip("play", 3), Volume = 0.8f, Loop = true };
        audio.BGM_Settings_Muffle = 0.25f;
        var (host, fingers, _) = Boot(audio);
        using (host)
        {
            // Longer than the one-second crossfade, so the track has reached its full volume.
            host.StepSeconds(1.5f);
            Assert.Equal(0.8f, VolumeOf("play"), 0.02f);

            // Under the settings card a quarter of it; full again once it closes.
            var settings = InstanceContainer.Resolve<UISettingsView>();
            fingers.TapUi((RectTransform)settings.OpenButton!.Transform);
            host.StepSeconds(0.5f);
            Assert.Equal(0.2f, VolumeOf("play"), 0.02f);

            // Home: the menu's track rises over the one-second crossfade while play's falls away.
            InstanceContainer.Resolve<SettingsMenuPresenter>().LoadMain();
            // VolumeOf gives -1 until a source plays the clip, so this waits for the start itself,
            // even at volume 0.
            host.StepUntil(() => VolumeOf("menu") >= 0f, "the menu's track to start");
            host.StepSeconds(0.5f);
            // About halfway through the fade. The wide range accepts different fade curves but
            // rules out a jump straight to 0.5 and a track that has not begun to rise.
            Assert.InRange(VolumeOf("menu"), 0.1f, 0.45f);
            host.StepSeconds(1f);
            Assert.Equal(0.5f, VolumeOf("menu"), 0.02f);
            // The lower bound of 0 also rejects -1, so a source must still be playing the faded
            // track at this point.
            Assert.InRange(VolumeOf("play"), 0f, 0.01f);

            // The music switch silences it in the same frame, and a new start keeps it off.
            InstanceContainer.Resolve<SettingsMenuPresenter>().SwitchBgm();
            // Read before any further step, which is what proves that the switch acts at once.
            // Exactly 0, not -1, means the source keeps playing without being heard.
            Assert.Equal(0f, VolumeOf("menu"));
            host.Step();
            host.Restart();
            host.BootIntoLevel(started: true);
            host.StepSeconds(1.5f);
            // Again 0 and not -1: after the restart the gameplay track does play, but silently, so
            // the switch's choice has outlived the first run.
            Assert.Equal(0f, VolumeOf("play"));
        }
    }
}
