using System.Text.Json;

namespace Lumidot.Desktop;

/// <summary>
/// The title data the embedded local service hands out with every login (<c>--title-data FILE</c>): a JSON object of
/// title-data entries whose values are text, as PlayFab stores them, for example
/// <code>{ "BI_FLAGS": "[ { \"SegmentName\": \"All Players\", \"SendCustomLogs\": false } ]" }</code>
/// </summary>
internal static class TitleDataFile
{
    /// <summary>The largest file read; title data is a few entries of text.</summary>
    private const long MaxBytes = 1024 * 1024;

    /// <summary>Reads the entries, or says in <paramref name="error"/> what is wrong with the file.</summary>
    public static bool TryRead(string path, out Dictionary<string, string> entries, out string error)
    {
        entries = [];
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            error = $"there is no file {file.FullName}";
            return false;
        }

        if (file.Length > MaxBytes)
        {
            error = $"{file.FullName} is larger than {MaxBytes / 1024} KB";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file.FullName), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"the file is not a JSON object of title-data entries ({file.FullName}: {failure.Message})";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the file is not a JSON object of title-data entries ({file.FullName} holds a {document.RootElement.ValueKind})";
                return false;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    error = $"the entry \"{entry.Name}\" is not a text value (title data is text: write a JSON array such as BI_FLAGS as a string) in {file.FullName}";
                    return false;
                }

                try
                {
                    entries[entry.Name] = entry.Value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    // A lone surrogate escape ("\ud800") is valid JSON but no text.
                    error = $"the entry \"{entry.Name}\" is not valid text in {file.FullName}";
                    return false;
                }
            }
        }

        error = "";
        return true;
    }
}
