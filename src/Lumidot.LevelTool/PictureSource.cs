/*
 * Reads a hand-written text picture into a name, an id and a texture. Parse goes through the lines
 * once as a small state machine of header, palette and map, collecting map rows as raw text. Only
 * after the last line does it check that the parts are complete and turn each character into a
 * pixel through the palette. Faults are raised as ToolInputException, and the private constructor
 * means an instance exists only after a successful parse.
 */
using System.Globalization;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary>
/// A level picture kept as text: a header (<c>name:</c>, <c>id:</c>), a <c>palette:</c> of one-character keys and
/// colours (<c>R = #d8343c</c>), and a <c>map:</c> of equally long rows, top row first. <c>.</c> is transparent
/// unless the palette says otherwise; lines starting with <c>#</c> outside the map are comments.
/// </summary>
public sealed class PictureSource
{
    private PictureSource(string name, string id, Texture picture)
    {
        Name = name;
        Id = id;
        Picture = picture;
    }

    public string Name { get; }

    public string Id { get; }

    public Texture Picture { get; }

    /// <summary>Parses a picture source; throws <see cref="ToolInputException"/> naming the file and line of a fault.</summary>
    public static PictureSource Parse(string text, string file)
    {
        string? name = null, id = null;
        // The dot is entered up front, so a palette line for it simply replaces the entry, as a
        // repeated key does.
        var palette = new Dictionary<char, Rgba> { ['.'] = Rgba.Clear };
        var rows = new List<string>();
        var section = "header";
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Only trailing white space is dropped here, so leading spaces in a map row still
            // count as columns.
            var line = lines[n].TrimEnd();
            ToolInputException Fault(string what) => new($"{file}:{n + 1}: {what}");
            // The map is the final section: once in it, every line that is not blank is a row,
            // even one that starts with # or reads "palette:".
            if (section == "map")
            {
                if (line.Length > 0)
                {
                    rows.Add(line);
                }

                continue;
            }

            var trimmed = line.Trim();
            // This runs before palette lines are read, so # cannot be a palette key.
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            if (trimmed is "palette:" or "map:")
            {
                // Dropping the colon gives the section name: "map:" becomes "map".
                section = trimmed[..^1];
                continue;
            }

            if (section == "palette")
            {
                // Splits at the first equals sign only: "R = #d8343c" gives "R" and "#d8343c". An
                // equals sign as key leaves an empty first part and is refused below.
                var parts = trimmed.Split('=', 2, StringSplitOptions.TrimEntries);
                if (parts.Length != 2 || parts[0].Length != 1)
                {
                    throw Fault("a palette line is 'K = #rrggbb' with a one-character key");
                }

                try
                {
                    palette[parts[0][0]] = parts[1] == "transparent" ? Rgba.Clear : Rgba.FromHex(parts[1]);
                }
                catch (FormatException exception)
                {
                    // Rethrown so that a bad colour is reported with its file and line.
                    throw Fault(exception.Message);
                }

                continue;
            }

            // At most two parts, so a name may itself contain colons: "name: A: B" gives "A: B".
            var field = trimmed.Split(':', 2, StringSplitOptions.TrimEntries);
            switch (field[0])
            {
                case "name" when field.Length == 2:
                    name = field[1];
                    break;
                // An id that is not a hyphenated GUID fails this guard and falls to the default
                // case, as an unknown field does.
                case "id" when field.Length == 2 && Guid.TryParseExact(field[1], "D", out _):
                    id = field[1];
                    break;
                default:
                    throw Fault($"expected 'name: …', 'id: GUID', 'palette:' or 'map:', not '{trimmed}'");
            }
        }

        if (name is null || id is null)
        {
            throw new ToolInputException($"{file}: the header needs a 'name:' and an 'id:' line");
        }

        // The texture takes its width from the first row, so rows of unequal length are refused
        // before it is created.
        if (rows.Count == 0 || rows.Any(r => r.Length != rows[0].Length))
        {
            throw new ToolInputException($"{file}: the map needs at least one row, and all rows of the same length");
        }

        var picture = new Texture(rows[0].Length, rows.Count, name) { PointFilter = true };
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < rows[r].Length; c++)
            {
                if (!palette.TryGetValue(rows[r][c], out var color))
                {
                    // Row and column count from 1; blank lines in the map were skipped, so the row
                    // is not a line offset in the file.
                    throw new ToolInputException(string.Create(CultureInfo.InvariantCulture, $"{file}: map row {r + 1}, column {c + 1}: '{rows[r][c]}' is not in the palette"));
                }

                // The text has the top row first while the texture has y = 0 at the bottom: of 3
                // rows, row 0 goes to y = 2.
                picture.SetPixel(c, rows.Count - 1 - r, color);
            }
        }

        return new PictureSource(name, id, picture);
    }
}
