using System.Text.Json;
using System.Text.Json.Serialization;
using Lumidot.Engine;

namespace Game.Code.Model.Definition;

/// <summary>The direction in which a line leaves a block. Stored in level files by name ("Left") or value (1).</summary>
[JsonConverter(typeof(SideJsonConverter))]
public readonly struct Side : IEquatable<Side>
{
    private readonly int _value;

    private Side(int value)
    {
        _value = value;
    }

    public static readonly Side None = new(0);
    public static readonly Side Left = new(1);
    public static readonly Side Right = new(2);
    public static readonly Side Up = new(3);
    public static readonly Side Down = new(4);

    /// <summary>The named sides, in value order, as the level editor offers them.</summary>
    public static readonly IReadOnlyList<(string Name, int Value)> SideNames =
    [
        ("None", 0),
        ("Left", 1),
        ("Right", 2),
        ("Up", 3),
        ("Down", 4),
    ];

    /// <summary>The stored integer value; values outside 0 to 4 are kept as they are.</summary>
    public int Value => _value;

    /// <summary>The world-space unit vector of the side; (0, 0, 0) for None and for unknown values.</summary>
    public Vec3 Direction => _value switch
    {
        1 => new Vec3(-1, 0, 0),
        2 => new Vec3(1, 0, 0),
        3 => new Vec3(0, 1, 0),
        4 => new Vec3(0, -1, 0),
        _ => Vec3.Zero,
    };

    public static Side FromValue(int value) => new(value);

    public static bool TryParse(string name, out Side side)
    {
        foreach (var (n, v) in SideNames)
        {
            if (string.Equals(n, name, StringComparison.Ordinal))
            {
                side = new Side(v);
                return true;
            }
        }

        side = None;
        return false;
    }

    public bool Equals(Side other) => _value == other._value;
    public override bool Equals(object? obj) => obj is Side other && Equals(other);
    public override int GetHashCode() => _value;
    public static bool operator ==(Side a, Side b) => a._value == b._value;
    public static bool operator !=(Side a, Side b) => a._value != b._value;

    public override string ToString()
    {
        foreach (var (n, v) in SideNames)
        {
            if (v == _value)
            {
                return n;
            }
        }

        return _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>Writes a side by name; reads a name or an integer value.</summary>
public sealed class SideJsonConverter : JsonConverter<Side>
{
    public override Side Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return Side.FromValue(reader.GetInt32());
        }

        var name = reader.GetString() ?? string.Empty;
        return Side.TryParse(name, out var side) ? side : throw new JsonException($"'{name}' is not a side (None, Left, Right, Up, Down).");
    }

    public override void Write(Utf8JsonWriter writer, Side value, JsonSerializerOptions options)
    {
        if (value.Value is >= 0 and <= 4)
        {
            writer.WriteStringValue(value.ToString());
        }
        else
        {
            writer.WriteNumberValue(value.Value);
        }
    }
}
