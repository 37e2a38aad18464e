/*
 * Checks the in-memory sink that other tests use to assert on log output. Lines written to it are
 * kept in order and read back through Entries, or filtered by level through Contains, Count and
 * Messages.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public sealed class RecordingLogSinkTests
{
    [Fact]
    public void KeepsLinesInOrderAndAnswersByLevel()
    {
        var sink = new RecordingLogSink();
        sink.Write(LogLevel.Info, "[Pool] created CashExplosionAnimation");
        sink.Write(LogLevel.Error, "[Prefs] Could not save /data/prefs.json");
        sink.Write(LogLevel.Error, "second");

        Assert.Equal(
            [
                new LogEntry(LogLevel.Info, "[Pool] created CashExplosionAnimation"),
                new LogEntry(LogLevel.Error, "[Prefs] Could not save /data/prefs.json"),
                new LogEntry(LogLevel.Error, "second"),
            ],
            sink.Entries);
        // Contains needs the same level and a piece of the message in the same case: Warning fails
        // on the level, and "could" fails against "Could".
        Assert.True(sink.Contains(LogLevel.Error, "/data/prefs.json"));
        Assert.False(sink.Contains(LogLevel.Warning, "/data/prefs.json"));
        Assert.False(sink.Contains(LogLevel.Error, "could not save"));
        Assert.Equal(2, sink.Count(LogLevel.Error));
        Assert.Equal(0, sink.Count(LogLevel.Warning));
        Assert.Equal(["[Prefs] Could not save /data/prefs.json", "second"], sink.Messages(LogLevel.Error));

        sink.Clear();
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void EntriesIsACopy()
    {
        var sink = new RecordingLogSink();
        sink.Write(LogLevel.Info, "one");
        var before = sink.Entries;

        sink.Write(LogLevel.Info, "two");

        // The list taken before the second write still has one entry, so a caller can loop over
        // Entries while other code goes on logging.
        Assert.Single(before);
        Assert.Equal(2, sink.Entries.Count);
    }

    [Fact]
    public void WritesFromManyThreadsAreAllKept()
    {
        var sink = new RecordingLogSink();

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 500; i++)
            {
                sink.Write(LogLevel.Warning, "t" + thread);
            }
        });

        // 8 threads x 500 writes; an unguarded list could lose entries or throw when two threads
        // add at once.
        Assert.Equal(4000, sink.Count(LogLevel.Warning));
    }
}
