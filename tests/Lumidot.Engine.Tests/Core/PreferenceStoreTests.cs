/*
 * Checks that PreferenceStore keeps its values on disk through restarts, interrupted writes and
 * damaged files. Each test works in its own temporary folder, often opening a second store there
 * to see what a new process would find. Readable files must load without complaint; unreadable
 * ones must be renamed with their content intact, logged as an error and replaced by an empty
 * store. The manual clock stands still, which makes the time in the renamed file's name
 * predictable.
 */
using System.Text;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"lumidot-prefs-{Guid.NewGuid():N}");
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 1, 8, 30, 0, DateTimeKind.Utc));

    /// <summary>
    /// Some tests write the preference file directly before any store is opened, so the folder has
    /// to exist first.
    /// </summary>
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
        // Deleted after the save and not saved again, so the reopened store must still hold the
        // value: changes stay in memory until Save.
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
        // The hook runs once the temporary file is written but before it replaces the real one. At
        // that moment "second" is in the .tmp file and "first" in the preference file.
        store.BeforeReplace = () => throw new PowerCutException();
        Assert.Throws<PowerCutException>(() => store.Save());
        Assert.True(File.Exists(FilePath + ".tmp"));

        var reopened = PreferenceStore.Open(_folder, _clock);
        Assert.Equal("first", reopened.GetString("key"));
        // Opening the store clears away the leftover temporary file and does not read its value.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"key\": \"half")]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{\"key\": 3}")]
    [InlineData("\u0000\u0001binary")]
    public void An_unreadable_file_is_moved_aside_logged_and_a_new_store_begins(string content)
    {
        // The cases are a string cut off midway, an array instead of an object, a value that is
        // not a string, and control characters.
        File.WriteAllText(FilePath, content);
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            var store = PreferenceStore.Open(_folder, _clock);

            Assert.Empty(store.Keys);
            Assert.Equal(FilePath + ".unreadable-20261201T083000Z", store.MovedAsidePath);
            Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
            // The damaged file is moved, not copied, which frees the name for the save that
            // follows.
            Assert.False(File.Exists(FilePath));
            store.SetString("key", "fresh");
            store.Save();
        }

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("PreferenceStore::Read -- ", StringComparison.Ordinal));
        Assert.Equal("fresh", PreferenceStore.Open(_folder, _clock).GetString("key"));
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_keeps_the_first_one_aside()
    {
        File.WriteAllText(FilePath, "{\"key\": \"first");
        var first = PreferenceStore.Open(_folder, _clock).MovedAsidePath;
        File.WriteAllText(FilePath, "{\"key\": \"second");
        var second = PreferenceStore.Open(_folder, _clock).MovedAsidePath;

        // The clock has not moved, so both files would get the same name; the "-2" keeps the
        // second from overwriting the first.
        Assert.Equal(FilePath + ".unreadable-20261201T083000Z-2", second);
        Assert.Equal("{\"key\": \"first", File.ReadAllText(first!));
        Assert.Equal("{\"key\": \"second", File.ReadAllText(second!));
    }

    /// <summary>Stands for the process dying: no handler of the store runs.</summary>
    private sealed class PowerCutException : Exception;

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Changes one byte of otherwise good JSON. In {"key": "value"} index 10 is the "a" of the
    /// value, and setting its high bit turns 0x61 into 0xE1. That byte opens a three-byte UTF-8
    /// sequence, but plain ASCII follows, so the text is invalid UTF-8. Index 2 does the same to
    /// the "k" of the key.
    /// </summary>
    private static byte[] WithByte(string text, int index, Func<byte, byte> change)
    {
        var bytes = Utf8(text);
        bytes[index] = change(bytes[index]);
        return bytes;
    }

    /// <summary>Stored bytes, and the value of "key" they must give, or null when the file is unreadable.</summary>
    public static TheoryData<string, byte[], string?> StoredTexts => new()
    {
        { "a UTF-8 byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"key\": \"v\"}")], "v" },
        { "an escaped surrogate pair", Utf8("{\"key\": \"\\ud83d\\ude00\"}"), "\U0001F600" },
        { "an invalid UTF-8 byte in a value", [.. Utf8("{\"key\": \"a"), 0xC3, .. Utf8("\"}")], null },
        { "one high bit set in a value", WithByte("{\"key\": \"value\"}", 10, b => (byte)(b | 0x80)), null },
        { "one high bit set in a key", WithByte("{\"key\": \"value\"}", 2, b => (byte)(b | 0x80)), null },
        { "a lone high surrogate escape", Utf8("{\"key\": \"\\ud800\"}"), null },
        { "a lone low surrogate escape in a key", Utf8("{\"\\udc00\": \"v\"}"), null },
        { "a byte-order mark before a truncated object", [0xEF, 0xBB, 0xBF, .. Utf8("{\"key\": \"v")], null },
        { "a truncated object", Utf8("{\"key\": \"half"), null },
        { "a byte-order mark alone", [0xEF, 0xBB, 0xBF], null },
        { "an empty file", [], null },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Stored_bytes_are_read_or_moved_aside_as_unreadable(string what, byte[] content, string? expected)
    {
        // Written as raw bytes because several cases are not valid text and could not pass through
        // a string unchanged.
        File.WriteAllBytes(FilePath, content);
        var log = new MemoryLogSink();
        using (Log.AddSink(log))
        {
            var store = PreferenceStore.Open(_folder, _clock);

            if (expected is not null)
            {
                Assert.True(expected == store.GetString("key"), what);
                Assert.Null(store.MovedAsidePath);
                // A readable file, even one with a byte-order mark, must not cause any log message
                // from the store.
                Assert.DoesNotContain(log.Messages, m => m.StartsWith("PreferenceStore::", StringComparison.Ordinal));
                return;
            }

            Assert.True(store.Keys.Count == 0, what);
            Assert.Equal(FilePath + ".unreadable-20261201T083000Z", store.MovedAsidePath);
            // Compared byte by byte, since decoding could turn different invalid bytes into the
            // same replacement character.
            Assert.Equal(content, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.False(File.Exists(FilePath));
        }

        // Reached for the unreadable cases alone, as readable ones return above.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("PreferenceStore::Read -- ", StringComparison.Ordinal));
    }
}
