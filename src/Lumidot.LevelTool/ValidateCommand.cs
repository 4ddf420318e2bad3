using System.CommandLine;
using Game.Code.Model.Definition;

namespace Lumidot.LevelTool;

/// <summary><c>validate DIR</c>: checks every level of a folder (or one level file) as the game loads it.</summary>
public static class ValidateCommand
{
    public static Command Create(TextWriter output)
    {
        var path = new Argument<string>("path") { Description = "A level folder (through its levels.json when present, else every JSON), or one level file." };
        var command = new Command("validate", "Check levels against the level data rules; exit code 1 and the first fault when one is broken.") { path };
        command.SetAction(parsed =>
        {
            var target = parsed.GetValue(path)!;
            LevelToolApp.RequireFileOrFolder(target);
            if (File.Exists(target))
            {
                var level = LevelLoader.LoadLevel(target, Path.GetFileName(target));
                output.WriteLine(GenerateCommand.Describe(Path.GetFileName(target), level));
                return ExitCodes.Success;
            }

            var levels = LevelLoader.Load(target);
            var files = LevelLoader.ListLevelFiles(target);
            for (var i = 0; i < levels.Count; i++)
            {
                output.WriteLine(GenerateCommand.Describe(files[i], levels[i]));
            }

            output.WriteLine($"{levels.Count} levels OK");
            return ExitCodes.Success;
        });
        return command;
    }
}
