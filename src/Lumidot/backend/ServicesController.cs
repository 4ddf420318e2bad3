using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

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
    private static StartupState _startupState = new();
    private static ServicesSettings? _settings;
    private static bool _isLoginInFlight;
    private static bool _servicesInitialized;

    /// <summary>The PlayFab title identifier given to <see cref="Initialize"/>.</summary>
    public static string? LiveID { get; private set; }

    public static IServiceInitializer[] Initializers { get; private set; } = [];

    /// <summary>The settings given to <see cref="Configure"/>.</summary>
    public static ServicesSettings Settings =>
        _settings ?? throw new InvalidOperationException("ServicesController.Configure must be called before the online services are used.");

    public static bool IsConfigured => _settings is not null;

    public static bool IsTryingLogin => _startupState.IsTryingLogin;

    public static bool LoginSuccessful => _startupState.LoginSuccessful;

    /// <summary>Sets the client, scheduler, clock and preferences that the maker's libraries use.</summary>
    public static void Configure(ServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>Stores the title and the initializers, then starts the login (<see cref="TryLogin"/>).</summary>
    public static void Initialize(string liveID, IServiceInitializer[] initializers)
    {
        LiveID = liveID;
        Initializers = initializers ?? [];
        TryLogin();
    }

    /// <summary>Starts the login unless one was already started.</summary>
    public static void TryLogin()
    {
        if (_startupState.IsTryingLogin)
        {
            return;
        }

        _startupState.IsTryingLogin = true;
        Login();
    }

    /// <summary>
    /// Logs the device in with its per-installation identifier, creating the account when none exists and asking
    /// for the title data in the same answer. One login request is in flight at a time.
    /// </summary>
    public static void Login()
    {
        if (_settings is not { } settings)
        {
            // A host that never wired the online services (a headless run, a tool) plays offline instead of failing.
            Log.Error("[ BI ] - ServicesController.Configure was not called; the online services are off.");
            Log.Error("[ BI ] - PlayFab login fail.");
            return;
        }

        if (_isLoginInFlight)
        {
            return;
        }

        settings.Client.TitleId = LiveID;
        var request = new LoginWithAndroidDeviceIdRequest
        {
            TitleId = LiveID,
            AndroidDeviceId = settings.GetDeviceId(),
            AndroidDevice = settings.DeviceModel,
            OS = settings.OperatingSystem,
            CreateAccount = true,
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetTitleData = true },
        };

        _isLoginInFlight = true;
        PlayFabCall.Run(settings.Scheduler, () => settings.Client.LoginWithAndroidDeviceIdAsync(request), HandleLoginSuccess, HandleLoginFailure);
    }

    /// <summary>The login report: finished with the player and title data once a login succeeded, else not finished.</summary>
    public static StartupReport LoginUpdate()
    {
        if (!_startupState.LoginSuccessful)
        {
            return new StartupReport { IsFinished = false };
        }

        if (!_servicesInitialized)
        {
            // The report is asked for every frame; the services start once per successful login.
            _servicesInitialized = true;
            InitializeServices(_startupState.PlayFabId!, Initializers);
        }

        return new StartupReport { IsFinished = true, PlayFabId = _startupState.PlayFabId, TitleData = _startupState.TitleData };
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

    /// <summary>Forgets every static value (tests).</summary>
    internal static void Reset()
    {
        _settings = null;
        _isLoginInFlight = false;
        _servicesInitialized = false;
        LiveID = null;
        Initializers = [];
        _startupState = new StartupState();
    }

    private static void HandleLoginSuccess(LoginResult result)
    {
        _isLoginInFlight = false;
        _startupState.LoginSuccessful = true;
        _startupState.PlayFabId = result.PlayFabId;
        if (result.InfoResultPayload?.TitleData is { } titleData)
        {
            _startupState.TitleData = titleData;
        }

        _servicesInitialized = false;
        Log.Info("[ BI ] - PlayFab login success.");
    }

    private static void HandleLoginFailure(PlayFabError error)
    {
        _isLoginInFlight = false;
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

    private sealed class StartupState
    {
        public bool IsTryingLogin;
        public bool LoginSuccessful;
        public string? PlayFabId;
        public Dictionary<string, string>? TitleData;
    }
}
