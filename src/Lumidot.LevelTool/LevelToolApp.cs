using System.CommandLine;
using Game.Code.Model.Definition;

namespace Lumidot.LevelTool;

/// <summary>The command line of the makers' level tool: generate, validate, render, levels build, lint, export and import.</summary>
public static class LevelToolApp
{
    /// <param name="input">Standard input, for <c>import -</c>; the console's when null.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, TextReader? input = null)
    {
        var root = new RootCommand("Lumidot level tool: make, check and preview level files.")
        {
            GenerateCommand.Create(output),
            ValidateCommand.Create(output),
            RenderCommand.Create(output),
            LevelsCommand.Create(output),
            LintCommand.Create(output),
            ShareCommands.CreateExport(output),
            ShareCommands.CreateImport(output, input ?? Console.In),
        };

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var parseError in parsed.Errors)
            {
                error.WriteLine(parseError.Message);
            }

            error.WriteLine("Run with --help for the commands and their options.");
            return ExitCodes.Usage;
        }

        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (LevelDataException exception)
        {
            error.WriteLine(exception.Message);
            return ExitCodes.BadInput;
        }
        catch (ToolInputException exception)
        {
            error.WriteLine(exception.Message);
            return ExitCodes.BadInput;
        }
    }

    /// <summary>Refuses a path that names neither a file nor a folder, saying so (and not that some folder is missing).</summary>
    public static void RequireFileOrFolder(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            throw new ToolInputException($"{path}: there is no such file or folder");
        }
    }

    /// <summary>Refuses a level file that is not there, saying so.</summary>
    public static void RequireLevelFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new ToolInputException(Directory.Exists(path) ? $"{path}: this is a folder; give one level file (.json)" : $"{path}: there is no such level file");
        }
    }

    /// <summary>Adds a check that an integer option lies in a range; a value outside it is a usage error.</summary>
    public static void RequireRange(Option<int> option, int min, int max)
    {
        // Both bounds are accepted: with 1 to 5, the value 0 is refused and 5 is allowed. The
        // error is recorded during parsing, so Run reports it with the usage exit code.
        option.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<int>();
            if (value < min || value > max)
            {
                result.AddError($"{option.Name} must be between {min} and {max}, not {value}.");
            }
        });
    }
}
