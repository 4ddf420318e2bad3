namespace Morvik.Services;

/// <summary>What the login integration keeps for one engine: the settings, the title, the initializers and the login state.</summary>
public sealed class ServicesSession
{
    internal ServicesSettings? Settings { get; set; }

    internal string? LiveID { get; set; }

    internal IServiceInitializer[] Initializers { get; set; } = [];

    internal ServicesController.StartupState StartupState { get; } = new();

    internal bool IsLoginInFlight { get; set; }

    internal bool ServicesInitialized { get; set; }
}
