/*
 * Checks which source was asked for, fills an EventStore from it, and hands the store to
 * InsightsQueries and the figures to ReportWriter. Simulated players are first played into a
 * database, the given one or a temporary one, which is then read like any other. The report goes
 * to the output writer, while progress and errors go to the errors writer. The result is the exit
 * code: 0 for a written report, 2 for a request that makes no sense, 1 for a source or content
 * that is missing or unreadable.
 */
using Game.Code.Model.Definition;
using Lumidot.Backend.Simulation;

namespace Lumidot.Backend.Insights;

/// <summary>What <c>report</c> was asked for: one source (a database, an export folder, or simulated players), and whether to write the page.</summary>
public sealed record ReportRequest(string? DatabasePath, string? EventsFolder, string? HtmlFolder, int? Players, int Seed = 1, string? ContentFolder = null);

/// <summary>The <c>report</c> command: reads the source into an <see cref="EventStore"/>, prints the text report and writes the page.</summary>
public static class ReportCommand
{
    public static async Task<int> RunAsync(ReportRequest request, TextWriter output, TextWriter errors, CancellationToken cancellation = default)
    {
        // A database and a number of players go together, since the players fill that database; an
        // export folder goes with neither.
        if (request.EventsFolder is not null && (request.DatabasePath is not null || request.Players is not null))
        {
            errors.WriteLine("Give one source: --events, or --db (with --players to fill it first).");
            return 2;
        }

        // Past this check, a request without an export folder has a database or players, so
        // database is set by the time it is read.
        if (request.EventsFolder is null && request.DatabasePath is null && request.Players is null)
        {
            errors.WriteLine("Give a source: --db FILE, --events DIR or --players N.");
            return 2;
        }

        // Set only when this method chose the folder itself, so the cleanup at the end never
        // touches a database the caller named.
        string? temporary = null;
        try
        {
            var database = request.DatabasePath;
            if (request.Players is { } players)
            {
                if (players < 1)
                {
                    errors.WriteLine("--players takes a number of players from 1 up.");
                    return 2;
                }

                if (database is null)
                {
                    // The Guid gives each call its own folder, so reports running side by side do
                    // not share a database.
                    temporary = Path.Combine(Path.GetTempPath(), "lumidot-players-" + Guid.NewGuid().ToString("N"));
                    database = Path.Combine(temporary, "backend.db");
                }

                // Looked up only for simulated players; reading an existing source needs no game
                // content.
                if (FindContent(request.ContentFolder) is not { } content)
                {
                    errors.WriteLine("No content folder found (a folder with game.json); give one with --content.");
                    return 1;
                }

                var definitions = GameContent.Load(content);
                errors.WriteLine($"Playing {players} simulated players on {definitions.Levels.Length} levels of {content} ...");
                // Progress is reported every 50 players and at the last one: 120 players give
                // lines at 50, 100 and 120.
                var record = await PlayerSimulation.RunAsync(new SimulationOptions { DatabasePath = database, Players = players, Seed = request.Seed }, definitions,
                    done => { if (done % 50 == 0 || done == players) { errors.WriteLine($"  {done} of {players} players done"); } });
                // Failed games are listed but do not stop the report or change the exit code.
                foreach (var failure in record.Failures)
                {
                    errors.WriteLine("  the game failed: " + failure);
                }
            }

            // Declared inside the try block, so the store is disposed before the finally block
            // deletes the temporary folder.
            using var store = new EventStore();
            string source;
            if (request.EventsFolder is { } folder)
            {
                if (!Directory.Exists(folder))
                {
                    errors.WriteLine($"No folder at {folder}");
                    return 1;
                }

                EventSources.ReadExport(folder, store);
                source = "Exported events in " + folder;
            }
            else
            {
                // Also catches a simulation that left no database file behind.
                if (!File.Exists(database))
                {
                    errors.WriteLine($"No database at {database}");
                    return 1;
                }

                EventSources.ReadDatabase(database!, store);
                source = request.Players is { } n ? $"{n} simulated players (seed {request.Seed})" : "The service's database " + database;
            }

            // The text report is written whether or not a page was asked for.
            var figures = InsightsQueries.Compute(store);
            ReportWriter.WriteText(figures, output);
            if (request.HtmlFolder is { } html)
            {
                var page = ReportWriter.WriteHtml(figures, html, source);
                output.WriteLine();
                output.WriteLine("Report written to " + page);
            }

            return 0;
        }
        catch (InvalidDataException error)
        {
            // Turns unreadable data into a message and exit code 1; exceptions of other types pass
            // on to the caller.
            errors.WriteLine(error.Message);
            return 1;
        }
        finally
        {
            if (temporary is not null)
            {
                try
                {
                    // If the content was not found, this folder may never have been created.
                    // Delete then throws DirectoryNotFoundException, which is an IOException and
                    // is caught below.
                    Directory.Delete(temporary, recursive: true);
                }
                catch (IOException)
                {
                    // Only clutter in the temporary folder.
                }
            }
        }
    }

    /// <summary>The given folder, else the first content/ with a game.json above the working folder or the program's.</summary>
    private static string? FindContent(string? given)
    {
        // A folder that was named but lacks the game file gives null rather than a search
        // elsewhere, so a mistyped path is reported and not replaced by other content.
        if (given is not null)
        {
            return File.Exists(Path.Combine(given, GameContent.GameFileName)) ? given : null;
        }

        // The working folder and all its parents are tried first, then those of the program, so
        // the content around the caller wins.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            // Parent is null at the root of the drive, which ends the climb.
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "content");
                if (File.Exists(Path.Combine(candidate, GameContent.GameFileName)))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
