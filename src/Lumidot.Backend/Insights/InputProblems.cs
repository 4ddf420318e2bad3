using System.Globalization;

namespace Lumidot.Backend.Insights;

/// <summary>
/// What could not be used of the input, counted per kind and named: damaged rows, unknown event names, missing or
/// unreadable members. Each kind keeps the place of its first few cases (file and line, or database row), so a
/// maker can look at them. The report shows all of it; nothing is dropped without being counted here.
/// </summary>
public sealed class InputProblems
{
    private const int ExamplesKept = 3;

    private readonly Dictionary<string, Problem> _problems = new(StringComparer.Ordinal);

    /// <summary>Rows read, usable or not.</summary>
    public long RowsRead { get; internal set; }

    /// <summary>Rows that went into the figures.</summary>
    public long RowsUsed { get; internal set; }

    /// <summary>Each kind of problem, most frequent first.</summary>
    public IReadOnlyList<Problem> All => [.. _problems.Values.OrderByDescending(p => p.Count).ThenBy(p => p.What, StringComparer.Ordinal)];

    public long Count => _problems.Values.Sum(p => p.Count);

    public long CountOf(string what) => _problems.TryGetValue(what, out var problem) ? problem.Count : 0;

    internal void Add(string what, string where)
    {
        if (!_problems.TryGetValue(what, out var problem))
        {
            problem = new Problem(what);
            _problems[what] = problem;
        }

        problem.Count++;
        if (problem.Examples.Count < ExamplesKept)
        {
            problem.Examples.Add(where);
        }
    }

    /// <summary>One kind of problem: what it is, how often it was met, and where first.</summary>
    public sealed class Problem(string what)
    {
        public string What { get; } = what;

        public long Count { get; internal set; }

        public List<string> Examples { get; } = [];

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{What}: {Count} (first at {string.Join(", ", Examples)})");
    }
}
