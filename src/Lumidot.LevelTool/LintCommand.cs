using System.CommandLine;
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
        var command = new Command("lint", "Warn about levels that keep the rules but play badly; exit code 1 when a finding is an error.") { path };
        command.SetAction(parsed =>
        {
            var target = parsed.GetValue(path)!;
            var findings = new List<LintFinding>();
            if (File.Exists(target))
            {
                var name = Path.GetFileName(target);
                findings.AddRange(LevelLint.Check(LevelLoader.LoadLevel(target, name), name));
            }
            else
            {
                var levels = LevelLoader.Load(target);
                var files = LevelLoader.ListLevelFiles(target);
                for (var i = 0; i < levels.Count; i++)
                {
                    findings.AddRange(LevelLint.Check(levels[i], LevelLoader.DisplayName(target, files[i])));
                }
            }

            return Print(output, findings);
        });
        return command;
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
