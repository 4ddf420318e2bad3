namespace Lumidot.LevelTool;

/// <summary>An input file the tool cannot use (unreadable picture, broken picture source); exit code 1.</summary>
public sealed class ToolInputException(string message, Exception? inner = null) : Exception(message, inner);
