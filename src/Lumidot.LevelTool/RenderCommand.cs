using System.CommandLine;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary><c>render LEVEL.json --out PREVIEW.png [--scale N]</c>.</summary>
public static class RenderCommand
{
    public static Command Create(TextWriter output)
    {
        var level = new Argument<FileInfo>("level") { Description = "The level file; its picture is the PNG of the same name beside it." };
        var outFile = new Option<FileInfo>("--out") { Description = "The preview PNG to write.", Required = true };
        var scale = new Option<int>("--scale") { Description = "Pixels per cell.", DefaultValueFactory = _ => LevelPreviewRenderer.DefaultScale };
        LevelToolApp.RequireRange(scale, 4, 64);
        var command = new Command("render", "Draw a preview of a level: the picture enlarged, with its dots, numbers and segments.") { level, outFile, scale };
        command.SetAction(parsed =>
        {
            var levelPath = parsed.GetValue(level)!.FullName;
            var outPath = parsed.GetValue(outFile)!.FullName;
            Render(levelPath, outPath, parsed.GetValue(scale));
            output.WriteLine($"{Path.GetFileName(outPath)} written");
            return ExitCodes.Success;
        });
        return command;
    }

    public static void Render(string levelPath, string outPath, int scale)
    {
        LevelToolApp.RequireLevelFile(levelPath);
        var loaded = LevelLoader.LoadLevel(levelPath, Path.GetFileName(levelPath));
        var (width, height, rgba) = LevelPreviewRenderer.Render(loaded, scale);
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        File.WriteAllBytes(outPath, ImageCodec.EncodePng(width, height, rgba));
    }
}
