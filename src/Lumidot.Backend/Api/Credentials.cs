using System.Security.Cryptography;
using System.Text;

namespace Lumidot.Backend.Api;

/// <summary>
/// Session tickets and entity tokens: 32 bytes from the cryptographic random generator, handed out once and
/// stored only as their SHA-256 hash, so the database never holds a usable credential.
/// </summary>
internal static class Credentials
{
    public const int SessionTicket = 1;
    public const int EntityToken = 2;

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A random identifier of <paramref name="bytes"/> bytes as upper-case hex (PlayFab ids, entity ids).</summary>
    public static string NewId(int bytes = 8) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    public static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
