using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"lumidot-prefs-{Guid.NewGuid():N}");
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 1, 8, 30, 0, DateTimeKind.Utc));

    public PreferenceStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        var store = PreferenceStore.Open(_folder, _clock);
        store.SetString("20240520_1", "{\"a\":\"b\\\"c\"}");
        store.SetString("other", "ünïcode ✓");
        store.Save();
        store.DeleteKey("other");

        var reopened = PreferenceStore.Open(_folder, _clock);
        Assert.Equal("{\"a\":\"b\\\"c\"}", reopened.GetString("20240520_1"));
        Assert.Equal("ünïcode ✓", reopened.GetString("other"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_file_readable()
    {
        var store = PreferenceStore.Open(_folder, _clock);
        store.SetString("key", "first");
        store.Save();

        store.SetString("key", "second");
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.Throws<IOException>(store.Save);
        Assert.True(File.Exists(FilePath + ".tmp"));

        var reopened = PreferenceStore.Open(_folder, _clock);
        Assert.Equal("first", reopened.GetString("key"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"key\": \"half")]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{\"key\": 3}")]
    [InlineData("\u0000\u0001binary")]
    public void An_unreadable_file_is_moved_aside_logged_and_a_new_store_begins(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            var store = PreferenceStore.Open(_folder, _clock);

            Assert.Empty(store.Keys);
            Assert.Equal(FilePath + ".unreadable-20261201T083000Z", store.MovedAsidePath);
            Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
            Assert.False(File.Exists(FilePath));
            store.SetString("key", "fresh");
            store.Save();
        }

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("PreferenceStore::Read -- ", StringComparison.Ordinal));
        Assert.Equal("fresh", PreferenceStore.Open(_folder, _clock).GetString("key"));
    }
}
