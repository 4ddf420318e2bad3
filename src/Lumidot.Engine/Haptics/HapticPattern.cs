namespace Lumidot.Engine.Haptics;

/// <summary>A named sequence of <see cref="HapticStep"/>s, played from the first step to the last on real time.</summary>
public sealed class HapticPattern
{
    private readonly HapticStep[] _steps;

    public HapticPattern(string name, params IEnumerable<HapticStep> steps)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _steps = [.. steps];
        Duration = _steps.Sum(s => s.Duration);
    }

    public string Name { get; }

    public IReadOnlyList<HapticStep> Steps => _steps;

    /// <summary>Total length in seconds.</summary>
    public float Duration { get; }

    public override string ToString() => Name;
}
