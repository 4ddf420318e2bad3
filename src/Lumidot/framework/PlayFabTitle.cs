namespace Game.Code.Controller.Service;

/// <summary>The PlayFab title the game logs in to, when the host chose one other than the built-in setting.</summary>
public sealed record PlayFabTitle(string Id);
