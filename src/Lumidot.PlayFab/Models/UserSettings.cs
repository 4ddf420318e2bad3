namespace Lumidot.PlayFab.Models;

public sealed class UserSettings
{
    public bool NeedsAttribution { get; set; }
    public bool GatherDeviceInfo { get; set; }
    public bool GatherFocusInfo { get; set; }
}
