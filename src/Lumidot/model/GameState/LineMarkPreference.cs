using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The colour-blind setting (a mark per line on its dots and segments), kept in the preference store under
/// <see cref="PreferenceKey"/>, a record of its own beside the game state, whose stored form it leaves as it is.
/// </summary>
public sealed record LineMarkPreference
{
    /// <summary>The preference key of the stored setting.</summary>
    public const string PreferenceKey = "LineMarks";

    public bool On { get; init; }

    /// <summary>The stored setting; off when nothing is stored, and off with a warning when what is stored cannot be used.</summary>
    public static LineMarkPreference Load(PreferenceStore store) => store.GetRecord(PreferenceKey, Writing.GameStateJson.Default.LineMarkPreference);

    /// <summary>Stores the setting and writes the store at once: a switch flipped just before a kill still holds.</summary>
    public void Save(PreferenceStore store)
    {
        store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(this, Writing.GameStateJson.Default.LineMarkPreference));
        store.Save();
    }
}
