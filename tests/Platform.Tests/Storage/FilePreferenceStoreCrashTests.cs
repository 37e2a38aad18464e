using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Diagnostics;
using Platform.Storage;
using Xunit.Abstractions;
using Writer = StoreCrashWriter.Program;

namespace Platform.Tests.Storage;

/// <summary>
/// Kills a real process that is saving in a loop, at seeded random moments, and checks after each
/// kill that the store loads, is whole, and holds at least the last value the process reported as
/// flushed. The writer prints a value only after its flush returned, so a lower value would be a
/// lost save and a damaged file would be a torn one.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FilePreferenceStoreCrashTests(ITestOutputHelper output) : StoreTestBase
{
    private const int Kills = 25;
    private const int Seed = 20240305;
    private const int SlowKills = 200;
    private const int SlowStepMs = 5;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void HardKillsNeverLoseAFlushedValueOrDamageTheFile()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        Assert.True(File.Exists(writerDll), $"the crash writer is not built next to the tests: {writerDll}");
        var random = new Random(Seed);
        var flushed = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            // Most kills land while the writer is saving; every fifth may land during start-up,
            // including the load and its own repair of a missing main file.
            var duringStartUp = kill % 5 == 4;
            var run = RunAndKill(writerDll, duringStartUp, random.Next(0, duringStartUp ? 400 : 30));
            Assert.DoesNotContain("[Error]", run.Stderr);
            if (!duringStartUp)
            {
                Assert.True(run.LastReported > flushed, $"kill {kill}: the writer reported nothing new. {run.Stderr}");
            }

            flushed = Math.Max(flushed, run.LastReported);

            var leftBehind = string.Join(" ", Folder.FileNames());
            using var store = Open();
            var counter = store.GetInt(Writer.CounterKey, -1);
            output.WriteLine($"kill {kill}: reported {run.LastReported}, stored {counter}, files: {leftBehind}");
            // At most one save can have completed after the last value printed.
            Assert.InRange(counter, flushed, flushed + 1);
            Assert.Equal(counter, store.GetFloat(Writer.CounterAsFloatKey, -1f));
            Assert.Equal(Writer.Padding(counter), store.GetString(Writer.PaddingKey));
            Assert.Equal(0, Logged.Count(LogLevel.Error));
            flushed = counter;
        }

        foreach (var name in Folder.FileNames())
        {
            Assert.DoesNotContain(FilePreferenceStore.DamagedInfix, name);
        }
    }

    [Fact]
    public void KillsBetweenTheStepsOfASlowedSaveNeverStartFromTheOlderBackup()
    {
        var writerDll = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        var random = new Random(Seed + 1);
        var flushed = 0;
        var fromBackup = 0;

        for (var kill = 0; kill < SlowKills; kill++)
        {
            // Each save pauses before each of its five steps, so a kill in this range lands inside one.
            var run = RunAndKill(writerDll, duringStartUp: false, random.Next(0, 6 * SlowStepMs), SlowStepMs);
            Assert.DoesNotContain("[Error]", run.Stderr);
            flushed = Math.Max(flushed, run.LastReported);

            Logged.Clear();
            using var store = Open();
            var counter = store.GetInt(Writer.CounterKey, -1);
            if (Logged.Contains(LogLevel.Warning, "Loaded the backup"))
            {
                fromBackup++;
            }

            Assert.InRange(counter, flushed, flushed + 1);
            Assert.Equal(Writer.Padding(counter), store.GetString(Writer.PaddingKey));
            Assert.True(File.Exists(MainPath), $"kill {kill}: no {FilePreferenceStore.FileName}; files: {string.Join(" ", Folder.FileNames())}");
            flushed = counter;
        }

        Assert.Equal(0, fromBackup);
        output.WriteLine($"{SlowKills} kills, last value {flushed}");
    }

    private RunResult RunAndKill(string writerDll, bool duringStartUp, int delayMs, int pauseMs = 0)
    {
        var start = new ProcessStartInfo(DotnetHost(), [writerDll, Folder.Path, pauseMs.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

        var reader = new LineReader(process.StandardOutput.BaseStream);
        var readerThread = new Thread(reader.Run) { IsBackground = true };
        readerThread.Start();

        try
        {
            if (!duringStartUp)
            {
                if (!reader.FirstValue.Wait(StartTimeout) && !process.HasExited)
                {
                    throw new TimeoutException("the crash writer printed nothing");
                }
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                // SIGKILL on Unix, TerminateProcess on Windows: no finally blocks, no flush on the way out.
                process.Kill();
            }

            process.WaitForExit();
            readerThread.Join();
        }

        lock (stderr)
        {
            return new RunResult(reader.LastValue, stderr.ToString());
        }
    }

    /// <summary>The dotnet host that runs these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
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

        // <root>/shared/Microsoft.NETCore.App/<version>/ holds the runtime; the host sits in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var besideRuntime = Path.Combine(root, hostName);
        return File.Exists(besideRuntime) ? besideRuntime : hostName;
    }

    private readonly record struct RunResult(int LastReported, string Stderr);

    /// <summary>Reads the writer's values; a line cut short by the kill has no newline and is ignored.</summary>
    private sealed class LineReader(Stream stream)
    {
        private int _lastValue;

        public ManualResetEventSlim FirstValue { get; } = new();

        public int LastValue => Volatile.Read(ref _lastValue);

        public void Run()
        {
            var buffer = new byte[4096];
            var line = new StringBuilder();
            try
            {
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    for (var i = 0; i < read; i++)
                    {
                        var b = (char)buffer[i];
                        if (b != '\n')
                        {
                            line.Append(b);
                            continue;
                        }

                        if (int.TryParse(line.ToString().Trim(), out var value))
                        {
                            Volatile.Write(ref _lastValue, value);
                            FirstValue.Set();
                        }

                        line.Clear();
                    }
                }
            }
            catch (IOException)
            {
                // The pipe broke with the process: what was read stands.
            }
        }
    }
}
