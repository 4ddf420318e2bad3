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
/// One machine of the sync tests: a host with its own data folder against the shared service, booted, played and
/// driven through its settings and transfer cards by taps.
/// </summary>
internal sealed class SyncMachine(LocalServiceFixture service, GameDefinitions definitions) : IDisposable
{
    /// <summary>A call of the test's own, off the engine's main-thread context (which only the host's frames pump).</summary>
    public static T Call<T>(Func<Task<T>> call) => Task.Run(call).GetAwaiter().GetResult();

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
