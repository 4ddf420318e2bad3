/*
 * Prints a plain-text summary of the events table to the writer the caller supplies. Write runs
 * two queries in turn over one connection: the first counts events by name, the second folds the
 * level events into one row per level, whose figures are added up in memory for a closing total.
 */
using System.Globalization;

namespace Lumidot.Backend.Storage;

/// <summary>The read side: events per name and the level funnel (starts, continues, completions per level).</summary>
public static class TelemetryReport
{
    public static void Write(BackendDatabase database, TextWriter output)
    {
        using var connection = database.Open();
        output.WriteLine("Events per name:");
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY COUNT(*) DESC, name";
            using var reader = command.ExecuteReader();
            var any = false;
            while (reader.Read())
            {
                any = true;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {reader.GetString(0),-40} {reader.GetInt64(1),8}"));
            }

            if (!any)
            {
                output.WriteLine("  (none)");
            }
        }

        output.WriteLine();
        output.WriteLine("Level funnel:");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"level",-40} {"starts",8} {"continues",10} {"completions",12}"));
        using (var command = connection.CreateCommand())
        {
            // A comparison yields 0 or 1 in SQLite, so SUM counts the rows that match. An event
            // without a LevelName lands in the '(unnamed)' group. Victory counts as won when it is
            // JSON true, which json_extract returns as 1, or the text 'true' or 'True'. Rows whose
            // payload is not valid JSON are left out, and MIN(id) lists the levels by their lowest
            // event id.
            command.CommandText = """
                SELECT COALESCE(json_extract(payload_json, '$.LevelName'), '(unnamed)') AS level,
                       SUM(name = 'custom_player_level_start'),
                       SUM(name = 'custom_player_level_continue'),
                       SUM(name = 'custom_player_level_end' AND json_extract(payload_json, '$.Victory') IN (1, 'true', 'True'))
                FROM events
                WHERE name IN ('custom_player_level_start', 'custom_player_level_continue', 'custom_player_level_end')
                  AND json_valid(payload_json)
                GROUP BY level
                ORDER BY MIN(id)
                """;
            using var reader = command.ExecuteReader();
            // Summed here rather than in SQL; with no level events the total row still prints, as
            // zeros.
            long starts = 0, continues = 0, completions = 0;
            while (reader.Read())
            {
                var (s, c, d) = (reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
                starts += s;
                continues += c;
                completions += d;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {reader.GetString(0),-40} {s,8} {c,10} {d,12}"));
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"total",-40} {starts,8} {continues,10} {completions,12}"));
        }
    }
}
