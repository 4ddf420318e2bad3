/*
 * Lists the segments of the player whom the session ticket identifies. The ticket is checked
 * before the body is read, and the body must be a JSON object although none of its fields is used.
 * "All Players" comes first and the stored segments follow in the order the database returns them,
 * each with an id hashed from its name.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>Client/GetPlayerSegments: "All Players" and the player's configured segments.</summary>
internal static class SegmentsEndpoint
{
    public const string AllPlayers = "All Players";

    public static async Task HandleAsync(BackendContext backend, HttpContext context)
    {
        var player = await Authentication.RequireSessionTicketAsync(backend, context.Request);
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);

        var names = new List<string> { AllPlayers };
        foreach (var name in await backend.Database.GetPlayerSegmentsAsync(player.PlayFabId))
        {
            // Keeps a stored "All Players" or a repeated name from being listed twice. Case
            // matters, so "Testers" and "testers" are separate segments with different ids.
            if (!names.Contains(name, StringComparer.Ordinal))
            {
                names.Add(name);
            }
        }

        await ApiResponse.WriteSuccessAsync(context, writer =>
        {
            writer.WritePropertyName("Segments");
            writer.WriteStartArray();
            foreach (var name in names)
            {
                writer.WriteStartObject();
                writer.WriteString("Id", SegmentId(name));
                writer.WriteString("Name", name);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        });
    }

    /// <summary>A stable identifier per segment name.</summary>
    internal static string SegmentId(string name) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 8);
}
