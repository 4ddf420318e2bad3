namespace Lumidot.Engine.DebugOptions;

/// <summary>
/// The registry of the debug options panel: groups added and removed at run time, and a notification that a shown
/// value changed (the panel also re-reads values while it is open). One per engine (<see cref="For"/>); main thread.
/// </summary>
public sealed class DebugOptionsService
{
    private readonly List<DebugOptionGroup> _groups = [];

    /// <summary>A group was added or removed.</summary>
    public event Action? GroupsChanged;

    /// <summary>Someone reported a changed value (<see cref="NotifyValueChanged"/>).</summary>
    public event Action? ValueChanged;

    /// <summary>The groups in display order: ascending sort priority, then category name.</summary>
    public IReadOnlyList<DebugOptionGroup> Groups => _groups;

    public static DebugOptionsService For(GameEngine engine)
    {
        if (!engine.TryGetService<DebugOptionsService>(out var service))
        {
            service = new DebugOptionsService();
            engine.SetService(service);
        }

        return service;
    }

    public void AddGroup(DebugOptionGroup group)
    {
        if (_groups.Contains(group))
        {
            return;
        }

        var index = 0;
        while (index < _groups.Count && Compare(_groups[index], group) <= 0)
        {
            index++;
        }

        _groups.Insert(index, group);
        GroupsChanged?.Invoke();
    }

    public bool RemoveGroup(DebugOptionGroup group)
    {
        if (!_groups.Remove(group))
        {
            return false;
        }

        GroupsChanged?.Invoke();
        return true;
    }

    public void NotifyValueChanged() => ValueChanged?.Invoke();

    private static int Compare(DebugOptionGroup a, DebugOptionGroup b) =>
        a.SortPriority != b.SortPriority ? a.SortPriority.CompareTo(b.SortPriority) : string.CompareOrdinal(a.Category, b.Category);
}
