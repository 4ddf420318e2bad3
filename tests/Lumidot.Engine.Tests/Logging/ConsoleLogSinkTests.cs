/*
 * Writes one message per level through a ConsoleLogSink over two captured writers: information
 * reaches standard output, unprefixed, only when verbose, while warnings and errors reach the
 * error stream with their level in front either way.
 */
using Lumidot.Engine.Logging;

namespace Lumidot.Engine.Tests.Logging;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(false, "", "[Warning] W::M -- w\n[Error] E::M -- e\n")]
    [InlineData(true, "I::M -- i\n", "[Warning] W::M -- w\n[Error] E::M -- e\n")]
    public void Quiet_keeps_information_back_and_verbose_prints_it_while_warnings_and_errors_always_show(bool verbose, string output, string errors)
    {
        // A fixed NewLine lets the expected text hold on platforms whose line ending is \r\n.
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(verbose, stdout, stderr);

        sink.Write(LogLevel.Info, "I::M -- i");
        sink.Write(LogLevel.Warning, "W::M -- w");
        sink.Write(LogLevel.Error, "E::M -- e");

        Assert.Equal(output, stdout.ToString());
        Assert.Equal(errors, stderr.ToString());
    }
}
