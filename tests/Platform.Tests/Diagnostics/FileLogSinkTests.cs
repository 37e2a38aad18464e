/*
 * Checks the log file a sink leaves on disk: line format, rotation between runs, whole lines under
 * concurrent writes, and quiet behaviour when the file cannot be opened or is already closed. Each
 * test works in its own temporary folder with a clock that moves just when told, so timestamps can
 * be compared exactly. Most tests close the sink before reading, because closing is what
 * guarantees that queued lines have reached the file.
 */
using Platform.Diagnostics;
using Platform.Services;
using Platform.Tests.Storage;

namespace Platform.Tests.Diagnostics;

[Collection(ProcessWideCollection.Name)]
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The five-hour offset would show up if local time were written; the expected lines keep hour
    /// 06.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2024, 3, 5, 6, 7, 8, 9, DateTimeKind.Utc), TimeSpan.FromHours(5));

    private string LogPath => _folder.File(FileLogSink.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachLineCarriesItsUtcTimeAndLevel()
    {
        using (var sink = new FileLogSink(LogPath, _clock))
        {
            sink.Write(LogLevel.Info, "started");
            // Moves 08.009 to 09.509 seconds, so the later lines prove the time is read per write
            // and not once at opening.
            _clock.Advance(TimeSpan.FromMilliseconds(1500));
            sink.Write(LogLevel.Warning, "slow frame");
            sink.Write(LogLevel.Error, "[Prefs] Could not save /x/prefs.json");
        }

        Assert.Equal(
            [
                "2024-03-05T06:07:08.009Z [Info] started",
                "2024-03-05T06:07:09.509Z [Warning] slow frame",
                "2024-03-05T06:07:09.509Z [Error] [Prefs] Could not save /x/prefs.json",
            ],
            File.ReadAllLines(LogPath));
    }

    [Fact]
    public void LinesAreOnDiskBeforeTheSinkIsClosed()
    {
        // What a crash leaves: the sink is never disposed.
        var sink = new FileLogSink(LogPath, _clock);
        sink.Write(LogLevel.Error, "last words");

        // The sink still has the file open for writing, so this reader must share write access or
        // the open would fail.
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        Assert.Equal("2024-03-05T06:07:08.009Z [Error] last words", reader.ReadLine());
        sink.Dispose();
    }

    [Fact]
    public void ThePreviousRunIsKeptAsDotOneAndTheOneBeforeIsDropped()
    {
        using (var first = new FileLogSink(LogPath, _clock))
        {
            first.Write(LogLevel.Info, "run 1");
        }

        // Opening rotates: run 2 moves run 1 to the suffixed file, then run 3 moves run 2 there
        // and run 1 is gone.
        using (var second = new FileLogSink(LogPath, _clock))
        {
            second.Write(LogLevel.Info, "run 2");
        }

        using (var third = new FileLogSink(LogPath, _clock))
        {
            third.Write(LogLevel.Info, "run 3");
        }

        Assert.EndsWith("run 3", File.ReadAllText(LogPath).TrimEnd());
        Assert.EndsWith("run 2", File.ReadAllText(LogPath + FileLogSink.PreviousRunSuffix).TrimEnd());
        Assert.Equal(["kelmora.log", "kelmora.log.1"], _folder.FileNames());
    }

    [Fact]
    public void LinesFromManyThreadsStayWhole()
    {
        using (var sink = new FileLogSink(LogPath, _clock))
        {
            // Eight threads of 250 lines give the 2000 expected below. The clock stands still, so
            // one pattern fits all of them, and a torn or merged line would break it.
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 250; i++)
                {
                    sink.Write(LogLevel.Info, $"thread {thread} line {i}");
                }
            });
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"^2024-03-05T06:07:08\.009Z \[Info\] thread \d line \d+$", line));
    }

    [Fact]
    public void AFolderThatCannotHoldTheLogLeavesAQuietSink()
    {
        // A file where the folder should be: nothing can be created under it.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var recorder = new RecordingLogSink();
        // Registered before the sink is built, so that a warning raised while opening the file is
        // caught.
        Log.AddSink(recorder);
        try
        {
            using var sink = new FileLogSink(Path.Combine(blocker, FileLogSink.DefaultFileName), _clock);
            // Must not throw, though there is no file to write to.
            sink.Write(LogLevel.Info, "dropped");

            Assert.False(sink.IsOpen);
            Assert.True(recorder.Contains(LogLevel.Warning, "Could not open the log file"), recorder.ToString());
        }
        finally
        {
            Log.RemoveSink(recorder);
        }
    }

    [Fact]
    public void WritesAfterDisposeAreDropped()
    {
        var sink = new FileLogSink(LogPath, _clock);
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();
        // A late write is ignored without an exception, and the file keeps its single line.
        sink.Write(LogLevel.Info, "dropped");

        Assert.False(sink.IsOpen);
        Assert.Single(File.ReadAllLines(LogPath));
    }
}
