using System.CommandLine;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;

namespace Lumidot.LevelTool;

/// <summary><c>export LEVEL.json</c> prints a level's share code; <c>import CODE --out LEVEL.json</c> writes it back.</summary>
public static class ShareCommands
{
    public static Command CreateExport(TextWriter output)
    {
        var level = new Argument<FileInfo>("level") { Description = "The level file (its PNG beside it)." };
        var command = new Command("export", "Print the level (picture and lines) as one share code with a checksum.") { level };
        command.SetAction(parsed =>
        {
            var path = parsed.GetValue(level)!.FullName;
            output.WriteLine(LevelShareCode.Encode(LevelLoader.LoadLevel(path, Path.GetFileName(path))));
            return ExitCodes.Success;
        });
        return command;
    }

    public static Command CreateImport(TextWriter output)
    {
        var code = new Argument<string>("code") { Description = "A share code made by export (LUMI1-…); '-' reads it from standard input." };
        var outFile = new Option<FileInfo>("--out") { Description = "The level file to write; its PNG is written beside it.", Required = true };
        var command = new Command("import", "Check a share code and write its level file and picture; a bad code writes nothing.") { code, outFile };
        command.SetAction(parsed =>
        {
            var text = parsed.GetValue(code)!;
            if (text == "-")
            {
                text = Console.In.ReadToEnd();
            }

            var outPath = parsed.GetValue(outFile)!.FullName;
            LevelDefinitions level;
            try
            {
                level = LevelShareCode.Decode(text);
            }
            catch (LevelDataException exception)
            {
                throw new ToolInputException($"The share code breaks a level rule ({exception.Rule}): {exception.Message}. Nothing was written.", exception);
            }

            LevelFileWriter.Write(level, outPath, Path.GetFileName(outPath));
            output.WriteLine(GenerateCommand.Describe(Path.GetFileName(outPath), level));
            return ExitCodes.Success;
        });
        return command;
    }
}
