/*
 * Checks the real content folder, not test clips: the audio definitions are loaded once and shared
 * by the tests, and Peak measures how loud a clip gets. A new effect is covered only once it is
 * added to the array in the first test.
 */
using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Tests.Audio;

/// <summary>The sounds the game ships: every moment has one, none clips, the music loops long enough, and the content stays small.</summary>
public sealed class ShippedSoundTests
{
    private static readonly AudioDefinitions Audio = GameContent.Load(TestLevelBuilder.FindContentDirectory()).AudioDefinitions!;

    [Fact]
    public void Every_moment_has_a_quiet_effect_and_both_screens_a_long_calm_loop()
    {
        AudioDefinition?[] effects =
        [
            Audio.SFX_Select, Audio.SFX_Segment, Audio.SFX_Line_Complete, Audio.SFX_Zero_Block, Audio.SFX_Mistake, Audio.SFX_Hint,
            Audio.SFX_Undo, Audio.SFX_Button, Audio.SFX_Switch, Audio.SFX_Coin, Audio.SFX_All_Pictures, Audio.SFX_Level_Complete,
            Audio.SFX_Level_Complete_Screen,
        ];
        Assert.All(effects, e =>
        {
            // Fails on a missing entry or clip as well, since null is not of the type; the later
            // lines can then rely on a clip.
            var clip = Assert.IsType<Lumidot.Engine.Audio.AudioClip>(e?.AudioClip);
            Assert.InRange(clip.Duration, 0.05, 4);
            Assert.True(Peak(clip) < 0.75, $"{clip.Name} peaks at {Peak(clip):0.00} of full scale");
        });
        // Compares names, so two moments that share one clip fail here.
        Assert.Equal(effects.Length, effects.Select(e => e!.AudioClip!.Name).Distinct().Count());

        foreach (var music in new[] { Audio.BGM_Menu!, Audio.BGM_Gameplay! })
        {
            Assert.True(music.Loop);
            Assert.True(music.AudioClip!.Duration >= 60, $"{music.AudioClip.Name} repeats after {music.AudioClip.Duration:0.0} s");
            Assert.True(Peak(music.AudioClip) < 0.75);
        }

        // The menu and play must not share one clip object.
        Assert.NotSame(Audio.BGM_Menu!.AudioClip, Audio.BGM_Gameplay!.AudioClip);
    }

    [Fact]
    public void The_content_folder_stays_under_8_MB()
    {
        // Counts files in subfolders too, in decimal megabytes.
        var bytes = new DirectoryInfo(TestLevelBuilder.FindContentDirectory()).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Assert.True(bytes < 8_000_000, $"content/ holds {bytes / 1e6:0.00} MB");
    }

    /// <summary>
    /// The loudest sample as a share of full scale; 0 for a clip without samples. The 0.75 limit
    /// equals a sample of 24576.
    /// </summary>
    private static double Peak(Lumidot.Engine.Audio.AudioClip clip)
    {
        var peak = 0;
        foreach (var s in clip.Samples)
        {
            // Widened to int first, because the absolute value of -32768 does not fit a short.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak / 32768.0;
    }
}
