using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the real game executable as a player would start it, and collects how it ended.</summary>
internal static class GameProcess
{
    // A safety net for a hung window, not a measurement: a healthy run takes a few seconds.
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static Result Run(string? display, params string[] arguments) => Start(display, arguments).WaitForExit();

    /// <summary>Starts the game and returns at once; the caller plays with the window, then waits.</summary>
    public static Running Start(string? display, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(RepoPaths.GameAssembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        // Each run's data folder comes from its --data-dir alone, never from the developer's environment.
        start.Environment.Remove("KELMORA_DATA_DIR");

        var process = new Process { StartInfo = start };
        var running = new Running(process, string.Join(' ', arguments));
        process.OutputDataReceived += (_, e) => Append(running.StandardOutput, e.Data);
        process.ErrorDataReceived += (_, e) => Append(running.StandardError, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    private static void Append(StringBuilder buffer, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (buffer)
        {
            buffer.AppendLine(line);
        }
    }

    /// <summary>A game process that was started and not yet waited for.</summary>
    public sealed class Running(Process process, string commandLine)
    {
        public StringBuilder StandardOutput { get; } = new();

        public StringBuilder StandardError { get; } = new();

        // Once waited for, the process object is released: it has exited.
        public bool HasExited
        {
            get
            {
                try
                {
                    return process.HasExited;
                }
                catch (InvalidOperationException)
                {
                    return true;
                }
            }
        }

        public int Id => process.Id;

        /// <summary>Ends the game the hard way (SIGKILL): no finally block, no save, no unlock.</summary>
        public void Kill() => process.Kill(entireProcessTree: true);

        public Result WaitForExit()
        {
            using (process)
            {
                if (!process.WaitForExit(Timeout))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    throw new TimeoutException("kelmora " + commandLine + " did not exit within " + Timeout
                        + ".\nstdout:\n" + Text(StandardOutput) + "\nstderr:\n" + Text(StandardError));
                }

                // The parameterless wait also waits for the output to be read to its end.
                process.WaitForExit();
                return new Result(process.ExitCode, Text(StandardOutput), Text(StandardError));
            }
        }

        private static string Text(StringBuilder buffer)
        {
            lock (buffer)
            {
                return buffer.ToString();
            }
        }
    }

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public override string ToString() =>
            "exit code " + ExitCode + "\nstdout:\n" + StandardOutput + "\nstderr:\n" + StandardError;
    }
}
