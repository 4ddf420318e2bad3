using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The per-level bests, kept beside the game record under their own preference key (<see cref="PreferenceKey"/>) as
/// one compact JSON object keyed by level id, so that the stored game record keeps its form. A finish replaces only
/// the values it improves. Stored entries that cannot be used are dropped (logged), the rest kept.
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

    /// <summary>
    /// The bests of the running game: one per engine, shared by the screens that show them and the online sync that
    /// merges them, so that neither writes over the other's changes.
    /// </summary>
    public static LevelBests For(GameEngine engine) => engine.GetOrAddService(static e => new LevelBests(e.Preferences));

    /// <summary>Every level's bests, by level id.</summary>
    public IReadOnlyDictionary<string, LevelBest> All => _bests;

    /// <summary>Replaces every level's bests (with merged ones) and writes them to the store at once.</summary>
    public void ReplaceAll(IReadOnlyDictionary<string, LevelBest> bests)
    {
        _bests.Clear();
        foreach (var (levelId, best) in bests)
        {
            _bests[levelId] = new LevelBest { Seconds = best.Seconds, Mistakes = best.Mistakes, Hints = best.Hints };
        }

        Store();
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

        Store();
        return improved;
    }

    private void Store()
    {
        _store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(_bests, Writing.GameStateJson.Default.DictionaryStringLevelBest));
        _store.Save();
    }

    /// <summary>
    /// The stored bests, entry by entry: an entry that cannot be used (null, not a best, a time or count below zero) is
    /// dropped and the others are kept, with one log line for all that were dropped; a text that is not a JSON object
    /// at all leaves the bests empty, also with one log line.
    /// </summary>
    private static Dictionary<string, LevelBest> Read(string? text)
    {
        var bests = new Dictionary<string, LevelBest>(StringComparer.Ordinal);
        if (text is null)
        {
            return bests;
        }

        var dropped = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the text is {document.RootElement.ValueKind}, not an object");
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (TryReadBest(entry.Value, out var best))
                {
                    bests[entry.Name] = best;
                }
                else
                {
                    dropped.Add(entry.Name);
                }
            }
        }
        catch (JsonException error)
        {
            Log.Warning(Log.Origin(nameof(LevelBests), nameof(Read), $"the stored bests could not be read ({error.Message}); they start afresh"));
            return bests;
        }

        if (dropped.Count > 0)
        {
            Log.Warning(Log.Origin(nameof(LevelBests), nameof(Read), $"stored bests that cannot be used were dropped: {string.Join(", ", dropped)}"));
        }

        return bests;
    }

    private static bool TryReadBest(JsonElement value, [NotNullWhen(true)] out LevelBest? best)
    {
        best = null;
        if (value.ValueKind != JsonValueKind.Object
            || !JsonRecordSerializer.TryFromJson(value.GetRawText(), Writing.GameStateJson.Default.LevelBest, out var read, out _))
        {
            return false;
        }

        if (read is null || !double.IsFinite(read.Seconds) || read.Seconds < 0 || read.Mistakes < 0 || read.Hints < 0)
        {
            return false;
        }

        best = read;
        return true;
    }
}
