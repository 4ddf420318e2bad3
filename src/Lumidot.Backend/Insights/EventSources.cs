/*
 * Feeds recorded telemetry to the report's store from either of two origins, bringing both to the
 * same form: name, namespace, player, UTC time, payload and a label for the place. ReadDatabase
 * walks the rows of one table; ReadExport walks files and hands each non-blank line to ReadLine.
 * Text that can't be parsed goes to AddDamaged, and everything else to Add, which decides whether
 * the event is usable. One bad record therefore never stops the run, while an input that is wrong
 * as a whole throws InvalidDataException.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Insights;

/// <summary>
/// The two inputs of the report, streamed row by row into an <see cref="EventStore"/>: the embedded service's SQLite
/// database, and a folder of events exported from a live title as JSON lines (the form is in the Backend README).
/// </summary>
public static class EventSources
{
    /// <summary>The file names read from an export folder, in name order; a ".gz" ending is read through gzip.</summary>
    public static readonly string[] ExportPatterns = ["*.jsonl", "*.ndjson", "*.json", "*.jsonl.gz", "*.ndjson.gz", "*.json.gz"];

    /// <summary>Reads every event of the service's database, oldest first. The file is opened read-only.</summary>
    public static void ReadDatabase(string path, EventStore store)
    {
        // Read-only mode also keeps a mistyped path from creating an empty database. Without
        // pooling, disposing the connection really closes the file instead of keeping it open for
        // reuse.
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // The column order matters: the loop below reads by position, 0 for id up to 6 for
        // received_utc.
        command.CommandText = "SELECT id, entity_id, namespace, name, payload_json, original_timestamp, received_utc FROM events ORDER BY id";
        SqliteDataReader reader;
        // SQLite looks into the file when the statement is prepared, so a file of another kind or
        // one without the events table fails here. The error is rethrown with the path in its
        // message.
        try
        {
            reader = command.ExecuteReader();
        }
        catch (SqliteException error)
        {
            throw new InvalidDataException($"{path} is not a database of the service: {error.Message}", error);
        }

        using (reader)
        {
            while (reader.Read())
            {
                var where = "row " + reader.GetInt64(0).ToString(CultureInfo.InvariantCulture);
                var payloadText = reader.IsDBNull(4) ? null : reader.GetString(4);
                // The game's own time is preferred. The receive time steps in when that is missing
                // or can't be parsed.
                var stamp = ParseTime(reader.IsDBNull(5) ? null : reader.GetString(5)) ?? ParseTime(reader.IsDBNull(6) ? null : reader.GetString(6));
                if (payloadText is null)
                {
                    // Add is skipped for this row, as AddDamaged already counts it as read;
                    // calling both would count it twice.
                    store.AddDamaged("no payload", where);
                    continue;
                }

                JsonDocument payload;
                try
                {
                    payload = JsonDocument.Parse(payloadText);
                }
                catch (JsonException)
                {
                    store.AddDamaged("payload is not JSON", where);
                    continue;
                }

                using (payload)
                {
                    // Null columns are passed on as they are, so that Add refuses the row and
                    // counts the reason. The root element is valid only until the payload is
                    // disposed, so Add has to finish with it before returning.
                    store.Add(reader.IsDBNull(3) ? null : reader.GetString(3), reader.IsDBNull(2) ? null : reader.GetString(2),
                        reader.IsDBNull(1) ? null : reader.GetString(1), stamp, payload.RootElement, where);
                }
            }
        }
    }

    /// <summary>Reads every exported file of <paramref name="folder"/> (see <see cref="ExportPatterns"/>), line by line.</summary>
    public static void ReadExport(string folder, EventStore store)
    {
        // Distinct keeps a file returned by more than one pattern from being read twice, which
        // would double its events. The ordinal sort makes the reading order independent of how the
        // file system lists its entries.
        var files = ExportPatterns.SelectMany(pattern => Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
        // An empty folder is reported as an error, since a report of zeros would look like a real
        // result.
        if (files.Count == 0)
        {
            throw new InvalidDataException($"{folder} holds no exported events (files ending in .jsonl, .ndjson or .json, optionally .gz).");
        }

        foreach (var file in files)
        {
            using var stream = File.OpenRead(file);
            // The ending is tested without regard to case, so "A.JSONL.GZ" is unpacked too if a
            // pattern returned it.
            using var text = file.EndsWith(".gz", StringComparison.OrdinalIgnoreCase)
                ? new StreamReader(new GZipStream(stream, CompressionMode.Decompress))
                : new StreamReader(stream);
            var name = Path.GetRelativePath(folder, file);
            var number = 0L;
            while (text.ReadLine() is { } line)
            {
                // Counted before the blank test, so a label such as "a.jsonl:12" gives the line an
                // editor would show.
                number++;
                if (string.IsNullOrWhiteSpace(line))
                {
                    continue;
                }

                ReadLine(line, name + ":" + number.ToString(CultureInfo.InvariantCulture), store);
            }
        }
    }

    /// <summary>
    /// One exported event: FullName_Namespace, FullName_Name, Entity_Id, Timestamp (or OriginalTimestamp, the
    /// game's own, preferred when present) and EventData, the payload as an object or as text holding one.
    /// </summary>
    internal static void ReadLine(string line, string where, EventStore store)
    {
        // Each path through this method makes exactly one call to the store, which keeps its count
        // of rows read equal to the number of lines handed in.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            store.AddDamaged("not JSON", where);
            return;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                store.AddDamaged("not a JSON object", where);
                return;
            }

            var stamp = ParseTime(Text(root, "OriginalTimestamp")) ?? ParseTime(Text(root, "Timestamp"));
            if (!root.TryGetProperty("EventData", out var data) || data.ValueKind == JsonValueKind.Null)
            {
                // A default element has the kind Undefined, which Add reports as a missing
                // payload. Going through Add still counts the event under its name.
                store.Add(Text(root, "FullName_Name"), Text(root, "FullName_Namespace"), Text(root, "Entity_Id"), stamp, default, where);
                return;
            }

            if (data.ValueKind == JsonValueKind.String)
            {
                // Here the payload is JSON within a JSON string and needs a second parse. Text
                // such as "[1]" parses, and Add then refuses it as not an object.
                JsonDocument inner;
                try
                {
                    inner = JsonDocument.Parse(data.GetString()!);
                }
                catch (JsonException)
                {
                    store.AddDamaged("EventData is text but not JSON", where);
                    return;
                }

                using (inner)
                {
                    store.Add(Text(root, "FullName_Name"), Text(root, "FullName_Namespace"), Text(root, "Entity_Id"), stamp, inner.RootElement, where);
                }

                return;
            }

            // Reached by objects, but also by numbers, arrays and booleans, which Add turns down
            // with a reason.
            store.Add(Text(root, "FullName_Name"), Text(root, "FullName_Namespace"), Text(root, "Entity_Id"), stamp, data, where);
        }
    }

    /// <summary>
    /// A member of another kind, such as a number, gives null just as an absent one does, so Add
    /// reports it as missing.
    /// </summary>
    private static string? Text(JsonElement element, string member) =>
        element.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Gives UTC whatever the machine's time zone: 12:00 with offset +02:00 becomes 10:00, and a
    /// time without an offset is taken as UTC already. Unreadable text gives null rather than an
    /// exception, which lets callers fall back with ??.
    /// </summary>
    private static DateTime? ParseTime(string? text) =>
        text is not null && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time)
            ? time
            : null;
}
