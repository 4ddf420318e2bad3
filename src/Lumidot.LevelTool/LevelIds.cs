using System.Security.Cryptography;
using System.Text;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary>Level identifiers that stay the same when the same picture is generated again.</summary>
public static class LevelIds
{
    /// <summary>
    /// A GUID (version 8, name-based) from the level name and the picture's pixels: generating the same picture under
    /// the same name always gives the same identifier.
    /// </summary>
    public static string FromPicture(string levelName, Texture picture)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(levelName));
        hash.AppendData(BitConverter.GetBytes(picture.Width));
        hash.AppendData(BitConverter.GetBytes(picture.Height));
        foreach (var pixel in picture.Pixels)
        {
            hash.AppendData(BitConverter.GetBytes(pixel));
        }

        var bytes = hash.GetHashAndReset().AsSpan(0, 16).ToArray();
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x80);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
