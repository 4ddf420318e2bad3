namespace Game.Code.Controller.GameSystem;

/// <summary>The additive scenes; a scene's name is the member's name as text.</summary>
public enum ScnName
{
    SCN_ADD_MainMenu = 0,
    SCN_ADD_GamePlay = 1,
}
