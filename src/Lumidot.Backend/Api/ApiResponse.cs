/*
 * Builds each JSON answer in memory and then sends it in one write. The success and error writers
 * set the HTTP status first, then pass a callback to the shared WriteAsync, which adds the outer
 * braces, runs the callback and copies the finished bytes to the response. Because the body is
 * complete before sending, its exact length goes out as Content-Length, and a callback that throws
 * leaves no half-written JSON behind.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>Writes PlayFab's envelopes: { code, status, data } on success, the error wrapper otherwise.</summary>
internal static class ApiResponse
{
    public static Task WriteSuccessAsync(HttpContext context, Action<Utf8JsonWriter> writeData)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        return WriteAsync(context, writer =>
        {
            writer.WriteNumber("code", 200);
            writer.WriteString("status", "OK");
            writer.WritePropertyName("data");
            writer.WriteStartObject();
            // The callback writes properties only, as the data object is already open and is
            // closed after it; one that writes nothing yields "data": {}.
            writeData(writer);
            writer.WriteEndObject();
        });
    }

    public static Task WriteErrorAsync(HttpContext context, PlayFabErrorCode code, string message, Dictionary<string, string[]>? details)
    {
        context.Response.StatusCode = code.HttpStatus;
        return WriteAsync(context, writer =>
        {
            // "code" repeats the HTTP status, while "errorCode" carries the PlayFab number.
            writer.WriteNumber("code", code.HttpStatus);
            writer.WriteString("status", StatusText(code.HttpStatus));
            writer.WriteString("error", code.Name);
            writer.WriteNumber("errorCode", code.Number);
            writer.WriteString("errorMessage", message);
            // Null and empty details both leave errorDetails out altogether.
            if (details is { Count: > 0 })
            {
                writer.WritePropertyName("errorDetails");
                writer.WriteStartObject();
                foreach (var (key, messages) in details)
                {
                    writer.WritePropertyName(key);
                    writer.WriteStartArray();
                    foreach (var text in messages)
                    {
                        writer.WriteStringValue(text);
                    }

                    writer.WriteEndArray();
                }

                writer.WriteEndObject();
            }
        });
    }

    private static async Task WriteAsync(HttpContext context, Action<Utf8JsonWriter> writeBody)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer's length is
        // read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeBody(writer);
            writer.WriteEndObject();
        }

        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.Length;
        // GetBuffer returns the whole backing array, which can be longer than the content, hence
        // the slice to Length.
        await context.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), context.RequestAborted);
    }

    private static string StatusText(int status) => status switch
    {
        400 => "BadRequest",
        401 => "Unauthorized",
        404 => "NotFound",
        413 => "PayloadTooLarge",
        429 => "TooManyRequests",
        431 => "RequestHeaderFieldsTooLarge",
        500 => "InternalServerError",
        503 => "ServiceUnavailable",
        _ => "Error",
    };
}
