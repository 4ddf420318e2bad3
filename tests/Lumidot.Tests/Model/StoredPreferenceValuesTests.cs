/*
 * Checks what each preference reader makes of damaged stored text. Each test puts a raw string
 * under the reader's own key in a fresh PreferenceStore, loads the reader while TestLog.Capture
 * sends the log to a MemoryLogSink, then compares the loaded values and the warnings. The string
 * must be stored before the load, and the load must run inside the capture, or its warning is
 * missed. Tests share no mutable state, so they can run in any order.
 */
using Game.Code.Model.GameState;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;
using Lumidot.Testing;
using Morvik.Services;

namespace Lumidot.Tests.Model;

/// <summary>
/// Values that the preference keys beside the game record may hold after a hand edit, a bug of an older build or a
/// damaged disk: what cannot be used is dropped with one warning, and the rest is kept.
/// </summary>
public sealed class StoredPreferenceValuesTests
{
    private const string Good = """{"Seconds":3.5,"Mistakes":1,"Hints":0}""";

    /// <summary>
    /// Each row gives the stored text, the ids that must survive and whether a warning is due. An
    /// entry goes when it is null, has the wrong type or holds a negative number; text that is not
    /// an object of entries leaves nothing.
    /// </summary>
    public static TheoryData<string, string[], bool> StoredBests => new()
    {
        { $$"""{"a":{{Good}},"b":{{Good}}}""", ["a", "b"], false },
        { $$"""{"a":null,"b":{{Good}}}""", ["b"], true },
        { $$"""{"a":"fast","b":{{Good}}}""", ["b"], true },
        { $$"""{"a":{"Seconds":"3"},"b":{{Good}}}""", ["b"], true },
        { """{"a":{"Seconds":-1,"Mistakes":0,"Hints":0},"b":{"Seconds":1,"Mistakes":-2,"Hints":0}}""", [], true },
        { "null", [], true },
        { "[1,2]", [], true },
        { "{not json", [], true },
    };

    [Theory]
    [MemberData(nameof(StoredBests))]
    public void Stored_bests_keep_every_usable_entry_and_a_finish_still_records(string stored, string[] kept, bool warned)
    {
        var store = new PreferenceStore();
        store.SetString(LevelBests.PreferenceKey, stored);
        var log = new MemoryLogSink();
        LevelBests bests;
        using (TestLog.Capture(log))
        {
            bests = new LevelBests(store);
        }

        // The ids are probed in the order a, b, so the expected array must list them in that order
        // too.
        Assert.Equal(kept, new[] { "a", "b" }.Where(id => bests.Get(id) is not null));
        // The warning is counted per load, not per entry: the row with -1 seconds in one entry and
        // -2 mistakes in the other still expects one.
        Assert.Equal(warned ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning));

        // A finish still records; one whose stored entry was dropped counts as its first.
        Assert.Equal(kept.Contains("a"), bests.Record("a", 2, 0, 0));
        // A second reader on the same store shows that the finish was written back. The 2 seconds
        // beat the 3.5 of a kept entry, so 2 is expected in every row.
        Assert.Equal(2, new LevelBests(store).Get("a")!.Seconds);
    }

    [Theory]
    [InlineData("""{"On":true}""", true, false)]
    [InlineData("""{"On":null}""", false, true)]
    [InlineData("null", false, true)]
    [InlineData("[]", false, true)]
    [InlineData("1", false, true)]
    public void The_stored_line_marks_setting_is_off_with_a_warning_when_it_cannot_be_used(string stored, bool on, bool warned)
    {
        var store = new PreferenceStore();
        store.SetString(LineMarkPreference.PreferenceKey, stored);
        var log = new MemoryLogSink();
        using (TestLog.Capture(log))
        {
            Assert.Equal(on, LineMarkPreference.Load(store).On);
        }

        Assert.Equal(warned ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Each volume is judged alone: "loud" falls back to 100 while the 40 beside it stays. A number
    /// out of range ends at the nearer limit, so -5 gives 0, not the fallback.
    /// </summary>
    [Theory]
    [InlineData("""{"EffectsPercent":30,"MusicPercent":40}""", 30, 40, false)]
    [InlineData("""{"EffectsPercent":"loud","MusicPercent":40}""", 100, 40, true)]
    [InlineData("""{"EffectsPercent":null,"MusicPercent":250}""", 100, 100, true)]
    [InlineData("""{"EffectsPercent":1e40,"MusicPercent":-5}""", 100, 0, true)]
    [InlineData("[30,40]", 100, 100, true)]
    public void Stored_volumes_keep_every_usable_value(string stored, int effects, int music, bool warned)
    {
        var store = new PreferenceStore();
        store.SetString(AudioVolumePreference.PreferenceKey, stored);
        var log = new MemoryLogSink();
        AudioVolumePreference volumes;
        using (TestLog.Capture(log))
        {
            volumes = AudioVolumePreference.Load(store);
        }

        Assert.Equal((effects, music), (volumes.EffectsPercent, volumes.MusicPercent));
        Assert.Equal(warned ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_stored_sync_state_keeps_its_usable_values()
    {
        var store = new PreferenceStore();
        store.SetString(Game.Code.Sync.SyncState.PreferenceKey, """{"PlayedUtc":"yesterday","PlayFabId":"ABC","DataVersion":3}""");
        var log = new MemoryLogSink();
        Game.Code.Sync.SyncState state;
        using (TestLog.Capture(log))
        {
            state = Game.Code.Sync.SyncState.Load(store);
        }

        Assert.Equal((null, "ABC", 3u), (state.PlayedUtc, state.PlayFabId, state.DataVersion));
        // The message must name the dropped field; other log lines are allowed.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("PlayedUtc", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_device_identifier_that_cannot_be_used_is_replaced_with_a_warning()
    {
        var store = new PreferenceStore();
        store.SetString(DeviceIdentity.PreferenceKey, "null");
        var log = new MemoryLogSink();
        using (TestLog.Capture(log))
        {
            var id = DeviceIdentity.GetOrCreate(store);
            Assert.Matches("^[0-9a-f]{32}$", id);
            // The same identifier on the second call shows that the replacement was stored.
            Assert.Equal(id, DeviceIdentity.GetOrCreate(store));
        }

        // Both calls ran inside the capture, so a single warning also means that the second one
        // read its value without complaint.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
