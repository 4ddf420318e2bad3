namespace Game.Code.Controller.Utils;

/// <summary>What a text tween shows in place of the characters it has not revealed yet.</summary>
public enum ScrambleMode
{
    /// <summary>The rest of the text the tween started from.</summary>
    None,

    /// <summary>Random letters and digits.</summary>
    All,

    Uppercase,

    Lowercase,

    Numerals,

    /// <summary>Random characters of the caller's own set.</summary>
    Custom,
}
