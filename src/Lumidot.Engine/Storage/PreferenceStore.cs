using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Storage;

/// <summary>
/// The persistent key/value store: string keys and string values, kept in memory and written as one JSON file.
/// <see cref="Save"/> writes a temporary file beside the real one, flushes it to disk and renames it over the old
/// file, so a crash never leaves a half-written store; a write that fails (a full disk) leaves the previous file as it
/// was, keeps the values in memory and is logged once, and the next <see cref="Save"/> tries again. A file that cannot be
/// read at start is moved aside with a timestamp and logged, and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly IWallClock _wallClock;
    private readonly IFileSystem _fileSystem;
    private bool _isWriteFailing;

    // Kept from one save to the next, so that a save allocates little beyond the file itself.
    private readonly ArrayBufferWriter<byte> _fileText = new(4096);
    private Utf8JsonWriter? _fileWriter;
    private readonly List<string> _sortedKeys = [];
    private string? _temporaryPath;

    /// <summary>A store kept only in memory (nothing reaches a disk).</summary>
    public PreferenceStore()
        : this(null, new SystemWallClock())
    {
    }

    /// <summary>
    /// A store backed by <paramref name="filePath"/>; null keeps it in memory only. <paramref name="fileSystem"/> is
    /// the machine's when null.
    /// </summary>
    public PreferenceStore(string? filePath, IWallClock wallClock, IFileSystem? fileSystem = null)
    {
        FilePath = filePath;
        _wallClock = wallClock;
        _fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
        if (filePath is not null)
        {
            Read(filePath);
        }
    }

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved at start, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when values changed since the last <see cref="Save"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test hook: runs between writing the temporary file and renaming it.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>The store for <paramref name="dataDirectory"/>, creating the folder when needed.</summary>
    public static PreferenceStore Open(string dataDirectory, IWallClock wallClock, IFileSystem? fileSystem = null)
    {
        fileSystem ??= PhysicalFileSystem.Instance;
        fileSystem.CreateDirectory(dataDirectory);
        return new PreferenceStore(Path.Combine(dataDirectory, FileName), wallClock, fileSystem);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue) => _values.GetValueOrDefault(key, defaultValue);

    /// <summary>
    /// The record stored under <paramref name="key"/>, read member by member: a member whose stored value cannot be
    /// used keeps the value of a new record and the rest is kept, with one warning naming the members; a stored text
    /// that is no record at all gives a new record, also with one warning. A new record when nothing is stored.
    /// </summary>
    public T GetRecord<T>(string key, JsonTypeInfo<T> typeInfo)
        where T : class, new()
    {
        if (GetString(key) is not { } text)
        {
            return new T();
        }

        if (!Serialization.JsonRecordSerializer.TryFromJsonKeepingUsable(text, typeInfo, out var record, out var dropped) || record is null)
        {
            Log.Warning(Log.Origin(nameof(PreferenceStore), nameof(GetRecord), $"the stored {key} cannot be used; it starts afresh"));
            return new T();
        }

        if (dropped.Count > 0)
        {
            Log.Warning(Log.Origin(nameof(PreferenceStore), nameof(GetRecord), $"stored values of {key} that cannot be used start afresh: {string.Join(", ", dropped)}"));
        }

        return record;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Writes the store to its file at once (atomically); nothing for a store in memory. False when the file could not
    /// be written: the previous file stays, <see cref="IsDirty"/> stays true, and the first failure after a success
    /// is logged as an error naming the reason ("the disk is full"). Never throws for a failed write.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        var temporary = _temporaryPath ??= FilePath + ".tmp";
        try
        {
            _fileSystem.WriteAllBytesFlushed(temporary, Serialize());
            BeforeReplace?.Invoke();
            _fileSystem.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DeleteTemporary(temporary);
            if (!_isWriteFailing)
            {
                _isWriteFailing = true;
                Log.Error(Log.Origin(nameof(PreferenceStore), nameof(Save),
                    $"could not write {FilePath}: {StorageErrors.Describe(exception)}; the previous file is kept, and the next save tries again"));
            }

            return false;
        }

        if (_isWriteFailing)
        {
            _isWriteFailing = false;
            Log.Info(Log.Origin(nameof(PreferenceStore), nameof(Save), $"{FilePath} is written again"));
        }

        IsDirty = false;
        return true;
    }

    /// <summary>The file's text: one JSON object, keys in ordinal order, indented.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _fileText.ResetWrittenCount();
        var writer = _fileWriter ??= new Utf8JsonWriter(_fileText, new JsonWriterOptions { Indented = true });
        writer.Reset(_fileText);
        _sortedKeys.Clear();
        foreach (var key in _values.Keys)
        {
            _sortedKeys.Add(key);
        }

        _sortedKeys.Sort(StringComparer.Ordinal);
        writer.WriteStartObject();
        foreach (var key in _sortedKeys)
        {
            writer.WriteString(key, _values[key]);
        }

        writer.WriteEndObject();
        writer.Flush();
        return _fileText.WrittenSpan;
    }

    private void DeleteTemporary(string temporary)
    {
        try
        {
            _fileSystem.Delete(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left for the next start, which removes a temporary file before it reads.
        }
    }

    private void Read(string filePath)
    {
        // A temporary file left by a crash before its rename is incomplete by definition.
        var temporary = filePath + ".tmp";
        if (_fileSystem.FileExists(temporary))
        {
            _fileSystem.Delete(temporary);
        }

        if (!_fileSystem.FileExists(filePath))
        {
            return;
        }

        try
        {
            // Editors may put a byte-order mark in front of UTF-8; the JSON reader itself refuses one.
            ReadOnlyMemory<byte> bytes = _fileSystem.ReadAllBytes(filePath);
            if (bytes.Span.StartsWith(Utf8ByteOrderMark))
            {
                bytes = bytes[Utf8ByteOrderMark.Length..];
            }

            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The preference file does not hold a JSON object.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    throw new JsonException($"The value of '{property.Name}' is not a string.");
                }

                _values[property.Name] = property.Value.GetString()!;
            }
        }
        // The reader checks the encoding of a string only when it is read: invalid UTF-8 and lone surrogates in a
        // name or a value surface as InvalidOperationException from Name and GetString.
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            _values.Clear();
            MovedAsidePath = FreeAsidePath($"{filePath}.unreadable-{_wallClock.UtcNow:yyyyMMdd'T'HHmmss'Z'}");
            _fileSystem.Move(filePath, MovedAsidePath, overwrite: false);
            Log.Error(Log.Origin(nameof(PreferenceStore), nameof(Read),
                $"could not read {filePath} ({exception.Message}); it was moved to {MovedAsidePath} and a new store begins"));
        }
    }

    /// <summary>An earlier unreadable file kept aside in the same second is never overwritten: a counter follows.</summary>
    private string FreeAsidePath(string path)
    {
        var candidate = path;
        for (var n = 2; _fileSystem.FileExists(candidate); n++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{path}-{n}");
        }

        return candidate;
    }
}
