namespace Lumidot.Testing;

/// <summary>
/// The connection of a test's PlayFab client: passes calls through while <see cref="Online"/>, and fails them as an
/// unreachable network does while it is off.
/// </summary>
public sealed class SwitchableConnection() : DelegatingHandler(new SocketsHttpHandler())
{
    public bool Online { get; set; } = true;

    private int _passed;

    /// <summary>Calls that reached the service.</summary>
    public int Passed => Volatile.Read(ref _passed);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!Online)
        {
            throw new HttpRequestException("the network is off (test)");
        }

        Interlocked.Increment(ref _passed);
        return base.SendAsync(request, cancellationToken);
    }
}
