using Game.Code.Model.Definition;

namespace Game.Code.Controller.Service;

/// <summary>One pack: its place among the packs, its name and the consecutive levels of the level list it holds.</summary>
public sealed record LevelPack(int Index, string Name, int FirstLevel, int LevelCount)
{
    /// <summary>The index of the pack's last level in the level list.</summary>
    public int LastLevel => FirstLevel + LevelCount - 1;

    public bool Contains(int levelIndex) => levelIndex >= FirstLevel && levelIndex <= LastLevel;
}

/// <summary>
/// The packs of a configuration as consecutive parts of its one level list. A configuration without packs (a level
/// played on its own, a content folder that names none) is one pack holding every level.
/// </summary>
public static class LevelPacks
{
    /// <summary>The name of the one pack of a configuration that names none.</summary>
    public const string AllPicturesName = "Pictures";

    /// <summary>The share of a pack's levels, finished, that opens the pack after it: half, rounded up.</summary>
    public static int FinishedToOpenNext(LevelPack pack) => (pack.LevelCount + 1) / 2;

    /// <summary>
    /// The packs over the levels there are: content loads only with packs that hold every level once, but a caller
    /// that cuts the level list afterwards (a simulation over the first levels, say) gets packs cut to it, and levels
    /// beyond the last pack join that pack.
    /// </summary>
    public static IReadOnlyList<LevelPack> Of(GameDefinitions definitions)
    {
        var levels = definitions.Levels.Length;
        if (definitions.Packs.Length == 0)
        {
            return levels == 0 ? [] : [new LevelPack(0, AllPicturesName, 0, levels)];
        }

        var packs = new List<LevelPack>(definitions.Packs.Length);
        var first = 0;
        foreach (var pack in definitions.Packs)
        {
            var count = Math.Min(pack.LevelCount, levels - first);
            if (count < 1)
            {
                break;
            }

            packs.Add(new LevelPack(packs.Count, pack.Name, first, count));
            first += count;
        }

        if (first < levels && packs.Count > 0)
        {
            packs[^1] = packs[^1] with { LevelCount = packs[^1].LevelCount + levels - first };
        }

        return packs;
    }

    /// <summary>The pack that holds level <paramref name="levelIndex"/>, or null for an index outside every pack.</summary>
    public static LevelPack? PackOf(IReadOnlyList<LevelPack> packs, int levelIndex)
    {
        foreach (var pack in packs)
        {
            if (pack.Contains(levelIndex))
            {
                return pack;
            }
        }

        return null;
    }
}
