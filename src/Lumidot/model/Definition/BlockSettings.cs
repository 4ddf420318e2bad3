using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>The sprites of a block's faces: the numbers shown in play and the level-editor markers.</summary>
public sealed class BlockSettings
{
    /// <summary>Kept for completeness; no code reads it.</summary>
    public Sprite? OutOfLevelSprite;

    public Sprite? LeftArrowSprite;
    public Sprite? UpArrowSprite;
    public Sprite? RightArrowSprite;
    public Sprite? DownArrowSprite;

    public Sprite? Num0Sprite;
    public Sprite? Num1Sprite;
    public Sprite? Num2Sprite;
    public Sprite? Num3Sprite;
    public Sprite? Num4Sprite;
    public Sprite? Num5Sprite;
    public Sprite? Num6Sprite;
    public Sprite? Num7Sprite;
    public Sprite? Num8Sprite;

    /// <summary>Numbers shown on a dark block; element n shows n.</summary>
    public Sprite[] WhiteNumbers = [];

    /// <summary>Numbers shown on a bright block; element n shows n.</summary>
    public Sprite[] BlackNumbers = [];
}
