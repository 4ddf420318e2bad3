namespace Morvik.Services;

/// <summary>The maker's login integration: logs the device in to the online backend and reports when it is done.</summary>
public static partial class ServicesController
{
    /// <summary>The login result: finished or not, with the player's identifier and the title data once finished.</summary>
    public sealed class StartupReport
    {
        public bool IsFinished;

        public string? PlayFabId;

        public Dictionary<string, string>? TitleData;
    }
}
