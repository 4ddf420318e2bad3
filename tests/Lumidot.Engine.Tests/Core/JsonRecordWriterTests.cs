/*
 * Checks that JsonRecordWriter produces the same text as JsonRecordSerializer while reusing its
 * last string when nothing changed. One writer is kept across all calls, since each result is
 * judged against the one before it.
 */
using Lumidot.Engine.Serialization;

namespace Lumidot.Engine.Tests.Core;

public sealed class JsonRecordWriterTests
{
    private sealed class Inner
    {
        public string Name = "";
        public int Count;
    }

    private sealed class Record
    {
        public bool Flag;
        public string Text = "";
        public uint[]? Bits;
        public List<Inner>? Items;
        public string? Absent = null;
    }

    [Fact]
    public void Writes_what_the_serializer_writes_and_gives_the_same_string_back_until_the_record_changes()
    {
        // Quotes, a non-ASCII letter, angle brackets, the largest uint and a null field are places
        // where two writers could easily format differently.
        var record = new Record { Flag = true, Text = "é \"q\" <b>", Bits = [1, 4294967295], Items = [new Inner { Name = "a", Count = 2 }] };
        var writer = new JsonRecordWriter();

        var first = writer.ToJson(record, out var changed);
        Assert.True(changed);
        Assert.Equal(JsonRecordSerializer.ToJson(record), first);

        var again = writer.ToJson(record, out changed);
        Assert.False(changed);
        // Same compares references: equal text in a new string would fail.
        Assert.Same(first, again);

        // A change deep inside, and one that keeps the length, are both seen.
        record.Items![0].Count = 3;
        var third = writer.ToJson(record, out changed);
        Assert.True(changed);
        Assert.Equal(JsonRecordSerializer.ToJson(record), third);
        record.Items.Add(new Inner { Name = new string('x', 5000) });
        Assert.Equal(JsonRecordSerializer.ToJson(record), writer.ToJson(record, out changed));
        Assert.True(changed);
    }
}
