namespace Game.Code.Model.GameState;

/// <summary>The save switch of one engine: while <see cref="IsPaused"/>, <see cref="GameSave.Save"/> writes nothing.</summary>
public sealed class GameSaveSwitch
{
    public bool IsPaused { get; set; }
}
