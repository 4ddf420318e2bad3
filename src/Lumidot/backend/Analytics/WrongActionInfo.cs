namespace Morvik.Analytics;

/// <summary>Wrong actions of one kind; backends may sum them before sending.</summary>
public sealed record WrongActionInfo
{
    public string Name { get; init; } = "";
    public int Count { get; init; }
}
