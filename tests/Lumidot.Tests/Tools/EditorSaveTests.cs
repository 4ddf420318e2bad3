using Game.Code.Controller.Scripts;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

/// <summary>
/// The editor's save of a level and its picture as one change: stopped after any step of its write, a reader of the
/// level finds the old pair or the new pair, and once the editor opens the level again no leftovers remain.
/// </summary>
public sealed class EditorSaveTests : IDisposable
{
    private static readonly Rgba Red = Rgba.FromHex("#d8343c");
    private static readonly Rgba Blue = Rgba.FromHex("#3d5fd9");

    private readonly TempDirectory _folder = new("lumidot-save");

    public void Dispose() => _folder.Dispose();

    private string LevelPath => _folder.File("stripes.json");

    /// <summary>A 4 × 3 picture: a red row on top, the middle row empty or (new) blue, a blue row at the bottom.</summary>
    private static DesignSession Stripes(string path, bool middle)
    {
        var picture = new Texture(4, 3);
        for (var c = 0; c < 4; c++)
        {
            picture.SetPixel(c, 2, Red);
            picture.SetPixel(c, 0, Blue);
            if (middle)
            {
                picture.SetPixel(c, 1, Blue);
            }
        }

        return DesignSession.Create(picture, path, "Stripes", "5d1f1a56-6f0e-4c39-8a53-0b2f4d5e6a71");
    }

    private (string Json, uint[] Pixels) OnDisk()
    {
        var level = LevelLoader.LoadLevel(LevelPath, "stripes.json");
        return (LevelFileFormat.Write(level), level.sprite!.Texture.Pixels.ToArray());
    }

    private string[] Leftovers() => Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(n => n!.StartsWith('.')).ToArray()!;

    public static TheoryData<string> Steps() => [.. LevelFileWriter.Steps];

    private sealed class Killed : Exception;

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_save_killed_after_any_step_leaves_the_old_or_the_new_pair_to_a_reader_and_no_leftovers_once_the_level_is_opened_again(string step)
    {
        var first = Stripes(LevelPath, middle: false).Save();
        Assert.True(first.Saved, first.Message);
        var old = OnDisk();
        var session = Stripes(LevelPath, middle: true);

        LevelFileWriter.StepDone = done =>
        {
            if (done == step)
            {
                throw new Killed();
            }
        };
        try
        {
            Assert.Throws<Killed>(() => session.Save());
        }
        finally
        {
            LevelFileWriter.StepDone = null;
        }

        var committed = Array.IndexOf([.. LevelFileWriter.Steps], step) >= Array.IndexOf([.. LevelFileWriter.Steps], "journal written");
        var expected = committed ? (Json: LevelFileFormat.Write(session.Level), Pixels: session.Picture.Pixels.ToArray()) : old;

        // Read as the game and the level tool read it, before the editor has opened it again: a whole pair.
        var read = OnDisk();
        Assert.Equal(expected.Json, read.Json);
        Assert.Equal(expected.Pixels, read.Pixels);

        var reopened = DesignSession.Open(LevelPath);
        Assert.Equal(expected.Json, OnDisk().Json);
        Assert.Equal(expected.Pixels, OnDisk().Pixels);
        Assert.Equal(LevelFileFormat.Write(reopened.Level), expected.Json);
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void The_next_save_removes_what_stopped_saves_left_and_a_failed_save_leaves_nothing()
    {
        File.WriteAllText(_folder.File("." + Guid.NewGuid().ToString("N") + ".tmp"), "the older writer's leftover");
        File.WriteAllText(_folder.File(".stripes.json." + Guid.NewGuid().ToString("N") + ".tmp"), "a killed save's leftover");
        File.WriteAllText(_folder.File(".other.json.0123.tmp"), "another level's save under way");

        var first = Stripes(LevelPath, middle: false).Save();
        Assert.True(first.Saved, first.Message);
        Assert.Equal([".other.json.0123.tmp"], Leftovers());

        Directory.CreateDirectory(_folder.File("folder.png"));
        var result = Stripes(_folder.File("folder.json"), middle: false).Save();
        Assert.False(result.Saved);
        Assert.Contains("is a folder", result.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.File("folder.json")));
        Assert.Equal([".other.json.0123.tmp"], Leftovers());
    }

    [Fact]
    public void A_picture_too_large_to_edit_is_refused_from_its_header_before_it_is_decoded()
    {
        // A PNG signature and a header chunk of 16384 × 16384, and no pixels at all: only the header is read.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0x40, 0, 0, 0, 0x40, 0, 8, 6, 0, 0, 0];
        var path = _folder.File("huge.png");
        File.WriteAllBytes(path, header);

        var error = Assert.Throws<LevelDataException>(() => DesignSession.Open(path));

        Assert.Equal(LevelRule.GridSize, error.Rule);
        Assert.Contains("16384 x 16384", error.Message, StringComparison.Ordinal);
    }
}
