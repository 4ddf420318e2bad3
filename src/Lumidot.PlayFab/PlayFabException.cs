namespace Lumidot.PlayFab;

/// <summary>Thrown by <see cref="PlayFabClient"/> for every failed call; <see cref="Error"/> says why.</summary>
public sealed class PlayFabException : Exception
{
    public PlayFabException(PlayFabError error, Exception? inner = null)
        : base(error.GenerateErrorReport(), inner)
    {
        Error = error;
    }

    public PlayFabError Error { get; }
}
