/*
 * Plays content sounds through the real backend in the test process and checks the samples that
 * SoundSynthesizer makes for them. The constructor sets up an engine and a recording log sink for
 * each test. A playback test then puts its own backend into the shared AudioOutput.Backend, plays
 * a clip from an AudioSource and steps the engine until the source's clock has passed the clip's
 * end. What it expects depends on backend.IsSilent, so it holds with and without an audio device.
 */
using System.Text.Json;
using Desktop.Audio;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Desktop.Tests.Audio;

/// <summary>
/// The MonoGame backend in this process, on whatever audio the machine has (none on a build
/// machine): every interface sound of the content plays through it from a source, and its voice
/// ends with the source's clock, without an error.
/// </summary>
public sealed class MonoGameAudioBackendTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly RecordingLogSink _log = new();
    private readonly Engine _engine;

    public MonoGameAudioBackendTests()
    {
        Log.AddSink(_log);
        _engine = new Engine();
    }

    public static TheoryData<string> InterfaceSounds => ["button_click", "buy_click", "claim", "chest", "error"];

    /// <summary>
    /// Other JSON assets in the folder are filtered out by type. The case carries the asset's
    /// "name" field, which the test turns back into a file name, so the two must match.
    /// </summary>
    public static TheoryData<string> ContentSounds =>
        [.. Directory.GetFiles(Path.Combine(RepoPaths.Root, "content", "assets", "sounds"), "*.json")
            .Select(ContentClip).Where(c => c.Type == "Platform.Audio.AudioClip").Select(c => c.Name)];

    public void Dispose()
    {
        _engine.Dispose();
        Log.RemoveSink(_log);
    }

    [Theory]
    [MemberData(nameof(InterfaceSounds))]
    public void EachInterfaceSoundPlaysThroughTheRealBackendWithoutError(string name)
    {
        var clip = new AudioClip(name, ContentClip(Path.Combine(RepoPaths.Root, "content", "assets", "sounds", name + ".json")).Length);
        using var backend = new MonoGameAudioBackend(Path.Combine(RepoPaths.Root, "content"));
        AudioOutput.Backend = backend;
        var source = new GameObject("Interface").AddComponent<AudioSource>();

        source.PlayOneShot(clip);
        Assert.Equal(1, source.PlayingOneShotCount);
        // A silent backend opens no voice, yet the source still counts the one-shot, because its
        // own clock decides when the sound ends.
        Assert.Equal(backend.IsSilent ? 0 : 1, backend.LiveVoices);

        // Four extra frames, about 0.067 s, carry the run past the clip's end despite rounding in
        // the frame steps.
        _engine.RunFor(clip.Length + (4 * Frame), Frame);
        Assert.Equal(0, source.PlayingOneShotCount);
        Assert.Equal(0, backend.LiveVoices);

        Assert.Equal(0, _log.Count(LogLevel.Error));
        var warnings = _log.Messages(LogLevel.Warning);
        Assert.Equal(backend.IsSilent ? 1 : 0, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith("No audio device could be opened", w));
    }

    [Fact]
    public void ASoundNamedNowhereStaysSilentAndIsLoggedOnce()
    {
        using var backend = new MonoGameAudioBackend(Path.Combine(RepoPaths.Root, "content"));
        AudioOutput.Backend = backend;
        var source = new GameObject("Interface").AddComponent<AudioSource>();
        var unknown = new AudioClip("no_such_sound", 0.1f);

        source.PlayOneShot(unknown);
        source.PlayOneShot(unknown);
        // Twelve frames, twice the clip's 0.1 s.
        _engine.RunFor(0.2f, Frame);

        Assert.Equal(0, backend.LiveVoices);
        Assert.Equal(backend.IsSilent ? 0 : 1, _log.Messages(LogLevel.Warning).Count(w => w.Contains("no_such_sound", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(ContentSounds))]
    public void EveryContentClipIsMadeAtTheLengthItsAssetGivesAudibleAndUnclipped(string name)
    {
        var asset = ContentClip(Path.Combine(RepoPaths.Root, "content", "assets", "sounds", name + ".json"));
        Assert.True(SoundSynthesizer.TryGetLength(name, out var length), name + " has no recipe");
        // Equal to three decimal places, since both lengths are floats.
        Assert.Equal(asset.Length, length, 3);

        var pcm = SoundSynthesizer.Make(name)!;
        // Two bytes for each 16-bit sample, one channel.
        Assert.Equal((int)Math.Round(length * SoundSynthesizer.SampleRate) * 2, pcm.Length);
        var peak = 0;
        var atLimit = 0;
        for (var i = 0; i < pcm.Length; i += 2)
        {
            // The low byte comes first, and the cast to short restores the sign. Widening to int
            // before Abs matters: bytes 00 80 give -32768, whose absolute value does not fit a
            // short and would throw.
            var sample = Math.Abs((int)(short)(pcm[i] | (pcm[i + 1] << 8)));
            peak = Math.Max(peak, sample);
            atLimit += sample >= short.MaxValue ? 1 : 0;
        }

        Assert.True(peak > short.MaxValue / 10, name + " is nearly silent");
        // Length / 2 is the sample count, so fewer than one sample in a hundred may sit at the
        // limit: under 100 for 20,000 bytes.
        Assert.True(atLimit < pcm.Length / 2 / 100, name + " is clipped");
    }

    [Fact]
    public void TheSoundsAreTheSameOnEveryStart() =>
        Assert.Equal(SoundSynthesizer.Make("chest"), SoundSynthesizer.Make("chest"));

    private static (string Type, string Name, float Length) ContentClip(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var fields = root.GetProperty("fields");
        // An asset without a "_length" field reads as 0.
        var length = fields.TryGetProperty("_length", out var l) ? l.GetSingle() : 0f;
        return (root.GetProperty("type").GetString()!, root.GetProperty("name").GetString()!, length);
    }
}
