namespace Morvik.Analytics.PlayFab;

/// <summary>Wrong actions of one name waiting for the next send, with their summed count.</summary>
public sealed class WrongActionEntry(string name, int count)
{
    public string Name { get; } = name;

    public int Count { get; set; } = count;
}
