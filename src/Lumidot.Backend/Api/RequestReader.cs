using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>
/// Reads a request body as PlayFab calls send it: JSON, no larger than the limit, an object at the top, and every
/// property name and string value Unicode text.
/// </summary>
internal static class RequestReader
{
    private const int MaxDepth = 32;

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
            var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw new ApiException(PlayFabErrorCode.InvalidJsonContent, "The request body must be a JSON object.");
            }

            if (!HasOnlyUnicodeText(body.Span))
            {
                document.Dispose();
                throw NotUnicode("The request body");
            }

            return document;
        }
        catch (JsonException)
        {
            throw new ApiException(PlayFabErrorCode.InvalidJsonContent, "The request body is not valid JSON.");
        }
    }

    /// <summary>
    /// Whether every property name and string value of well-formed JSON is Unicode text: valid UTF-8 (which has
    /// no encoded surrogates) and no escaped surrogate without its partner. The JSON parser accepts both kinds of
    /// damage and only fails, or silently substitutes U+FFFD, when a string is read; checking the whole body up
    /// front keeps a request from being half handled.
    /// </summary>
    internal static bool HasOnlyUnicodeText(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxDepth });
        char[]? scratch = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
                {
                    continue;
                }

                if (!reader.ValueIsEscaped)
                {
                    if (!Utf8.IsValid(reader.ValueSpan))
                    {
                        return false;
                    }

                    continue;
                }

                // Unescaping transcodes the text and fails on bad UTF-8 and on unpaired surrogates alike; the
                // escaped form is never shorter in bytes than the text in chars.
                if (scratch is null || scratch.Length < reader.ValueSpan.Length)
                {
                    if (scratch is not null)
                    {
                        ArrayPool<char>.Shared.Return(scratch);
                    }

                    scratch = ArrayPool<char>.Shared.Rent(reader.ValueSpan.Length);
                }

                try
                {
                    reader.CopyString(scratch);
                }
                catch (InvalidOperationException)
                {
                    return false;
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        finally
        {
            if (scratch is not null)
            {
                ArrayPool<char>.Shared.Return(scratch);
            }
        }
    }

    /// <summary>The refusal of JSON whose text is not Unicode; <paramref name="what"/> names the part, as in "The PayloadJSON of Events[0]".</summary>
    internal static ApiException NotUnicode(string what) =>
        new(PlayFabErrorCode.InvalidJsonContent, what + " holds text that is not valid UTF-8 or has an unpaired surrogate.");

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
