/*
 * Drives a LocalAdvertisingService through loading, showing and skipping a video, and checks what
 * its listeners hear and what its overlay shows. The test class is itself the listener: it passes
 * itself to the service, and its callbacks append short texts to _heard, which the tests compare
 * as an ordered list. Tests move time on with Engine.Run, so delays are counted in frames of Step
 * seconds. Two further tests play no video: one parses mode names, the other reads back the JSON
 * lines of an attribution service.
 */
using System.Text.Json;
using Platform.Scenes;
using Platform.Services;
using Platform.Tests.Core;
using Platform.Ui;

namespace Platform.Tests.Services;

public sealed class LocalAdvertisingServiceTests : EngineFixture, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    /// <summary>
    /// Fifty frames make one second, so 45 frames below are 0.9 s.
    /// </summary>
    private const float Step = 1f / 50f;

    private readonly List<string> _heard = new();
    private readonly LocalAdvertisingService _service;

    public LocalAdvertisingServiceTests()
    {
        // Current is static and outlives a test; clearing it first means the check that the
        // service installs itself cannot pass on a leftover.
        Advertising.Current = null;
        var holder = new GameObject("Local ads");
        // The object stays inactive until Overlay and CountdownLabel are set, so the service does
        // not become active half wired.
        holder.SetActive(false);
        holder.AddComponent<RectTransform>();
        _service = holder.AddComponent<LocalAdvertisingService>();
        _service.Overlay = holder.AddComponent<CanvasGroup>();
        var label = new GameObject("Countdown");
        label.Transform.SetParent(holder.Transform, false);
        label.AddComponent<RectTransform>();
        _service.CountdownLabel = label.AddComponent<Label>();
        holder.SetActive(true);
    }

    [Fact]
    public void It_installs_itself_starts_a_frame_later_and_loads_after_its_delay()
    {
        Assert.Same(_service, Advertising.Current);
        _service.Initialize("game", testMode: true, this);
        Assert.False(_service.IsInitialized);

        Engine.Run(1, Step);
        _service.Load("Rewarded_Android", this);
        // After 45 frames (0.9 s) the load is still pending, and after 55 (1.1 s) it has arrived.
        // This brackets the delay without pinning its exact frame.
        Engine.Run(45, Step);
        Assert.Equal(["init complete"], _heard);

        Engine.Run(10, Step);
        Assert.True(_service.IsInitialized);
        Assert.Equal(["init complete", "loaded Rewarded_Android"], _heard);
    }

    [Fact]
    public void A_shown_video_covers_the_screen_counts_down_and_pays_at_its_end()
    {
        LoadVideo();

        _service.Show("Rewarded_Android", this);
        Assert.Equal(1f, _service.Overlay!.Alpha);
        Assert.True(_service.Overlay.BlocksRaycasts);
        Assert.Equal("Reward in 5", _service.CountdownLabel!.Text);
        // 110 frames are 2.2 s, which leaves 2.8 s of the 5, shown rounded up as 3. The next 145
        // bring the total to 5.1 s, just past the end.
        Engine.Run(110, Step);
        Assert.Equal("Reward in 3", _service.CountdownLabel.Text);
        Engine.Run(145, Step);

        Assert.Equal(["show start", "complete Completed"], _heard);
        Assert.Equal(0f, _service.Overlay.Alpha);
        Assert.False(_service.Overlay.BlocksRaycasts);
    }

    [Fact]
    public void A_skip_ends_the_video_unpaid_and_a_video_shows_once()
    {
        LoadVideo();
        _service.Show("Rewarded_Android", this);
        Engine.Run(20, Step);

        // A skip still reports a completion, with the state Skipped, and the loaded video is used
        // up, so the second Show reports a failure.
        _service.Skip();
        _service.Show("Rewarded_Android", this);

        Assert.Equal(["show start", "complete Skipped", "show failure"], _heard);
        Assert.False(_service.IsShowing);
    }

    /// <summary>
    /// The third row shows that outer spaces and letter case do not matter. An unknown word returns
    /// false instead of falling back to a mode.
    /// </summary>
    [Theory]
    [InlineData("fill", LocalAdMode.Fill)]
    [InlineData("fail-load", LocalAdMode.FailToLoad)]
    [InlineData(" Never-Load ", LocalAdMode.NeverLoad)]
    [InlineData("fail-show", LocalAdMode.FailToShow)]
    [InlineData("fail-init", LocalAdMode.FailToInitialize)]
    public void The_mode_can_be_named_in_the_environment(string text, LocalAdMode mode)
    {
        Assert.True(LocalAdvertisingService.TryParseMode(text, out var parsed));
        Assert.Equal(mode, parsed);
        Assert.False(LocalAdvertisingService.TryParseMode("sometimes", out _));
    }

    [Fact]
    public void The_attribution_service_appends_one_json_line_per_event()
    {
        var folder = Directory.CreateTempSubdirectory("kelmora-attribution-");
        try
        {
            var attribution = new GameObject("Attribution").AddComponent<JsonLinesAttributionService>();
            attribution.Path = System.IO.Path.Combine(folder.FullName, JsonLinesAttributionService.FileName);

            attribution.SendEvent("rv_finish", new Dictionary<string, string> { ["placement"] = "Rewarded" });
            attribution.SendEvent("timer", new Dictionary<string, string> { ["time"] = "2" });
            // Flushing first keeps the read below independent of when the service writes on its
            // own.
            attribution.Flush();

            var lines = File.ReadAllLines(attribution.Path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("rv_finish", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("Rewarded", first.RootElement.GetProperty("values").GetProperty("placement").GetString());
            Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("timer", second.RootElement.GetProperty("event").GetString());
        }
        finally
        {
            // Cleared even when an assertion fails, so no later test finds a service whose folder
            // is gone.
            Attribution.Current = null;
            folder.Delete(recursive: true);
        }
    }

    void IAdsInitializationListener.OnInitializationComplete() => _heard.Add("init complete");

    /// <summary>
    /// The message is dropped, so no expected list depends on its wording.
    /// </summary>
    void IAdsInitializationListener.OnInitializationFailed(string message) => _heard.Add("init failed");

    void IAdsLoadListener.OnAdLoaded(string placementId) => _heard.Add("loaded " + placementId);

    void IAdsLoadListener.OnAdFailedToLoad(string placementId, string message) => _heard.Add("load failed");

    void IAdsShowListener.OnShowFailure(string placementId, string message) => _heard.Add("show failure");

    void IAdsShowListener.OnShowStart(string placementId) => _heard.Add("show start");

    void IAdsShowListener.OnShowClick(string placementId) => _heard.Add("click");

    void IAdsShowListener.OnShowComplete(string placementId, AdsShowCompletionState state) => _heard.Add("complete " + state);

    /// <summary>
    /// Loads a video and empties _heard, so that a test's expected list starts at its own Show. The
    /// 60 frames are 1.2 s, beyond the load delay.
    /// </summary>
    private void LoadVideo()
    {
        _service.Load("Rewarded_Android", this);
        Engine.Run(60, Step);
        Assert.Equal(["loaded Rewarded_Android"], _heard);
        _heard.Clear();
    }
}
