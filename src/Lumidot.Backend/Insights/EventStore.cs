using System.Globalization;
using System.Text.Json;
using DuckDB.NET.Data;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Lumidot.Backend.Insights;

/// <summary>
/// The report's working store: an embedded analytical database (DuckDB) in a temporary file, holding one narrow row
/// per usable event with the members the figures need. Rows are streamed in through the engine's appender and the
/// figures are queries over the file, so memory stays bounded however many events there are: the engine works within
/// <see cref="MemoryLimit"/> and spills to its temporary folder beyond it. Each event is checked here as it arrives
/// (<see cref="Add"/>); what cannot be used is counted in <see cref="Problems"/>.
/// </summary>
public sealed class EventStore : IDisposable
{
    /// <summary>The analytical engine's memory budget; it spills to disk beyond it.</summary>
    public const string MemoryLimit = "256MB";

    /// <summary>The namespace the game writes its events under.</summary>
    public const string GameNamespace = "custom.Lumidot";

    /// <summary>
    /// The members without which each of the game's events says nothing (the row is left out), and those the game
    /// always sends but without which the row still counts for some figures (it is kept, and the gap counted).
    /// Events not listed need nothing.
    /// </summary>
    private static readonly Dictionary<string, (string[] Required, string[] Expected)> Members = new(StringComparer.Ordinal)
    {
        [Names.LevelStart] = (["LevelName"], ["ProgressionLevel", "RunId"]),
        [Names.LevelContinue] = (["LevelName"], ["ProgressionLevel", "RunId", "StartLevelRunId"]),
        [Names.LevelEnd] = (["LevelName", "Victory"], ["ProgressionLevel", "RunId"]),
        [Names.Checkpoint] = (["CheckpointType", "CheckpointName"], ["CheckpointValue", "RunId"]),
        [Names.Action] = (["ActionName"], ["RunId"]),
        [Names.WrongAction] = (["ErrorName", "ErrorCount"], ["RunId"]),
        [Names.LevelRestart] = ([], []),
        [Names.LevelStepStart] = ([], []),
        [Names.LevelStepContinue] = ([], []),
        [Names.LevelStepEnd] = ([], []),
        [Names.ScreenLoad] = ([], []),
        [Names.Experiment] = ([], []),
        [Names.InstallReferrer] = ([], []),
        [Names.Segment] = ([], []),
    };

    private readonly string _folder;
    private readonly DuckDBConnection _connection;
    private DuckDBAppender? _appender;

    public EventStore()
    {
        _folder = Path.Combine(Path.GetTempPath(), "lumidot-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _connection = new DuckDBConnection("DataSource=" + Path.Combine(_folder, "events.duckdb"));
        _connection.Open();
        Execute($"""
            SET memory_limit = '{MemoryLimit}';
            SET temp_directory = '{Path.Combine(_folder, "spill").Replace("'", "''", StringComparison.Ordinal)}';
            SET preserve_insertion_order = false;
            SET threads = 4;
            CREATE TABLE ev (
                player VARCHAR NOT NULL, ts TIMESTAMP NOT NULL, name VARCHAR NOT NULL,
                level VARCHAR, progression INTEGER, run VARCHAR, start_run VARCHAR, victory BOOLEAN,
                cp_type VARCHAR, cp_name VARCHAR, cp_value VARCHAR, action VARCHAR,
                error_name VARCHAR, error_count INTEGER, seconds DOUBLE);
            """);
    }

    public InputProblems Problems { get; } = new();

    /// <summary>Events read per name, the unusable ones included.</summary>
    public Dictionary<string, long> NameCounts { get; } = new(StringComparer.Ordinal);

    internal DuckDBConnection Connection
    {
        get
        {
            Seal();
            return _connection;
        }
    }

    /// <summary>
    /// Checks one event and stores what the figures need of it. <paramref name="where"/> names its place in the
    /// input (for the problem list). Returns whether it was used.
    /// </summary>
    public bool Add(string? name, string? eventNamespace, string? player, DateTime? timestamp, JsonElement payload, string where)
    {
        Problems.RowsRead++;
        if (name is null)
        {
            return Refuse("missing member: event name", where);
        }

        NameCounts[name] = NameCounts.GetValueOrDefault(name) + 1;
        if (eventNamespace is null)
        {
            return Refuse("missing member: namespace", where);
        }

        if (eventNamespace != GameNamespace)
        {
            return Refuse($"event of another namespace: {eventNamespace}", where);
        }

        if (!Members.TryGetValue(name, out var members))
        {
            return Refuse($"unknown event name: {name}", where);
        }

        if (string.IsNullOrEmpty(player))
        {
            return Refuse("missing member: player entity", where);
        }

        if (timestamp is not { } ts)
        {
            return Refuse("missing or unreadable member: timestamp", where);
        }

        if (payload.ValueKind == JsonValueKind.Undefined)
        {
            return Refuse("missing member: payload", where);
        }

        if (payload.ValueKind != JsonValueKind.Object)
        {
            return Refuse($"payload is not an object: {name}", where);
        }

        foreach (var member in members.Required)
        {
            if (!Has(payload, member))
            {
                return Refuse($"missing member: {member} of {name}", where);
            }
        }

        foreach (var member in members.Expected)
        {
            if (!Has(payload, member))
            {
                Problems.Add($"missing member (row kept): {member} of {name}", where);
            }
        }

        int? progression = null;
        if (payload.TryGetProperty("ProgressionLevel", out var levelText))
        {
            if (!TryInt(levelText, out var number))
            {
                return Refuse($"unreadable member: ProgressionLevel of {name}", where);
            }

            progression = number;
        }

        bool? victory = null;
        if (payload.TryGetProperty("Victory", out var victoryValue))
        {
            victory = victoryValue.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String when bool.TryParse(victoryValue.GetString(), out var b) => b,
                _ => null,
            };
            if (victory is null)
            {
                return Refuse($"unreadable member: Victory of {name}", where);
            }
        }

        int? errorCount = null;
        if (payload.TryGetProperty("ErrorCount", out var countValue))
        {
            if (!TryInt(countValue, out var count))
            {
                return Refuse($"unreadable member: ErrorCount of {name}", where);
            }

            errorCount = count;
        }

        double? seconds = null;
        if (payload.TryGetProperty("Metrics", out var metrics) && metrics.ValueKind == JsonValueKind.Object
            && metrics.TryGetProperty(Game.Code.Controller.Service.TutorialService.TimeToCompleteMetric, out var time))
        {
            if (time.ValueKind == JsonValueKind.String && double.TryParse(time.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
            {
                seconds = parsed;
            }
            else if (time.ValueKind == JsonValueKind.Number)
            {
                seconds = time.GetDouble();
            }
            else
            {
                return Refuse($"unreadable member: Metrics.TimeToComplete of {name}", where);
            }
        }

        _appender ??= _connection.CreateAppender("ev");
        var row = _appender.CreateRow();
        row.AppendValue(player).AppendValue(ts).AppendValue(name)
            .AppendValue(Text(payload, "LevelName")).AppendValue(progression).AppendValue(Text(payload, "RunId")).AppendValue(Text(payload, "StartLevelRunId"))
            .AppendValue(victory)
            .AppendValue(Text(payload, "CheckpointType")).AppendValue(Text(payload, "CheckpointName")).AppendValue(Text(payload, "CheckpointValue"))
            .AppendValue(Text(payload, "ActionName")).AppendValue(Text(payload, "ErrorName")).AppendValue(errorCount).AppendValue(seconds)
            .EndRow();
        Problems.RowsUsed++;
        return true;
    }

    /// <summary>A row that could not be read at all (not JSON, not an object).</summary>
    public void AddDamaged(string why, string where)
    {
        Problems.RowsRead++;
        Problems.Add($"damaged row: {why}", where);
    }

    public void Dispose()
    {
        _appender?.Dispose();
        _connection.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is only clutter.
        }
    }

    internal void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Ends the loading: what the appender holds goes into the table.</summary>
    private void Seal()
    {
        if (_appender is not null)
        {
            _appender.Close();
            _appender.Dispose();
            _appender = null;
        }
    }

    private bool Refuse(string what, string where)
    {
        Problems.Add(what, where);
        return false;
    }

    private static bool Has(JsonElement payload, string member) =>
        payload.TryGetProperty(member, out var value) && value.ValueKind != JsonValueKind.Null;

    private static string? Text(JsonElement payload, string member) =>
        payload.TryGetProperty(member, out var value) ? value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => null,
        } : null;

    private static bool TryInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt32(out number),
            JsonValueKind.String => int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number),
            _ => false,
        };
    }
}
