using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Storage;

/// <summary>
/// The service's SQLite store: players, credential hashes, extra player segments and telemetry events.
/// Every statement is parameterised. Writes go through one gate so that concurrent requests queue in the process
/// instead of spinning on the database lock; reads run side by side (the file is in WAL mode). Events go through
/// one <see cref="EventWriter"/>, which groups concurrent writes into shared transactions; credentials found once
/// are kept in memory, so a call with a known token does not query the database.
/// </summary>
public sealed class BackendDatabase : IDisposable
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly Lazy<EventWriter> _eventWriter;

    /// <summary>Credential hashes already found, with their kind, player and expiry; dropped when they expire.</summary>
    private readonly ConcurrentDictionary<string, (int Kind, PlayerRow Player, DateTime ExpiresUtc)> _credentials = new(StringComparer.Ordinal);

    /// <summary>The connection that keeps a database in memory alive while the service runs.</summary>
    private readonly SqliteConnection? _memoryKeeper;

    public BackendDatabase(string path)
        : this(path, inMemory: false)
    {
    }

    private BackendDatabase(string path, bool inMemory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!inMemory)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }

        FilePath = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = inMemory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Cache = inMemory ? SqliteCacheMode.Shared : SqliteCacheMode.Default,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        if (inMemory)
        {
            // A shared database in memory lives as long as one connection to it is open.
            _memoryKeeper = Open();
        }

        CreateSchema();
        PlayerData = new PlayerDataStore(this);
        _eventWriter = new Lazy<EventWriter>(() => new EventWriter(Open(), _writeGate), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A database in memory of its own, gone when it is disposed.</summary>
    public static BackendDatabase InMemory() => new("lumidot-" + Guid.NewGuid().ToString("N"), inMemory: true);

    /// <summary>The database file, or the name of the database in memory (<see cref="IsInMemory"/>).</summary>
    public string FilePath { get; }

    public bool IsInMemory => _memoryKeeper is not null;

    /// <summary>The players' title data and linked identities.</summary>
    public PlayerDataStore PlayerData { get; }

    /// <summary>The one gate of every write (see the class summary).</summary>
    internal SemaphoreSlim WriteGate => _writeGate;

    internal SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    internal async Task<PlayerRow?> FindPlayerByDeviceAsync(string deviceId)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        // A device linked to an account later wins over the account it first created.
        command.CommandText = """
            SELECT playfab_id, entity_id, device_id, last_login_utc FROM players
            WHERE playfab_id = COALESCE((SELECT playfab_id FROM account_links WHERE kind = $kind AND linked_id = $device),
                                        (SELECT playfab_id FROM players WHERE device_id = $device))
            """;
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$kind", PlayerDataStore.DeviceLink);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? ReadPlayer(reader) : null;
    }

    internal async Task<PlayerRow?> FindPlayerAsync(string playFabId)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT playfab_id, entity_id, device_id, last_login_utc FROM players WHERE playfab_id = $id";
        command.Parameters.AddWithValue("$id", playFabId);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? ReadPlayer(reader) : null;
    }

    /// <summary>Creates the player of a device; when a parallel login created it first, returns that one.</summary>
    internal async Task<(PlayerRow Player, bool Created)> CreatePlayerAsync(string deviceId, DateTime nowUtc)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = Open();
            await using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO players (playfab_id, entity_id, device_id, created_utc) VALUES ($id, $entity, $device, $now)
                ON CONFLICT (device_id) DO NOTHING
                """;
            command.Parameters.AddWithValue("$id", Api.Credentials.NewId());
            command.Parameters.AddWithValue("$entity", Api.Credentials.NewId());
            command.Parameters.AddWithValue("$device", deviceId);
            command.Parameters.AddWithValue("$now", Iso(nowUtc));
            var created = await command.ExecuteNonQueryAsync() == 1;
            var player = await FindPlayerByDeviceAsync(deviceId) ?? throw new InvalidOperationException("The new player was not stored.");
            return (player, created);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Records a login: the player's last login time and the hashes of its new credentials.</summary>
    internal async Task StoreLoginAsync(string playFabId, DateTime nowUtc, IReadOnlyList<(string Hash, int Kind)> credentials, DateTime expiresUtc)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = Open();
            await using var transaction = connection.BeginTransaction();
            await using (var update = connection.CreateCommand())
            {
                update.Transaction = transaction;
                update.CommandText = "UPDATE players SET last_login_utc = $now WHERE playfab_id = $id";
                update.Parameters.AddWithValue("$now", Iso(nowUtc));
                update.Parameters.AddWithValue("$id", playFabId);
                await update.ExecuteNonQueryAsync();
            }

            await using (var purge = connection.CreateCommand())
            {
                purge.Transaction = transaction;
                purge.CommandText = "DELETE FROM credentials WHERE expires_ms < $now";
                purge.Parameters.AddWithValue("$now", ToMs(nowUtc));
                await purge.ExecuteNonQueryAsync();
            }

            foreach (var (hash, kind) in credentials)
            {
                await using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO credentials (token_hash, kind, playfab_id, expires_ms) VALUES ($hash, $kind, $id, $expires)";
                insert.Parameters.AddWithValue("$hash", hash);
                insert.Parameters.AddWithValue("$kind", kind);
                insert.Parameters.AddWithValue("$id", playFabId);
                insert.Parameters.AddWithValue("$expires", ToMs(expiresUtc));
                await insert.ExecuteNonQueryAsync();
            }

            await transaction.CommitAsync();
        }
        finally
        {
            _writeGate.Release();
        }

        foreach (var (hash, known) in _credentials)
        {
            if (known.ExpiresUtc < nowUtc)
            {
                _credentials.TryRemove(hash, out _);
            }
        }
    }

    /// <summary>
    /// The player and expiry of a credential hash of the given kind, or null. Credentials are only ever added
    /// and purged once expired, so one found stays as found until then.
    /// </summary>
    internal async Task<(PlayerRow Player, DateTime ExpiresUtc)?> FindCredentialAsync(string hash, int kind)
    {
        if (_credentials.TryGetValue(hash, out var known))
        {
            return known.Kind == kind ? (known.Player, known.ExpiresUtc) : null;
        }

        var found = await LookUpCredentialAsync(hash, kind);
        if (found is { } credential)
        {
            _credentials[hash] = (kind, credential.Player, credential.ExpiresUtc);
        }

        return found;
    }

    private async Task<(PlayerRow Player, DateTime ExpiresUtc)?> LookUpCredentialAsync(string hash, int kind)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT p.playfab_id, p.entity_id, p.device_id, p.last_login_utc, c.expires_ms
            FROM credentials c JOIN players p ON p.playfab_id = c.playfab_id
            WHERE c.token_hash = $hash AND c.kind = $kind
            """;
        command.Parameters.AddWithValue("$hash", hash);
        command.Parameters.AddWithValue("$kind", kind);
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        return (ReadPlayer(reader), DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(4)));
    }

    public async Task<IReadOnlyList<string>> GetPlayerSegmentsAsync(string playFabId)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT segment_name FROM player_segments WHERE playfab_id = $id ORDER BY rowid";
        command.Parameters.AddWithValue("$id", playFabId);
        var names = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }

    /// <summary>Replaces the extra segments of a player (every player is also in "All Players").</summary>
    public async Task SetPlayerSegmentsAsync(string playFabId, IEnumerable<string> segmentNames)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = Open();
            await using var transaction = connection.BeginTransaction();
            await using (var delete = connection.CreateCommand())
            {
                delete.Transaction = transaction;
                delete.CommandText = "DELETE FROM player_segments WHERE playfab_id = $id";
                delete.Parameters.AddWithValue("$id", playFabId);
                await delete.ExecuteNonQueryAsync();
            }

            foreach (var name in segmentNames.Distinct(StringComparer.Ordinal))
            {
                await using var insert = connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO player_segments (playfab_id, segment_name) VALUES ($id, $name)";
                insert.Parameters.AddWithValue("$id", playFabId);
                insert.Parameters.AddWithValue("$name", name);
                await insert.ExecuteNonQueryAsync();
            }

            await transaction.CommitAsync();
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Stores a batch of events, all or none; completes once they are committed to the file. Concurrent batches
    /// share transactions (see <see cref="EventWriter"/>).
    /// </summary>
    internal Task InsertEventsAsync(IReadOnlyList<StoredEvent> events) => _eventWriter.Value.WriteAsync(events);

    /// <summary>Every stored event, oldest first (tests and reports).</summary>
    public async Task<IReadOnlyList<StoredEvent>> ReadEventsAsync(string? name = null)
    {
        await using var connection = Open();
        await using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT event_id, playfab_id, entity_id, namespace, name, payload_json, original_timestamp, received_utc
            FROM events WHERE ($name IS NULL OR name = $name) ORDER BY id
            """;
        command.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        var events = new List<StoredEvent>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            events.Add(new StoredEvent(
                reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4), reader.GetString(5),
                reader.IsDBNull(6) ? null : ParseIso(reader.GetString(6)), ParseIso(reader.GetString(7))));
        }

        return events;
    }

    public void Dispose()
    {
        if (_eventWriter.IsValueCreated)
        {
            _eventWriter.Value.Dispose();
        }

        _writeGate.Dispose();
        _memoryKeeper?.Dispose();
        SqliteConnection.ClearAllPools();
    }

    internal static string Iso(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    internal static DateTime ParseIso(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    private static long ToMs(DateTime utc) => (long)(utc.ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    private static PlayerRow ReadPlayer(SqliteDataReader reader) => new(
        reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : ParseIso(reader.GetString(3)));

    private void CreateSchema()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS players (
                playfab_id TEXT PRIMARY KEY,
                entity_id TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL UNIQUE,
                created_utc TEXT NOT NULL,
                last_login_utc TEXT);
            CREATE TABLE IF NOT EXISTS credentials (
                token_hash TEXT PRIMARY KEY,
                kind INTEGER NOT NULL,
                playfab_id TEXT NOT NULL REFERENCES players (playfab_id),
                expires_ms INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS credentials_expiry ON credentials (expires_ms);
            CREATE TABLE IF NOT EXISTS player_segments (
                playfab_id TEXT NOT NULL,
                segment_name TEXT NOT NULL,
                PRIMARY KEY (playfab_id, segment_name));
            CREATE TABLE IF NOT EXISTS events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                event_id TEXT NOT NULL UNIQUE,
                playfab_id TEXT NOT NULL,
                entity_id TEXT NOT NULL,
                namespace TEXT NOT NULL,
                name TEXT NOT NULL,
                payload_json TEXT NOT NULL,
                original_timestamp TEXT,
                received_utc TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS events_name ON events (name);
            """;
        command.ExecuteNonQuery();

        // The sender's own identifier of an event (its original id), kept once per player: an event sent again
        // because its acknowledgement never reached the sender is not stored twice. Files made before it get the
        // column here.
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT COUNT(*) FROM pragma_table_info('events') WHERE name = 'original_id'";
        if (Convert.ToInt64(columns.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
        {
            using var add = connection.CreateCommand();
            add.CommandText = "ALTER TABLE events ADD COLUMN original_id TEXT";
            add.ExecuteNonQuery();
        }

        using var index = connection.CreateCommand();
        index.CommandText = "CREATE UNIQUE INDEX IF NOT EXISTS events_original_id ON events (playfab_id, original_id) WHERE original_id IS NOT NULL";
        index.ExecuteNonQuery();
    }
}
