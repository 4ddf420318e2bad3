/*
 * Sends request bodies and headers that must be refused to a fresh local service and checks the
 * refusal from the outside. Each test first logs a device in through the PlayFab client, then
 * borrows that session's credentials for a plain HttpClient that carries the bad request. The
 * checks run from the status and JSON envelope to the event database, and end with a good write
 * through the same client. Bad bodies are kept as readable templates, which Bytes turns into wire
 * bytes just before sending.
 */
using Lumidot.Testing;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Lumidot.PlayFab;

namespace Lumidot.Backend.Tests;

/// <summary>
/// Request bodies whose text is not Unicode (bytes that are not UTF-8, escaped lone surrogates) and oversized
/// headers: each is refused with PlayFab's error envelope and one warning line, never a failure of the service.
/// </summary>
public sealed partial class RequestTextTests
{
    /// <summary>
    /// An event that is valid by itself, for cases where the fault must lie elsewhere: in a
    /// neighbouring field of the body or in a header.
    /// </summary>
    private const string Event = "{\"EventNamespace\":\"custom.Lumidot\",\"Name\":\"ok\",\"Payload\":{\"A\":\"1\"}}";

    /// <summary>A body template: <c>&lt;C3 28&gt;</c> stands for those raw bytes; JSON escapes are written as they go on the wire.</summary>
    public static TheoryData<string, string, string> BadText => new()
    {
        { "a lone high surrogate in an event name", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"a\\ud800\"}") },
        { "a lone low surrogate in a payload value", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{\"A\":\"\\udc00\"}}") },
        { "a high surrogate before a letter in a payload key", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{\"\\ud800A\":1}}") },
        { "a lone surrogate deep in a payload array", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{\"A\":[{\"B\":[\"\\ud83d\"]}]}}") },
        { "a lone surrogate inside the PayloadJSON text", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"PayloadJSON\":\"{\\\"A\\\":\\\"\\\\ud800\\\"}\"}") },
        { "a cut-off UTF-8 sequence in the namespace", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom<C3>\",\"Name\":\"x\"}") },
        { "a byte that is never UTF-8 in a payload value", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Payload\":{\"A\":\"<FF>\"}}") },
        { "an encoded surrogate in the entity id", PlayFabClient.WriteTelemetryPath, Events("{\"EventNamespace\":\"custom\",\"Name\":\"x\",\"Entity\":{\"Id\":\"<ED A0 80>\"}}") },
        { "invalid UTF-8 in a field name beside a valid event", PlayFabClient.WriteTelemetryPath, "{\"Events\":[" + Event + "],\"Custom<C0 AF>Tags\":{}}" },
        { "a lone surrogate in the device id of a login", PlayFabClient.LoginPath, "{\"TitleId\":\"5D1A7\",\"AndroidDeviceId\":\"d\\udfff\",\"CreateAccount\":true}" },
        { "invalid UTF-8 in a login field the service does not use", PlayFabClient.LoginPath, "{\"TitleId\":\"5D1A7\",\"AndroidDeviceId\":\"fresh\",\"OS\":\"Linux<E2 82>\",\"CreateAccount\":true}" },
        { "invalid UTF-8 in a segments body", PlayFabClient.PlayerSegmentsPath, "{\"Note\":\"<80>\"}" },
    };

    /// <summary>
    /// The login with a good device comes before the bad request so that missing credentials cannot
    /// explain the refusal. The write at the end shows that the same session is still served.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public async Task Bodies_with_text_that_is_not_unicode_are_refused_as_invalid_json(string what, string path, string template)
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"));
        // Counted after the login, so that the Skip below leaves only what was logged from the bad
        // request on.
        var linesBefore = backend.Logs.Lines.Count;

        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        // StringContent would not do here: a .NET string cannot hold a stray byte such as FF, and
        // encoding one as UTF-8 yields well-formed bytes.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(Bytes(template)) };
        // ByteArrayContent sets no content type itself, and without JSON here the request could be
        // refused for its type instead of its text.
        request.Content.Headers.ContentType = new("application/json");
        // Both credentials go out on every row, because the rows mix login, segments and telemetry
        // paths.
        request.Headers.Add("X-Authorization", client.Session!.SessionTicket);
        request.Headers.Add("X-EntityToken", client.Session.EntityToken);
        var answer = await http.SendAsync(request);

        // Assert.True is used for its message, which names the failing row and the status that
        // came back.
        Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, $"{what}: {(int)answer.StatusCode}");
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        Assert.Equal((400, "BadRequest", "InvalidJSONContent", 1200),
            (body["code"]!.GetValue<int>(), body["status"]!.GetValue<string>(), body["error"]!.GetValue<string>(), body["errorCode"]!.GetValue<int>()));

        var lines = backend.Logs.Lines.Skip(linesBefore).ToList();
        // Other categories may log as well, but the service itself must warn exactly once and name
        // the path. The check for "   at " catches a stack trace at whatever level it was logged.
        var ours = Assert.Single(lines, l => l.StartsWith("Warning Lumidot.Backend:", StringComparison.Ordinal));
        Assert.Contains(path, ours, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        // This matters most for the row with a valid event beside a broken field name: the body is
        // refused as a whole, so that event is not stored either.
        Assert.Empty(await backend.Service.Database.ReadEventsAsync());
        // The two events are identical, yet two ids are expected: equal events are not merged.
        Assert.Equal(2, (await client.WriteTelemetryEventsAsync(new() { Events = [new() { EventNamespace = "custom", Name = "after" }, new() { EventNamespace = "custom", Name = "after" }] })).AssignedEventIds!.Count);
    }

    /// <summary>
    /// Body and entity token are valid here, which leaves the padding header as the reason for the
    /// refusal.
    /// </summary>
    [Fact]
    public async Task A_64_KB_header_is_refused_with_the_error_envelope()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"));

        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, PlayFabClient.WriteTelemetryPath)
        {
            Content = new StringContent(Events(Event), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-EntityToken", client.Session!.EntityToken);
        // 64 * 1024 gives a value of 65,536 characters, before the header's name is counted.
        request.Headers.Add("X-Padding", new string('p', 64 * 1024));
        var answer = await http.SendAsync(request);

        Assert.Equal((HttpStatusCode)431, answer.StatusCode);
        Assert.StartsWith("application/json", answer.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        Assert.Equal((431, "RequestHeaderFieldsTooLarge", "InvalidRequest", 1071),
            (body["code"]!.GetValue<int>(), body["status"]!.GetValue<string>(), body["error"]!.GetValue<string>(), body["errorCode"]!.GetValue<int>()));
        // Only the presence of a message is checked, so its wording can change without breaking
        // the test.
        Assert.False(string.IsNullOrEmpty(body["errorMessage"]!.GetValue<string>()));
        Assert.Empty(await backend.Service.Database.ReadEventsAsync());
        Assert.Single((await client.WriteTelemetryEventsAsync(new() { Events = [new() { EventNamespace = "custom", Name = "after" }] })).AssignedEventIds!);
    }

    private static string Events(string items) => "{\"Events\":[" + items + "]}";

    private static byte[] Bytes(string template)
    {
        var bytes = new List<byte>();
        // Index of the first template character not yet copied.
        var at = 0;
        foreach (Match raw in RawBytes().Matches(template))
        {
            // The text between two groups, which is empty when groups touch or the template starts
            // with one.
            bytes.AddRange(Encoding.UTF8.GetBytes(template[at..raw.Index]));
            bytes.AddRange(raw.Groups[1].Value.Split(' ').Select(hex => byte.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            at = raw.Index + raw.Length;
        }

        // The tail after the last group, or the whole template when it has no group.
        bytes.AddRange(Encoding.UTF8.GetBytes(template[at..]));
        return [.. bytes];
    }

    /// <summary>
    /// Takes upper-case hex pairs with single blanks between them. A group written as "&lt;c3&gt;"
    /// would not match and would be sent as plain text, leaving its row with nothing invalid in it.
    /// </summary>
    [GeneratedRegex("<([0-9A-F]{2}(?: [0-9A-F]{2})*)>")]
    private static partial Regex RawBytes();
}
