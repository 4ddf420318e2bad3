using System.ComponentModel;
using System.Diagnostics;
using Game.Code.Controller.Service;

namespace Lumidot.Desktop;

/// <summary>
/// Plays a level file of the player's in a second game, started as <c>--level FILE --data-dir DATA</c>: its progress,
/// bests and local service live in the session folder of that level (as any <c>--level</c> run's), and the player's
/// own game stays as it is.
/// </summary>
public sealed class ProcessLevelLauncher(string dataDirectory) : ILevelFileLauncher
{
    public bool TryLaunch(string levelFile, out string problem)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        var host = Environment.ProcessPath;
        if (host is null)
        {
            problem = "the game's own program cannot be found";
            return false;
        }

        start.FileName = host;
        // Run through the dotnet host, the game is its first argument.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumidot.Desktop.dll"));
        }

        foreach (var argument in new[] { "--level", levelFile, "--data-dir", dataDirectory })
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            problem = string.Empty;
            return process is not null;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            problem = exception.Message;
            return false;
        }
    }
}
