/*
 * Turns a telemetry request into stored rows in a fixed order: caller, body, batch size, each
 * event, storage, answer. HandleAsync drives this and calls ReadEvent per item, which in turn
 * calls ReadPayload for the event's JSON. Refusals are thrown as exceptions, so a bad event ends
 * the request before the database is touched. The rows take their player and entity from the
 * token, not from the body. The only state is the list built during the call, which supplies both
 * the insert and the ids in the answer.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Lumidot.Backend.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Api;

/// <summary>
/// Event/WriteTelemetryEvents: checks every event of the batch (namespace, name, entity, payload, timestamp),
/// then stores the whole batch in one transaction, or nothing when any event is refused.
/// </summary>
internal static partial class TelemetryEndpoint
{
    /// <summary>The longest original id an event may carry (the sender's own identifier of it).</summary>
    private const int MaxOriginalIdLength = 128;

    /// <summary>
    /// Throws for every refusal and writes a response only after the insert has completed, so a
    /// caller that receives ids can rely on the insert having returned without an error.
    /// </summary>
    public static async Task HandleAsync(BackendContext backend, HttpContext context)
    {
        // Comes before the body is read, so a caller without a valid token is turned away without
        // its body being buffered or parsed.
        var player = await Authentication.RequireEntityTokenAsync(backend, context.Request);
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;

        // TryGetProperty needs an object, which ReadJsonObjectAsync has ensured. The kind test
        // must precede GetArrayLength, which throws on anything but an array.
        if (!body.TryGetProperty("Events", out var events) || events.ValueKind != JsonValueKind.Array || events.GetArrayLength() == 0)
        {
            throw ApiException.InvalidParam("Events", "The Events field is required and must be a non-empty array.");
        }

        var max = backend.Options.MaxEventsPerRequest;
        if (events.GetArrayLength() > max)
        {
            throw ApiException.InvalidParam("Events", $"The Events field may hold at most {max} events.");
        }

        // Taken once, so all events of the batch share one receive time however long the checks
        // last.
        var received = backend.UtcNow;
        var stored = new List<StoredEvent>(events.GetArrayLength());
        var index = 0;
        foreach (var item in events.EnumerateArray())
        {
            // The path gives the position from 0, so a bad third event is reported as Events[2].
            stored.Add(ReadEvent(backend, player, item, $"Events[{index}]", received));
            index++;
        }

        // Checked after the events, so a malformed batch gets its own 400 even in this mode, and
        // only a batch worth sending again gets the 503.
        if (backend.Options.InMemory)
        {
            throw new ApiException(PlayFabErrorCode.ServiceUnavailable,
                "The service keeps no telemetry this run: its database is in memory. Send the events again later.");
        }

        // An optional hook that may hand back an exception to throw. It runs before the insert, so
        // a fault leaves nothing stored.
        if (backend.Options.TelemetryFault?.Invoke() is { } fault)
        {
            throw fault;
        }

        await backend.Database.InsertEventsAsync(stored);
        backend.Logger.LogDebug("Stored {Count} events of player {PlayFabId}", stored.Count, player.PlayFabId);

        // The ids follow the order of the request's events: the first id belongs to Events[0], and
        // so on.
        await ApiResponse.WriteSuccessAsync(context, writer =>
        {
            writer.WritePropertyName("AssignedEventIds");
            writer.WriteStartArray();
            foreach (var e in stored)
            {
                writer.WriteStringValue(e.EventId);
            }

            writer.WriteEndArray();
        });
    }

    /// <summary>
    /// Builds one row or throws at the first rule broken. The path is only used to name the event
    /// in messages.
    /// </summary>
    private static StoredEvent ReadEvent(BackendContext backend, PlayerRow player, JsonElement item, string path, DateTime received)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw ApiException.InvalidParam(path, $"{path} must be an object.");
        }

        // "custom" and "custom.Lumidot" pass; "customer", "custom." and "custom..a" do not, since
        // each dot must be followed by at least one letter, digit or underscore.
        var ns = JsonFields.RequiredString(item, "EventNamespace", path + ".EventNamespace", 128);
        if (!NamespacePattern().IsMatch(ns))
        {
            throw new ApiException(PlayFabErrorCode.EventNamespaceNotAllowed,
                $"The namespace of {path} must be 'custom' or start with 'custom.'.");
        }

        var name = JsonFields.RequiredString(item, "Name", path + ".Name", 64);
        if (!NamePattern().IsMatch(name))
        {
            throw ApiException.InvalidParam(path + ".Name", "An event name has letters, digits and underscores only.");
        }

        // The entity is optional because the row takes the caller's ids anyway. When it is given,
        // Type may be left out, but Id must equal the caller's entity id exactly.
        if (JsonFields.OptionalObject(item, "Entity", path + ".Entity") is { } entity)
        {
            var type = JsonFields.OptionalString(entity, "Type", path + ".Entity.Type");
            if (type is not null && type != "title_player_account")
            {
                throw new ApiException(PlayFabErrorCode.InvalidEntityType, $"The entity type of {path} is not supported.");
            }

            if (JsonFields.OptionalString(entity, "Id", path + ".Entity.Id") != player.EntityId)
            {
                throw new ApiException(PlayFabErrorCode.EventEntityNotAllowed, $"{path} is about another entity than the caller.");
            }
        }

        var payloadJson = ReadPayload(item, path, backend.Options.MaxPayloadBytes);
        var original = JsonFields.OptionalTimestamp(item, "OriginalTimestamp", path + ".OriginalTimestamp");
        var originalId = JsonFields.OptionalString(item, "OriginalId", path + ".OriginalId");
        // Length counts UTF-16 units, so a character outside the basic plane counts as two. A null
        // id does not match the pattern and passes.
        if (originalId is { Length: > MaxOriginalIdLength })
        {
            throw ApiException.InvalidParam(path + ".OriginalId", $"An original id has at most {MaxOriginalIdLength} characters.");
        }

        return new StoredEvent(NewEventId(), player.PlayFabId, player.EntityId, ns, name, payloadJson, original, received, originalId);
    }

    /// <summary>
    /// A new event identifier: 32 hex digits as before, but time-ordered (a version 7 GUID), so that the unique index
    /// on the identifier grows at its end instead of touching a random page of a large index for every event.
    /// </summary>
    internal static string NewEventId() => Guid.CreateVersion7().ToString("N");

    /// <summary>The payload as compact JSON text: Payload (an object) or PayloadJSON (text holding JSON), not both.</summary>
    private static string ReadPayload(JsonElement item, string path, int maxBytes)
    {
        // A Payload of null counts as absent, so it may stand beside a PayloadJSON.
        var hasObject = item.TryGetProperty("Payload", out var payload) && payload.ValueKind != JsonValueKind.Null;
        var text = JsonFields.OptionalString(item, "PayloadJSON", path + ".PayloadJSON");
        if (hasObject && text is not null)
        {
            throw ApiException.InvalidParam(path, $"{path} may have Payload or PayloadJSON, not both.");
        }

        string json;
        if (hasObject)
        {
            if (payload.ValueKind != JsonValueKind.Object)
            {
                throw ApiException.InvalidParam(path + ".Payload", "Payload must be a JSON object.");
            }

            json = JsonSerializer.Serialize(payload, PayloadJson.Default.JsonElement);
        }
        else if (text is not null)
        {
            try
            {
                using var parsed = JsonDocument.Parse(text);
                if (!RequestReader.HasOnlyUnicodeText(Encoding.UTF8.GetBytes(text)))
                {
                    throw RequestReader.NotUnicode($"The PayloadJSON of {path}");
                }

                json = JsonSerializer.Serialize(parsed.RootElement, PayloadJson.Default.JsonElement);
            }
            catch (JsonException)
            {
                throw new ApiException(PlayFabErrorCode.InvalidJsonContent, $"The PayloadJSON of {path} is not valid JSON.");
            }
        }
        else
        {
            // An event without a payload is valid and is stored with an empty object, so the
            // column always gets JSON text.
            json = "{}";
        }

        // Counts UTF-8 bytes rather than characters, and applies to both ways of sending a
        // payload.
        if (Encoding.UTF8.GetByteCount(json) > maxBytes)
        {
            throw ApiException.InvalidParam(path + ".Payload", $"An event payload may have at most {maxBytes} bytes.");
        }

        return json;
    }

    // \z, not $: $ also matches before a final line break, which would let "x\n" through.
    [GeneratedRegex(@"^custom(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex NamespacePattern();

    /// <summary>
    /// Only ASCII letters and digits match: "level_1" passes, "level-1" and "é" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_]+\z")]
    private static partial Regex NamePattern();
}
