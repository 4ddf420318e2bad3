namespace Lumidot.LevelTool.Tests;

/// <summary>A temporary level folder, removed when the test ends; its name shows in messages as "levels/…".</summary>
public sealed class TempFolder : IDisposable
{
    private readonly string _root;

    public TempFolder()
    {
        _root = Path.Combine(Path.GetTempPath(), "lumidot-leveltool-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(_root, "levels");
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }

    public string File(string name) => Path.Combine(Dir, name);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
