using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The loudness of effects and of music in percent (0 to 100), kept in the preference store under
/// <see cref="PreferenceKey"/>, a record of its own beside the game state. The on/off switches of the game state
/// stay what they are: 0 % is quiet, not off, and switching a part off keeps its percentage.
/// </summary>
public sealed record AudioVolumePreference
{
    /// <summary>The preference key of the stored volumes.</summary>
    public const string PreferenceKey = "AudioVolumes";

    public const int MaxPercent = 100;

    public int EffectsPercent { get; init; } = MaxPercent;

    public int MusicPercent { get; init; } = MaxPercent;

    /// <summary>The stored volumes, each clamped to 0–100; full volume for what is not stored or cannot be used (with a warning).</summary>
    public static AudioVolumePreference Load(PreferenceStore store)
    {
        var stored = store.GetRecord(PreferenceKey, Writing.GameStateJson.Default.AudioVolumePreference);
        return new AudioVolumePreference { EffectsPercent = Clamp(stored.EffectsPercent), MusicPercent = Clamp(stored.MusicPercent) };
    }

    public static int Clamp(int percent) => Math.Clamp(percent, 0, MaxPercent);

    /// <summary>Stores the volumes and writes the store at once.</summary>
    public void Save(PreferenceStore store)
    {
        store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(this, Writing.GameStateJson.Default.AudioVolumePreference));
        store.Save();
    }
}
