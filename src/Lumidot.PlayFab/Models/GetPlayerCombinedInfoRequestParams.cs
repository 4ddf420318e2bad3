namespace Lumidot.PlayFab.Models;

/// <summary>What a login answer should carry besides the session. All ten flags are sent, false unless set.</summary>
public sealed class GetPlayerCombinedInfoRequestParams
{
    public bool GetCharacterInventories { get; set; }
    public bool GetCharacterList { get; set; }
    public bool GetPlayerProfile { get; set; }
    public bool GetPlayerStatistics { get; set; }
    public bool GetTitleData { get; set; }
    public bool GetUserAccountInfo { get; set; }
    public bool GetUserData { get; set; }
    public bool GetUserInventory { get; set; }
    public bool GetUserReadOnlyData { get; set; }
    public bool GetUserVirtualCurrency { get; set; }

    /// <summary>The title data keys wanted; null asks for all of them.</summary>
    public List<string>? TitleDataKeys { get; set; }
}
