namespace Lumidot.Testing;

/// <summary>
/// A fresh folder under the system's temporary folder, deleted on dispose. With a subfolder name, <see cref="Path"/>
/// is that folder inside the fresh one, so that messages name it ("levels/…") and a test can write beside it.
/// </summary>
public sealed class TempDirectory : IDisposable
{
    private readonly string _root;

    public TempDirectory(string prefix = "lumidot-test", string? subfolder = null)
    {
        _root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        Path = subfolder is null ? _root : System.IO.Path.Combine(_root, subfolder);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A temporary level folder named "levels".</summary>
    public static TempDirectory ForLevels() => new("lumidot-levels", "levels");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A process that still holds a file keeps its folder; the temporary folder is cleaned by the system.
        }
    }
}
