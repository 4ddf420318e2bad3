using System.Security.Cryptography;
using System.Text;
using Game.Code.Sync.Writing;
using Lumidot.Engine.Serialization;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

namespace Game.Code.Sync;

/// <summary>
/// The transfer code that carries an account to another machine. Making one links a fresh custom identifier made
/// from the code to the player's account (Client/LinkCustomID; an account holds one, so a new code retires the last)
/// and keeps the code's hash and expiry in the account's title data (<see cref="TransferTicket"/>). Using one logs in
/// with it on a client of its own (Client/LoginWithCustomID), so that this machine's session is untouched when the
/// code is refused; a code that is current and unexpired then links this machine's device to that account
/// (Client/LinkAndroidDeviceID with ForceLink, away from this machine's own account), and is retired at once: the
/// account gets a random custom identifier nobody knows, and the ticket is removed. A code therefore works once and
/// for <see cref="Lifetime"/>. These calls run off the main thread and touch no game state.
/// </summary>
public static class TransferCodes
{
    /// <summary>How long a code can be used after it was made.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    /// <summary>The number of digits of a code (about 33 bits).</summary>
    public const int Digits = 10;

    private const string CustomIdPrefix = "transfer:";

    /// <summary>Makes a code for the logged-in player of <paramref name="client"/>.</summary>
    public static async Task<(TransferOutcome Outcome, string? Code, DateTime ExpiresUtc)> CreateAsync(PlayFabClient client, DateTime nowUtc)
    {
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var code = NewCode();
                try
                {
                    await client.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = CustomIdPrefix + code }).ConfigureAwait(false);
                }
                catch (PlayFabException taken) when (taken.Error.Error == "LinkedAccountAlreadyClaimed" && attempt < 2)
                {
                    // Another account's code happens to be the same number: draw again.
                    continue;
                }

                var expires = nowUtc + Lifetime;
                var ticket = new TransferTicket { CodeHash = Hash(code), ExpiresUtc = expires };
                await client.UpdateUserDataAsync(new UpdateUserDataRequest
                {
                    Data = new() { [TransferTicket.UserDataKey] = JsonRecordSerializer.ToJson(ticket, SyncJson.Default.TransferTicket) },
                }).ConfigureAwait(false);
                return (TransferOutcome.Done, code, expires);
            }
        }
        catch (PlayFabException)
        {
            return (TransferOutcome.Offline, null, default);
        }
    }

    /// <summary>
    /// Uses <paramref name="code"/> on this machine: on <see cref="TransferOutcome.Done"/> the device
    /// <paramref name="deviceId"/> belongs to the code's account, and the next device login lands there.
    /// </summary>
    public static async Task<TransferOutcome> ClaimAsync(PlayFabClient client, string code, string deviceId, string? ownPlayFabId, DateTime nowUtc)
    {
        using var other = client.CreateSibling();
        try
        {
            LoginResult login;
            try
            {
                login = await other.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = CustomIdPrefix + Normalize(code) }).ConfigureAwait(false);
            }
            catch (PlayFabException unknown) when (unknown.Error.Error == "AccountNotFound")
            {
                return TransferOutcome.WrongOrUsed;
            }

            if (login.PlayFabId == ownPlayFabId)
            {
                return TransferOutcome.OwnCode;
            }

            var read = await other.GetUserDataAsync(new GetUserDataRequest { Keys = [TransferTicket.UserDataKey] }).ConfigureAwait(false);
            var ticket = read.Data?.GetValueOrDefault(TransferTicket.UserDataKey)?.Value is { } text
                && JsonRecordSerializer.TryFromJson(text, SyncJson.Default.TransferTicket, out var stored, out _) ? stored : null;
            if (ticket is null || ticket.CodeHash != Hash(Normalize(code)))
            {
                await RetireAsync(other).ConfigureAwait(false);
                return TransferOutcome.WrongOrUsed;
            }

            if (ticket.ExpiresUtc <= nowUtc)
            {
                await RetireAsync(other).ConfigureAwait(false);
                return TransferOutcome.Expired;
            }

            await other.LinkAndroidDeviceIdAsync(new LinkAndroidDeviceIdRequest { AndroidDeviceId = deviceId, ForceLink = true }).ConfigureAwait(false);
            await RetireAsync(other).ConfigureAwait(false);
            return TransferOutcome.Done;
        }
        catch (PlayFabException)
        {
            return TransferOutcome.Offline;
        }
    }

    /// <summary>The code as shown: two groups of five digits.</summary>
    public static string Format(string code) => code.Length == Digits ? code[..5] + " " + code[5..] : code;

    /// <summary>The digits of what was typed or pasted.</summary>
    public static string Normalize(string typed) => new(typed.Where(char.IsAsciiDigit).ToArray());

    /// <summary>The text the transfer card shows for an outcome.</summary>
    public static string Message(TransferOutcome outcome) => outcome switch
    {
        TransferOutcome.Done => "",
        TransferOutcome.WrongOrUsed => "That code is wrong or was used already.\nCheck it, or show a new one on the other computer.",
        TransferOutcome.Expired => "That code has expired.\nShow a new one on the other computer.",
        TransferOutcome.OwnCode => "That is this computer's own code.\nEnter it on the other computer.",
        TransferOutcome.Offline => "Not online right now.\nTry again when this computer is connected.",
        _ => "",
    };

    /// <summary>
    /// Makes the account's code unusable, whether used or not: its custom identifier becomes a random one, and its
    /// ticket goes. True when done; offline it stays until the next code or the next try of it.
    /// </summary>
    public static async Task<bool> TryRetireAsync(PlayFabClient account)
    {
        try
        {
            await RetireAsync(account).ConfigureAwait(false);
            return true;
        }
        catch (PlayFabException)
        {
            return false;
        }
    }

    private static async Task RetireAsync(PlayFabClient account)
    {
        await account.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = "retired:" + Convert.ToHexString(RandomNumberGenerator.GetBytes(32)) }).ConfigureAwait(false);
        await account.UpdateUserDataAsync(new UpdateUserDataRequest { KeysToRemove = [TransferTicket.UserDataKey] }).ConfigureAwait(false);
    }

    private static string NewCode()
    {
        var digits = new StringBuilder(Digits);
        for (var i = 0; i < Digits; i++)
        {
            digits.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        }

        return digits.ToString();
    }

    private static string Hash(string code) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(code)));
}
