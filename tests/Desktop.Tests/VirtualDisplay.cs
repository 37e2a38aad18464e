using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise an
/// Xvfb server started on the first free display number from :91 to :99 and stopped at the end.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstDisplay = 91;
    private const int LastDisplay = 99;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? _server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing))
        {
            Name = existing;
            return;
        }

        var failures = new List<string>();
        for (var number = FirstDisplay; number <= LastDisplay; number++)
        {
            if (IsInUse(number))
            {
                continue;
            }

            var server = TryStart(number, failures);
            if (server is not null)
            {
                _server = server;
                Name = ":" + number;
                return;
            }
        }

        throw new InvalidOperationException(
            "No X display: DISPLAY is not set and Xvfb could not be started on :91..:99 (is the xvfb package installed?). "
            + string.Join(" ", failures));
    }

    /// <summary>The value for DISPLAY, e.g. ":91".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        try
        {
            if (!_server.HasExited)
            {
                // A polite stop: on SIGKILL the server leaves its lock file and socket behind, and
                // the display number looks taken to the next run.
                Terminate(_server.Id);
                if (!_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _server.Dispose();
    }

    private static Process? TryStart(int number, List<string> failures)
    {
        Process server;
        try
        {
            server = Process.Start(new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { ":" + number, "-screen", "0", "1080x1920x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            failures.Add("Xvfb: " + ex.Message + ".");
            return null;
        }

        // Drain its chatter so a full pipe never blocks it.
        server.OutputDataReceived += static (_, _) => { };
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        var socket = $"/tmp/.X11-unix/X{number}";
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < StartTimeout)
        {
            if (server.HasExited)
            {
                failures.Add($":{number} exited with {server.ExitCode}.");
                server.Dispose();
                return null;
            }

            if (File.Exists(socket))
            {
                return server;
            }

            Thread.Sleep(50);
        }

        failures.Add($":{number} did not come up.");
        Terminate(server.Id);
        if (!server.WaitForExit(5000))
        {
            server.Kill();
        }

        server.Dispose();
        return null;
    }

    /// <summary>Taken when its lock file names a live process; a lock left by a dead server does not count, the server itself replaces it.</summary>
    private static bool IsInUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists("/proc/" + pid);
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void Terminate(int pid)
    {
        try
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", pid.ToString() }, UseShellExecute = false });
            kill?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No kill command: the caller falls back to a hard stop.
        }
    }
}
