namespace Lumidot.LevelTool;

/// <summary>The tool's exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A level, a picture or a picture source breaks the rules or cannot be read.</summary>
    public const int BadInput = 1;

    /// <summary>The command line itself is wrong (unknown command or option, missing argument, bad value).</summary>
    public const int Usage = 2;
}
