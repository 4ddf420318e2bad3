using System.Text.Json;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Storage;

/// <summary>
/// The persistent key/value store: string keys and string values, kept in memory and written as one JSON file.
/// <see cref="Save"/> writes a temporary file beside the real one, flushes it to disk and renames it over the old
/// file, so a crash never leaves a half-written store. A file that cannot be read at start is moved aside with a
/// timestamp and logged, and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly IWallClock _wallClock;

    /// <summary>A store kept only in memory (nothing reaches a disk).</summary>
    public PreferenceStore()
        : this(null, new SystemWallClock())
    {
    }

    /// <summary>A store backed by <paramref name="filePath"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? filePath, IWallClock wallClock)
    {
        FilePath = filePath;
        _wallClock = wallClock;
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
    public static PreferenceStore Open(string dataDirectory, IWallClock wallClock)
    {
        Directory.CreateDirectory(dataDirectory);
        return new PreferenceStore(Path.Combine(dataDirectory, FileName), wallClock);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue) => _values.GetValueOrDefault(key, defaultValue);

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

    /// <summary>Writes the store to its file at once (atomically); nothing for a store in memory.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteString(key, value);
                }

                writer.WriteEndObject();
            }

            stream.Flush(flushToDisk: true);
        }

        BeforeReplace?.Invoke();
        File.Move(temporary, FilePath, overwrite: true);
        IsDirty = false;
    }

    private void Read(string filePath)
    {
        // A temporary file left by a crash before its rename is incomplete by definition.
        var temporary = filePath + ".tmp";
        if (File.Exists(temporary))
        {
            File.Delete(temporary);
        }

        if (!File.Exists(filePath))
        {
            return;
        }

        try
        {
            // Editors may put a byte-order mark in front of UTF-8; the JSON reader itself refuses one.
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(filePath);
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
            MovedAsidePath = $"{filePath}.unreadable-{_wallClock.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
            File.Move(filePath, MovedAsidePath, overwrite: true);
            Log.Error(Log.Origin(nameof(PreferenceStore), nameof(Read),
                $"could not read {filePath} ({exception.Message}); it was moved to {MovedAsidePath} and a new store begins"));
        }
    }
}
