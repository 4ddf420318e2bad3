using System.CommandLine;
using Lumidot.Backend;
using Lumidot.Backend.Storage;
using Microsoft.Extensions.Logging;

// The local PlayFab-compatible service, standalone:
//   dotnet run --project src/Lumidot.Backend -- --urls http://127.0.0.1:5080 --db telemetry.db [--config backend.json]
//   dotnet run --project src/Lumidot.Backend -- report --db telemetry.db
var urls = new Option<string>("--urls") { Description = "Where to listen (default http://127.0.0.1:5080).", DefaultValueFactory = _ => "http://127.0.0.1:5080" };
var db = new Option<FileInfo>("--db") { Description = "The SQLite database file.", Required = true };
var config = new Option<FileInfo?>("--config") { Description = "A JSON file with TitleId, TitleData, PlayerSegments, TokenLifetimeMinutes." };

var root = new RootCommand("Lumidot's local PlayFab-compatible service") { urls, db, config };
root.SetAction(async (parsed, cancellation) =>
{
    var options = new LocalBackendOptions
    {
        DatabasePath = parsed.GetValue(db)!.FullName,
        Urls = parsed.GetValue(urls),
        // The host's own lines about every request stay off: at thousands of calls a second the console is the bottleneck.
        ConfigureLogging = logging => logging.AddSimpleConsole(console => console.SingleLine = true).SetMinimumLevel(LogLevel.Information).AddFilter("Microsoft.AspNetCore", LogLevel.Warning),
    };
    if (parsed.GetValue(config) is { } file)
    {
        BackendConfigFile.Read(file.FullName).ApplyTo(options);
    }

    await using var backend = await LocalBackend.StartAsync(options, cancellation);
    Console.WriteLine($"Lumidot backend listening on {backend.BaseAddress} (database {options.DatabasePath})");
    await backend.WaitForShutdownAsync(cancellation);
    return 0;
});

var reportDb = new Option<FileInfo>("--db") { Description = "The SQLite database file.", Required = true };
var report = new Command("report", "Prints the events per name and the level funnel.") { reportDb };
report.SetAction(parsed =>
{
    var file = parsed.GetValue(reportDb)!;
    if (!file.Exists)
    {
        Console.Error.WriteLine($"No database at {file.FullName}");
        return 1;
    }

    using var database = new BackendDatabase(file.FullName);
    TelemetryReport.Write(database, Console.Out);
    return 0;
});
root.Subcommands.Add(report);

return await root.Parse(args).InvokeAsync();
