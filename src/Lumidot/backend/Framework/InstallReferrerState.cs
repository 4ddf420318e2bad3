using Morvik.Analytics;

namespace Morvik.Framework;

/// <summary>The subscribers of <see cref="GetInstallReferrer.OnInstallReferrerDetails"/> in one engine.</summary>
public sealed class InstallReferrerState
{
    internal event Action<InstallReferrerBiInfo>? Details;

    internal void Raise(InstallReferrerBiInfo details) => Details?.Invoke(details);
}
