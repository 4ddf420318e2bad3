namespace Lumidot.Engine.DebugOptions;

/// <summary>Options shown together under a category name; groups are listed by ascending sort priority, then name.</summary>
public sealed class DebugOptionGroup(string category, int sortPriority = 0)
{
    private readonly List<DebugOption> _options = [];

    public string Category { get; } = category;

    public int SortPriority { get; } = sortPriority;

    public IReadOnlyList<DebugOption> Options => _options;

    /// <summary>Adds a read-only value.</summary>
    public DebugOptionGroup AddValue(string name, Func<object?> getter)
    {
        _options.Add(new DebugOption(name, getter, null));
        return this;
    }

    /// <summary>Adds an action button.</summary>
    public DebugOptionGroup AddAction(string name, Action action)
    {
        _options.Add(new DebugOption(name, null, action));
        return this;
    }
}
