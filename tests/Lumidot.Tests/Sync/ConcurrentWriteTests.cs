/*
 * Stages write races between clients of one online account by placing another client's calls
 * inside a running sync round, with no reliance on timing. A Machine's handler awaits its Before
 * callback ahead of sending a request, so a complete rival write can land between the read and the
 * write of SyncRound.RunAsync. TwoMachinesOfOneAccountAsync comes first in both tests, because the
 * rival must be logged in to the same account. The tests then check the round's result and the
 * copy that ReadCopyAsync fetches from the service.
 */
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;
using Lumidot.Testing;

namespace Lumidot.Tests.Sync;

/// <summary>
/// Two machines of one account writing the online copy at the same moment: a write that another slipped in before is
/// noticed by its data version, read again and merged; the next rounds of both end with the union.
/// </summary>
public sealed class ConcurrentWriteTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private const string Title = LocalServiceFixture.TitleId;

    [Fact]
    public async Task A_write_that_lost_a_race_is_merged_again_and_both_machines_end_with_the_union()
    {
        // Completed flags read from the right, level 0 last: "110" means levels 1 and 2 are
        // finished and "1" means level 0, so neither side contains the other and the union is
        // "111".
        var (a, b, account) = await TwoMachinesOfOneAccountAsync();
        var onA = Saved("110", 2, DateTime.UtcNow.AddMinutes(-1), ("L1", 30));
        var onB = Saved("1", 1, DateTime.UtcNow, ("L0", 12));

        // A's whole round lands between B's read and B's write.
        b.Before = async path =>
        {
            if (path == PlayFabClient.UpdateUserDataPath)
            {
                // Cleared before A's round starts, so that a later write by B would not run A's
                // round again.
                b.Before = null;
                await SyncRound.RunAsync(a.Client, onA, Title, account, knownVersion: null);
            }
        };
        var first = await SyncRound.RunAsync(b.Client, onB, Title, account, knownVersion: null);
        Assert.Contains(first.Notes, n => n.Contains("while this machine wrote it", StringComparison.Ordinal));
        // B's single write replaced A's copy, so A's progress is missing online until A's next
        // round puts it back.
        Assert.Equal(1, first.Writes);

        // Each one's next round (reading only what changed since the version it knows) brings the other's progress.
        var againA = await SyncRound.RunAsync(a.Client, onA, Title, account, knownVersion: 1);
        // Must follow A's second round, which writes the union; B then reads it as newer than its
        // own version and has nothing to add, hence the zero writes asserted below.
        var againB = await SyncRound.RunAsync(b.Client, first.Merged, Title, account, knownVersion: first.DataVersion);
        foreach (var merged in new[] { againA.Merged, againB.Merged, await ReadCopyAsync(a.Client, account) })
        {
            // ProgressLevel is the larger of 2 and 1, not their sum and not the number of finished
            // flags.
            Assert.Equal(("111", 2), (merged.State.CompletedLevels, merged.State.ProgressLevel));
            Assert.Equal(["L0", "L1"], merged.Bests.Keys.Order());
        }

        Assert.Equal(0, againB.Writes);
    }

    [Fact]
    public async Task Writes_that_keep_losing_stop_after_three_and_leave_the_copy_readable()
    {
        var (_, b, account) = await TwoMachinesOfOneAccountAsync();
        using var other = service.CreateClient();
        // This client has no hook, so its writes inside B's callback do not trigger the callback
        // again.
        await other.LoginWithAndroidDeviceIdAsync(Login(b.Device, create: false));
        var competing = 1;
        b.Before = path =>
        {
            // Another machine finishes one more level before each call of this one after its first read.
            if (competing++ == 1)
            {
                return Task.CompletedTask;
            }

            // The counter has already moved on: the second call sends "1110" with progress 3, the
            // third "11110" with 4. The closing 0 leaves level 0 unfinished, which marks a copy as
            // the rival's.
            var text = RemoteSavedGameCodec.ToText(Saved(new string('1', competing) + "0", competing, DateTime.UtcNow.AddHours(-1)), Title, account);
            return other.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { [RemoteSavedGameCodec.UserDataKey] = text } });
        };

        var round = await SyncRound.RunAsync(b.Client, Saved("1", 1, DateTime.UtcNow, ("L0", 5)), Title, account, knownVersion: null);

        Assert.Equal(SyncRound.MaxWriteAttempts, round.Writes);
        Assert.Contains(round.Notes, n => n.StartsWith("gave up", StringComparison.Ordinal));
        // Without this the hook would put a rival copy online just before the read below.
        b.Before = null;
        var copy = await ReadCopyAsync(b.Client, account);
        // A closing 1 and the best of 5 s can only come from B, so B's last write stands and no
        // further call of the round followed it.
        Assert.EndsWith("1", copy.State.CompletedLevels, StringComparison.Ordinal);
        Assert.Equal(5d, copy.Bests["L0"].Seconds);
    }

    private static LoginWithAndroidDeviceIdRequest Login(string device, bool create = true) => new() { AndroidDeviceId = device, CreateAccount = create };

    private static SavedGame Saved(string completed, int progress, DateTime played, params (string Level, double Seconds)[] bests) => new(
        new GameState { CompletedLevels = completed, ProgressLevel = progress, CurrentLevelIndex = progress },
        bests.ToDictionary(b => b.Level, b => new LevelBest { Seconds = b.Seconds }), played);

    /// <summary>
    /// Fails the test with the codec's own reason if the stored text is refused.
    /// </summary>
    private static async Task<SavedGame> ReadCopyAsync(PlayFabClient client, string account)
    {
        var read = await client.GetUserDataAsync(new GetUserDataRequest { Keys = [RemoteSavedGameCodec.UserDataKey] });
        Assert.True(RemoteSavedGameCodec.TryRead(read.Data![RemoteSavedGameCodec.UserDataKey].Value!, Title, account, out var saved, out var refusal), refusal);
        return saved!;
    }

    /// <summary>
    /// A's login creates the account and B's device is linked to it before B logs in. B's login may
    /// not create an account, so a missing link cannot pass unnoticed as a second account.
    /// </summary>
    private async Task<(Machine A, Machine B, string Account)> TwoMachinesOfOneAccountAsync()
    {
        var a = new Machine(service);
        var b = new Machine(service);
        var account = (await a.Client.LoginWithAndroidDeviceIdAsync(Login(a.Device))).PlayFabId!;
        await a.Client.LinkAndroidDeviceIdAsync(new LinkAndroidDeviceIdRequest { AndroidDeviceId = b.Device });
        Assert.Equal(account, (await b.Client.LoginWithAndroidDeviceIdAsync(Login(b.Device, create: false))).PlayFabId);
        return (a, b, account);
    }

    /// <summary>A machine's client, whose connection can run something just before each of its calls.</summary>
    private sealed class Machine
    {
        public Machine(LocalServiceFixture service)
        {
            Client = service.CreateClient(handler: new Hook(this));
        }

        /// <summary>
        /// A fresh id per machine gives each test its own account on the shared service.
        /// </summary>
        public string Device { get; } = Guid.NewGuid().ToString("N");

        public PlayFabClient Client { get; }

        /// <summary>Runs before each call, given the call's path ("Client/UpdateUserData").</summary>
        public Func<string, Task>? Before { get; set; }

        private sealed class Hook(Machine machine) : DelegatingHandler(new SocketsHttpHandler())
        {
            protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
            {
                // Read at the time of the call, so a test can set Before after the client exists,
                // and held in a local so the callback may clear the property while it runs.
                if (machine.Before is { } before)
                {
                    await before(request.RequestUri!.AbsolutePath.TrimStart('/'));
                }

                return await base.SendAsync(request, cancellationToken);
            }
        }
    }
}
