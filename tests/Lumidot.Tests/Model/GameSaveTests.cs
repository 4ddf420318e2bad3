/*
 * Follows the game record from memory through the preference store to the file, across first
 * launch, periodic saves, pausing, quitting, restarting, deletion, unreadable text and a full
 * disk. Each test drives a hosted game by simulated frames and counts save log lines to learn when
 * a save ran. What was really stored is read either from the running game's preferences or from
 * the file, and the two can differ. Start must come before the first step, and anything a launch
 * should find has to be stored before Start.
 */
using Game.Code.Model.GameState;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Testing;

namespace Lumidot.Tests.Model;

public sealed class GameSaveTests : IDisposable
{
    /// <summary>
    /// The message of a paused save begins with the same text, so a line with this prefix is not
    /// proof of a write; only a real one goes on with the record's JSON.
    /// </summary>
    private const string SaveLine = "GameSave::Save -- ";

    private readonly GameTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private string? StoredText() => _host.Engine.Preferences.GetString(GameSave.SaveVersion);

    /// <summary>
    /// Opens a second store on the same file, so it sees only what has reached the disk and not
    /// what the running game still holds in memory.
    /// </summary>
    private static string? StoredOnDisk(string dataDirectory) =>
        new PreferenceStore(Path.Combine(dataDirectory, PreferenceStore.FileName), new Lumidot.Engine.Time.SystemWallClock()).GetString(GameSave.SaveVersion);

    [Fact]
    public void First_launch_creates_a_record_and_the_first_frame_stores_it_as_not_new()
    {
        _host.Start().Step();

        Assert.Contains("GameSave::Load -- new GameState created", _host.LogSink.Messages);
        var stored = JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(_host.DataDirectory)!);
        Assert.False(stored.IsNewGameState);
        Assert.Single(_host.LogLines(SaveLine));
        Assert.Equal(SaveLine + StoredText(), _host.LogLines(SaveLine)[0]);
    }

    [Fact]
    public void Periodic_writes_come_every_five_seconds_of_scaled_frame_time()
    {
        _host.Start().Step();
        Assert.Single(_host.LogLines(SaveLine));

        _host.StepSeconds(4.9f, 0.1f);
        Assert.Single(_host.LogLines(SaveLine));
        // The steps so far add up to 4.9 seconds; two more reach 5.1, which passes the five-second
        // mark with a step to spare for float rounding.
        _host.Step(2, 0.1f);
        Assert.Equal(2, _host.LogLines(SaveLine).Count);

        // With the game clock stopped no frame time passes, so no periodic write comes.
        _host.Engine.Clock.TimeScale = 0;
        _host.StepSeconds(20f, 0.1f);
        Assert.Equal(2, _host.LogLines(SaveLine).Count);
    }

    [Fact]
    public void A_periodic_write_of_an_unchanged_record_leaves_the_file_alone_and_a_changed_one_writes_it()
    {
        _host.Start().Step();
        var file = Path.Combine(_host.DataDirectory, PreferenceStore.FileName);
        // A time stamp far in the past makes any later write visible, however soon it follows.
        var marked = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, marked);

        _host.StepSeconds(6f, 0.1f);
        // The save at five seconds still logs its line although the file is untouched, so the log
        // counts saves and the time stamp shows writes.
        Assert.Equal(2, _host.LogLines(SaveLine).Count);
        Assert.Equal(marked, File.GetLastWriteTimeUtc(file));

        _host.GameState.ProgressLevel = 4;
        // This brings the total to 12 seconds, past the save due at 10.
        _host.StepSeconds(6f, 0.1f);
        Assert.NotEqual(marked, File.GetLastWriteTimeUtc(file));
        Assert.Equal(4, JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(_host.DataDirectory)!).ProgressLevel);
    }

    [Fact]
    public void Quitting_two_seconds_after_a_periodic_write_writes_again_at_once()
    {
        _host.Start().Step();
        // The progress count is changed in place (no controller copies it in every frame).
        _host.GameState.ProgressLevel = 3;
        // Two seconds is short of the next periodic save, so the second log line can come only
        // from quitting.
        _host.StepSeconds(2f, 0.1f);

        _host.Quit();

        Assert.Equal(2, _host.LogLines(SaveLine).Count);
        Assert.Equal(3, JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(_host.DataDirectory)!).ProgressLevel);
    }

    [Fact]
    public void A_paused_save_skips_periodic_and_shutdown_writes_with_its_log_line()
    {
        _host.Start();
        GameSave.PauseSave(true);
        _host.Step();
        _host.StepSeconds(6f, 0.1f);
        _host.Quit();

        Assert.Contains("GameSave::PauseSave -- isPaused: True", _host.LogSink.Messages);
        // Three saves were attempted: the one on the first frame, the periodic one at five seconds
        // and the one on quitting.
        Assert.Equal(3, _host.LogLines("GameSave::Save -- Save paused, ignoring data persistence").Count);
        Assert.DoesNotContain(_host.LogLines(SaveLine), l => l.Contains('{', StringComparison.Ordinal));
        Assert.Null(StoredOnDisk(_host.DataDirectory));
    }

    [Fact]
    public void A_second_launch_reads_the_stored_record()
    {
        _host.Start().Step();
        // No frame runs between this change and the restart, so the value survives only if the
        // restart itself stores it.
        _host.GameState.ProgressLevel = 4;
        _host.Restart();
        _host.Step();

        Assert.Equal(4, _host.GameState.ProgressLevel);
        Assert.False(_host.GameState.IsNewGameState);
        Assert.Contains(_host.LogSink.Messages, m => m.StartsWith("GameSave::Load -- {", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteSave_removes_only_the_record_key_and_the_next_write_stores_it_again()
    {
        _host.Start().Step();
        // An unrelated key, there to show that the deletion does not clear the whole store.
        _host.Engine.Preferences.SetString("GetInstallReferrer", "done");

        GameSave.DeleteSave();

        Assert.Null(StoredText());
        Assert.Equal("done", _host.Engine.Preferences.GetString("GetInstallReferrer"));
        Assert.Contains("GameSave::DeleteSave -- Version: 20240520_1", _host.LogSink.Messages);
        Assert.NotNull(_host.GameState);
        // The record in memory has not changed since it was last saved, yet the next periodic save
        // must store it, because the key is gone.
        _host.StepSeconds(5.1f, 0.1f);
        Assert.NotNull(StoredText());
    }

    /// <summary>
    /// The first text breaks off and has a word where a number belongs. The others are well-formed
    /// JSON whose escapes name half of a surrogate pair, in a nested value, a plain value and a
    /// member name, which cannot be turned into valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentLevelIndex\":\"three\"")]
    [InlineData("{\"LevelRecords\":[{\"LevelId\":\"\\ud800\",\"StartRunId\":\"\"}]}")]
    [InlineData("{\"CompletedLevels\":\"1\\udc00\"}")]
    [InlineData("{\"\\ud800\":true}")]
    public void An_unreadable_stored_text_is_kept_aside_logged_and_play_starts_from_a_new_record(string text)
    {
        _host.Engine.Preferences.SetString(GameSave.SaveVersion, text);
        _host.Engine.Preferences.Save();

        _host.Start().Step();

        Assert.True(_host.GameState.CurrentLevelIndex == 0);
        // Exactly one key with the prefix may exist, and it must hold the text unaltered, so that
        // nothing of the player's old record is lost.
        var asideKey = Assert.Single(_host.Engine.Preferences.Keys, k => k.StartsWith(GameSave.UnreadablePrefix, StringComparison.Ordinal));
        Assert.Equal(text, _host.Engine.Preferences.GetString(asideKey));
        Assert.Contains(_host.LogSink.Lines, l => l.Level == Lumidot.Engine.Logging.LogLevel.Error && l.Message.Contains(asideKey, StringComparison.Ordinal));
        Assert.Contains("GameSave::Load -- new GameState created", _host.LogSink.Messages);
        _host.AssertNoFailures();
    }

    [Fact]
    public void On_a_full_disk_the_game_goes_on_the_old_file_stays_and_the_next_periodic_save_writes_once_there_is_room()
    {
        var disk = new FullDiskFileSystem();
        using var host = new GameTestHost(fileSystem: disk);
        // The first frame saves while there is still room, leaving a file with progress 0; that is
        // the old file checked below.
        host.Start().Step();
        host.GameState.ProgressLevel = 2;

        disk.Fill();
        host.StepSeconds(12f, 0.1f);

        host.AssertNoFailures();
        Assert.Equal(0, JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(host.DataDirectory)!).ProgressLevel);
        // A failed write must not leave its temporary file behind.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, PreferenceStore.FileName + ".tmp")));
        // One try per periodic save (at 5 and 10 seconds), not one per frame, and the player is told once.
        Assert.Equal(2, disk.FailedWrites);
        var error = Assert.Single(host.LogLines("PreferenceStore::Save -- "));
        Assert.Contains("the disk is full", error, StringComparison.Ordinal);
        Assert.Contains(host.LogSink.Lines, l => l.Level == Lumidot.Engine.Logging.LogLevel.Error && l.Message == error);

        disk.MakeRoom();
        // Twelve seconds have passed, so these five take the game to 17 and over the save due at
        // 15, which now succeeds without a new change to the record.
        host.StepSeconds(5f, 0.1f);
        Assert.Equal(2, JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(host.DataDirectory)!).ProgressLevel);

        host.GameState.ProgressLevel = 3;
        disk.Fill();
        // The save on quitting fails too: progress 3 is lost, but the game ends without a failure
        // and the file keeps the last good value, 2.
        host.Quit();
        host.AssertNoFailures();
        Assert.Equal(2, JsonRecordSerializer.FromJson<GameState>(StoredOnDisk(host.DataDirectory)!).ProgressLevel);
    }

    [Fact]
    public void The_stored_text_is_the_record_serializer_s_and_a_changed_record_gets_a_new_one()
    {
        _host.Start().Step();
        var state = _host.GameState;
        state.CompletedLevels = "01";
        // The second number is the largest a 32-bit unsigned integer holds, and the quote in the
        // level id below has to be escaped; both would expose a writer that differs from the
        // serializer.
        state.CurrentLevelLines = [5, 4294967295];
        state.CurrentLevelZeroBlocks = [0];
        state.LevelRecords = [new LevelRecord { LevelId = "a\"b", StartRunId = "1", StartStepRunId = "2", LevelStep = 3 }];
        state.PendingLevelEnd = new PendingLevelEnd { LevelId = "x", LevelName = "Cat_x", Level = 7 };
        state.CurrentLevelId = "x";
        _host.GameSave.Save();
        Assert.Equal(JsonRecordSerializer.ToJson(state), StoredText());
        Assert.Equal(SaveLine + StoredText(), _host.LogLines(SaveLine)[^1]);

        state.PendingLevelEnd = null;
        // Changes a field inside a list element while the list and the element stay the same
        // objects, so a save that compared only references would miss it and keep the old text.
        state.LevelRecords[0].LevelStep = 4;
        _host.GameSave.Save();
        Assert.Equal(JsonRecordSerializer.ToJson(state), StoredText());
        Assert.Equal(4, JsonRecordSerializer.FromJson<GameState>(StoredText()!).LevelRecords![0].LevelStep);
    }
}
