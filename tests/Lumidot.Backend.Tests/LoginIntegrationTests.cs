/*
 * Drives the login, the suspension handler, the install referrer and the device identifier, mostly
 * through OnlineHarness, which joins a headless engine to a local service. HTTP answers arrive in
 * real time, so logins are awaited by pumping frames, while suspensions are simulated by advancing
 * the manual clock. Results are read largely from the engine log, so the tests depend on the exact
 * message texts.
 */
using Lumidot.Engine.Storage;
using Lumidot.Testing;
using Morvik.Analytics;
using Morvik.Framework;
using Morvik.Services;

namespace Lumidot.Backend.Tests;

/// <summary>The maker's login integration against the local service, on a headless engine.</summary>
public sealed class LoginIntegrationTests
{
    [Fact]
    public async Task Login_reports_the_player_and_title_data_and_starts_each_service_once()
    {
        await using var online = await OnlineHarness.StartAsync(o => o.TitleData["BI_FLAGS"] = "[]");
        var started = new List<string>();
        IServiceInitializer[] initializers = [new Initializer("first", started), new Initializer("broken", started, fails: true), new Initializer("last", started)];

        // No login has been started yet, so polling must report an unfinished one.
        Assert.False(ServicesController.LoginUpdate().IsFinished);
        var report = online.LogIn(initializers);

        Assert.Equal(online.Client.Session!.PlayFabId, report.PlayFabId);
        Assert.Equal("[]", report.TitleData!["BI_FLAGS"]);
        // The finished report has already been returned once; two more polls must not start the
        // services again, or the names would repeat in the list.
        ServicesController.LoginUpdate();
        ServicesController.LoginUpdate();
        // The second initializer throws, yet the third still runs: a failing service is logged and
        // does not stop those after it.
        Assert.Equal(["first", "broken", "last"], started);
        Assert.Contains("[ BI ] - PlayFab login success.", online.EngineLog.Messages);
        Assert.Contains("[ BI ] - Initializing with PlayFab UserId " + report.PlayFabId, online.EngineLog.Messages);
        Assert.Contains("[ BI ] - Failed to initialize service: Initializer. broken failed", online.EngineLog.Messages);

        // The device identifier is the random one kept for this installation.
        var deviceId = online.Engine.Preferences.GetString(DeviceIdentity.PreferenceKey);
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
    }

    [Fact]
    public async Task A_refused_login_logs_the_failure_and_never_finishes()
    {
        // The service is set to a title id other than the one the login uses, which makes it
        // refuse the login.
        await using var online = await OnlineHarness.StartAsync(o => o.TitleId = "FFFFF");
        // The harness's LogIn is not used here because it waits for a finished report, which a
        // refused login never gives; it would time out.
        ServicesController.Initialize(LocalServiceFixture.TitleId, []);
        online.PumpUntil(() => online.EngineLog.Messages.Contains("[ BI ] - PlayFab login fail."), "the failure");

        Assert.False(ServicesController.LoginUpdate().IsFinished);
        Assert.True(ServicesController.IsTryingLogin);
        // The attempt still counts as under way after the failure, so this call must not lead to
        // another result: after ten more frames the log still holds a single message with the [ BI
        // ] prefix.
        ServicesController.TryLogin();
        online.Advance(1);
        Assert.Single(online.EngineLog.Messages, m => m.StartsWith("[ BI ]", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_login_logs_the_error_report_of_the_service()
    {
        await using var online = await OnlineHarness.StartAsync(o => o.TitleId = "FFFFF");
        ServicesController.Initialize(LocalServiceFixture.TitleId, []);
        online.PumpUntil(() => online.EngineLog.Messages.Contains("[ BI ] - PlayFab login fail."), "the failure");

        // This report has a prefix of its own, so it does not add to the [ BI ] messages that the
        // test above counts.
        var report = Assert.Single(online.EngineLog.Messages, m => m.StartsWith("ServicesController::HandleLoginFailure -- ", StringComparison.Ordinal));
        Assert.Contains("/Client/LoginWithAndroidDeviceID: ", report, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_long_suspension_logs_in_again_and_a_short_one_does_not()
    {
        await using var online = await OnlineHarness.StartAsync();
        online.LogIn();
        var firstTicket = online.Client.Session!.SessionTicket;
        online.Engine.Scenes.Register("Persistent", _ => { });
        var handler = online.Engine.Scenes.Load("Persistent").CreateObject("Login").AddComponent<LoginHandler>();

        handler.SetPaused(true);
        // 120 seconds are logged as 2.0 minutes and lie below the limit for a new login.
        online.Advance(120);
        handler.SetPaused(false);
        Assert.Contains("[ Login Handler ] Game was suspended for 2.0 minutes.", online.EngineLog.Messages);
        Assert.DoesNotContain("[ Login Handler ] Executing Backend Login.", online.EngineLog.Messages);

        handler.SetPaused(true);
        online.Advance(601);
        // A second pause without a resume between must not restart the measurement. If it did, the
        // suspension would be logged as 0.0 minutes instead of 601 / 60, rounded to 10.0, and no
        // login would follow.
        handler.SetPaused(true);
        handler.SetPaused(false);
        Assert.Contains("[ Login Handler ] Game was suspended for 10.0 minutes.", online.EngineLog.Messages);
        Assert.Contains("[ Login Handler ] Executing Backend Login.", online.EngineLog.Messages);
        // The first login's success message is still in the log, so the wait is for a count of
        // two; looking for the message alone would end at once.
        online.PumpUntil(() => online.EngineLog.Messages.Count(m => m == "[ BI ] - PlayFab login success.") == 2, "the second login");
        Assert.NotEqual(firstTicket, online.Client.Session!.SessionTicket);
    }

    [Fact]
    public async Task The_install_referrer_runs_once_per_installation_and_reports_empty_fields()
    {
        await using var online = await OnlineHarness.StartAsync();
        var received = new List<InstallReferrerBiInfo>();
        GetInstallReferrer.OnInstallReferrerDetails += received.Add;

        Assert.True(GetInstallReferrer.TryExecute());
        // TryExecute only accepts the request; the details are delivered during the next tick, for
        // which a frame of no length is enough.
        Assert.Empty(received);
        online.Engine.Tick(0);
        Assert.Equal([new InstallReferrerBiInfo()], received);

        Assert.False(GetInstallReferrer.TryExecute());
        online.Engine.Tick(0);
        Assert.Single(received);
        Assert.True(online.Engine.Preferences.HasKey(GetInstallReferrer.PreferenceKey));
    }

    [Fact]
    public void The_device_identifier_is_random_per_installation_and_kept()
    {
        var one = new PreferenceStore();
        var other = new PreferenceStore();
        var id = DeviceIdentity.GetOrCreate(one);
        Assert.Equal(id, DeviceIdentity.GetOrCreate(one));
        Assert.NotEqual(id, DeviceIdentity.GetOrCreate(other));

        // A stored value that is not 32 lowercase hexadecimal digits is replaced by a new
        // identifier instead of being returned.
        one.SetString(DeviceIdentity.PreferenceKey, "tampered");
        Assert.Matches("^[0-9a-f]{32}$", DeviceIdentity.GetOrCreate(one));
    }

    private sealed class Initializer(string name, List<string> started, bool fails = false) : IServiceInitializer
    {
        public void Initialize()
        {
            // The name is recorded before the throw, so the list shows attempted starts, including
            // the failing one.
            started.Add(name);
            if (fails)
            {
                throw new InvalidOperationException(name + " failed");
            }
        }
    }
}
