using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Lumidot.Testing;

namespace Lumidot.Tests.Sync;

/// <summary>
/// Two data folders against one service, as two machines of one player: the transfer code, offline play on both,
/// concurrent writes, a kill during a write, and copies that belong to someone else. Machines run one after the
/// other (the game's container is one per process), each through the real root scene with taps on its cards.
/// </summary>
public sealed class TwoMachineTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private static GameDefinitions Levels() => TestLevelBuilder.Definitions(
        [.. Enumerable.Range(0, 5).Select(i => new TestLevelBuilder(4, 2, "L" + i).Straight(0, 3, 0).Build())]);

    [Fact]
    public void A_transfer_code_carries_progress_to_the_second_machine_once()
    {
        using var a = new SyncMachine(service, Levels());
        a.Boot();
        a.FinishLevels(2);
        var code = a.ShowCode();
        Assert.Matches(@"^\d{5} \d{5}$", code);
        a.Quit();

        using var b = new SyncMachine(service, Levels());
        b.Boot();
        Assert.Equal(0, b.Levels.CurrentLevelIndex);
        var ownAccount = Morvik.Services.ServicesController.PlayFabId;
        b.EnterCode(code);
        b.WaitForMessage("Your progress from the other computer is here.");
        b.Host.StepUntil(() => b.Gameplay.CurrentLevel is not null && b.Levels.CurrentLevel == b.Definitions.Levels[2], "level 3 on the board", 0.05f);
        Assert.Equal(("11", 2, 2), (b.State.CompletedLevels, b.State.ProgressLevel, b.Levels.CurrentLevelIndex));
        Assert.NotEqual(ownAccount, Morvik.Services.ServicesController.PlayFabId);

        // The next start of the second machine logs in to the carried account by its own device.
        b.Restart();
        Assert.Equal(2, b.Levels.CurrentLevelIndex);

        // A used code is refused and changes nothing.
        using var c = new SyncMachine(service, Levels());
        c.Boot();
        var cAccount = Morvik.Services.ServicesController.PlayFabId;
        c.EnterCode(code);
        c.WaitForMessage("That code is wrong or was used already.");
        Assert.Equal((cAccount, 0, ""), (Morvik.Services.ServicesController.PlayFabId, c.Levels.CurrentLevelIndex, c.State.CompletedLevels));
        c.Host.AssertNoFailures();
    }

    [Fact]
    public void Wrong_expired_and_own_codes_are_refused_and_change_nothing()
    {
        using var a = new SyncMachine(service, Levels());
        a.Boot();
        a.FinishLevels(1);
        var code = a.ShowCode();
        a.EnterCode(code);
        a.WaitForMessage("That is this computer's own code.");
        a.Quit();

        using var b = new SyncMachine(service, Levels());
        b.Boot();
        var account = Morvik.Services.ServicesController.PlayFabId;
        b.EnterCode(code[..^1] + (code[^1] == '9' ? '0' : (char)(code[^1] + 1)));
        b.WaitForMessage("That code is wrong or was used already.");
        b.Host.WallClock.Advance(TransferCodes.Lifetime + TimeSpan.FromMinutes(5));
        b.EnterCode(code);
        b.WaitForMessage("That code has expired.");
        b.EnterCode(code);
        b.WaitForMessage("That code is wrong or was used already.");
        Assert.Equal((account, 0, ""), (Morvik.Services.ServicesController.PlayFabId, b.Levels.CurrentLevelIndex, b.State.CompletedLevels));
    }

    /// <summary>The machine that showed a code takes it off the service once its time is up.</summary>
    [Fact]
    public void A_code_left_unused_is_retired_by_its_machine_when_it_expires()
    {
        using var a = new SyncMachine(service, Levels());
        a.Boot();
        var code = a.ShowCode();
        a.Host.WallClock.Advance(TransferCodes.Lifetime + TimeSpan.FromMinutes(1));
        a.Host.StepUntil(() => a.Host.LogLines("TransferPresenter::RetireExpiredCode -- the expired transfer code was retired").Count == 1, "the retirement", 0.05f);
        a.Quit();

        using var b = new SyncMachine(service, Levels());
        b.Boot();
        b.EnterCode(code);
        b.WaitForMessage("That code is wrong or was used already.");
    }

    /// <summary>
    /// Both machines of one account play while their connection is off, then come back: each start merges, and both
    /// end with every level either finished and the better best of each level.
    /// </summary>
    [Fact]
    public void Offline_play_on_both_machines_ends_in_the_union_once_both_are_online()
    {
        using var a = new SyncMachine(service, Levels());
        a.Boot();
        var code = a.ShowCode();
        a.Quit();
        using var b = new SyncMachine(service, Levels());
        b.Boot();
        b.EnterCode(code);
        b.WaitForMessage("Your progress from the other computer is here.");
        b.Quit();

        a.Restart();
        a.Host.Connection.Online = false;
        a.FinishLevels(3, secondsEach: 9);
        Assert.Equal("111", a.State.CompletedLevels);
        a.Quit();

        b.Restart();
        b.Host.Connection.Online = false;
        b.FinishLevels(1, secondsEach: 2);
        b.Quit();

        b.Host.Connection.Online = true;
        b.Restart();
        Assert.Equal("1", b.State.CompletedLevels);
        a.Host.Connection.Online = true;
        a.Restart();
        Assert.Equal(("111", 3, 3), (a.State.CompletedLevels, a.State.ProgressLevel, a.Levels.CurrentLevelIndex));
        b.Restart();
        Assert.Equal(("111", 3, 3), (b.State.CompletedLevels, b.State.ProgressLevel, b.Levels.CurrentLevelIndex));
        foreach (var machine in new[] { a, b })
        {
            // Level 0 took A about 10 s and B about 3 s; level 2 only A played.
            Assert.InRange(LevelBests.For(machine.Host.Engine).Get(machine.Definitions.Levels[0].levelId)!.Seconds, 2.5, 4.5);
            Assert.InRange(LevelBests.For(machine.Host.Engine).Get(machine.Definitions.Levels[2].levelId)!.Seconds, 8.5, 11);
        }
    }

    public static TheoryData<string, bool> Foreign => new() { { "another player", false }, { "another title", true } };

    /// <summary>A copy under this account's key that belongs elsewhere is refused with a log line, never applied, and replaced.</summary>
    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_copy_of_another_player_or_title_is_refused_and_replaced_by_this_machines_record(string what, bool otherTitle)
    {
        using var a = new SyncMachine(service, Levels());
        a.Boot();
        a.FinishLevels(1);
        a.Quit();
        var device = a.Host.Engine.Preferences.GetString(Morvik.Services.DeviceIdentity.PreferenceKey)!;
        using var client = service.CreateClient();
        var account = SyncMachine.Call(() => client.LoginWithAndroidDeviceIdAsync(new Lumidot.PlayFab.Models.LoginWithAndroidDeviceIdRequest { AndroidDeviceId = device })).PlayFabId!;
        var foreign = new SavedGame(new GameState { CompletedLevels = "11111", ProgressLevel = 5, CurrentLevelIndex = 4 }, new Dictionary<string, LevelBest>(), DateTime.UtcNow.AddDays(1));
        var text = RemoteSavedGameCodec.ToText(foreign, otherTitle ? "BEEF1" : LocalServiceFixture.TitleId, otherTitle ? account : "0000000000000000");
        SyncMachine.Call(() => client.UpdateUserDataAsync(new Lumidot.PlayFab.Models.UpdateUserDataRequest { Data = new() { [RemoteSavedGameCodec.UserDataKey] = text } }));

        a.Restart();

        Assert.Equal(("1", 1, 1), (a.State.CompletedLevels, a.State.ProgressLevel, a.Levels.CurrentLevelIndex));
        Assert.Contains(a.Host.LogLines("SavedGameSyncService::HandleRoundEnded -- the online copy is refused"), l => l.Contains("belongs to " + what, StringComparison.Ordinal));
        var copy = SyncMachine.Call(() => client.GetUserDataAsync(new Lumidot.PlayFab.Models.GetUserDataRequest())).Data![RemoteSavedGameCodec.UserDataKey].Value!;
        Assert.True(RemoteSavedGameCodec.TryRead(copy, LocalServiceFixture.TitleId, account, out var mine, out var refusal), refusal);
        Assert.Equal("1", mine!.State.CompletedLevels);
    }
}
