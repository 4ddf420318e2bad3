namespace Game.Code.Controller.Service;

/// <summary>The level in play as analytics reports it, built when a level is ready.</summary>
public sealed class LevelInfo
{
    /// <summary>The level definition's identifier.</summary>
    public string Id = string.Empty;

    /// <summary>The level definition's name.</summary>
    public string Name = string.Empty;

    /// <summary>The level service's line progress (the same array, not a copy).</summary>
    public uint[]? CurrentLevelLines;

    /// <summary>The level service's zero-block progress (the same array, not a copy).</summary>
    public uint[]? CurrentLevelZeroBlocks;

    public int Height;

    public int Width;

    /// <summary>The name levels are reported under: name, "_", identifier.</summary>
    public string AnalyticsName => AnalyticsNameOf(Name, Id);

    /// <summary>The name a level with this name and identifier is reported under.</summary>
    public static string AnalyticsNameOf(string name, string id) => name + "_" + id;

    /// <summary>Line segments drawn plus zero blocks revealed so far.</summary>
    public int PixelsPainted => CountBits(CurrentLevelLines) + CountBits(CurrentLevelZeroBlocks);

    private static int CountBits(uint[]? words)
    {
        var count = 0;
        if (words is null)
        {
            return 0;
        }

        foreach (var word in words)
        {
            count += System.Numerics.BitOperations.PopCount(word);
        }

        return count;
    }
}
