using Desktop.Hosting;

namespace Desktop.Tests.Audio;

/// <summary>
/// The game in its window, with the audio library forced onto its null device (sounds are mixed and
/// thrown away) and onto no device at all: both play the boot scene's music and interface sources
/// and end well; without a device the log says so once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameAudioTests(VirtualDisplay display)
{
    // The audio library reads its output drivers from here; "null" is its silent device.
    private const string DriversVariable = "ALSOFT_DRIVERS";

    [Theory]
    [InlineData("null", "Audio device open; 10 sounds made.")]
    [InlineData("no-such-driver", "No audio device could be opened")]
    public void TheGamePlaysWithAndWithoutAnAudioDevice(string drivers, string expected)
    {
        var data = Path.Combine(Path.GetTempPath(), "kelmora-audio-" + Guid.NewGuid().ToString("N"));
        var previous = Environment.GetEnvironmentVariable(DriversVariable);
        try
        {
            // The child process takes its environment from this one.
            Environment.SetEnvironmentVariable(DriversVariable, drivers);
            var run = GameProcess.Run(display.Name, "play", "--content-dir", Path.Combine(RepoPaths.Root, "content"), "--data-dir", data, "--frames", "300", "--fixed-step");

            Assert.True(run.ExitCode == ExitCodes.Success, run.ToString());
            var log = File.ReadAllLines(Path.Combine(data, "kelmora.log"));
            Assert.Single(log, l => l.Contains(expected, StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("[Error]", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("could not be played", StringComparison.Ordinal) || l.Contains("There is no sound", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DriversVariable, previous);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-folder clean-up.
            }
        }
    }
}
