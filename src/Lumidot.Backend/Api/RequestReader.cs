using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>Reads a request body as PlayFab calls send it: JSON, no larger than the limit, an object at the top.</summary>
internal static class RequestReader
{
    public static async Task<JsonDocument> ReadJsonObjectAsync(HttpRequest request, int maxBytes)
    {
        if (!IsJsonContentType(request.ContentType))
        {
            throw new ApiException(PlayFabErrorCode.InvalidContentType, "Content-Type must be application/json.");
        }

        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        var body = await ReadLimitedAsync(request.Body, maxBytes, request.HttpContext.RequestAborted);
        try
        {
            var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw new ApiException(PlayFabErrorCode.InvalidJsonContent, "The request body must be a JSON object.");
            }

            return document;
        }
        catch (JsonException)
        {
            throw new ApiException(PlayFabErrorCode.InvalidJsonContent, "The request body is not valid JSON.");
        }
    }

    internal static bool IsJsonContentType(string? contentType)
    {
        if (string.IsNullOrWhiteSpace(contentType))
        {
            return false;
        }

        var mediaType = contentType.Split(';', 2)[0].Trim();
        return mediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);
    }

    private static async Task<ReadOnlyMemory<byte>> ReadLimitedAsync(Stream body, int maxBytes, CancellationToken cancellation)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        while (true)
        {
            var memory = buffer.GetMemory(8192);
            var read = await body.ReadAsync(memory, cancellation);
            if (read == 0)
            {
                return buffer.WrittenMemory;
            }

            buffer.Advance(read);
            if (buffer.WrittenCount > maxBytes)
            {
                throw TooLarge(maxBytes);
            }
        }
    }

    private static ApiException TooLarge(int maxBytes) =>
        new(PlayFabErrorCode.RequestTooLarge, $"The request body is larger than {maxBytes} bytes.");
}
