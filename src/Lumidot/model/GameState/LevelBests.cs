using Lumidot.Engine.Logging;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The per-level bests, kept beside the game record under their own preference key (<see cref="PreferenceKey"/>) as
/// one compact JSON object keyed by level id, so that the stored game record keeps its form. A finish replaces only
/// the values it improves. A stored text that cannot be read is logged and the bests start empty.
/// </summary>
public sealed class LevelBests
{
    /// <summary>The preference key of the stored bests.</summary>
    public const string PreferenceKey = "LevelBests";

    private readonly PreferenceStore _store;
    private readonly Dictionary<string, LevelBest> _bests;

    public LevelBests(PreferenceStore store)
    {
        _store = store;
        _bests = Read(store.GetString(PreferenceKey));
    }

    /// <summary>The bests of <paramref name="levelId"/>, or null before its first finish.</summary>
    public LevelBest? Get(string levelId) => _bests.GetValueOrDefault(levelId);

    /// <summary>
    /// Counts a finish of <paramref name="levelId"/>: the first one becomes its bests, a later one replaces each value it
    /// beats. Written to the store at once. True when an earlier best was beaten.
    /// </summary>
    public bool Record(string levelId, double seconds, int mistakes, int hints)
    {
        var improved = false;
        if (_bests.TryGetValue(levelId, out var best))
        {
            improved = seconds < best.Seconds || mistakes < best.Mistakes || hints < best.Hints;
            best.Seconds = Math.Min(best.Seconds, seconds);
            best.Mistakes = Math.Min(best.Mistakes, mistakes);
            best.Hints = Math.Min(best.Hints, hints);
        }
        else
        {
            _bests[levelId] = new LevelBest { Seconds = seconds, Mistakes = mistakes, Hints = hints };
        }

        _store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(_bests, Writing.GameStateJson.Default.DictionaryStringLevelBest));
        _store.Save();
        return improved;
    }

    private static Dictionary<string, LevelBest> Read(string? text)
    {
        if (text is not null)
        {
            if (JsonRecordSerializer.TryFromJson(text, Writing.GameStateJson.Default.DictionaryStringLevelBest, out var stored, out var error))
            {
                return new Dictionary<string, LevelBest>(stored!, StringComparer.Ordinal);
            }

            Log.Warning(Log.Origin(nameof(LevelBests), nameof(Read), $"the stored bests could not be read ({error}); they start afresh"));
        }

        return new Dictionary<string, LevelBest>(StringComparer.Ordinal);
    }
}
