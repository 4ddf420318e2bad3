namespace Game.Code.Model.Definition;

/// <summary>The one check on a file name that content data gives: it must name a file in one folder and reach no other.</summary>
internal static class ContentFileName
{
    /// <summary>
    /// True when <paramref name="name"/> is a plain file name: not empty, no folder part (neither separator, on any
    /// system), and neither "." nor "..".
    /// </summary>
    public static bool IsPlain(string name) =>
        name.Length > 0 && name == Path.GetFileName(name) && name is not ("." or "..") && !name.Contains('\\');
}
