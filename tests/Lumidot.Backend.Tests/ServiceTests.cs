/*
 * Exercises a freshly started local service in each test, mostly through the PlayFab client that
 * the fixture creates. Raw HttpClient or TcpClient requests are used where a call must lack a
 * credential, be malformed or break off halfway. A login usually comes first, because it creates
 * the account and fills the client's Session with the session ticket and entity token that later
 * calls present. Refusals are read as a PlayFabException or from the raw JSON envelope, and
 * several tests then read the database directly to see what was stored.
 */
using Lumidot.Testing;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

namespace Lumidot.Backend.Tests;

/// <summary>The local service over real loopback HTTP, through the game's own PlayFab client.</summary>
public sealed class ServiceTests
{
    [Fact]
    public async Task Login_segments_and_telemetry_round_trip_through_the_client()
    {
        // The title data set here comes back in the login answer because the Login helper asks for
        // it with GetTitleData.
        await using var backend = await LocalServiceFixture.StartAsync(o => o.TitleData["BI_FLAGS"] = "[]");
        using var client = backend.CreateClient();

        var first = await client.LoginWithAndroidDeviceIdAsync(Login("device-1"));
        Assert.True(first.NewlyCreated);
        Assert.Equal("[]", first.InfoResultPayload!.TitleData!["BI_FLAGS"]);
        Assert.Equal("title_player_account", first.EntityToken!.Entity!.Type);
        Assert.True(first.EntityToken.TokenExpiration > DateTime.UtcNow);

        // A second client on the same device gets the same player but a ticket of its own.
        // NewlyCreated is false although the request again allows creation.
        using var again = backend.CreateClient();
        var second = await again.LoginWithAndroidDeviceIdAsync(Login("device-1"));
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayFabId, second.PlayFabId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);

        var segments = await client.GetPlayerSegmentsAsync();
        Assert.Equal(["All Players"], segments.Segments.Select(s => s.Name));

        // A whole-second UTC value, so the comparison with the stored time depends neither on a
        // time zone nor on fractions of a second.
        var stamp = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The two events cover both ways to send a payload: as an object and as JSON text in
        // PayloadJSON. Only the first has a timestamp.
        var written = await client.WriteTelemetryEventsAsync(new WriteEventsRequest
        {
            Events =
            [
                new EventContents { EventNamespace = "custom.Lumidot", Name = "custom_player_checkpoint", OriginalTimestamp = stamp, Payload = new JsonObject { ["CheckpointName"] = "HeartBeat", ["LogOrderId"] = 3 } },
                new EventContents { EventNamespace = "custom", Name = "raw_json", PayloadJSON = "{\"A\": [1, 2]}" },
            ],
        });
        Assert.Equal(2, written.AssignedEventIds!.Count);

        var stored = await backend.Service.Database.ReadEventsAsync();
        // Compares the ids as sequences, so events must be read back in the order they were sent.
        // The indexes stored[0] and stored[1] below rely on that.
        Assert.Equal(written.AssignedEventIds, stored.Select(e => e.EventId));
        Assert.All(stored, e => Assert.Equal(first.PlayFabId, e.PlayFabId));
        Assert.Equal(("custom.Lumidot", "custom_player_checkpoint", stamp), (stored[0].Namespace, stored[0].Name, stored[0].OriginalTimestampUtc));
        Assert.Equal("HeartBeat", JsonNode.Parse(stored[0].PayloadJson)!["CheckpointName"]!.GetValue<string>());
        // The text was sent with blanks, as {"A": [1, 2]}, and is expected back without them:
        // payload JSON is stored in compact form, not character for character.
        Assert.Equal("{\"A\":[1,2]}", stored[1].PayloadJson);
        // An event sent without a timestamp keeps null; the time of arrival is not put in its
        // place.
        Assert.Null(stored[1].OriginalTimestampUtc);
    }

    [Fact]
    public async Task Configured_segments_join_all_players()
    {
        // The option is keyed by device id, while SetPlayerSegmentsAsync below takes the PlayFabId
        // that the login returned.
        await using var backend = await LocalServiceFixture.StartAsync(o => o.PlayerSegments["device-q"] = ["Quiet"]);
        using var client = backend.CreateClient();
        var login = await client.LoginWithAndroidDeviceIdAsync(Login("device-q"));
        Assert.Equal(["All Players", "Quiet"], (await client.GetPlayerSegmentsAsync()).Segments.Select(s => s.Name));

        // Setting segments replaces the configured ones, so "Quiet" disappears while "All Players"
        // stays in front. The change shows in the session already open, without a new login.
        await backend.Service.SetPlayerSegmentsAsync(login.PlayFabId!, "Testers");
        Assert.Equal(["All Players", "Testers"], (await client.GetPlayerSegmentsAsync()).Segments.Select(s => s.Name));
    }

    [Fact]
    public async Task Logins_that_cannot_be_served_are_refused()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();

        // With create set to false, an unknown device is an error instead of a new account.
        var unknown = await Assert.ThrowsAsync<PlayFabException>(() => client.LoginWithAndroidDeviceIdAsync(Login("never-seen", create: false)));
        Assert.Equal(("AccountNotFound", 1001), (unknown.Error.Error, unknown.Error.ErrorCode));

        // This client is created for another title id, so the login is refused for its title,
        // whatever the device.
        using var otherTitle = backend.CreateClient("BBBB");
        var wrongTitle = await Assert.ThrowsAsync<PlayFabException>(() => otherTitle.LoginWithAndroidDeviceIdAsync(Login("device-1")));
        Assert.Equal(("InvalidTitleId", 1004, 400), (wrongTitle.Error.Error, wrongTitle.Error.ErrorCode, wrongTitle.Error.HttpCode));

        // An empty device id is refused as a bad parameter, and the error details are keyed by the
        // name of the field at fault.
        var noDevice = await Assert.ThrowsAsync<PlayFabException>(() => client.LoginWithAndroidDeviceIdAsync(Login("")));
        Assert.Equal("InvalidParams", noDevice.Error.Error);
        Assert.Contains("AndroidDeviceId", noDevice.Error.ErrorDetails!.Keys);
        // Both failed logins went through this client, and neither may leave it with a session.
        Assert.False(client.IsLoggedIn);
    }

    /// <summary>
    /// Each row holds a path, a header as "name:value" or null for none, and the expected error.
    /// {token} and {ticket} are placeholders, because the real values exist only after the test's
    /// login. Each is sent under the other's header, which makes it a genuine credential of the
    /// wrong kind.
    /// </summary>
    public static TheoryData<string, string?, string, int> Credentials => new()
    {
        { PlayFabClient.PlayerSegmentsPath, null, "NotAuthenticated", 1074 },
        { PlayFabClient.PlayerSegmentsPath, "X-Authorization:not-a-ticket", "InvalidSessionTicket", 1100 },
        { PlayFabClient.PlayerSegmentsPath, "X-Authorization:{token}", "InvalidSessionTicket", 1100 },
        { PlayFabClient.WriteTelemetryPath, null, "EntityTokenMissing", 1334 },
        { PlayFabClient.WriteTelemetryPath, "X-EntityToken:not-a-token", "EntityTokenInvalid", 1335 },
        { PlayFabClient.WriteTelemetryPath, "X-EntityToken:{ticket}", "EntityTokenInvalid", 1335 },
    };

    /// <summary>A missing credential, a made-up one, or one of the other kind: each is refused with 401.</summary>
    [Theory]
    [MemberData(nameof(Credentials))]
    public async Task Calls_without_a_valid_credential_are_refused(string path, string? header, string error, int errorCode)
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(Login("device-1"));

        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        // The body is a valid write, so on the telemetry path only the credential can be the cause
        // of the refusal.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = Json(ValidEvents(1)) };
        if (header is not null)
        {
            // Splits at the first colon only, so a colon inside the value would survive.
            // "X-EntityToken:{ticket}" gives the name X-EntityToken and the value {ticket}.
            var (name, value) = (header.Split(':', 2)[0], header.Split(':', 2)[1]);
            value = value.Replace("{ticket}", client.Session!.SessionTicket).Replace("{token}", client.Session.EntityToken);
            request.Headers.Add(name, value);
        }

        var answer = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        Assert.Equal((error, errorCode, 401), (body["error"]!.GetValue<string>(), body["errorCode"]!.GetValue<int>(), body["code"]!.GetValue<int>()));
        Assert.Empty(await backend.Service.Database.ReadEventsAsync());
    }

    [Fact]
    public async Task An_expired_entity_token_is_refused_as_expired()
    {
        // The test keeps this instance after handing it to the service, so it can move the clock
        // while the service runs.
        var time = new ShiftedTime();
        await using var backend = await LocalServiceFixture.StartAsync(o =>
        {
            o.TimeProvider = time;
            o.TokenLifetime = TimeSpan.FromMinutes(30);
        });
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(Login("device-1"));
        // Shows that the token worked before the clock moved, so the later refusal comes from its
        // age.
        await client.WriteTelemetryEventsAsync(new WriteEventsRequest { Events = [new EventContents { EventNamespace = "custom", Name = "early" }] });
        // One minute past the 30-minute lifetime set above.
        time.Shift = TimeSpan.FromMinutes(31);

        var expired = await Assert.ThrowsAsync<PlayFabException>(() => client.WriteTelemetryEventsAsync(new WriteEventsRequest
        {
            Events = [new EventContents { EventNamespace = "custom", Name = "late" }],
        }));
        Assert.Equal(("EntityTokenExpired", 1336), (expired.Error.Error, expired.Error.ErrorCode));
        // The session ticket from the same login has run out too, but is reported with the same
        // error as a made-up ticket; only the entity token has an error for expiry.
        var segments = await Assert.ThrowsAsync<PlayFabException>(() => client.GetPlayerSegmentsAsync());
        Assert.Equal("InvalidSessionTicket", segments.Error.Error);
    }

    /// <summary>
    /// Each row gives a label, content type, body, HTTP status and error code. Some sit close to a
    /// rule's edge: "customer" shares its first letters with the accepted "custom", and the blob's
    /// 10,240 letters pass 10 KB once the JSON around them is added. The line-break rows would
    /// catch a pattern ending in $, which in .NET also matches before a final line break. The last
    /// row pads valid JSON with blanks, so only its size is wrong.
    /// </summary>
    public static TheoryData<string, string, string, int, int> BadWrites => new()
    {
        { "wrong content type", "text/plain", ValidEvents(1), 400, 1144 },
        { "not JSON", "application/json", "{\"Events\": [", 400, 1200 },
        { "JSON but not an object", "application/json", "[1, 2]", 400, 1200 },
        { "no events", "application/json", "{\"Events\": []}", 400, 1000 },
        { "201 events", "application/json", ValidEvents(201), 400, 1000 },
        { "a namespace outside custom", "application/json", Events("{\"EventNamespace\":\"playfab.server\",\"Name\":\"x\"}"), 400, 1371 },
        { "a namespace that only starts like custom", "application/json", Events("{\"EventNamespace\":\"customer\",\"Name\":\"x\"}"), 400, 1371 },
        { "no name", "application/json", Events("{\"EventNamespace\":\"custom\"}"), 400, 1000 },
        { "a name with a blank", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"a b\"}"), 400, 1000 },
        { "a name ending in a line break", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\\n\"}"), 400, 1000 },
        { "a namespace ending in a line break", "application/json", Events("{\"EventNamespace\":\"custom.Lumidot\\n\",\"Name\":\"x\"}"), 400, 1371 },
        { "payload and payload JSON", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{},\"PayloadJSON\":\"{}\"}"), 400, 1000 },
        { "payload JSON that is not JSON", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"PayloadJSON\":\"{oops\"}"), 400, 1200 },
        { "a payload over 10 KB", "application/json", Events($"{{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{{\"Blob\":\"{new string('a', 10 * 1024)}\"}}}}"), 400, 1000 },
        { "another entity", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Entity\":{\"Id\":\"SOMEONE\",\"Type\":\"title_player_account\"}}"), 400, 1372 },
        { "a bad timestamp", "application/json", Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"OriginalTimestamp\":\"yesterday\"}"), 400, 1000 },
        { "a body over the request limit", "application/json", ValidEvents(1) + new string(' ', 70_000), 413, 1071 },
    };

    /// <summary>Every refused write answers PlayFab's error envelope and stores nothing, not even its valid events.</summary>
    [Theory]
    [MemberData(nameof(BadWrites))]
    public async Task Malformed_oversized_and_over_count_writes_are_refused(string what, string contentType, string body, int status, int errorCode)
    {
        // The limit is 65,536 bytes. The row with 201 events takes about 13,700, so it is refused
        // for its count and not its size, while the 70,000 blanks go over.
        await using var backend = await LocalServiceFixture.StartAsync(o => o.MaxRequestBodyBytes = 64 * 1024);
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(Login("device-1"));

        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, PlayFabClient.WriteTelemetryPath)
        {
            Content = new StringContent(body, Encoding.UTF8, contentType),
        };
        request.Headers.Add("X-EntityToken", client.Session!.EntityToken);
        var answer = await http.SendAsync(request);

        // The row's label is the failure message, since the numbers alone would not tell which
        // case broke.
        Assert.True(status == (int)answer.StatusCode, what);
        Assert.Equal(errorCode, JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["errorCode"]!.GetValue<int>());
        Assert.Empty(await backend.Service.Database.ReadEventsAsync());
    }

    /// <summary>Many players sending one event per request at once: every acknowledged event is stored once, as its sender's.</summary>
    [Fact]
    public async Task Concurrent_single_event_writes_are_each_stored_for_their_sender()
    {
        // Sixteen players write at once, and each keeps the ids it was given, to be matched with
        // the database at the end.
        await using var backend = await LocalServiceFixture.StartAsync();
        var clients = Enumerable.Range(0, 16).Select(_ => backend.CreateClient()).ToList();
        var players = new List<string>();
        // Logins run one after another, so players[i] belongs to clients[i]. The list is complete
        // before the parallel part starts and is only read there.
        foreach (var (client, i) in clients.Select((c, i) => (c, i)))
        {
            players.Add((await client.LoginWithAndroidDeviceIdAsync(Login("device-" + i))).PlayFabId!);
        }

        // Each task awaits its own 25 writes in turn, so up to 16 requests are in flight together.
        // The ids list is local to its task and needs no lock.
        var sent = await Task.WhenAll(clients.Select((client, i) => Task.Run(async () =>
        {
            var ids = new List<(string Id, string Player)>();
            for (var n = 0; n < 25; n++)
            {
                var answer = await client.WriteTelemetryEventsAsync(new WriteEventsRequest
                {
                    Events = [new EventContents { EventNamespace = "custom.Lumidot", Name = "custom_player_action", Payload = new JsonObject { ["LogOrderId"] = n } }],
                });
                ids.Add((Assert.Single(answer.AssignedEventIds!), players[i]));
            }

            return ids;
        })));

        // ToDictionary throws on a repeated key, so an event stored twice under one id fails here.
        var stored = (await backend.Service.Database.ReadEventsAsync()).ToDictionary(e => e.EventId, e => e.PlayFabId);
        // 16 * 25 is 400: no event may be lost and none added.
        Assert.Equal(16 * 25, stored.Count);
        // Every acknowledged id must be found, as a missing key throws, and must belong to the
        // player who sent it.
        Assert.All(sent.SelectMany(s => s), e => Assert.Equal(e.Player, stored[e.Id]));
        clients.ForEach(c => c.Dispose());
    }

    [Fact]
    public async Task The_service_keeps_serving_after_a_client_leaves_mid_request()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        for (var i = 0; i < 3; i++)
        {
            using var socket = new TcpClient();
            await socket.ConnectAsync(IPAddress.Loopback, backend.BaseAddress.Port);
            var stream = socket.GetStream();
            // The head announces 5000 bytes but only the 11 characters {"TitleId": follow, so the
            // service is still waiting for the body when the connection ends. The slash is added
            // by hand because LoginPath has none and a request line needs a rooted path.
            var head = $"POST /{PlayFabClient.LoginPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 5000\r\n\r\n{{\"TitleId\":";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.FlushAsync();
            // Closes both directions without reading an answer, which leaves the service with a
            // half-sent request each time round the loop.
            socket.Client.Shutdown(SocketShutdown.Both);
        }

        // A full login and a segments call on a new device show that the broken requests did not
        // stop the service.
        using var client = backend.CreateClient();
        var login = await client.LoginWithAndroidDeviceIdAsync(Login("device-after"));
        Assert.True(login.NewlyCreated);
        Assert.Single((await client.GetPlayerSegmentsAsync()).Segments);
    }

    [Fact]
    public async Task The_report_counts_events_and_the_level_funnel()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(Login("device-1"));
        // Victory is left out of the payload when it is null, so start and continue events lack
        // the field instead of carrying a null.
        EventContents Level(string name, string level, bool? victory = null)
        {
            var payload = new JsonObject { ["LevelName"] = level };
            if (victory is { } v)
            {
                payload["Victory"] = v;
            }

            return new EventContents { EventNamespace = "custom.Lumidot", Name = name, Payload = payload };
        }

        // Cat_1 is started, continued and won; Dog_2 is started and ends with Victory false.
        await client.WriteTelemetryEventsAsync(new WriteEventsRequest
        {
            Events =
            [
                Level("custom_player_level_start", "Cat_1"), Level("custom_player_level_continue", "Cat_1"), Level("custom_player_level_end", "Cat_1", true),
                Level("custom_player_level_start", "Dog_2"), Level("custom_player_level_end", "Dog_2", false),
            ],
        });

        var output = new StringWriter();
        // Reads the service's own database file into an event store, computes the figures and
        // writes them as text. The text is held by the StringWriter, so it outlives the store.
        using (var store = new Insights.EventStore())
        {
            Insights.EventSources.ReadDatabase(backend.Service.Database.FilePath, store);
            Insights.ReportWriter.WriteText(Insights.InsightsQueries.Compute(store), output);
        }

        // Collapses each run of blanks to one, so the expected lines do not depend on the report's
        // column widths.
        var lines = output.ToString().Split('\n').Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        Assert.Contains("custom_player_level_start 2", lines);
        Assert.Contains("Cat_1 1 1 1", lines);
        // The lost end adds to none of Dog_2's figures, which leaves 1 0 0. With 1 1 1 for Cat_1
        // the total is 2 1 1.
        Assert.Contains("Dog_2 1 0 0", lines);
        Assert.Contains("total 2 1 1", lines);
    }

    /// <summary>
    /// Creation is allowed by default, so a test can use any new device id without preparing an
    /// account. The title id is not set here; a test chooses it through CreateClient.
    /// </summary>
    internal static LoginWithAndroidDeviceIdRequest Login(string deviceId, bool create = true) => new()
    {
        AndroidDeviceId = deviceId,
        CreateAccount = create,
        OS = "Linux",
        AndroidDevice = "Desktop",
        InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetTitleData = true },
    };

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>
    /// Repeats one valid event, joined by commas, so ValidEvents(201) differs from an accepted body
    /// only in its count.
    /// </summary>
    private static string ValidEvents(int count) =>
        Events(string.Join(",", Enumerable.Repeat("{\"EventNamespace\":\"custom.Lumidot\",\"Name\":\"ok\",\"Payload\":{\"A\":\"1\"}}", count)));

    /// <summary>
    /// Wraps the text unchecked, which lets rows pass in events that are deliberately invalid.
    /// </summary>
    private static string Events(string items) => "{\"Events\":[" + items + "]}";

    /// <summary>
    /// The real clock plus an offset that is zero until a test sets it. Only GetUtcNow is
    /// overridden, so timers still run at their real pace.
    /// </summary>
    private sealed class ShiftedTime : TimeProvider
    {
        public TimeSpan Shift { get; set; }

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Shift;
    }
}
