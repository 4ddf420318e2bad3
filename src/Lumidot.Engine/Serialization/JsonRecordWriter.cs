using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lumidot.Engine.Serialization;

/// <summary>
/// Writes one kind of record again and again as <see cref="JsonRecordSerializer"/> does, keeping its buffers, and
/// hands out the text as a string only when it differs from the last one it wrote: a record written unchanged gives
/// the same string object back. Written through the record's source-generated type information (a serializer
/// context with the options of <see cref="JsonRecordSerializer"/>), the writing itself allocates nothing either;
/// through the reflection serializer it allocates a few hundred bytes of state for a record with nested records.
/// Not thread-safe.
/// </summary>
public sealed class JsonRecordWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private byte[] _last = [];
    private int _lastLength = -1;
    private string _lastText = "";

    public JsonRecordWriter()
    {
        var options = JsonRecordSerializer.Options;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions
        {
            Encoder = options.Encoder,
            Indented = options.WriteIndented,
            MaxDepth = options.MaxDepth,
            SkipValidation = true,
        });
    }

    /// <summary>The JSON text of <paramref name="record"/>: the very string of the last call when the text is the same.</summary>
    [RequiresUnreferencedCode(JsonRecordSerializer.ReflectionUse)]
    [RequiresDynamicCode(JsonRecordSerializer.ReflectionUse)]
    public string ToJson<T>(T record) => ToJson(record, out _);

    /// <summary>As <see cref="ToJson{T}(T)"/>; <paramref name="changed"/> says whether the text differs from the last call's.</summary>
    [RequiresUnreferencedCode(JsonRecordSerializer.ReflectionUse)]
    [RequiresDynamicCode(JsonRecordSerializer.ReflectionUse)]
    public string ToJson<T>(T record, out bool changed)
    {
        Begin();
        JsonSerializer.Serialize(_writer, record, JsonRecordSerializer.Options);
        return End(out changed);
    }

    /// <summary>As <see cref="ToJson{T}(T, out bool)"/>, through <paramref name="typeInfo"/>.</summary>
    public string ToJson<T>(T record, JsonTypeInfo<T> typeInfo, out bool changed)
    {
        Begin();
        JsonSerializer.Serialize(_writer, record, typeInfo);
        return End(out changed);
    }

    private void Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
    }

    private string End(out bool changed)
    {
        _writer.Flush();
        var written = _buffer.WrittenSpan;
        changed = _lastLength != written.Length || !written.SequenceEqual(_last.AsSpan(0, _lastLength));
        if (!changed)
        {
            return _lastText;
        }

        if (_last.Length < written.Length)
        {
            _last = new byte[Math.Max(written.Length, _last.Length * 2)];
        }

        written.CopyTo(_last);
        _lastLength = written.Length;
        _lastText = Encoding.UTF8.GetString(written);
        return _lastText;
    }
}
