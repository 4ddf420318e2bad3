/*
 * Exercises stored player data and account links on the local service over real HTTP. Most calls
 * go through PlayFabClient, which keeps the session of its last login, so two clients stand for
 * two devices or two players. PostAsync bypasses that client for requests it would not form
 * itself: malformed bodies and calls without a ticket. Each test starts its own service, so data
 * versions begin at 0 and device names can be reused between tests.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;
using Lumidot.Testing;

namespace Lumidot.Backend.Tests;

/// <summary>The players' title data and the account links of the local service, through the game's own client.</summary>
public sealed class PlayerDataServiceTests
{
    [Fact]
    public async Task Writes_raise_the_data_version_and_reads_answer_only_what_changed()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        var login = await client.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"));
        Assert.Equal(0u, login.InfoResultPayload!.UserDataVersion);

        var empty = await client.GetUserDataAsync(new GetUserDataRequest());
        Assert.Equal((0u, 0, login.PlayFabId), (empty.DataVersion, empty.Data!.Count, empty.PlayFabId));

        var first = await client.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { ["A"] = "1", ["B"] = "2" } });
        // One call both sets and removes a key, yet the version rises by one, from 1 to 2: it
        // counts writes, not keys.
        var second = await client.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { ["A"] = "3" }, KeysToRemove = ["B"], Permission = "Public" });
        Assert.Equal((1u, 2u), (first.DataVersion, second.DataVersion));

        var all = await client.GetUserDataAsync(new GetUserDataRequest());
        Assert.Equal(2u, all.DataVersion);
        // B was removed, so only A is left, and it carries the value and the permission of its
        // latest write.
        var a = Assert.Single(all.Data!);
        Assert.Equal(("A", "3", "Public"), (a.Key, a.Value.Value, a.Value.Permission));
        Assert.True(a.Value.LastUpdated > DateTime.UtcNow.AddMinutes(-1));

        // Version 2 is the current one, so nothing is newer and the answer is empty. A caller that
        // still holds version 1 gets A, which changed in version 2.
        Assert.Empty((await client.GetUserDataAsync(new GetUserDataRequest { IfChangedFromDataVersion = 2 })).Data!);
        Assert.Single((await client.GetUserDataAsync(new GetUserDataRequest { IfChangedFromDataVersion = 1 })).Data!);
        // Asking for a removed key is not an error; the key is simply absent from the answer.
        Assert.Empty((await client.GetUserDataAsync(new GetUserDataRequest { Keys = ["B"] })).Data!);

        // A new client on the same device finds version 2 at login, so the version belongs to the
        // account and not to the session.
        using var again = backend.CreateClient();
        Assert.Equal(2u, (await again.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"))).InfoResultPayload!.UserDataVersion);
    }

    [Fact]
    public async Task Another_player_sees_only_public_values_and_never_writes_them()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var owner = backend.CreateClient();
        using var other = backend.CreateClient();
        var ownerId = (await owner.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("owner"))).PlayFabId;
        await other.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("other"));
        // Permission applies to a whole request, so a private and a public value take two calls.
        // This one names no permission, and the value must then stay hidden from others.
        await owner.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { ["Secret"] = "s" } });
        await owner.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { ["Shown"] = "p" }, Permission = "Public" });

        var seen = await other.GetUserDataAsync(new GetUserDataRequest { PlayFabId = ownerId });
        Assert.Equal(["Shown"], seen.Data!.Keys);

        // An update carries no player id and so lands in the caller's own data. The other player
        // gets a separate value called Shown, and the owner's stays "p".
        await other.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { ["Shown"] = "overwritten?" } });
        Assert.Equal("p", (await owner.GetUserDataAsync(new GetUserDataRequest())).Data!["Shown"].Value);
    }

    /// <summary>
    /// Each row gives a label for the failure message, a raw request body and the expected error
    /// code. Bodies that parse but break a rule answer 1000, and one that is not JSON answers 1200.
    /// The long value is 10,001 one-byte characters, one byte over its limit.
    /// </summary>
    public static TheoryData<string, string, int> BadUpdates => new()
    {
        { "no keys at all", "{}", 1000 },
        { "a value that is not text", "{\"Data\":{\"A\":5}}", 1000 },
        { "a key beginning with !", "{\"Data\":{\"!A\":\"x\"}}", 1000 },
        { "a blank key", "{\"Data\":{\"  \":\"x\"}}", 1000 },
        { "eleven keys", "{\"Data\":{" + string.Join(',', Enumerable.Range(0, 11).Select(i => $"\"K{i}\":\"v\"")) + "}}", 1000 },
        { "a value over 10,000 bytes", "{\"Data\":{\"A\":\"" + new string('x', 10_001) + "\"}}", 1000 },
        { "an unknown permission", "{\"Data\":{\"A\":\"x\"},\"Permission\":\"Friends\"}", 1000 },
        { "keys to remove that are not text", "{\"KeysToRemove\":[1]}", 1000 },
        { "not JSON", "{\"Data\":", 1200 },
    };

    /// <summary>A refused write answers PlayFab's error envelope and neither stores anything nor moves the version.</summary>
    [Theory]
    [MemberData(nameof(BadUpdates))]
    public async Task Updates_outside_the_limits_are_refused_whole(string what, string body, int errorCode)
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"));

        // The body is posted raw, but with the ticket of a real login, so the refusal comes from
        // the body and not from a missing session.
        var answer = await PostAsync(backend, PlayFabClient.UpdateUserDataPath, body, client.Session!.SessionTicket);
        Assert.True(answer.Status == HttpStatusCode.BadRequest, what);
        Assert.Equal(errorCode, answer.Body["errorCode"]!.GetValue<int>());
        // The version is still 0 as for a new account, so no part of the refused write went
        // through.
        Assert.Equal(0u, (await client.GetUserDataAsync(new GetUserDataRequest())).DataVersion);
    }

    [Fact]
    public async Task User_data_calls_need_a_session_ticket()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        // With a ticket, an empty body sent to the update path is refused with 1000. Getting 1074
        // here shows that the ticket is checked before the body.
        foreach (var path in new[] { PlayFabClient.GetUserDataPath, PlayFabClient.UpdateUserDataPath, PlayFabClient.LinkCustomIdPath, PlayFabClient.LinkAndroidDeviceIdPath })
        {
            var answer = await PostAsync(backend, path, "{}", ticket: null);
            Assert.Equal((HttpStatusCode.Unauthorized, 1074), (answer.Status, answer.Body["errorCode"]!.GetValue<int>()));
        }
    }

    /// <summary>
    /// The carry-over of an account: a custom identifier linked on one device logs in to the same account elsewhere,
    /// and a second device linked with ForceLink leaves its own empty account for it; a new identifier retires the old one.
    /// </summary>
    [Fact]
    public async Task A_custom_identifier_carries_an_account_to_a_second_device()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var a = backend.CreateClient();
        using var b = backend.CreateClient();
        var accountA = (await a.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-a"))).PlayFabId;
        var accountB = (await b.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-b"))).PlayFabId;
        // From here on account A can be reached through device-a and through code-1.
        await a.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = "code-1" });

        var unknown = await Assert.ThrowsAsync<PlayFabException>(() => b.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "code-x" }));
        Assert.Equal(("AccountNotFound", 1001), (unknown.Error.Error, unknown.Error.ErrorCode));
        // The failed login must leave the client's session as it was, so b is still logged in to
        // its own account.
        Assert.Equal(accountB, b.Session!.PlayFabId);

        // code-1 belongs to account A, and a link without ForceLink must not take it over.
        var claimed = await Assert.ThrowsAsync<PlayFabException>(() => b.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = "code-1" }));
        Assert.Equal(("LinkedAccountAlreadyClaimed", 1012), (claimed.Error.Error, claimed.Error.ErrorCode));

        Assert.Equal(accountA, (await b.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "code-1" })).PlayFabId);
        // The session is now account A's, but device-b is still linked to account B, so a plain
        // link is refused even from the same physical device.
        var taken = await Assert.ThrowsAsync<PlayFabException>(() => b.LinkAndroidDeviceIdAsync(new LinkAndroidDeviceIdRequest { AndroidDeviceId = "device-b" }));
        Assert.Equal("LinkedAccountAlreadyClaimed", taken.Error.Error);
        // ForceLink moves device-b from account B to account A.
        await b.LinkAndroidDeviceIdAsync(new LinkAndroidDeviceIdRequest { AndroidDeviceId = "device-b", ForceLink = true });

        // A client with no earlier session proves that the link is kept by the service.
        // NewlyCreated is false because the device found an existing account.
        using var later = backend.CreateClient();
        var byDevice = await later.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-b"));
        Assert.Equal((accountA, false), (byDevice.PlayFabId, byDevice.NewlyCreated));
        // Linking device-b did not push out device-a: an account can have several devices.
        Assert.Equal(accountA, (await later.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-a"))).PlayFabId);

        // Custom identifiers differ from devices in this: an account has one at a time, so linking
        // code-2 makes code-1 unknown.
        await a.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = "code-2" });
        await Assert.ThrowsAsync<PlayFabException>(() => later.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "code-1" }));
        Assert.Equal(accountA, (await later.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "code-2" })).PlayFabId);

        // CreateAccount makes the difference between a new account and the AccountNotFound that
        // code-x met above.
        var created = await later.LoginWithCustomIdAsync(new LoginWithCustomIdRequest { CustomId = "fresh", CreateAccount = true });
        Assert.True(created.NewlyCreated);
        Assert.NotEqual(accountA, created.PlayFabId);
    }

    [Fact]
    public async Task Custom_identifiers_are_stored_only_as_hashes()
    {
        await using var backend = await LocalServiceFixture.StartAsync();
        using var client = backend.CreateClient();
        await client.LoginWithAndroidDeviceIdAsync(ServiceTests.Login("device-1"));
        await client.LinkCustomIdAsync(new LinkCustomIdRequest { CustomId = "K7QX-M2PD" });
        // The lookup by the plain code succeeds, so the link does exist and the search below
        // cannot pass merely because nothing was stored.
        Assert.NotNull(await backend.Service.Database.PlayerData.FindLinkedPlayerAsync("custom", "K7QX-M2PD"));

        var bytes = await File.ReadAllBytesAsync(Path.Combine(backend.Folder, "backend.db"));
        // SQLite in write-ahead mode may hold the newest rows only in the -wal file, so searching
        // the main file alone could miss them.
        var wal = Path.Combine(backend.Folder, "backend.db-wal");
        var all = File.Exists(wal) ? [.. bytes, .. await File.ReadAllBytesAsync(wal)] : bytes;
        // Decoding binary pages as UTF-8 garbles much of them but leaves ASCII runs intact, so the
        // code would show up if it were stored as text.
        Assert.DoesNotContain("K7QX-M2PD", Encoding.UTF8.GetString(all), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends a body exactly as given and returns the status with the parsed answer. Error statuses
    /// do not throw, so a test can inspect them; an answer that is not JSON does. A null ticket
    /// leaves the header out altogether.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonNode Body)> PostAsync(LocalServiceFixture backend, string path, string body, string? ticket)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        var answer = await http.SendAsync(request);
        return (answer.StatusCode, JsonNode.Parse(await answer.Content.ReadAsStringAsync())!);
    }
}
