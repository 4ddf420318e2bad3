using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Storage;

/// <summary>
/// The players' title data (key, value, permission, time of the last change) with one data version per player, and
/// the identities linked to accounts (custom identifiers and further device identifiers). Custom identifiers are
/// stored only as their SHA-256 hash: a custom identifier logs in like a password. Every write is one transaction
/// behind the database's write gate.
/// </summary>
public sealed class PlayerDataStore
{
    internal const string DeviceLink = "device";
    internal const string CustomLink = "custom";

    private readonly BackendDatabase _database;

    internal PlayerDataStore(BackendDatabase database)
    {
        _database = database;
        using var connection = database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS user_data (
                playfab_id TEXT NOT NULL,
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                permission TEXT NOT NULL,
                updated_utc TEXT NOT NULL,
                PRIMARY KEY (playfab_id, data_key));
            CREATE TABLE IF NOT EXISTS user_data_versions (
                playfab_id TEXT PRIMARY KEY,
                version INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS account_links (
                kind TEXT NOT NULL,
                linked_id TEXT NOT NULL,
                playfab_id TEXT NOT NULL,
                PRIMARY KEY (kind, linked_id));
            CREATE INDEX IF NOT EXISTS account_links_player ON account_links (playfab_id, kind);
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>The player's data version (0 before the first write) and the records asked for (all when <paramref name="keys"/> is null).</summary>
    public async Task<(uint Version, IReadOnlyList<UserDataRow> Records)> GetAsync(string playFabId, IReadOnlyCollection<string>? keys = null)
    {
        await using var connection = _database.Open();
        await using var transaction = connection.BeginTransaction();
        var version = await ReadVersionAsync(connection, transaction, playFabId);
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT data_key, value, permission, updated_utc FROM user_data WHERE playfab_id = $id ORDER BY data_key";
        command.Parameters.AddWithValue("$id", playFabId);
        var records = new List<UserDataRow>();
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                var key = reader.GetString(0);
                if (keys is null || keys.Contains(key))
                {
                    records.Add(new UserDataRow(key, reader.GetString(1), reader.GetString(2), BackendDatabase.ParseIso(reader.GetString(3))));
                }
            }
        }

        return (version, records);
    }

    /// <summary>
    /// Writes the values (a null value removes its key) with one permission and returns the new data version, which
    /// grows by one per write, all or nothing.
    /// </summary>
    internal async Task<uint> UpdateAsync(string playFabId, IReadOnlyDictionary<string, string?> changes, string permission, DateTime nowUtc)
    {
        await _database.WriteGate.WaitAsync();
        try
        {
            await using var connection = _database.Open();
            await using var transaction = connection.BeginTransaction();
            foreach (var (key, value) in changes)
            {
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.Parameters.AddWithValue("$id", playFabId);
                command.Parameters.AddWithValue("$key", key);
                if (value is null)
                {
                    command.CommandText = "DELETE FROM user_data WHERE playfab_id = $id AND data_key = $key";
                }
                else
                {
                    command.CommandText = """
                        INSERT INTO user_data (playfab_id, data_key, value, permission, updated_utc) VALUES ($id, $key, $value, $permission, $now)
                        ON CONFLICT (playfab_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_utc = excluded.updated_utc
                        """;
                    command.Parameters.AddWithValue("$value", value);
                    command.Parameters.AddWithValue("$permission", permission);
                    command.Parameters.AddWithValue("$now", BackendDatabase.Iso(nowUtc));
                }

                await command.ExecuteNonQueryAsync();
            }

            var version = await ReadVersionAsync(connection, transaction, playFabId) + 1;
            await using (var bump = connection.CreateCommand())
            {
                bump.Transaction = transaction;
                bump.CommandText = """
                    INSERT INTO user_data_versions (playfab_id, version) VALUES ($id, $version)
                    ON CONFLICT (playfab_id) DO UPDATE SET version = excluded.version
                    """;
                bump.Parameters.AddWithValue("$id", playFabId);
                bump.Parameters.AddWithValue("$version", (long)version);
                await bump.ExecuteNonQueryAsync();
            }

            await transaction.CommitAsync();
            return version;
        }
        finally
        {
            _database.WriteGate.Release();
        }
    }

    /// <summary>The player an identity of <paramref name="kind"/> is linked to, or null.</summary>
    internal async Task<string?> FindLinkedPlayerAsync(string kind, string linkedId)
    {
        await using var connection = _database.Open();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT playfab_id FROM account_links WHERE kind = $kind AND linked_id = $linked";
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$linked", StoredId(kind, linkedId));
        return await command.ExecuteScalarAsync() as string;
    }

    /// <summary>
    /// Links an identity to a player. One linked elsewhere moves only with <paramref name="force"/> (else false and
    /// nothing changes). An account keeps one custom identifier: linking another replaces it.
    /// </summary>
    internal async Task<bool> LinkAsync(string kind, string linkedId, string playFabId, bool force)
    {
        var stored = StoredId(kind, linkedId);
        await _database.WriteGate.WaitAsync();
        try
        {
            await using var connection = _database.Open();
            await using var transaction = connection.BeginTransaction();
            await using (var find = connection.CreateCommand())
            {
                find.Transaction = transaction;
                find.CommandText = "SELECT playfab_id FROM account_links WHERE kind = $kind AND linked_id = $linked";
                find.Parameters.AddWithValue("$kind", kind);
                find.Parameters.AddWithValue("$linked", stored);
                if (await find.ExecuteScalarAsync() is string owner && owner != playFabId && !force)
                {
                    return false;
                }
            }

            if (kind == CustomLink)
            {
                await using var drop = connection.CreateCommand();
                drop.Transaction = transaction;
                drop.CommandText = "DELETE FROM account_links WHERE kind = $kind AND playfab_id = $id";
                drop.Parameters.AddWithValue("$kind", kind);
                drop.Parameters.AddWithValue("$id", playFabId);
                await drop.ExecuteNonQueryAsync();
            }

            await using (var link = connection.CreateCommand())
            {
                link.Transaction = transaction;
                link.CommandText = """
                    INSERT INTO account_links (kind, linked_id, playfab_id) VALUES ($kind, $linked, $id)
                    ON CONFLICT (kind, linked_id) DO UPDATE SET playfab_id = excluded.playfab_id
                    """;
                link.Parameters.AddWithValue("$kind", kind);
                link.Parameters.AddWithValue("$linked", stored);
                link.Parameters.AddWithValue("$id", playFabId);
                await link.ExecuteNonQueryAsync();
            }

            await transaction.CommitAsync();
            return true;
        }
        finally
        {
            _database.WriteGate.Release();
        }
    }

    private static string StoredId(string kind, string linkedId) => kind == CustomLink ? Api.Credentials.Hash(linkedId) : linkedId;

    private static async Task<uint> ReadVersionAsync(SqliteConnection connection, SqliteTransaction transaction, string playFabId)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT version FROM user_data_versions WHERE playfab_id = $id";
        command.Parameters.AddWithValue("$id", playFabId);
        return await command.ExecuteScalarAsync() is long version ? (uint)version : 0u;
    }
}
