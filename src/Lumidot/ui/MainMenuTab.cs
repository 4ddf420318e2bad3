namespace Game.Code.View.Canvas;

/// <summary>The main menu's tabs.</summary>
public enum MainMenuTab
{
    /// <summary>The pictures: the packs, and the pages of the one picked.</summary>
    Home = 0,
    MainMenuGrid = 1,
    MainMenuTabs = 2,
    Settings = 3,

    /// <summary>The player's own levels: saved in the editor or received as a share code.</summary>
    MyLevels = 4,

    /// <summary>Figures of the play so far, per pack and in total.</summary>
    Stats = 5,
}
