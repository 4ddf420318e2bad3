namespace Lumidot.Engine.Logging;

/// <summary>
/// Writes lines to the terminal: information to standard output, warnings and errors to standard error with their
/// level. Quiet (the default) keeps the information lines back, so that a terminal shows what a person should read;
/// verbose shows every line. The log file is where everything is kept either way.
/// </summary>
public sealed class ConsoleLogSink(bool verbose = false, TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    private readonly TextWriter? _output = output;
    private readonly TextWriter? _errors = errors;

    public bool Verbose { get; } = verbose;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info)
        {
            if (Verbose)
            {
                (_output ?? Console.Out).WriteLine(message);
            }
        }
        else
        {
            (_errors ?? Console.Error).WriteLine($"[{level}] {message}");
        }
    }
}
