/*
 * Checks how GameContent turns a game.json text or a whole content folder into GameDefinitions,
 * and which exception and message come out when it cannot. Tests of good data load the
 * repository's own content folder, found by ContentDirectory. Tests of bad data either hand inline
 * JSON to Parse or build a small folder in the temp directory, borrowing the heart level from the
 * real content. The last test follows such an exception onward, into the scene that shows it to
 * the player.
 */
using Game.Code.Composition;
using Game.Code.Model.Definition;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Model;

public sealed class LevelContentLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so theory rows do not share
    /// this folder. The pack rows need that: File.Copy throws if heart.png is already there from an
    /// earlier row.
    /// </summary>
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    private static string ContentDirectory()
    {
        // Climbs one directory at a time; Parent is null at the drive root, which ends the loop
        // and leads to the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Asks for the game file and not just a folder named content, so an unrelated folder
            // of that name on the way up is passed over.
            if (File.Exists(Path.Combine(candidate, GameContent.GameFileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content/game.json above " + AppContext.BaseDirectory);
    }

    private GameDefinitions Parse(string json) => GameContent.Parse(json, _temp.Path);

    [Fact]
    public void The_game_content_loads_with_its_levels_sounds_templates_and_tutorial()
    {
        var definitions = GameContent.Load(ContentDirectory());

        // Ranges leave room to add content without touching the test, up to 99 levels and 99
        // packs.
        Assert.InRange(definitions.Levels.Length, 60, 99);
        Assert.InRange(definitions.Packs.Length, 5, 99);
        // Packs cut the level list into consecutive parts, so their counts must add up to the
        // list's length or some levels would fall outside the packs.
        Assert.Equal(definitions.Levels.Length, definitions.Packs.Sum(p => p.LevelCount));
        Assert.All(definitions.Levels, level => Assert.NotNull(level.sprite));
        // The null-conditional chain makes a missing definition fail the assertion instead of
        // throwing a NullReferenceException. Assert.True on a null bool? fails in the same way.
        Assert.NotNull(definitions.AudioDefinitions?.SFX_Level_Complete?.AudioClip);
        Assert.NotNull(definitions.AudioDefinitions?.SFX_Level_Complete_Screen?.AudioClip);
        Assert.True(definitions.AudioDefinitions?.BGM_Placeholder?.Loop);
        Assert.NotNull(definitions.levelSettings?.BlockPrefab);
        Assert.Equal(4, definitions.levelSettings!.FrameCornerPrefabs.Length);
        Assert.All(definitions.MovableDefinitions!, m => Assert.NotNull(m.Prefab));
        // One index per tap. The next test ties this sequence to the numbered blocks of the first
        // level, so changing that level means changing the tutorial too.
        Assert.Equal(17, definitions.TutorialDefinitions.BlockIndexes.Length);
    }

    /// <summary>
    /// The tutorial must name every numbered block of the first level once, each line's 1 first and its numbers in
    /// order, and its step texts must start at ascending indexes from 0.
    /// </summary>
    [Fact]
    public void The_tutorial_walks_every_line_of_the_first_level_in_drawing_order()
    {
        var definitions = GameContent.Load(ContentDirectory());
        var level = definitions.Levels[0];
        // ToDictionary throws on a repeated key, so two blocks with one index fail here already.
        var byIndex = level.blocks.ToDictionary(b => b.index);
        var sequence = definitions.TutorialDefinitions.BlockIndexes;

        // Zero blocks count as numbered; only negative numbers are left out. Both sides are sorted
        // and keep duplicates, so a block tapped twice fails just as a forgotten one does.
        var numbered = level.blocks.Where(b => b.number >= 0).Select(b => b.index).Order().ToArray();
        Assert.Equal(numbered, sequence.Order().ToArray());

        var expectedNext = new Dictionary<int, int>(); // first block of a line -> number due next
        foreach (var index in sequence)
        {
            var block = byIndex[index];
            var first = block;
            // Follows the links back to the block without a predecessor, which stands for the
            // whole line as the dictionary key. A zero block without a predecessor is its own
            // first block.
            while (first.previousBlockIndex >= 0)
            {
                first = byIndex[first.previousBlockIndex];
            }

            // Lines may be interleaved because each has its own entry. Taps A1, B1, A2 pass: A is
            // due 1, then 2 is stored for it, and B starts at 1 by itself. Tapping A2 first fails
            // with "number 2 where 1 is due". A zero block is due 0 once; a second tap would find
            // 1 due.
            var due = expectedNext.GetValueOrDefault(first.index, block.number == 0 ? 0 : 1);
            Assert.True(block.number == due, $"tutorial taps block {index} (number {block.number}) where {due} is due");
            expectedNext[first.index] = due + 1;
        }

        var starts = definitions.TutorialDefinitions.Steps.Select(s => s.startIndex).ToArray();
        Assert.Equal(0, starts[0]);
        // Equal only if the starts are strictly ascending: 0, 2, 2 would shrink to 0, 2 and
        // differ.
        Assert.Equal(starts.Order().Distinct(), starts);
        Assert.All(starts, s => Assert.InRange(s, 0, sequence.Length - 1));
    }

    [Fact]
    public void Members_the_file_leaves_out_keep_their_defaults()
    {
        // Nested objects are given only in part, to show that defaults are kept member by member
        // and not just for objects left out whole.
        var definitions = Parse("""{ "EnablePaintDrag": true, "TutorialDefinitions": { "Steps": [] }, "PlayerStuckHelp": { "mistakesCount": 5 } }""");

        Assert.True(definitions.EnablePaintDrag);
        Assert.False(definitions.EnableFocusPaint);
        Assert.Equal((1f, 3f, 9.5f, 5f, 0f), (definitions.BlockRevealTimeInSeconds, definitions.EndLevelBlocksRevealTime,
            definitions.ZoomMinOrthogonalSize, definitions.ZoomDetectionVariation, definitions.DelayBetweenBlockReveals));
        Assert.Equal([31, 45, 9, 11, 25, 23, 16, 17], definitions.TutorialDefinitions.BlockIndexes);
        // A list that is given replaces the default one, even when empty. The "{}" case below
        // shows the three default steps that would otherwise remain.
        Assert.Empty(definitions.TutorialDefinitions.Steps);
        Assert.Empty(definitions.TutorialDefinitions.LevelHelpMessages);
        Assert.Equal(10f, definitions.PlayerStuckHelp.idleTimeInSeconds);
        Assert.Equal(5, definitions.PlayerStuckHelp.mistakesCount);
        Assert.Null(definitions.AudioDefinitions);
        Assert.Null(definitions.JoystickDefinitions);

        var empty = Parse("{}");
        Assert.Equal(["Step 1", "Step 2", "Step 3"], empty.TutorialDefinitions.Steps.Select(s => s.message));
        Assert.Equal([0, 2, 7], empty.TutorialDefinitions.Steps.Select(s => s.startIndex));
    }

    /// <summary>
    /// The rows cover unknown names, members of GameDefinitions that the file may not set (Levels,
    /// levelSettings), audio paths that leave the folder or find no file, a wrong type, a root that
    /// is not an object, and nulls at several depths.
    /// </summary>
    [Theory]
    [InlineData("""{ "ZoomMinOrthogonalSise": 4 }""", "ZoomMinOrthogonalSise")]
    [InlineData("""{ "Levels": [] }""", "Levels")]
    [InlineData("""{ "levelSettings": {} }""", "levelSettings")]
    [InlineData("""{ "AudioDefinitions": { "BGM_Placeholder": { "AudioClip": "../game.json" } } }""", "../game.json")]
    [InlineData("""{ "AudioDefinitions": { "BGM_Placeholder": { "AudioClip": "missing.wav" } } }""", "audio/missing.wav")]
    [InlineData("""{ "BlockRevealTimeInSeconds": "fast" }""", "BlockRevealTimeInSeconds")]
    [InlineData("""[1, 2]""", "game.json")]
    [InlineData("""{ "TutorialDefinitions": null }""", "TutorialDefinitions")]
    [InlineData("""{ "PlayerStuckHelp": null }""", "PlayerStuckHelp")]
    [InlineData("""{ "TutorialDefinitions": { "BlockIndexes": null } }""", "BlockIndexes")]
    [InlineData("""{ "TutorialDefinitions": { "Steps": [null] } }""", "Steps")]
    [InlineData("""{ "TutorialDefinitions": { "LevelPinchHelpMessages": [{ "message": null, "levelIndex": 5 }] } }""", "message")]
    [InlineData("""{ "MovableDefinitions": [null] }""", "MovableDefinitions")]
    public void A_file_that_cannot_be_used_is_refused_naming_what_is_wrong(string json, string named)
    {
        // Assert.Throws accepts this exact type only, so a bare JsonException escaping from the
        // parser would fail the row.
        var error = Assert.Throws<ContentLoadException>(() => Parse(json));

        Assert.StartsWith("game.json: ", error.Message);
        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// Names are matched without regard to case or surrounding spaces, and numbers are taken quoted
    /// or bare. A value without a name, such as 5, is kept as it is, and a comma list is combined
    /// into one value, here 1, which is Coin.
    /// </summary>
    [Theory]
    [InlineData("\"Coin\"", MovableType.Coin)]
    [InlineData("\"coin\"", MovableType.Coin)]
    [InlineData("\" Money \"", MovableType.Money)]
    [InlineData("\"1\"", MovableType.Coin)]
    [InlineData("1", MovableType.Coin)]
    [InlineData("5", (MovableType)5)]
    [InlineData("\"Money, Coin\"", MovableType.Coin)]
    public void An_enum_is_read_by_name_in_any_case_or_by_value(string type, MovableType expected)
    {
        // With two dollar signs only double braces interpolate, so single ones stay JSON. The
        // row's text goes in raw, which is why string rows bring their own quotes.
        var definitions = Parse($$"""{ "MovableDefinitions": [ { "Type": {{type}}, "PoolSize": 2 } ] }""");

        Assert.Equal(expected, definitions.MovableDefinitions![0].Type);
    }

    [Fact]
    public void An_unknown_enum_name_is_refused_with_its_position()
    {
        var error = Assert.Throws<ContentLoadException>(() => Parse("""{ "MovableDefinitions": [ { "Type": "Gold", "PoolSize": 2 } ] }"""));

        // Byte 42 is the position just after the closing quote of "Gold": 36 bytes come before the
        // value and the value takes 6.
        Assert.Equal(
            "game.json: The JSON value could not be converted to Game.Code.Model.Definition.MovableType. Path: $.MovableDefinitions[0].Type | LineNumber: 0 | BytePositionInLine: 42.",
            error.Message);
    }

    [Fact]
    public void Missing_files_and_broken_levels_surface_as_content_errors()
    {
        // The folder is still empty here, so the game file is the first thing missed. It has to be
        // written next for loading to get as far as the levels.
        Assert.Equal("game.json", Assert.Throws<ContentLoadException>(() => GameContent.Load(_temp.Path)).File);

        File.WriteAllText(Path.Combine(_temp.Path, GameContent.GameFileName), "{}");
        var levels = Directory.CreateDirectory(Path.Combine(_temp.Path, GameContent.LevelsFolder)).FullName;
        File.Copy(Path.Combine(ContentDirectory(), "levels", "00_heart.png"), Path.Combine(levels, "heart.png"));
        // Only the count is altered, so it no longer agrees with the lines. If the source text
        // stopped matching, Replace would change nothing, the level would load and the Throws
        // below would fail.
        File.WriteAllText(Path.Combine(levels, "heart.json"), File.ReadAllText(Path.Combine(ContentDirectory(), "levels", "00_heart.json"))
            .Replace("\"linesCount\": 9", "\"linesCount\": 8", StringComparison.Ordinal));

        var error = Assert.Throws<LevelDataException>(() => GameContent.Load(_temp.Path));
        Assert.StartsWith("levels/heart.json: ", error.Message);
    }

    [Theory]
    [InlineData("""[{ "Name": "A", "LevelCount": 1 }, { "Name": "B", "LevelCount": 1 }]""", "the packs hold 2 levels but the level list has 1")]
    [InlineData("""[{ "Name": "A", "LevelCount": 0 }, { "Name": "B", "LevelCount": 1 }]""", "pack 0 (A) holds 0 levels")]
    [InlineData("""[{ "Name": " ", "LevelCount": 1 }]""", "pack 0 has no name")]
    public void Packs_that_do_not_cut_the_level_list_into_named_parts_are_refused(string packs, string why)
    {
        // The folder gets exactly one level. In the second row 0 + 1 matches that count, so the
        // empty pack is its only fault; in the first, 1 + 1 does not.
        File.WriteAllText(Path.Combine(_temp.Path, GameContent.GameFileName), $$"""{ "Packs": {{packs}} }""");
        var levels = Directory.CreateDirectory(Path.Combine(_temp.Path, GameContent.LevelsFolder)).FullName;
        File.Copy(Path.Combine(ContentDirectory(), "levels", "00_heart.png"), Path.Combine(levels, "heart.png"));
        File.Copy(Path.Combine(ContentDirectory(), "levels", "00_heart.json"), Path.Combine(levels, "heart.json"));

        var error = Assert.Throws<ContentLoadException>(() => GameContent.Load(_temp.Path));

        Assert.StartsWith("game.json: " + why, error.Message);
    }

    [Fact]
    public void The_error_scene_shows_the_title_and_the_wrapped_message_and_logs_it()
    {
        using var host = new GameTestHost();
        var error = new LevelDataException("levels/cat.json", 37, LevelRule.LinesCount, "linesCount is 8 but the lines have 9 segments");

        // The scene has to be registered with the engine before it can be loaded by name.
        ErrorScene.Register(host.Engine, error);
        var scene = host.Engine.Scenes.Load(ErrorScene.Name);
        host.Step();

        var texts = scene.FindComponents<Text>().Select(t => t.Value).ToList();
        Assert.Equal("Level data error", texts[0]);
        // Wrapping may only turn a space into a line break: putting the spaces back must give the
        // whole message, with nothing cut or hyphenated.
        Assert.Equal(error.Message, texts[1].Replace('\n', ' '));
        Assert.All(texts[1].Split('\n'), line => Assert.True(line.Length <= 34, line));
        // The log entry holds the unwrapped message, in which the exception has joined file, block
        // number and reason.
        Assert.Contains("ErrorScene::Register -- Level data error: levels/cat.json: block 37: linesCount is 8 but the lines have 9 segments", host.LogSink.Messages);
        host.AssertNoFailures();
    }
}
