using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lumidot.Desktop.Tests;

/// <summary>
/// The window tests run one after another: each starts its own virtual display, and parallel xvfb-run starts race
/// for the same free display number.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.DisplayReport>
{
    public const string Name = "window";

    /// <summary>
    /// Says once in the test run's output when the window tests cannot run (each is also reported as skipped with the
    /// reason, which the console shows only at detailed verbosity).
    /// </summary>
    public sealed class DisplayReport
    {
        public DisplayReport(IMessageSink diagnostics)
        {
            if (WindowDisplay.Here.SkipReason is { } reason)
            {
                diagnostics.OnMessage(new DiagnosticMessage(reason));
            }
        }
    }
}
