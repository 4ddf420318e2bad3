namespace Game.Code.Controller.Service;

/// <summary>The screens reported with actions; member names are sent as text.</summary>
public enum AnalyticScreen
{
    MainScreen = 0,
}

/// <summary>Player actions; member names are sent as text.</summary>
public enum AnalyticAction
{
    Next = 0,
    OkIdle = 1,
    OkMiss = 2,
}

/// <summary>Wrong taps; member names are sent as text.</summary>
public enum AnalyticWrongAction
{
    WrongNumber = 0,
    MissClick = 1,
}

/// <summary>Checkpoint types; member names are sent as text.</summary>
public enum AnalyticCheckpoint
{
    Tutorial = 0,
    Main = 1,
}
