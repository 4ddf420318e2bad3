namespace Game.Code.Controller.GameSystem;

/// <summary>The coarse phases of the game.</summary>
public enum GameStep
{
    Init = 0,
    MainMenu = 1,
    LevelSelect = 2,
    Gameplay = 3,
    EndLevel = 4,
}
