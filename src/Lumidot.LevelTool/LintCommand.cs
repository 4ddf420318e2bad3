using System.CommandLine;
using System.Globalization;
using Game.Code.Model.Definition;

namespace Lumidot.LevelTool;

/// <summary>
/// <c>lint PATH</c>: loads a level folder (or one level file) as the game does, then prints one line per finding of
/// <see cref="LevelLint"/>. Exit code 0 when there are none or only warnings, 1 when a finding is an error (or a
/// level breaks a level data rule and cannot be loaded at all).
/// </summary>
public static class LintCommand
{
    public static Command Create(TextWriter output)
    {
        var path = new Argument<string>("path") { Description = "A level folder (through its levels.json when present, else every JSON), or one level file." };
        var figures = new Option<bool>("--figures") { Description = "Also print a Markdown table of every level's size, lines, taps and two-block lines." };
        var command = new Command("lint", "Warn about levels that keep the rules but play badly; exit code 1 when a finding is an error.") { path, figures };
        command.SetAction(parsed =>
        {
            var target = parsed.GetValue(path)!;
            LevelToolApp.RequireFileOrFolder(target);
            var levels = new List<(string Name, LevelDefinitions Level)>();
            if (File.Exists(target))
            {
                var name = Path.GetFileName(target);
                levels.Add((name, LevelLoader.LoadLevel(target, name)));
            }
            else
            {
                var loaded = LevelLoader.Load(target);
                var files = LevelLoader.ListLevelFiles(target);
                for (var i = 0; i < loaded.Count; i++)
                {
                    levels.Add((LevelLoader.DisplayName(target, files[i]), loaded[i]));
                }
            }

            if (parsed.GetValue(figures))
            {
                PrintFigures(output, levels);
            }

            return Print(output, levels.SelectMany(l => LevelLint.Check(l.Level, l.Name)).ToList());
        });
        return command;
    }

    /// <summary>One Markdown table row per level, in play order, with the figures the checks judge.</summary>
    public static void PrintFigures(TextWriter output, IReadOnlyList<(string Name, LevelDefinitions Level)> levels)
    {
        output.WriteLine("| # | level | size | lines | zero blocks | taps | two-block lines |");
        output.WriteLine("|---:|---|---|---:|---:|---:|---:|");
        for (var i = 0; i < levels.Count; i++)
        {
            var (name, level) = levels[i];
            var f = LevelLint.Figures(level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {i} | {level.levelName} (`{Path.GetFileName(name)}`) | {level.width} × {level.height} | {f.Lines} | {f.ZeroBlocks} | {f.Taps} | {f.TwoBlockLines} |"));
        }
    }

    /// <summary>Writes the findings, one per line, and a count; the exit code is 1 when any is an error.</summary>
    public static int Print(TextWriter output, IReadOnlyList<LintFinding> findings)
    {
        foreach (var finding in findings)
        {
            output.WriteLine(finding.ToString());
        }

        var errors = findings.Count(f => f.Severity == LintSeverity.Error);
        output.WriteLine($"{findings.Count - errors} warnings, {errors} errors");
        return errors > 0 ? ExitCodes.BadInput : ExitCodes.Success;
    }
}
