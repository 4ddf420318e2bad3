namespace Game.Code.View.Canvas;

/// <summary>The main menu's tabs.</summary>
public enum MainMenuTab
{
    Home = 0,
    MainMenuGrid = 1,
    MainMenuTabs = 2,
    Settings = 3,
}
