using System.Globalization;

namespace Lumidot.Engine.DebugOptions;

/// <summary>One entry of a <see cref="DebugOptionGroup"/>: a read-only value read through a getter, or an action button.</summary>
public sealed class DebugOption
{
    internal DebugOption(string name, Func<object?>? getter, Action? action)
    {
        Name = name;
        Getter = getter;
        Action = action;
    }

    public string Name { get; }

    /// <summary>Reads the value; null for an action.</summary>
    public Func<object?>? Getter { get; }

    /// <summary>Runs the action; null for a value.</summary>
    public Action? Action { get; }

    public bool IsAction => Action is not null;

    /// <summary>The value as shown in the panel (invariant culture); a getter that throws shows its error.</summary>
    public string FormatValue()
    {
        if (Getter is null)
        {
            return "";
        }

        try
        {
            return Getter() switch
            {
                null => "null",
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var v => v.ToString() ?? "",
            };
        }
        catch (Exception exception)
        {
            return $"<{exception.GetType().Name}>";
        }
    }
}
