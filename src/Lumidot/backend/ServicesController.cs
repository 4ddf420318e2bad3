using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;
using Morvik.Framework;

namespace Morvik.Services;

/// <summary>
/// The maker's login integration: logs the device in to the online backend and reports when it is done.
/// <para>
/// Use: <see cref="Configure"/> once at start, then <see cref="Initialize"/> (starts the login) and
/// <see cref="LoginUpdate"/> every frame until its report is finished. All members run on the main thread; the
/// PlayFab answer arrives there through the configured scheduler.
/// </para>
/// </summary>
public static partial class ServicesController
{
    /// <summary>The login state of the running engine.</summary>
    public static ServicesSession Session => PerEngine.Of<ServicesSession>();

    /// <summary>The PlayFab title identifier given to <see cref="Initialize"/>.</summary>
    public static string? LiveID => Session.LiveID;

    public static IServiceInitializer[] Initializers => Session.Initializers;

    /// <summary>The settings given to <see cref="Configure"/>.</summary>
    public static ServicesSettings Settings =>
        Session.Settings ?? throw new InvalidOperationException("ServicesController.Configure must be called before the online services are used.");

    public static bool IsConfigured => Session.Settings is not null;

    public static bool IsTryingLogin => Session.StartupState.IsTryingLogin;

    public static bool LoginSuccessful => Session.StartupState.LoginSuccessful;

    /// <summary>How many logins have succeeded in this run; a change tells that the player logged in (again).</summary>
    public static int SuccessfulLogins => Session.StartupState.SuccessfulLogins;

    /// <summary>The player of the last successful login, or null.</summary>
    public static string? PlayFabId => Session.StartupState.PlayFabId;

    /// <summary>Sets the client, scheduler, clock and preferences that the maker's libraries use.</summary>
    public static void Configure(ServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Session.Settings = settings;
    }

    /// <summary>Stores the title and the initializers, then starts the login (<see cref="TryLogin"/>).</summary>
    public static void Initialize(string liveID, IServiceInitializer[] initializers)
    {
        var session = Session;
        session.LiveID = liveID;
        session.Initializers = initializers ?? [];
        TryLogin();
    }

    /// <summary>Starts the login unless one was already started.</summary>
    public static void TryLogin()
    {
        var state = Session.StartupState;
        if (state.IsTryingLogin)
        {
            return;
        }

        state.IsTryingLogin = true;
        Login();
    }

    /// <summary>
    /// Logs the device in with its per-installation identifier, creating the account when none exists and asking
    /// for the title data in the same answer. One login request is in flight at a time.
    /// </summary>
    public static void Login()
    {
        var session = Session;
        if (session.Settings is not { } settings)
        {
            // A host that never wired the online services (a headless run, a tool) plays offline instead of failing.
            Log.Error("[ BI ] - ServicesController.Configure was not called; the online services are off.");
            Log.Error("[ BI ] - PlayFab login fail.");
            return;
        }

        if (session.IsLoginInFlight)
        {
            return;
        }

        settings.Client.TitleId = session.LiveID;
        var request = new LoginWithAndroidDeviceIdRequest
        {
            TitleId = session.LiveID,
            AndroidDeviceId = settings.GetDeviceId(),
            AndroidDevice = settings.DeviceModel,
            OS = settings.OperatingSystem,
            CreateAccount = true,
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetTitleData = true },
        };

        session.IsLoginInFlight = true;
        PlayFabCall.Run(settings.Scheduler, () => settings.Client.LoginWithAndroidDeviceIdAsync(request),
            result => HandleLoginSuccess(session, result), error => HandleLoginFailure(session, error));
    }

    /// <summary>The login report: finished with the player and title data once a login succeeded, else not finished.</summary>
    public static StartupReport LoginUpdate()
    {
        var session = Session;
        var state = session.StartupState;
        if (!state.LoginSuccessful)
        {
            return new StartupReport { IsFinished = false };
        }

        if (!session.ServicesInitialized)
        {
            // The report is asked for every frame; the services start once per successful login.
            session.ServicesInitialized = true;
            InitializeServices(state.PlayFabId!, session.Initializers);
        }

        return new StartupReport { IsFinished = true, PlayFabId = state.PlayFabId, TitleData = state.TitleData };
    }

    /// <summary>Calls every initializer in order; one that fails is logged and the next one still runs.</summary>
    public static void InitializeServices(string playFabId, IServiceInitializer[] initializers)
    {
        Log.Info("[ BI ] - Initializing with PlayFab UserId " + playFabId);
        foreach (var initializer in initializers)
        {
            try
            {
                initializer.Initialize();
            }
            catch (Exception exception)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[ BI ] - Failed to initialize service: {0}. {1}",
                    initializer.GetType().Name, exception.Message));
                Log.Exception(exception, "ServicesController::InitializeServices");
            }
        }
    }

    private static void HandleLoginSuccess(ServicesSession session, LoginResult result)
    {
        session.IsLoginInFlight = false;
        var state = session.StartupState;
        state.LoginSuccessful = true;
        state.PlayFabId = result.PlayFabId;
        state.SuccessfulLogins++;
        if (result.InfoResultPayload?.TitleData is { } titleData)
        {
            state.TitleData = titleData;
        }

        session.ServicesInitialized = false;
        Log.Info("[ BI ] - PlayFab login success.");
    }

    private static void HandleLoginFailure(ServicesSession session, PlayFabError error)
    {
        session.IsLoginInFlight = false;
        Log.Error("[ BI ] - PlayFab login fail.");
        Log.Error(Log.Origin(nameof(ServicesController), nameof(HandleLoginFailure), error.GenerateErrorReport()));
    }

    /// <summary>The result that reaches the game: finished or not, with the player's identifier and the title data once finished.</summary>
    public sealed class StartupReport
    {
        public bool IsFinished;

        public string? PlayFabId;

        public Dictionary<string, string>? TitleData;
    }

    /// <summary>The login state kept for one engine.</summary>
    internal sealed class StartupState
    {
        public bool IsTryingLogin;
        public bool LoginSuccessful;
        public string? PlayFabId;
        public Dictionary<string, string>? TitleData;
        public int SuccessfulLogins;
    }
}
