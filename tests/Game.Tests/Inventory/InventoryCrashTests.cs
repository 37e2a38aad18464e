/*
 * Starts a separate writer process on one shared folder, kills it, and compares the counter stored
 * in the save file with the last counter the process printed. The test loops over RunAndKill,
 * which returns that printed value and the error output, and carries the stored value into the
 * next round as the new lower bound. Most rounds kill the writer soon after its first printed
 * value, while every fifth kills it during start-up, when it may have printed nothing. DotnetHost
 * finds the executable that runs the writer.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Base.Inventory;
using Xunit.Abstractions;
using Writer = InventoryCrashWriter.Program;

namespace Game.Tests.Inventory;

/// <summary>
/// Kills a real process that writes the inventory file in a loop, at seeded random moments, and
/// checks after each kill that the file is one whole document holding at least the last value the
/// process reported as written. A lower value would be a lost write, a mixed or cut one a torn file.
/// </summary>
public sealed class InventoryCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 25;
    /// <summary>
    /// Fixes the sequence of delays, so a failing run can be repeated with the same ones, though
    /// process scheduling still shifts the exact moment of each kill.
    /// </summary>
    private const int Seed = 20261230;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Shared by all the rounds, so each writer starts from the file its killed predecessor left
    /// behind.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kelmora-inventory-crash-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so that cleanup
        // does not fail the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Hard_kills_never_lose_a_written_document_or_tear_the_file()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "InventoryCrashWriter.dll");
        Assert.True(File.Exists(writerDll), $"the crash writer is not built next to the tests: {writerDll}");
        var random = new Random(Seed);
        var written = 0;
        var savePath = Path.Combine(_folder, InventorySaver.SaveFileName);

        for (var kill = 0; kill < Kills; kill++)
        {
            // True for rounds 4, 9, 14, 19 and 24. Round 0 waits for a printed value, so a save
            // file exists before the first start-up kill.
            var duringStartUp = kill % 5 == 4;
            // The upper bound is exclusive: 0 to 399 ms counted from the process start, or 0 to 29
            // ms counted from the first printed value.
            var (reported, stderr) = RunAndKill(writerDll, duringStartUp, random.Next(0, duringStartUp ? 400 : 30));
            Assert.DoesNotContain("Error", stderr);
            if (!duringStartUp)
            {
                Assert.True(reported > written, $"kill {kill}: the writer reported nothing new. {stderr}");
            }

            // A start-up kill can report 0. With 40 stored before, the maximum keeps 40 as the
            // lower bound, so the file must then hold 40 to 43.
            written = Math.Max(written, reported);
            var stored = Writer.ReadCounter(File.ReadAllText(savePath));
            output.WriteLine($"kill {kill}: reported {reported}, stored {stored}, files: {string.Join(" ", Directory.GetFiles(_folder).Select(Path.GetFileName))}");

            // At most the three documents of the round in progress can have landed after the last value printed.
            Assert.InRange(stored, written, written + 3);
            // Raises the bound to what is really on disk, which may be ahead of the last printed
            // value. The next writer has to report something higher.
            written = stored;
        }

        // A start that finds an unreadable save moves it aside under this infix, so such a name
        // would reveal a torn file even if a later save replaced it.
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => f.Contains(InventorySaver.DamagedInfix, StringComparison.Ordinal));
    }

    private (int Reported, string Stderr) RunAndKill(string writerDll, bool duringStartUp, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost(), [writerDll, _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Both output streams are drained while the process runs, since a full pipe would block
        // the writer and stop its loop.
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the crash writer");
        var stderr = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        var lastValue = 0;
        using var firstValue = new ManualResetEventSlim();
        // Reads raw bytes because a line reader would also return an unfinished last line: 128 cut
        // after two digits would pass as 12.
        var reader = new Thread(() =>
        {
            // A line cut short by the kill has no newline and is never counted.
            var stream = process.StandardOutput.BaseStream;
            // Kept across reads, so a number split between two buffers is joined before it is
            // parsed.
            var line = new StringBuilder();
            var buffer = new byte[4096];
            try
            {
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    for (var i = 0; i < read; i++)
                    {
                        if (buffer[i] != '\n')
                        {
                            line.Append((char)buffer[i]);
                        }
                        else
                        {
                            // Trim removes the carriage return of Windows line ends.
                            if (int.TryParse(line.ToString().Trim(), out var value))
                            {
                                // The value is stored before the signal, so a waiter that wakes up
                                // finds it already set.
                                Volatile.Write(ref lastValue, value);
                                firstValue.Set();
                            }

                            line.Clear();
                        }
                    }
                }
            }
            catch (IOException)
            {
            }
        }) { IsBackground = true };
        reader.Start();

        try
        {
            // If the writer exits early there is no timeout exception. The caller's check on the
            // reported value then fails and shows the error output.
            if (!duringStartUp && !firstValue.Wait(StartTimeout) && !process.HasExited)
            {
                throw new TimeoutException("the crash writer printed nothing");
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                // SIGKILL on Unix: no finally blocks, no flush on the way out.
                process.Kill();
            }

            // Without a timeout argument this also waits for the remaining error output events, so
            // the text returned below is complete.
            process.WaitForExit();
            // The stream ends with the process. Joining makes lastValue final and keeps the thread
            // from signalling firstValue after it is disposed.
            reader.Join();
        }

        lock (stderr)
        {
            return (Volatile.Read(ref lastValue), stderr.ToString());
        }
    }

    private static string DotnetHost()
    {
        // Candidates in order: the host named by the SDK, the current process if it is dotnet
        // itself, the root of the running runtime, and last the bare name, which is left to the
        // system's search path.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        var hostName = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var processPath = Environment.ProcessPath;
        if (processPath is not null && Path.GetFileName(processPath) == hostName)
        {
            return processPath;
        }

        // The runtime directory has the form root/shared/framework/version, so three steps up lead
        // to the folder that holds the host.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var besideRuntime = Path.Combine(root, hostName);
        return File.Exists(besideRuntime) ? besideRuntime : hostName;
    }
}
