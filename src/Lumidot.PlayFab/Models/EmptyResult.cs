namespace Lumidot.PlayFab.Models;

/// <summary>The data of an answer that carries nothing (the link calls).</summary>
public sealed class EmptyResult;
