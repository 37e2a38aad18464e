/*
 * Checks that the console sink prefixes a line with its level and sends Info to the output writer
 * but Warning and Error to the error writer. String writers stand where the console streams would
 * be, and the second test goes through the process-wide log instead of calling the sink.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

[Collection(ProcessWideCollection.Name)]
public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[Info] hello", false)]
    [InlineData(LogLevel.Warning, "[Warning] hello", true)]
    [InlineData(LogLevel.Error, "[Error] hello", true)]
    public void EachLevelGoesToItsStreamWithItsPrefix(LogLevel level, string expected, bool toError)
    {
        // A fixed newline keeps the expected text the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(output, error);

        sink.Write(level, "hello");

        Assert.Equal(toError ? "" : expected + "\n", output.ToString());
        Assert.Equal(toError ? expected + "\n" : "", error.ToString());
    }

    [Fact]
    public void ThroughTheLogEveryLineArrivesOnce()
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(output, error);
        Log.AddSink(sink);
        try
        {
            Log.Info("a");
            Log.Error("b");
        }
        finally
        {
            // The log is static, so a sink left registered would receive lines from later tests.
            Log.RemoveSink(sink);
        }

        Assert.Equal("[Info] a\n", output.ToString());
        Assert.Equal("[Error] b\n", error.ToString());
    }
}
