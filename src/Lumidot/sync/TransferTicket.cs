namespace Game.Code.Sync;

/// <summary>
/// The open transfer code of an account, kept in its title data under <see cref="UserDataKey"/> while the code may be
/// used: the SHA-256 hash of the code (never the code) and when it stops working.
/// </summary>
public sealed class TransferTicket
{
    public const string UserDataKey = "TransferCode";

    public string CodeHash = string.Empty;

    public DateTime ExpiresUtc;
}
