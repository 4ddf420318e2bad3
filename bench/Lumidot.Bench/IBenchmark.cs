namespace Lumidot.Bench;

/// <summary>One subject measured by the bench runner; each prints its own figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}
