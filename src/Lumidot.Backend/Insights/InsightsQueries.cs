/*
 * Turns the stored events into one InsightsFigures by running SQL in sequence on the store's
 * single connection. Compute first builds the temporary tables segs and runs, from which it reads
 * completion times and the help and mistakes per level, then joins these in memory with the level
 * funnel by level name. Tutorial, sessions, retention and totals follow from ev on their own,
 * sessions through a third temporary table, sess. The order matters: a query that names segs, runs
 * or sess fails unless the statement that creates it ran earlier on the same connection. Run and
 * Rows carry out the statements; Long reads a null as zero.
 */
using System.Data.Common;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Lumidot.Backend.Insights;

/// <summary>
/// The report's figures as queries over the <see cref="EventStore"/>. A level run is followed by its identifiers: a
/// start opens a run under its RunId; a continue opens a new stretch under its own RunId and names the run it takes
/// up in StartLevelRunId. A run's time is the sum of its stretches, each from its start or continue to the level's
/// end, or, for a stretch the player left by closing the game, to its last event: time away is left out. Mistakes,
/// help shown and help answered belong to the level whose run their RunId names.
/// </summary>
public static class InsightsQueries
{
    /// <summary>Heartbeats come every 15 s while the game runs; a longer silence than this ends a session.</summary>
    public const int SessionGapSeconds = 60;

    /// <summary>Session lengths kept for the chart at most (a uniform sample beyond that).</summary>
    private const int SessionSample = 100_000;

    /// <summary>
    /// Can be called again on the same store, because each temporary table is created with OR
    /// REPLACE. An empty store gives empty lists, zero counts and null times.
    /// </summary>
    public static InsightsFigures Compute(EventStore store)
    {
        // Temporary tables belong to the connection that made them, so each query below has to go
        // through this one.
        var connection = store.Connection;
        // Two statements: segs holds a row per stretch, runs adds the stretches up by origin. For
        // example, a stretch opened at 10:00:00 with its last event at 10:02:00 and its end at
        // 10:02:05 lasts 125 s; if a screen load lies between that last event and the end, it
        // lasts 120 s. A continue of 45 s that names the first stretch makes a run of 165 s or 165
        // s less the gap. Heartbeats are kept out of a stretch's last event, and a run is done
        // once one of its stretches is.
        Run(connection, $"""
            CREATE OR REPLACE TEMP TABLE segs AS
            WITH opens AS (
                SELECT player, run AS seg, COALESCE(start_run, run) AS origin, ANY_VALUE(level) AS level, MIN(ts) AS opened
                FROM ev WHERE name IN ('{Names.LevelStart}', '{Names.LevelContinue}') AND run <> ''
                GROUP BY player, run, COALESCE(start_run, run)),
            spans AS (
                SELECT player, run AS seg, MAX(ts) AS last FROM ev
                WHERE run <> '' AND name <> '{Names.LevelEnd}' AND NOT (name = '{Names.Checkpoint}' AND cp_name = 'HeartBeat')
                GROUP BY player, run),
            ends AS (
                SELECT player, run AS seg, MIN(ts) AS ended FROM ev
                WHERE name = '{Names.LevelEnd}' AND victory AND run <> ''
                GROUP BY player, run)
            -- An end sent by a later launch (the game was closed during the picture's fill; a launch loads its
            -- first screen before it sends what it owes) completes the run, but its stretch closed with its last
            -- event before: the time away is left out.
            SELECT o.player, o.seg, o.origin, o.level, o.opened,
                CASE WHEN e.ended IS NOT NULL AND NOT EXISTS (
                        SELECT 1 FROM ev l WHERE l.name = '{Names.ScreenLoad}' AND l.player = o.player
                            AND l.ts > COALESCE(s.last, o.opened) AND l.ts <= e.ended)
                     THEN e.ended ELSE COALESCE(s.last, o.opened) END AS closed,
                e.ended IS NOT NULL AS done
            FROM opens o
            LEFT JOIN spans s ON s.player = o.player AND s.seg = o.seg
            LEFT JOIN ends e ON e.player = o.player AND e.seg = o.seg;

            CREATE OR REPLACE TEMP TABLE runs AS
            SELECT player, origin, ANY_VALUE(level) AS level, SUM(date_diff('millisecond', opened, closed)) / 1000.0 AS secs, BOOL_OR(done) AS done
            FROM segs GROUP BY player, origin;
            """);

        // Runs that were never completed are left out, so a level without a completed run has no
        // entry here. The dictionary needs one row per level, which GROUP BY level gives.
        var times = Rows(connection, """
            SELECT level, COUNT(*), quantile_cont(secs, 0.5), quantile_cont(secs, 0.9) FROM runs WHERE done GROUP BY level
            """, r => (Level: r.GetString(0), Runs: r.GetInt64(1), Median: r.GetDouble(2), P90: r.GetDouble(3)))
            .ToDictionary(t => t.Level, StringComparer.Ordinal);

        // The join on player and run ties each event to its stretch, and so to a level; an event
        // whose run opened no stretch is not counted. Mistakes add up error_count, so two events
        // with 3 and 2 wrong taps give 5, while help is counted in events. The seven values keep
        // the column order, and the level query below picks them by index, so both must change
        // together.
        var help = Rows(connection, $"""
            SELECT s.level,
                COALESCE(SUM(e.error_count) FILTER (WHERE e.name = '{Names.WrongAction}' AND e.error_name = 'WrongNumber'), 0)::BIGINT,
                COALESCE(SUM(e.error_count) FILTER (WHERE e.name = '{Names.WrongAction}' AND e.error_name = 'MissClick'), 0)::BIGINT,
                COALESCE(SUM(e.error_count) FILTER (WHERE e.name = '{Names.WrongAction}' AND e.error_name NOT IN ('WrongNumber', 'MissClick')), 0)::BIGINT,
                COUNT(*) FILTER (WHERE e.name = '{Names.Checkpoint}' AND e.cp_name = 'PlayerIdle'),
                COUNT(*) FILTER (WHERE e.name = '{Names.Action}' AND e.action = 'OkIdle'),
                COUNT(*) FILTER (WHERE e.name = '{Names.Checkpoint}' AND e.cp_name = 'PlayerMiss'),
                COUNT(*) FILTER (WHERE e.name = '{Names.Action}' AND e.action = 'OkMiss')
            FROM ev e JOIN segs s ON s.player = e.player AND s.seg = e.run
            WHERE e.name IN ('{Names.WrongAction}', '{Names.Checkpoint}', '{Names.Action}')
            GROUP BY s.level
            """, r => (Level: r.GetString(0), Values: new[] { Long(r, 1), Long(r, 2), Long(r, 3), Long(r, 4), Long(r, 5), Long(r, 6), Long(r, 7) }))
            .ToDictionary(h => h.Level, h => h.Values, StringComparer.Ordinal);

        // Grouping by level and player first makes the outer filters count distinct players, while
        // the sums count events. A player with two starts and one continue of a level adds 1 to
        // Started, Continued and Reached, but 2 to StartEvents. A level end without victory adds
        // to no count. Column 2, first_seen, serves the ordering and is not read.
        var levels = Rows(connection, $"""
            WITH per AS (
                SELECT level, player, MIN(progression) AS ord, MIN(ts) AS first_seen,
                    COUNT(*) FILTER (WHERE name = '{Names.LevelStart}') AS starts,
                    COUNT(*) FILTER (WHERE name = '{Names.LevelContinue}') AS continues,
                    COUNT(*) FILTER (WHERE name = '{Names.LevelEnd}' AND victory) AS completions
                FROM ev WHERE name IN ('{Names.LevelStart}', '{Names.LevelContinue}', '{Names.LevelEnd}')
                GROUP BY level, player)
            SELECT level, MIN(ord) AS ord, MIN(first_seen) AS first_seen,
                COUNT(*) FILTER (WHERE starts > 0), COUNT(*) FILTER (WHERE continues > 0), COUNT(*) FILTER (WHERE completions > 0),
                COUNT(*) FILTER (WHERE starts + continues > 0),
                SUM(starts)::BIGINT, SUM(continues)::BIGINT, SUM(completions)::BIGINT
            FROM per GROUP BY level ORDER BY ord, first_seen, level
            """, r =>
            {
                var name = r.GetString(0);
                // A level that is missing here gives a default tuple whose Level is null. That
                // null is what tells "no completed run" from a real time of 0 s.
                var time = times.GetValueOrDefault(name);
                // A level without mistakes or help has no row in the query above, so it gets seven
                // zeros.
                var h = help.GetValueOrDefault(name) ?? new long[7];
                return new LevelFigures(name, r.IsDBNull(1) ? 0 : r.GetInt32(1), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8), r.GetInt64(9),
                    time.Runs, time.Level is null ? null : time.Median, time.Level is null ? null : time.P90, h[0], h[1], h[2], h[3], h[4], h[5], h[6]);
            });

        // Players are counted once per step, but the median takes in each event: a player who
        // sends step 3 twice counts as one player and gives two times. A cp_value that is no whole
        // number becomes null through TRY_CAST and is dropped. The inner join loses no step, since
        // both sides come from the same filtered rows.
        var tutorial = Rows(connection, $"""
            WITH steps AS (
                SELECT player, TRY_CAST(cp_value AS INTEGER) AS step, seconds FROM ev
                WHERE name = '{Names.Checkpoint}' AND cp_type = 'Tutorial' AND cp_name = 'TutorialStep'),
            reach AS (SELECT step, COUNT(*) AS players FROM (SELECT DISTINCT step, player FROM steps WHERE step IS NOT NULL) GROUP BY step),
            times AS (SELECT step, quantile_cont(seconds, 0.5) AS median FROM steps WHERE step IS NOT NULL GROUP BY step)
            SELECT r.step, r.players, t.median FROM reach r JOIN times t USING (step) ORDER BY r.step
            """, r => new TutorialStepFigures(r.GetInt32(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetDouble(2)));

        // Marks each heartbeat that opens a session with 1, and the running sum of these marks
        // numbers the sessions. Heartbeats at 0, 15, 30, 200 and 215 s give marks 1, 0, 0, 1, 0
        // and so sessions of 0.5 and 0.25 minutes. A player's first heartbeat has no predecessor,
        // so its comparison is null and falls to ELSE 1. A lone heartbeat makes a session of
        // length 0.
        Run(connection, $"""
            CREATE OR REPLACE TEMP TABLE sess AS
            WITH hb AS (
                SELECT player, ts,
                    CASE WHEN date_diff('second', LAG(ts) OVER (PARTITION BY player ORDER BY ts), ts) <= {SessionGapSeconds} THEN 0 ELSE 1 END AS fresh
                FROM ev WHERE name = '{Names.Checkpoint}' AND cp_type = 'Periodic' AND cp_name = 'HeartBeat'),
            numbered AS (
                SELECT player, ts, SUM(fresh) OVER (PARTITION BY player ORDER BY ts ROWS UNBOUNDED PRECEDING) AS n FROM hb)
            SELECT player, n, date_diff('millisecond', MIN(ts), MAX(ts)) / 60000.0 AS minutes FROM numbered GROUP BY player, n;
            """);
        // An aggregate without GROUP BY returns one row even over an empty table, so index 0
        // exists; the quantiles are null then.
        var sessionStats = Rows(connection, "SELECT COUNT(*), quantile_cont(minutes, 0.5), quantile_cont(minutes, 0.9) FROM sess",
            r => (Count: r.GetInt64(0), Median: r.IsDBNull(1) ? (double?)null : r.GetDouble(1), P90: r.IsDBNull(2) ? (double?)null : r.GetDouble(2)))[0];
        // Only the list of lengths is sampled; the count and quantiles above come from the whole
        // table. REPEATABLE (1) fixes the seed of the sample.
        var sample = Rows(connection, $"SELECT minutes FROM sess USING SAMPLE reservoir({SessionSample} ROWS) REPEATABLE (1)", r => r.GetDouble(0));

        // The upper bound of range is exclusive, so days 1 to 7 are asked for. If the events end
        // on day 10, a player first seen on day 8 is eligible for days 1 and 2 but not 3, as that
        // day has not come yet. The left join keeps players who stayed away: COUNT(*) gives the
        // eligible and COUNT(x.player) those who returned. A day with no eligible player has no
        // row.
        var retention = Rows(connection, """
            WITH days AS (SELECT DISTINCT player, CAST(ts AS DATE) AS d FROM ev),
                firsts AS (SELECT player, MIN(d) AS d0 FROM days GROUP BY player),
                span AS (SELECT MAX(d) AS dl FROM days),
                wanted AS (SELECT f.player, f.d0, CAST(n.day AS INTEGER) AS day FROM firsts f CROSS JOIN span CROSS JOIN range(1, 8) n(day)
                           WHERE f.d0 + CAST(n.day AS INTEGER) <= span.dl)
            SELECT w.day, COUNT(*), COUNT(x.player) FROM wanted w
            LEFT JOIN days x ON x.player = w.player AND x.d = w.d0 + w.day
            GROUP BY w.day ORDER BY w.day
            """, r => new RetentionDay(r.GetInt32(0), r.GetInt64(1), r.GetInt64(2)));

        // Yields one row even without events: zero players and null for both times.
        var totals = Rows(connection, "SELECT (SELECT COUNT(*) FROM (SELECT DISTINCT player FROM ev)), MIN(ts), MAX(ts) FROM ev",
            r => (Players: r.GetInt64(0), First: r.IsDBNull(1) ? (DateTime?)null : r.GetDateTime(1), Last: r.IsDBNull(2) ? (DateTime?)null : r.GetDateTime(2)))[0];

        // The new list is built in full before it replaces levels, so levels[i + 1] still reads
        // the old one. Levels reached by 100 and then 80 players give the first a ReachedNext of
        // 80 and a Loss of 0.2. This relies on the ORDER BY of the level query.
        levels = [.. levels.Select((level, i) => level with { ReachedNext = i + 1 < levels.Count ? levels[i + 1].Reached : null })];
        // The name counts are copied, so later changes in the store do not reach the figures;
        // Problems is the store's own object.
        return new InsightsFigures(totals.Players, totals.First, totals.Last, levels, tutorial,
            new SessionFigures(sessionStats.Count, sessionStats.Median, sessionStats.P90, sample), retention,
            new Dictionary<string, long>(store.NameCounts, StringComparer.Ordinal), store.Problems);
    }

    /// <summary>
    /// For sums and counts, where a null means that nothing was there to add.
    /// </summary>
    private static long Long(DbDataReader reader, int column) => reader.IsDBNull(column) ? 0 : reader.GetInt64(column);

    /// <summary>
    /// Runs SQL whose result is not needed; the text may hold several statements, as the one for
    /// segs and runs does.
    /// </summary>
    private static void Run(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the whole result into memory and closes the reader before it returns, so the next
    /// query finds the connection free. The read function is called once per row while the reader
    /// stands on it, and has to take its values out then.
    /// </summary>
    private static List<T> Rows<T>(DbConnection connection, string sql, Func<DbDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }
}
