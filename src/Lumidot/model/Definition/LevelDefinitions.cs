using System.Text.Json.Serialization;
using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>One level: its pixel picture and the blocks that form its lines.</summary>
public sealed class LevelDefinitions
{
    /// <summary>The picture, one pixel per block; loaded from the PNG beside the level file.</summary>
    [JsonIgnore]
    public Sprite? sprite;

    public string levelName = string.Empty;

    public string levelId = string.Empty;

    public int width;

    public int height;

    /// <summary>Number of line segments: for each line numbered 1 … N, N − 1.</summary>
    public int linesCount;

    public List<LevelBlockDefinitions> blocks = [];
}
