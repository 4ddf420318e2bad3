using System.Text.Json.Nodes;
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.PlayFab.Models;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The real executable against a service of its own process's outside, as a player's machine against the title.</summary>
[Collection(WindowCollection.Name)]
public sealed class SavedGameSyncWindowTests
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A returning player's game is killed (kill -9) as it starts writing its online copy: the local record and the
    /// copy are both readable, and the next start completes the copy; neither lost a level. The copy holds the game
    /// record and the bests only: no device identifier, no run identifiers.
    /// </summary>
    [SkippableFact]
    public async Task A_kill_during_the_write_of_the_online_copy_leaves_both_records_readable_and_loses_no_progress()
    {
        await using var service = await LocalServiceFixture.StartAsync();
        using var data = new TempDirectory("lumidot-sync-kill");
        var store = PreferenceStore.Open(data.Path, new SystemWallClock());
        store.SetString(GameSave.SaveVersion, """{"IsNewGameState":false,"IsInTutorial":false,"CompletedLevels":"11111","CurrentLevelIndex":5,"ProgressLevel":5,"LevelRecords":[{"LevelId":"x","StartRunId":"run-7","StartStepRunId":"","LevelStep":0}]}""");
        store.SetString(SyncState.PreferenceKey, """{"PlayedUtc":"2027-01-04T09:00:00Z"}""");
        Assert.True(store.Save());
        string[] online = ["--data-dir", data.Path, "--backend-url", service.BaseAddress.AbsoluteUri];

        await using (var game = await DesktopRun.StartAsync(online))
        {
            await game.WaitForOutputAsync("SavedGameSyncService::StartRound -- reading the online copy", StartLimit);
            await game.SignalAsync("KILL");
            await game.WaitForExitAsync(CloseLimit);
        }

        var (local, device) = ReadLocal(data);
        Assert.Equal(("11111", 5), (local.CompletedLevels, local.ProgressLevel));
        if (await ReadCopyAsync(service, device) is { } early)
        {
            Assert.Equal(5, early.ProgressLevel);
        }

        var next = await DesktopRun.RunAsync([.. online, "--frames", "240"]);
        Assert.True(next.ExitCode == 0, $"exit code {next.ExitCode}\n{next.Errors}");
        Assert.Contains("SavedGameSyncService::HandleRoundEnded -- online copy at version", next.Output, StringComparison.Ordinal);
        Assert.Equal(("11111", 5), (ReadLocal(data).State.CompletedLevels, ReadLocal(data).State.ProgressLevel));
        var copy = await ReadCopyAsync(service, device);
        Assert.Equal(("11111", 5), (copy!.CompletedLevels, copy.ProgressLevel));
    }

    private static (GameState State, string Device) ReadLocal(TempDirectory data)
    {
        var store = new PreferenceStore(data.File(PreferenceStore.FileName), new SystemWallClock());
        Assert.Null(store.MovedAsidePath);
        return (JsonRecordSerializer.FromJson<GameState>(store.GetString(GameSave.SaveVersion)!), store.GetString(Morvik.Services.DeviceIdentity.PreferenceKey)!);
    }

    /// <summary>The game record of the device's online copy (null before the first write), after checking what the copy holds.</summary>
    private static async Task<GameState?> ReadCopyAsync(LocalServiceFixture service, string device)
    {
        using var client = service.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIdRequest { AndroidDeviceId = device });
        var read = await client.GetUserDataAsync(new GetUserDataRequest());
        if (read.Data!.Count == 0)
        {
            return null;
        }

        var text = Assert.Single(read.Data, pair => pair.Key == RemoteSavedGameCodec.UserDataKey).Value.Value!;
        Assert.DoesNotContain(device, text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("run-7", text, StringComparison.Ordinal);
        var copy = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(["Form", "TitleId", "PlayFabId", "PlayedUtc", "GameState", "Bests"], copy.Select(p => p.Key));
        Assert.Equal(client.Session!.PlayFabId, copy["PlayFabId"]!.GetValue<string>());
        return JsonRecordSerializer.FromJson<GameState>(copy["GameState"]!.ToJsonString());
    }
}
