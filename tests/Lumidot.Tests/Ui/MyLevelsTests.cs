/*
 * Drives the tab of a player's own levels from outside, with injected keys and finger taps, and
 * checks the result on screen, in the presenter, on the clipboard and on disk. BootToMyLevels
 * boots a one-level game over a temporary data directory, goes to the main menu and taps the tab
 * open. The tests then resolve the view and presenter from the static InstanceContainer, so they
 * do that only after the boot. One test pastes share codes through PasteWithKeys. The other puts a
 * level file in place before the boot and works the buttons of its row, with RecordingLauncher
 * noting the play request.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.Tests.Ui;

/// <summary>The "My levels" tab: share codes pasted, levels listed, exported, removed and played.</summary>
public sealed class MyLevelsTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Reports success for each launch and keeps the path, so the play button can be checked by the
    /// file it passes on without starting that level.
    /// </summary>
    private sealed class RecordingLauncher : ILevelFileLauncher
    {
        public List<string> Launched { get; } = [];

        public bool TryLaunch(string levelFile, out string problem)
        {
            Launched.Add(levelFile);
            problem = string.Empty;
            return true;
        }
    }

    private static GameDefinitions OneLevel() => TestLevelBuilder.Definitions([new TestLevelBuilder(5, 3, "Mine").Straight(0, 4, 0).Build()]);

    /// <summary>
    /// The caller owns the returned host and disposes it. The data directory is the caller's too,
    /// so files written there before this call are present when the tab opens.
    /// </summary>
    private GameTestHost BootToMyLevels(string data, RecordingLauncher? launcher = null)
    {
        var host = new GameTestHost(OneLevel(), data) { OnlineService = service };
        host.BootIntoLevel();
        if (launcher is not null)
        {
            // The launcher is registered on the engine after the boot but before the tab opens, so
            // it is in place before a row's play button can be pressed.
            host.Engine.SetService<ILevelFileLauncher>(launcher);
        }

        InstanceContainer.Resolve<SettingsMenuPresenter>().LoadMain();
        host.StepSeconds(3f);
        new FingerDriver(host).TapUi((RectTransform)InstanceContainer.Resolve<UIMainMenuTabView>().TabButtons[1].Button.Transform);
        host.StepSeconds(0.5f);
        // Checked here so that a tap that missed the tab fails at once, not later as a puzzling
        // empty list.
        Assert.Equal(MainMenuTab.MyLevels, InstanceContainer.Resolve<MainMenuPresenter>().OpenTab);
        return host;
    }

    /// <summary>
    /// Control goes down one frame before V, so the game sees V pressed with Control already held.
    /// The two frames after the release let the paste be handled before the caller reads the
    /// message.
    /// </summary>
    private static void PasteWithKeys(GameTestHost host, string code)
    {
        Clipboard.For(host.Engine).SetText(code);
        var keys = KeyboardInput.For(host.Engine);
        keys.Inject(Key.LeftControl, true);
        host.Step();
        keys.Inject(Key.V, true);
        host.Step();
        keys.Inject(Key.V, false);
        keys.Inject(Key.LeftControl, false);
        host.Step(2);
    }

    [Fact]
    public void A_good_code_is_added_and_a_damaged_or_forged_one_is_refused_with_its_reason_and_nothing_written()
    {
        using var data = new TempDirectory("lumidot-my-levels");
        using var host = BootToMyLevels(data.Path);
        var view = InstanceContainer.Resolve<UiMyLevelsView>();
        var presenter = InstanceContainer.Resolve<MyLevelsPresenter>();
        var folder = MyLevelsLibrary.FolderIn(data.Path);
        var good = LevelShareCode.Encode(SmallLevel());
        var forged = SmallLevel();
        // Changing one number makes the level break the number order while its code is still
        // encoded properly, so the refusal must come from the level rules and not from the damage
        // check.
        forged.At(6).number = 4;

        var cases = new (string Code, string Message, int Levels)[]
        {
            ("  ", "The clipboard holds no share code.", 0),
            (good[..^4], "The share code is damaged: it is truncated", 0),
            (good[..20] + (good[20] == 'A' ? 'B' : 'A') + good[21..], "The share code is damaged", 0),
            (LevelShareCode.Encode(forged), "The share code breaks a level rule (NumberOrder)", 0),
            (good, $"Added \"{SmallLevel().levelName}\"", 1),
            // The same level pasted again replaces its file.
            ("\n" + good + "\n", "Added", 1),
        };
        foreach (var (code, message, levels) in cases)
        {
            PasteWithKeys(host, code);
            // The message may be broken over lines, so breaks become spaces first. Only its start
            // is compared, which lets a case name just the part it cares about.
            Assert.StartsWith(message, view.Message.Value.Replace('\n', ' '), StringComparison.Ordinal);
            Assert.Equal(levels, presenter.Levels.Count);
            // Each listed level accounts for two files. The folder need not exist until a level is
            // added, and GetFiles would throw on a missing one, so its absence counts as zero.
            Assert.Equal(levels * 2, Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0);
        }

        Assert.Equal(SmallLevel().levelName, presenter.Rows.Single().Title.Value);
        Assert.NotSame(presenter.Levels[0].Level.sprite, presenter.Rows[0].Cover.Sprite);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_level_exports_to_the_clipboard_plays_as_a_level_file_and_is_removed_only_on_the_second_press()
    {
        using var data = new TempDirectory("lumidot-my-levels-rows");
        var folder = Directory.CreateDirectory(MyLevelsLibrary.FolderIn(data.Path)).FullName;
        LevelFileWriter.Write(SmallLevel(), Path.Combine(folder, "small.json"), "small.json");
        var launcher = new RecordingLauncher();
        using var host = BootToMyLevels(data.Path, launcher);
        var presenter = InstanceContainer.Resolve<MyLevelsPresenter>();
        var fingers = new FingerDriver(host);
        var row = presenter.Rows.Single();

        fingers.TapUi((RectTransform)row.ExportButton.Transform);
        Assert.Equal(LevelShareCode.Encode(presenter.Levels[0].Level), Clipboard.For(host.Engine).GetText());

        fingers.TapUi((RectTransform)row.PlayButton.Transform);
        Assert.Equal([Path.Combine(folder, "small.json")], launcher.Launched);

        fingers.TapUi((RectTransform)row.RemoveButton.Transform);
        Assert.Equal("Sure?", row.RemoveLabel.Value);
        // After the first press only the label has changed; the file must still be there.
        Assert.True(File.Exists(Path.Combine(folder, "small.json")));
        fingers.TapUi((RectTransform)row.RemoveButton.Transform);
        Assert.Empty(presenter.Levels);
        Assert.Empty(Directory.GetFiles(folder));
        host.AssertNoFailures();
    }
}
