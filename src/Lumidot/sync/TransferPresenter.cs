/*
 * Connects the transfer card's buttons and keys to the calls in TransferCodes and shows how they
 * ended. OnInit binds the view's buttons, and OnUpdate sends key presses to the same methods while
 * the card is open. ShowCode and UseCode share one busy flag, start their request through
 * PlayFabCall, and finish in a callback or in Failed. OnUpdate also polls for two later events,
 * the expiry of the shown code and the end of the sync round that follows a claim.
 */
using System.Globalization;
using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Morvik.Services;

namespace Game.Code.Sync;

/// <summary>
/// Drives the "Play on another computer" card (<see cref="UITransferView"/>): "Show my code" makes this account's
/// transfer code; the keypad, or the number keys, Backspace and Enter, take the code of another computer, and OK uses
/// it (<see cref="TransferCodes"/>). A used code logs this computer in again, now to the code's account, and its merged
/// progress is put on the board at once (<see cref="SavedGameSyncService.ApplyNextMergeAtOnce"/>). A refused code
/// changes nothing here and says why. One request at a time; the card closes with its cross or Escape.
/// </summary>
public sealed class TransferPresenter : AbstractController
{
    private UITransferView? _view;
    private GameEngine _engine = null!;
    private KeyboardInput? _keyboard;
    private SavedGameSyncService? _sync;
    private string _entry = "";
    /// <summary>
    /// Set when ShowCode or UseCode starts a request and cleared by its answer or by Failed;
    /// retiring an expired code runs outside it.
    /// </summary>
    private bool _busy;
    /// <summary>
    /// The sync service's count of ended rounds at the moment a code was accepted; null while no
    /// progress is awaited. With 4 stored, OnUpdate reports the arrival once the count is 5 or more
    /// and no round is running.
    /// </summary>
    private int? _waitForRoundsAfter;
    /// <summary>
    /// The player id is kept with the expiry so that RetireExpiredCode acts only on the account the
    /// code was made for.
    /// </summary>
    private (DateTime ExpiresUtc, string? PlayFabId)? _shownCode;

    public bool IsOpen => _view?.CanvasGroup.Interactable == true;

    /// <summary>The digits entered so far.</summary>
    public string Entry => _entry;

    public override void OnInit()
    {
        _view = InstanceContainer.Find<UITransferView>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _sync = InstanceContainer.Find<SavedGameSyncService>();
        if (_view is null)
        {
            SetActive(false);
            return;
        }

        _keyboard = KeyboardInput.For(_engine);
        _view.OpenButton.OnClick += Open;
        _view.CloseButton.OnClick += _view.CloseView;
        _view.ShowCodeButton.OnClick += ShowCode;
        _view.EraseButton.OnClick += Erase;
        _view.UseButton.OnClick += UseCode;
        for (var digit = 0; digit < _view.DigitButtons.Length; digit++)
        {
            // Declared inside the loop so each handler captures its own character; a captured loop
            // variable would be shared by all of them.
            var typed = (char)('0' + digit);
            _view.DigitButtons[digit].OnClick += () => Type(typed);
        }

        ShowEntry();
    }

    public void Open()
    {
        if (_view is null || IsOpen)
        {
            return;
        }

        _entry = "";
        ShowEntry();
        // Closing the card does not cancel a request, so its progress message stays when the card
        // is reopened meanwhile; otherwise the old message is cleared.
        Say(_busy ? _view.MessageText.Value : "");
        _view.OpenView();
        Log.Info(Log.Origin(nameof(TransferPresenter), nameof(Open), "transfer card open"));
    }

    public override void OnUpdate()
    {
        // This and the wait below come before the open check, so they go on while the card is
        // closed.
        RetireExpiredCode();
        if (_waitForRoundsAfter is { } rounds && _sync is { } sync && sync.RoundsEnded > rounds && !sync.IsSyncing)
        {
            _waitForRoundsAfter = null;
            Say("Your progress from the other computer is here.");
        }

        if (_keyboard is null || !IsOpen)
        {
            return;
        }

        // Digits are handled before Enter, so a last digit pressed in the same frame still counts.
        // D7 minus D0 is 7, which gives '7'.
        for (var key = Key.D0; key <= Key.D9; key++)
        {
            if (_keyboard.WasPressed(key))
            {
                Type((char)('0' + (key - Key.D0)));
            }
        }

        if (_keyboard.WasPressed(Key.Backspace))
        {
            Erase();
        }
        else if (_keyboard.WasPressed(Key.Enter))
        {
            UseCode();
        }
        else if (_keyboard.WasPressed(Key.Escape))
        {
            _view!.CloseView();
        }
    }

    public void Type(char digit)
    {
        if (_entry.Length < TransferCodes.Digits)
        {
            _entry += digit;
            ShowEntry();
        }
    }

    public void Erase()
    {
        if (_entry.Length > 0)
        {
            _entry = _entry[..^1];
            ShowEntry();
        }
    }

    public void ShowCode()
    {
        // The busy test comes first, so Client cannot replace the running request's message with
        // the offline one.
        if (_busy || Client() is not { } client)
        {
            return;
        }

        _busy = true;
        Say("Making a code...");
        // The lifetime counts from the press, not from the answer: pressed at 12:00, the code ends
        // at 12:15 however long the call takes.
        var now = _engine.WallClock.UtcNow;
        PlayFabCall.Run(_engine.Scheduler, () => TransferCodes.CreateAsync(client, now), made =>
        {
            _busy = false;
            if (made.Outcome != TransferOutcome.Done || made.Code is null)
            {
                Say(TransferCodes.Message(made.Outcome));
                return;
            }

            _view!.CodeText.Value = TransferCodes.Format(made.Code);
            _shownCode = (made.ExpiresUtc, ServicesController.PlayFabId);
            Say(string.Create(CultureInfo.InvariantCulture,
                $"Enter this code on the other computer within\n{TransferCodes.Lifetime.TotalMinutes:0} minutes (until {made.ExpiresUtc.ToLocalTime():HH:mm}). It works once."));
            Log.Info(Log.Origin(nameof(TransferPresenter), nameof(ShowCode), "a transfer code was made"));
        }, Failed);
    }

    public void UseCode()
    {
        if (_busy || _view is null)
        {
            return;
        }

        // Checked before the login, so an incomplete entry is reported as such even when offline.
        if (_entry.Length != TransferCodes.Digits)
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"A code has {TransferCodes.Digits} digits."));
            return;
        }

        if (Client() is not { } client)
        {
            return;
        }

        _busy = true;
        Say("Checking the code...");
        // Copied now because reopening the card empties the entry while the request may still run.
        var code = _entry;
        var deviceId = ServicesController.Settings.GetDeviceId();
        var own = ServicesController.PlayFabId;
        var now = _engine.WallClock.UtcNow;
        PlayFabCall.Run(_engine.Scheduler, () => TransferCodes.ClaimAsync(client, code, deviceId, own, now), outcome =>
        {
            _busy = false;
            Log.Info(Log.Origin(nameof(TransferPresenter), nameof(UseCode), "transfer code: " + outcome));
            // A refusal leaves the digits in place, so a mistyped one can be erased and corrected.
            if (outcome != TransferOutcome.Done)
            {
                Say(TransferCodes.Message(outcome));
                return;
            }

            _entry = "";
            ShowEntry();
            Say("This computer now plays your progress.\nLoading it...");
            // Both lines come before Login, so a round that the login leads to is applied at once
            // and counted as new. Without a sync service the count stays null and OnUpdate waits
            // for nothing.
            _sync?.ApplyNextMergeAtOnce();
            _waitForRoundsAfter = _sync?.RoundsEnded;
            ServicesController.Login();
        }, Failed);
    }

    public override void UnsubscribeEvents()
    {
        if (_view is null)
        {
            return;
        }

        _view.OpenButton.OnClick -= Open;
        _view.CloseButton.OnClick -= _view.CloseView;
        _view.ShowCodeButton.OnClick -= ShowCode;
        _view.EraseButton.OnClick -= Erase;
        _view.UseButton.OnClick -= UseCode;
    }

    /// <summary>
    /// The code shown here stops working on the service too once its time is up (while this game runs): the
    /// other computer checks the expiry itself, and this takes the code away from anyone else.
    /// </summary>
    private void RetireExpiredCode()
    {
        // The exact expiry time already counts as expired, as in ClaimAsync.
        if (_shownCode is not { } shown || _engine.WallClock.UtcNow < shown.ExpiresUtc)
        {
            return;
        }

        // Cleared before the call, so each code is retired at most once from here, even when the
        // call fails.
        _shownCode = null;
        if (_view is not null)
        {
            _view.CodeText.Value = "";
        }

        // After a claim this computer may play another account, and retiring there would remove
        // that account's code instead.
        if (ServicesController.IsConfigured && ServicesController.PlayFabId == shown.PlayFabId && ServicesController.Settings.Client.IsLoggedIn)
        {
            var client = ServicesController.Settings.Client;
            PlayFabCall.Run(_engine.Scheduler, () => TransferCodes.TryRetireAsync(client), retired =>
                Log.Info(Log.Origin(nameof(TransferPresenter), nameof(RetireExpiredCode), retired ? "the expired transfer code was retired" : "the expired transfer code could not be retired now")),
                error => Log.Warning(Log.Origin(nameof(TransferPresenter), nameof(RetireExpiredCode), error.GenerateErrorReport())));
        }
    }

    /// <summary>The client when this computer is logged in; otherwise says it is not online and gives null.</summary>
    private PlayFabClient? Client()
    {
        // When this fails the message has been shown already, so callers just return on null.
        if (ServicesController.IsConfigured && ServicesController.LoginSuccessful && ServicesController.Settings.Client.IsLoggedIn)
        {
            return ServicesController.Settings.Client;
        }

        Say(TransferCodes.Message(TransferOutcome.Offline));
        return null;
    }

    /// <summary>
    /// Clears the flag, without which both requests would stay blocked. CreateAsync and ClaimAsync
    /// turn a PlayFabException into the Offline outcome themselves, so those failures arrive as
    /// answers instead.
    /// </summary>
    private void Failed(PlayFabError error)
    {
        _busy = false;
        Say(TransferCodes.Message(TransferOutcome.Offline));
        Log.Warning(Log.Origin(nameof(TransferPresenter), nameof(Failed), error.GenerateErrorReport()));
    }

    private void ShowEntry()
    {
        if (_view is null)
        {
            return;
        }

        // Padding to the full length makes Format split the entry at any stage: "123" shows as
        // "123__ _____".
        var shown = _entry.PadRight(TransferCodes.Digits, '_');
        _view.EntryText.Value = TransferCodes.Format(shown);
    }

    private void Say(string message)
    {
        if (_view is not null)
        {
            _view.MessageText.Value = message;
        }
    }
}
