namespace Game.Code.Controller.Service;

/// <summary>Plays one level file as <c>--level</c> plays it: in a game of its own, with its progress kept apart.</summary>
public interface ILevelFileLauncher
{
    /// <summary>Starts the level; false with <paramref name="problem"/> when it cannot be started.</summary>
    bool TryLaunch(string levelFile, out string problem);
}
