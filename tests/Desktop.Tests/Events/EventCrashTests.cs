/*
 * Checks that tickets and chests still add up after a game is killed around an event. RunAndKill
 * starts a headless run, waits for a given output line and kills the process, after a delay if one
 * is set. The saved prefs.json is then read before a second run on the same folder settles what
 * was left and plays another event. The test compares the file at both moments with the summary
 * line that the second run prints.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Events;

/// <summary>
/// A real game process playing an event headless into a real data folder is killed at moments
/// between the ticket's spending and the return to the stage; a second process on the same folder
/// must find a consistent state: every ticket spent either has its event's chest or was given back,
/// and no chest is paid twice.
/// </summary>
public sealed partial class EventCrashTests : IDisposable
{
    /// <summary>
    /// Each won event turns one ticket into one chest, so tickets and chests together must come to
    /// this number once nothing is pending.
    /// </summary>
    private const int RefillTickets = 20;
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "kelmora-event-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataFolder))
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
    }

    [Theory]
    [InlineData("Ticket spent", 0)]
    [InlineData("Ticket spent", 40)]
    [InlineData("Ticket spent", 150)]
    [InlineData("won in", 0)]
    [InlineData("tickets ", 0)]
    public void A_kill_around_the_event_loses_no_ticket_and_pays_no_chest_twice(string killAfterLine, int delayMilliseconds)
    {
        var killed = RunAndKill(killAfterLine, delayMilliseconds);
        // Read before the second run starts, because that run changes the same file.
        var (ticketsAtKill, chestsAtKill) = Saved();
        var pendingAtKill = HasPendingEvent();
        if (killAfterLine == "Ticket spent" && delayMilliseconds == 0)
        {
            // The event runs for several hundred milliseconds after this line: the kill lands inside it.
            Assert.True(pendingAtKill, killed);
            // Nineteen tickets, no chest and a pending mark: the one moment when the sum is short
            // by one.
            Assert.Equal((RefillTickets - 1, 0), (ticketsAtKill, chestsAtKill));
        }

        var second = GameProcess.Run(null, "simulate", "--event", "2", "--data-dir", _dataFolder);
        var (tickets, chests) = Saved();

        Assert.True(second.ExitCode == 0, second.ToString());
        // If the kill left 19 tickets and a pending event, the second run gets back to 20, spends
        // one and wins a chest: 19 + 1 = 20.
        Assert.Equal(RefillTickets, tickets + chests);
        Assert.Contains("Event 2 won", second.StandardOutput);
        var summary = Summary().Match(second.StandardOutput);
        Assert.True(summary.Success, second.ToString());

        // The second run starts from the settled state: the killed event's ticket back, or its chest kept.
        var ticketsBefore = int.Parse(summary.Groups["before"].Value);
        var chestsBefore = int.Parse(summary.Groups["chests"].Value);
        Assert.Equal(RefillTickets, ticketsBefore + chestsBefore);
        Assert.Equal(chestsBefore + 1, chests);
        // A chest already saved at the kill must still be there when the second run begins.
        Assert.True(chestsAtKill <= chestsBefore, $"killed after '{killAfterLine}': {killed}; saved then {ticketsAtKill} tickets, {chestsAtKill} chests");
        Assert.False(HasPendingEvent());
    }

    /// <summary>
    /// For "tickets 20 -&gt; 19, chests 0 -&gt; 1", "before" is 20 and "chests" is 0, the count
    /// before the event.
    /// </summary>
    [GeneratedRegex(@"tickets (?<before>\d+) -> (?<after>\d+), chests (?<chests>\d+) -> \d+")]
    private static partial Regex Summary();

    private string RunAndKill(string killAfterLine, int delayMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { RepoPaths.GameAssembly, "simulate", "--event", "1", "--data-dir", _dataFolder })
        {
            start.ArgumentList.Add(argument);
        }

        // Without these variables the run has no display and takes its data folder from the
        // argument alone.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("KELMORA_DATA_DIR");
        using var process = new Process { StartInfo = start };
        var seen = new ManualResetEventSlim();
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output.
            if (e.Data is null)
            {
                return;
            }

            // Output arrives on another thread than the one that joins the lines below.
            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.Contains(killAfterLine, StringComparison.Ordinal))
            {
                seen.Set();
            }
        };
        // Reading the error stream, even to drop it, keeps a full pipe from blocking the game.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(seen.Wait(TimeSpan.FromMinutes(2)), "The run never printed '" + killAfterLine + "'.");
        if (delayMilliseconds > 0)
        {
            Thread.Sleep(delayMilliseconds);
        }

        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        // This wait without a timeout also lets the remaining output arrive, so the returned text
        // is complete.
        process.WaitForExit();
        lock (lines)
        {
            return string.Join(" | ", lines);
        }
    }

    private (int Tickets, int Chests) Saved()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "prefs.json")));
        var values = json.RootElement.GetProperty("values");
        // A key that was never saved counts as 0.
        int Read(string key) => values.TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetInt32() : 0;
        return (Read("event_tickets"), Read("ChestCount"));
    }

    /// <summary>
    /// The key's presence alone means pending; its value is not looked at.
    /// </summary>
    private bool HasPendingEvent()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "prefs.json")));
        return json.RootElement.GetProperty("values").TryGetProperty("event_ticket_pending", out _);
    }
}
