using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// How far the view moves for the player's input, in percent of the game's own amounts: per pixel of a finger or
/// mouse drag, per wheel notch, and per tilt of the pad's stick. Kept in the preference store under
/// <see cref="PreferenceKey"/>, a record of its own beside the game state.
/// </summary>
public sealed record ViewSensitivityPreference
{
    public const string PreferenceKey = "ViewSensitivity";

    public const int MinPercent = 25;

    public const int MaxPercent = 300;

    /// <summary>Percent one press of a setting's − or + changes it by.</summary>
    public const int StepPercent = 25;

    public int DragPercent { get; init; } = 100;

    public int WheelPercent { get; init; } = 100;

    public int StickPercent { get; init; } = 100;

    /// <summary>The stored percentages, each clamped to <see cref="MinPercent"/>–<see cref="MaxPercent"/>; 100 % for what is not stored or cannot be used (with a warning).</summary>
    public static ViewSensitivityPreference Load(PreferenceStore store)
    {
        var stored = store.GetRecord(PreferenceKey, Writing.GameStateJson.Default.ViewSensitivityPreference);
        return new ViewSensitivityPreference { DragPercent = Clamp(stored.DragPercent), WheelPercent = Clamp(stored.WheelPercent), StickPercent = Clamp(stored.StickPercent) };
    }

    public static int Clamp(int percent) => Math.Clamp(percent, MinPercent, MaxPercent);

    /// <summary>Stores the percentages and writes the store at once.</summary>
    public void Save(PreferenceStore store)
    {
        store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(this, Writing.GameStateJson.Default.ViewSensitivityPreference));
        store.Save();
    }
}
