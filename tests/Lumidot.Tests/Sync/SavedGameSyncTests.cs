using Game.Code.Model.Definition;
using Game.Code.Sync;
using Lumidot.Testing;
using Morvik.Services;

namespace Lumidot.Tests.Sync;

/// <summary>When one machine's progress reaches the online copy.</summary>
public sealed class SavedGameSyncTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private static GameDefinitions Levels() => TestLevelBuilder.Definitions(
        [.. Enumerable.Range(0, 5).Select(i => new TestLevelBuilder(4, 2, "L" + i).Straight(0, 3, 0).Build())]);

    [Fact]
    public void Progress_is_written_at_most_every_ten_seconds_and_once_more_on_closing()
    {
        using var machine = new SyncMachine(service, Levels());
        machine.Boot();
        var player = ServicesController.PlayFabId!;
        uint Version() => SyncMachine.Call(() => service.Service.Database.PlayerData.GetAsync(player)).Version;
        Assert.Equal(0u, Version());

        // The first level's end is written once ten seconds have passed since the login's round, not before.
        machine.FinishLevels(1);
        Assert.Equal(0u, Version());
        machine.Host.StepUntil(() => Version() == 1, "the first write", 0.05f, maxFrames: 200);

        // Another level right after waits for the next interval.
        machine.FinishLevels(1);
        machine.Host.StepSeconds(2f, 0.05f);
        Assert.Equal(1u, Version());
        machine.Host.StepUntil(() => Version() == 2, "the second write", 0.05f, maxFrames: 240);

        // Closing sends what the interval has not.
        machine.FinishLevels(1);
        machine.Quit();
        Assert.Equal(3u, Version());
        Assert.True(RemoteSavedGameCodec.TryRead(SyncMachine.Call(() => service.Service.Database.PlayerData.GetAsync(player)).Records.Single().Value,
            LocalServiceFixture.TitleId, player, out var copy, out var refusal), refusal);
        Assert.Equal(("111", 3), (copy!.State.CompletedLevels, copy.State.ProgressLevel));
    }
}
