/*
 * Builds a playable level set from a folder of text pictures. Create only wires the command line
 * to Build, which does the work and can also be called directly. Each source passes through the
 * disk: it is parsed, saved as a PNG, and that PNG is what the level is generated from. The list
 * file follows once every source has succeeded, then the folder is loaded back as a check, and
 * previews come last.
 */
using System.CommandLine;
using System.Text.Json;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary>
/// <c>levels build [--src DIR] [--out DIR] [--previews DIR]</c>: turns every picture source <c>*.txt</c> (in ordinal
/// name order, which is the play order) into a PNG and a generated level file, writes the list file, and validates
/// the whole set.
/// </summary>
public static class LevelsCommand
{
    public static Command Create(TextWriter output)
    {
        var src = new Option<DirectoryInfo>("--src") { Description = "The picture sources.", DefaultValueFactory = _ => new DirectoryInfo("content/levels/src") };
        var outDir = new Option<DirectoryInfo>("--out") { Description = "The level folder to write.", DefaultValueFactory = _ => new DirectoryInfo("content/levels") };
        var previews = new Option<DirectoryInfo?>("--previews") { Description = "Also render a preview of every level into this folder." };
        var build = new Command("build", "Build the level set from its picture sources.") { src, outDir, previews };
        build.SetAction(parsed =>
        {
            Build(parsed.GetValue(src)!.FullName, parsed.GetValue(outDir)!.FullName, parsed.GetValue(previews)?.FullName, output);
            return ExitCodes.Success;
        });
        return new Command("levels", "Work on a whole level set.") { build };
    }

    /// <summary>
    /// Returns the levels as loaded back from outDir, not the ones generated in the loop. A null
    /// previewDir skips the previews.
    /// </summary>
    public static IReadOnlyList<LevelDefinitions> Build(string sourceDir, string outDir, string? previewDir, TextWriter output)
    {
        if (!Directory.Exists(sourceDir))
        {
            throw new ToolInputException($"{sourceDir}: there is no such folder of picture sources");
        }

        // Ordinal order compares characters, not numbers, so 10.txt comes before 2.txt; pad
        // numbers with zeros to keep the play order.
        var sources = Directory.GetFiles(sourceDir, "*.txt").Order(StringComparer.Ordinal).ToList();
        if (sources.Count == 0)
        {
            throw new ToolInputException($"{sourceDir}: the folder holds no picture source (*.txt)");
        }

        Directory.CreateDirectory(outDir);
        var names = new List<string>();
        foreach (var sourcePath in sources)
        {
            var source = PictureSource.Parse(File.ReadAllText(sourcePath), Path.GetFileName(sourcePath));
            var baseName = Path.GetFileNameWithoutExtension(sourcePath);
            var picturePath = Path.Combine(outDir, baseName + ".png");
            // Must come before Generate, which is given only the path of this picture.
            ImageCodec.SavePng(source.Picture, picturePath);
            var (level, _, _) = GenerateCommand.Generate(picturePath, Path.Combine(outDir, baseName + ".json"), source.Name, source.Id, background: null);
            output.WriteLine(GenerateCommand.Describe(baseName + ".json", level));
            names.Add(baseName + ".json");
        }

        // Written after the loop, so a source that throws leaves an earlier list file as it was,
        // though pictures and levels already written stay.
        File.WriteAllText(Path.Combine(outDir, LevelLoader.ListFileName), JsonSerializer.Serialize(names, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        // Needs the new list file in place; if loading throws, no preview is drawn.
        var levels = LevelLoader.Load(outDir);
        if (previewDir is not null)
        {
            foreach (var name in names)
            {
                RenderCommand.Render(Path.Combine(outDir, name), Path.Combine(previewDir, Path.ChangeExtension(name, ".png")), LevelPreviewRenderer.DefaultScale);
            }
        }

        output.WriteLine($"{levels.Count} levels built and valid");
        return levels;
    }
}
