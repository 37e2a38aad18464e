/*
 * Checks the two promises a queued file writer has to keep: closing drains what was queued, and an
 * error line is on disk by the time its write returns. The first test lets several threads write
 * at once, joins them, closes the sink and then checks each thread's lines by number. The second
 * reads the file while the sink is still open.
 */
using Platform.Diagnostics;
using Platform.Services;
using Platform.Tests.Storage;

namespace Platform.Tests.Diagnostics;

/// <summary>The file sink's background writer: nothing queued is lost on close, and order holds per thread.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FileLogSinkWriterTests : IDisposable
{
    /// <summary>
    /// Threads times lines per thread, 2000 here, has to stay below the queue's capacity; raising
    /// either number may cause dropped lines.
    /// </summary>
    private const int Threads = 4;
    private const int LinesPerThread = 500;

    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(new DateTime(2024, 3, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    private string LogPath => _folder.File(FileLogSink.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryLineQueuedFromManyThreadsIsWrittenInItsThreadsOrderByTheClose()
    {
        var sink = new FileLogSink(LogPath, _clock);
        var writers = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            // A for loop shares one variable across its passes, so the lambda needs its own copy
            // to keep its thread number.
            var thread = t;
            writers[t] = new Thread(() =>
            {
                // Fewer lines than the queue holds at once, so none may be dropped even if the writer lags.
                for (var i = 0; i < LinesPerThread; i++)
                {
                    sink.Write(LogLevel.Info, $"t{thread} n{i}");
                }
            });
            writers[t].Start();
        }

        foreach (var writer in writers)
        {
            // Writes made after the close are dropped, so all threads must end before Dispose.
            writer.Join();
        }

        sink.Dispose();

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(Threads * LinesPerThread, lines.Length);
        for (var t = 0; t < Threads; t++)
        {
            var own = Array.FindAll(lines, l => l.Contains($"[Info] t{t} n", StringComparison.Ordinal));
            Assert.Equal(LinesPerThread, own.Length);
            for (var i = 0; i < own.Length; i++)
            {
                // Lines of different threads may interleave, but within one thread line i must
                // carry number i.
                Assert.EndsWith($"t{t} n{i}", own[i], StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void AnErrorLineIsOnDiskWithEverythingBeforeItWhenWriteReturns()
    {
        var sink = new FileLogSink(LogPath, _clock);
        for (var i = 0; i < 100; i++)
        {
            sink.Write(LogLevel.Info, "before " + i);
        }

        // Info lines may still be queued at this point; the error has to push out all 100 of them
        // and itself, giving 101.
        sink.Write(LogLevel.Error, "the error");

        using (var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(stream))
        {
            var text = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(101, text.Length);
            Assert.EndsWith("[Error] the error", text[^1], StringComparison.Ordinal);
        }

        sink.Dispose();
    }
}
