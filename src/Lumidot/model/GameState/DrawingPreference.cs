using Game.Code.Model.Definition;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The player's two drawing switches, each kept in the preference store under a key of its own beside the game state
/// (whose stored form stays as it is): "Draw by dragging" (<see cref="DragKey"/>) and "Focus on the selected line"
/// (<see cref="FocusKey"/>). Until the player flips one, it follows the game's definitions
/// (<see cref="GameDefinitions.EnablePaintDrag"/>, <see cref="GameDefinitions.EnableFocusPaint"/>).
/// </summary>
public sealed class DrawingPreference(PreferenceStore store, GameDefinitions definitions)
{
    public const string DragKey = "DrawByDragging";
    public const string FocusKey = "FocusOnSelectedLine";

    private bool? _drag;
    private bool? _focus;

    /// <summary>A press on a line's dot that slides along the line draws it.</summary>
    public bool DrawByDragging
    {
        get => _drag ??= Load(DragKey, definitions.EnablePaintDrag);
        set => _drag = Save(DragKey, value);
    }

    /// <summary>While a line is selected, the other lines' dots are greyed.</summary>
    public bool FocusOnSelectedLine
    {
        get => _focus ??= Load(FocusKey, definitions.EnableFocusPaint);
        set => _focus = Save(FocusKey, value);
    }

    private bool Load(string key, bool fallback)
    {
        if (store.GetString(key) is not { } text)
        {
            return fallback;
        }

        if (bool.TryParse(text, out var on))
        {
            return on;
        }

        Log.Warning(Log.Origin(nameof(DrawingPreference), nameof(Load), $"the stored value of {key} cannot be used; the game's default holds"));
        return fallback;
    }

    /// <summary>Stores the switch and writes the store at once: a switch flipped just before a kill still holds.</summary>
    private bool Save(string key, bool on)
    {
        store.SetString(key, on ? "true" : "false");
        store.Save();
        return on;
    }
}
