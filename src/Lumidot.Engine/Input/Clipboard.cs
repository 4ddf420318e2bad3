namespace Lumidot.Engine.Input;

/// <summary>
/// The text clipboard. Without a backend (headless runs, tests) it keeps its text in memory; the desktop backend
/// connects the system's clipboard with <see cref="Connect"/>. One per engine (<see cref="For"/>); main thread only.
/// </summary>
public sealed class Clipboard
{
    private string _text = string.Empty;
    private Func<string?>? _read;
    private Action<string>? _write;

    private Clipboard()
    {
    }

    public static Clipboard For(GameEngine engine)
    {
        if (!engine.TryGetService<Clipboard>(out var clipboard))
        {
            clipboard = new Clipboard();
            engine.SetService(clipboard);
        }

        return clipboard;
    }

    /// <summary>Reads and writes the system's clipboard from now on; a read that yields null falls back to the last text written here.</summary>
    public void Connect(Func<string?> read, Action<string> write)
    {
        _read = read;
        _write = write;
    }

    public string GetText() => _read?.Invoke() ?? _text;

    public void SetText(string text)
    {
        _text = text;
        _write?.Invoke(text);
    }
}
