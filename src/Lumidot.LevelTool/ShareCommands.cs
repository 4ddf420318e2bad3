using System.CommandLine;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine.Storage;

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
            LevelToolApp.RequireLevelFile(path);
            output.WriteLine(LevelShareCode.Encode(LevelLoader.LoadLevel(path, Path.GetFileName(path))));
            return ExitCodes.Success;
        });
        return command;
    }

    public static Command CreateImport(TextWriter output, TextReader input)
    {
        var code = new Argument<string>("code") { Description = "A share code made by export (LUMI2-…); '-' reads it from standard input." };
        var outFile = new Option<FileInfo>("--out") { Description = "The level file to write; its PNG is written beside it.", Required = true };
        var command = new Command("import", "Check a share code and write its level file and picture; a bad code writes nothing.") { code, outFile };
        command.SetAction(parsed =>
        {
            var outPath = parsed.GetValue(outFile)!.FullName;
            if (!outPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                throw new ToolInputException($"--out must name a level file ending in .json (its picture is written beside it as .png), not {Path.GetFileName(outPath)}. Nothing was written.");
            }

            var text = parsed.GetValue(code)!;
            if (text == "-")
            {
                text = ReadCode(input);
            }

            LevelDefinitions level;
            try
            {
                level = LevelShareCode.Decode(text);
            }
            catch (ShareCodeException exception)
            {
                throw new ToolInputException(exception.Message, exception);
            }
            catch (LevelDataException exception)
            {
                throw new ToolInputException($"The share code breaks a level rule ({exception.Rule}): {exception.Message}. Nothing was written.", exception);
            }

            try
            {
                LevelFileWriter.Write(level, outPath, Path.GetFileName(outPath));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new ToolInputException($"{outPath} could not be written: {StorageErrors.Describe(exception)}. Nothing was written.", exception);
            }

            output.WriteLine(GenerateCommand.Describe(Path.GetFileName(outPath), level));
            return ExitCodes.Success;
        });
        return command;
    }

    /// <summary>
    /// The code on standard input, read no further than the longest code (and a little room for blanks and line ends
    /// around it) allows: more than that is refused without reading the rest.
    /// </summary>
    private static string ReadCode(TextReader input)
    {
        const int Limit = LevelShareCode.MaxCodeLength + 1024;
        var buffer = new char[Limit + 1];
        var count = 0;
        int read;
        while (count < buffer.Length && (read = input.Read(buffer, count, buffer.Length - count)) > 0)
        {
            count += read;
        }

        if (count > Limit)
        {
            throw new ToolInputException($"The share code is damaged: standard input holds more than {Limit} characters; a code is at most {LevelShareCode.MaxCodeLength}. Nothing was written.");
        }

        return new string(buffer, 0, count);
    }
}
