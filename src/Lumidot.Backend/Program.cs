using System.CommandLine;
using Lumidot.Backend;
using Lumidot.Backend.Insights;
using Microsoft.Extensions.Logging;

// The local PlayFab-compatible service, standalone:
//   dotnet run --project src/Lumidot.Backend -- --urls http://127.0.0.1:5080 --db telemetry.db [--config backend.json]
//   dotnet run --project src/Lumidot.Backend -- report --db telemetry.db [--html out/]
//   dotnet run --project src/Lumidot.Backend -- report --events export/ --html out/   (or --players N; see README.md)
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

var reportDb = new Option<FileInfo?>("--db") { Description = "The service's SQLite database file (with --players: where the simulated players' events go; a temporary one if left out)." };
var reportEvents = new Option<DirectoryInfo?>("--events") { Description = "A folder of events exported from a live title, as JSON lines (see the Backend README)." };
var reportHtml = new Option<DirectoryInfo?>("--html") { Description = "Also write DIR/index.html with its charts beside it." };
var reportPlayers = new Option<int?>("--players") { Description = "First play N simulated players against the embedded service, then report on their events." };
var reportSeed = new Option<int>("--seed") { Description = "The simulated crowd's seed (with --players).", DefaultValueFactory = _ => 1 };
var reportContent = new Option<DirectoryInfo?>("--content") { Description = "The game's content folder the simulated players play (default: the repository's content/)." };
var report = new Command("report", "Prints the events per name, the level funnel and what the input held that could not be used; with --html, writes the charts.")
{
    reportDb, reportEvents, reportHtml, reportPlayers, reportSeed, reportContent,
};
report.SetAction(async (parsed, cancellation) =>
{
    var request = new ReportRequest(parsed.GetValue(reportDb)?.FullName, parsed.GetValue(reportEvents)?.FullName, parsed.GetValue(reportHtml)?.FullName,
        parsed.GetValue(reportPlayers), parsed.GetValue(reportSeed), parsed.GetValue(reportContent)?.FullName);
    return await ReportCommand.RunAsync(request, Console.Out, Console.Error, cancellation);
});
root.Subcommands.Add(report);

return await root.Parse(args).InvokeAsync();
