/*
 * Starts real game processes on one data folder to check the lock between them. One test freezes a
 * running game, starts a second and compares the folder before and after; the other kills a game
 * and starts the next on what it left behind. Both wait for the first game's window before acting,
 * so that it is fully up by then.
 */
using System.Diagnostics;
using Desktop.Hosting;
using Platform.Diagnostics;
using Platform.Storage;

namespace Desktop.Tests;

/// <summary>
/// Two real games on one data folder: the second says so, names the folder and leaves every file
/// of the first alone; a killed game's lock does not stop the next start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay _display;
    private readonly TestContent _files = new("lock");

    public DataFolderLockTests(VirtualDisplay display) => _display = display;

    private string Folder => _files.Data;

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_second_game_on_a_folder_in_use_names_it_exits_and_touches_no_file()
    {
        var first = GameProcess.Start(_display.Name, "play", "--data-dir", Folder);
        var waited = false;
        try
        {
            // The callback ends the wait early if the game exits before it shows a window.
            var window = X11Tool.WaitForWindow(_display.Name, KelmoraGame.WindowTitle, WindowTimeout, () => first.HasExited);
            WaitForFile(FileLogSink.DefaultFileName, first);

            // Frozen, the first game cannot write while the second runs: any change is the second's.
            Signal("STOP", first.Id);
            var before = Snapshot();
            // The second game gets no display, so it must refuse the folder before it needs a
            // window; the frame limit ends it soon if it does start.
            var second = GameProcess.Run(null, "play", "--data-dir", Folder, "--frames", "1");
            var after = Snapshot();
            Signal("CONT", first.Id);

            Assert.True(second.ExitCode == ExitCodes.DataFolderInUse, second.ToString());
            Assert.Contains("already running on the data folder " + Folder, second.StandardError);
            Assert.DoesNotContain("   at ", second.StandardError);
            Assert.Equal(before, after);

            // The game must have been resumed by now, since a stopped process cannot answer a
            // close request.
            X11Tool.RequestClose(_display.Name, window);
            var run = first.WaitForExit();
            waited = true;
            Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
            Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(Folder, FileLogSink.DefaultFileName)));
        }
        finally
        {
            // Reached with a live game only when something above failed. The kill also ends a
            // process that is still stopped by the STOP signal.
            if (!waited && !first.HasExited)
            {
                first.Kill();
                first.WaitForExit();
            }
        }
    }

    [Fact]
    public void A_killed_games_lock_does_not_block_the_next_start()
    {
        var killed = GameProcess.Start(_display.Name, "play", "--data-dir", Folder);
        X11Tool.WaitForWindow(_display.Name, KelmoraGame.WindowTitle, WindowTimeout, () => killed.HasExited);
        killed.Kill();
        killed.WaitForExit();
        // The lock file outlives the killed game, so the next start meets an existing file that no
        // process holds.
        Assert.True(File.Exists(Path.Combine(Folder, DataFolderLock.FileName)));

        var next = GameProcess.Run(_display.Name, "play", "--data-dir", Folder, "--frames", "1");

        Assert.True(next.ExitCode == ExitCodes.Success, next.ToString());
        Assert.Contains("Kelmora has stopped.", File.ReadAllText(Path.Combine(Folder, FileLogSink.DefaultFileName)));
    }

    private void WaitForFile(string name, GameProcess.Running game)
    {
        var path = Path.Combine(Folder, name);
        var clock = Stopwatch.StartNew();
        // Polls until the file appears, the game exits or the time runs out; the assertion below
        // then decides by the file alone.
        while (!File.Exists(path) && !game.HasExited && clock.Elapsed < WindowTimeout)
        {
            Thread.Sleep(50);
        }

        Assert.True(File.Exists(path), "the first game wrote no " + name);
    }

    // Every entry of the folder with its bytes and its write time.
    private SortedDictionary<string, string> Snapshot()
    {
        // Sorted by name, so the order in which the system lists the files cannot make two
        // snapshots differ. Files directly in the folder are taken, subfolders are not.
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(Folder))
        {
            // The lock file cannot be opened while it is held; its size and time show a change.
            var bytes = Path.GetFileName(path) == DataFolderLock.FileName
                ? new FileInfo(path).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Convert.ToHexString(File.ReadAllBytes(path));
            // The write time after the "@" reveals a file that was rewritten with the same bytes.
            entries[Path.GetFileName(path)] = bytes + "@" + File.GetLastWriteTimeUtc(path).Ticks;
        }

        return entries;
    }

    /// <summary>
    /// Uses the Unix kill command, which exits with a non-zero code if the process is gone, and
    /// that fails the test.
    /// </summary>
    private static void Signal(string signal, int processId)
    {
        using var kill = Process.Start("kill", ["-" + signal, processId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
