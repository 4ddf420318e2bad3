namespace Game.Code.Sync;

/// <summary>How making or using a transfer code ended; each has the text the transfer card shows.</summary>
public enum TransferOutcome
{
    /// <summary>A code was made, or a code was used and this machine joined its account.</summary>
    Done,

    /// <summary>No account holds the code: it was mistyped, or it was used already.</summary>
    WrongOrUsed,

    Expired,

    /// <summary>The code belongs to the account this machine plays already.</summary>
    OwnCode,

    /// <summary>The service could not be reached or refused the call.</summary>
    Offline,
}
