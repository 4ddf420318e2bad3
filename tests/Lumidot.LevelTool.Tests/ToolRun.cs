namespace Lumidot.LevelTool.Tests;

/// <summary>Runs the level tool's command line in process and collects its exit code and both streams.</summary>
internal static class ToolRun
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelToolApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
