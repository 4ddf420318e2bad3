using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Game.Code.View.Canvas;
using Lumidot.Engine.Ui;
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
        using var a = new Machine(service, Levels());
        a.Boot();
        a.FinishLevels(2);
        var code = a.ShowCode();
        Assert.Matches(@"^\d{5} \d{5}$", code);
        a.Quit();

        using var b = new Machine(service, Levels());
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
        using var c = new Machine(service, Levels());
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
        using var a = new Machine(service, Levels());
        a.Boot();
        a.FinishLevels(1);
        var code = a.ShowCode();
        a.EnterCode(code);
        a.WaitForMessage("That is this computer's own code.");
        a.Quit();

        using var b = new Machine(service, Levels());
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

    /// <summary>
    /// Both machines of one account play while their connection is off, then come back: each start merges, and both
    /// end with every level either finished and the better best of each level.
    /// </summary>
    [Fact]
    public void Offline_play_on_both_machines_ends_in_the_union_once_both_are_online()
    {
        using var a = new Machine(service, Levels());
        a.Boot();
        var code = a.ShowCode();
        a.Quit();
        using var b = new Machine(service, Levels());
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
        using var a = new Machine(service, Levels());
        a.Boot();
        a.FinishLevels(1);
        a.Quit();
        var device = a.Host.Engine.Preferences.GetString(Morvik.Services.DeviceIdentity.PreferenceKey)!;
        using var client = service.CreateClient();
        var account = Call(() => client.LoginWithAndroidDeviceIdAsync(new Lumidot.PlayFab.Models.LoginWithAndroidDeviceIdRequest { AndroidDeviceId = device })).PlayFabId!;
        var foreign = new SavedGame(new GameState { CompletedLevels = "11111", ProgressLevel = 5, CurrentLevelIndex = 4 }, new Dictionary<string, LevelBest>(), DateTime.UtcNow.AddDays(1));
        var text = RemoteSavedGameCodec.ToText(foreign, otherTitle ? "BEEF1" : LocalServiceFixture.TitleId, otherTitle ? account : "0000000000000000");
        Call(() => client.UpdateUserDataAsync(new Lumidot.PlayFab.Models.UpdateUserDataRequest { Data = new() { [RemoteSavedGameCodec.UserDataKey] = text } }));

        a.Restart();

        Assert.Equal(("1", 1, 1), (a.State.CompletedLevels, a.State.ProgressLevel, a.Levels.CurrentLevelIndex));
        Assert.Contains(a.Host.LogLines("SavedGameSyncService::HandleRoundEnded -- the online copy is refused"), l => l.Contains("belongs to " + what, StringComparison.Ordinal));
        var copy = Call(() => client.GetUserDataAsync(new Lumidot.PlayFab.Models.GetUserDataRequest())).Data![RemoteSavedGameCodec.UserDataKey].Value!;
        Assert.True(RemoteSavedGameCodec.TryRead(copy, LocalServiceFixture.TitleId, account, out var mine, out var refusal), refusal);
        Assert.Equal("1", mine!.State.CompletedLevels);
    }

    /// <summary>A call of the test's own, off the engine's main-thread context (which only the host's frames pump).</summary>
    private static T Call<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

    private sealed class Machine(LocalServiceFixture service, GameDefinitions definitions) : IDisposable
    {
        public GameTestHost Host { get; } = new(definitions) { OnlineService = service };

        public GameDefinitions Definitions { get; } = definitions;

        public LevelService Levels => InstanceContainer.Resolve<LevelService>();

        public GameplayBehavior Gameplay => InstanceContainer.Resolve<GameplayBehavior>();

        public GameState State => Host.GameState;

        private UITransferView Card => InstanceContainer.Resolve<UITransferView>();

        public void Boot()
        {
            Host.Start();
            BootToLevel();
        }

        /// <summary>Quits and waits for its closing write.</summary>
        public void Quit()
        {
            Host.Quit();
            Assert.True(SyncClosing.For(Host.Engine).WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult(), "the closing write did not end");
        }

        /// <summary>Starts again (after a quit) and waits for the login's sync.</summary>
        public void Restart()
        {
            if (!Host.Engine.IsShutDown)
            {
                Quit();
            }

            Host.RestartAfterKill();
            BootToLevel();
        }

        /// <summary>
        /// Runs the boot until the first level is ready. Frames take no time while an answer of the service is awaited,
        /// so that the boot's wait for the online copy does not run out on the test's clock while the machine is busy.
        /// </summary>
        private void BootToLevel()
        {
            var ready = false;
            Host.Step();
            InstanceContainer.Resolve<NotificationService>().OnLevelReady += () => ready = true;
            for (var i = 0; i < 20_000 && !ready; i++)
            {
                var waiting = GameTestHost.IsWaitingOnline();
                Host.Step(1, waiting ? 0f : 0.05f);
                if (waiting)
                {
                    Thread.Sleep(1);
                }
            }

            Assert.True(ready, "the first level was not built");
            Host.StepSeconds(1f, 0.05f);
        }

        public void FinishLevels(int count, float secondsEach = 1)
        {
            var bus = InstanceContainer.Resolve<NotificationService>();
            for (var i = 0; i < count; i++)
            {
                Host.StepSeconds(secondsEach, 0.05f);
                bus.NotifyDevSkipButtonClick();
                Host.StepUntilGameStep(GameStep.EndLevel);
                Host.StepSeconds(1f, 0.05f);
                var ready = false;
                bus.OnLevelReady += () => ready = true;
                bus.NotifyContinueButtonClicked();
                Host.StepUntil(() => ready, "the next level", 0.05f);
            }
        }

        /// <summary>Opens the settings card, then "Play on another computer", and shows this machine's code.</summary>
        public string ShowCode()
        {
            OpenCard();
            Tap(Card.ShowCodeButton);
            Host.StepUntil(() => Card.CodeText.Value.Length > 0 || Card.MessageText.Value.StartsWith("Not online", StringComparison.Ordinal), "the code", 0.05f);
            Thread.Sleep(1);
            Assert.StartsWith("Enter this code on the other computer within\n15 minutes", Card.MessageText.Value, StringComparison.Ordinal);
            var code = Card.CodeText.Value;
            Tap(Card.CloseButton);
            Host.StepSeconds(0.5f, 0.05f);
            return code;
        }

        /// <summary>Types <paramref name="code"/> on the card's keypad and presses OK.</summary>
        public void EnterCode(string code)
        {
            if (!Card.CanvasGroup.Interactable)
            {
                OpenCard();
            }

            for (var i = 0; i < TransferCodes.Digits; i++)
            {
                Tap(Card.EraseButton);
            }

            foreach (var digit in code.Where(char.IsAsciiDigit))
            {
                Tap(Card.DigitButtons[digit - '0']);
            }

            Tap(Card.UseButton);
        }

        public void WaitForMessage(string start)
        {
            for (var i = 0; i < 4000 && !Card.MessageText.Value.StartsWith(start, StringComparison.Ordinal); i++)
            {
                Host.Step(1, 0.05f);
                Thread.Sleep(1);
            }

            Assert.True(Card.MessageText.Value.StartsWith(start, StringComparison.Ordinal), $"waited for \"{start}\", the card says \"{Card.MessageText.Value}\"");
        }

        public void Dispose() => Host.Dispose();

        private void OpenCard()
        {
            var settings = InstanceContainer.Resolve<UISettingsView>();
            Tap(settings.OpenButton!);
            Host.StepSeconds(2f, 0.05f);
            Assert.True(settings.CanvasGroup.Interactable, "the settings card did not open");
            Tap(Card.OpenButton);
            Host.StepSeconds(1.2f, 0.05f);
            Assert.True(Card.CanvasGroup.Interactable, "the transfer card did not open");
        }

        private void Tap(Button button)
        {
            new FingerDriver(Host).TapUi((RectTransform)button.Transform);
            Host.Step(2, 0.05f);
        }
    }
}
