using System.Security.Cryptography;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;

namespace Morvik.Services;

/// <summary>
/// The device identifier used for the login: a random value made once per installation and kept in the
/// preference store. No hardware identifier is ever read.
/// </summary>
public static class DeviceIdentity
{
    public const string PreferenceKey = "DeviceId";

    public static string GetOrCreate(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var stored = preferences.GetString(PreferenceKey);
        if (IsValid(stored))
        {
            return stored!;
        }

        if (stored is not null)
        {
            Log.Warning(Log.Origin(nameof(DeviceIdentity), nameof(GetOrCreate), "the stored device identifier cannot be used; a new one is made"));
        }

        var created = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        preferences.SetString(PreferenceKey, created);
        preferences.Save();
        return created;
    }

    private static bool IsValid(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigit);
}
