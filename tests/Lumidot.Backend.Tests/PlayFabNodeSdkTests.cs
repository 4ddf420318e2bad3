/*
 * Runs a Node script that uses the PlayFab Node SDK against the local service, then checks the
 * script's JSON answer and what the service stored. RunAsync starts both npm and node and hands
 * back exit code, output and errors. The script gets the service's port and title id as arguments
 * and must print a single JSON document to standard output. NodeFactAttribute decides, before the
 * test runs, whether the machine has the programs it needs.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Lumidot.Testing;

namespace Lumidot.Backend.Tests;

/// <summary>
/// The published PlayFab Node SDK (npm playfab-sdk, pinned in node/package-lock.json) reads and writes through the
/// local service. .ci/run installs the package with npm ci; a machine without it gets it from this test the same way.
/// Skipped where node is not installed.
/// </summary>
public sealed class PlayFabNodeSdkTests
{
    [NodeFact]
    public async Task The_node_sdk_writes_reads_and_links_through_the_local_service()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        var folder = Path.Combine(LevelFixtures.RepositoryRoot(), "tests", "Lumidot.Backend.Tests", "node");
        // The install is made only when the package folder is missing, so later runs need no
        // network for it.
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "playfab-sdk")))
        {
            var install = await RunAsync("npm", folder, "ci", "--no-audit", "--no-fund");
            Assert.True(install.Code == 0, "npm ci failed: " + install.Error);
        }

        var run = await RunAsync("node", folder, "sdk-check.js", backend.BaseAddress.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalServiceFixture.TitleId);
        // The exit code comes first: a script that failed may have printed no JSON, and its error
        // text says more than a parse failure would.
        Assert.True(run.Code == 0, run.Error);
        var answer = JsonNode.Parse(run.Output)!;

        var playFabId = answer["playFabId"]!.GetValue<string>();
        Assert.Equal(1, answer["update"]!["DataVersion"]!.GetValue<int>());
        Assert.Equal("{\"from\":\"node\"}", answer["read"]!["Data"]!["SavedGame"]!["Value"]!.GetValue<string>());
        Assert.Equal("Private", answer["read"]!["Data"]!["SavedGame"]!["Permission"]!.GetValue<string>());
        // A read that finds nothing changed still answers a Data object, an empty one, not null.
        Assert.Empty(answer["unchanged"]!["Data"]!.AsObject());
        Assert.Equal(("InvalidParams", 1000), (answer["badKey"]!["error"]!.GetValue<string>(), answer["badKey"]!["errorCode"]!.GetValue<int>()));
        Assert.Equal(playFabId, answer["customLogin"]!.GetValue<string>());
        Assert.Equal(("AccountNotFound", 1001), (answer["unknownCode"]!["error"]!.GetValue<string>(), answer["unknownCode"]!["errorCode"]!.GetValue<int>()));

        // Reading the database directly shows that the value was stored, not merely echoed to the
        // SDK.
        var (_, records) = await backend.Service.Database.PlayerData.GetAsync(playFabId);
        Assert.Equal("{\"from\":\"node\"}", Assert.Single(records).Value);
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(string program, string folder, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after the exit, a
        // program that filled one pipe would block on it and never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A process that runs past three minutes makes the wait throw, so the test fails instead
        // of hanging.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(deadline.Token);
        return (process.ExitCode, await output, await error);
    }

    /// <summary>A fact that is skipped, saying why, where node is not on the PATH.</summary>
    private sealed class NodeFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip marks the test as skipped with this reason; left null, the test runs.
        /// </summary>
        public NodeFactAttribute()
        {
            if (!OnPath("node") || !OnPath("npm"))
            {
                Skip = "node and npm are not installed: the PlayFab Node SDK check needs them (apt-get install nodejs npm).";
            }
        }

        /// <summary>
        /// Looks for a file of exactly this name in each PATH folder. Empty entries are passed
        /// over, because combining one with the name would look in the current directory.
        /// </summary>
        private static bool OnPath(string program) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
    }
}
