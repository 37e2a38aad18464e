using Ads;
using Platform.Scenes;
using Platform.Services;
using Platform.Ui;

namespace Game.Tests.Rewards;

/// <summary>
/// The rewards world with the local advertising service (a 5 s video that loads in 1 s) and a
/// recorder of attribution events installed, and builders for the ads manager.
/// </summary>
public abstract class AdsTestBase : RewardsTestBase
{
    protected AdsTestBase()
    {
        Advertising.Current = null;
        Attribution.Current = Events;
        Service = CreateAwake<LocalAdvertisingService>("Local ads", service =>
        {
            var overlay = service.GameObject;
            overlay.AddComponent<RectTransform>();
            service.Overlay = overlay.AddComponent<CanvasGroup>();
            service.CountdownLabel = Widget<Label>(overlay, "Countdown");
            service.Progress = Widget<Image>(overlay, "Progress");
        });
    }

    protected LocalAdvertisingService Service { get; }

    protected RecordingAttribution Events { get; } = new();

    public override void Dispose()
    {
        Advertising.Current = null;
        Attribution.Current = null;
        base.Dispose();
    }

    /// <summary>The ads manager, started, with its first video loaded.</summary>
    protected AdsManager StartAdsManager(bool waitForVideo = true)
    {
        var manager = CreateAwake<AdsManager>("Ads");
        Engine.Step(Frame);
        if (waitForVideo)
        {
            RunUntil(() => manager.HasAdLoaded, 5f);
        }

        return manager;
    }

    /// <summary>Shows a video for <paramref name="sender"/> and plays it to its end.</summary>
    protected void WatchVideo(AdsManager manager, AdsManager.Sender sender)
    {
        manager.ShowRewardVideo(sender);
        RunUntil(() => !Service.IsShowing, 10f);
    }

    /// <summary>Attribution events as they were sent.</summary>
    protected sealed class RecordingAttribution : IAttributionService
    {
        public List<(string Name, Dictionary<string, string> Values)> Sent { get; } = new();

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
            Sent.Add((eventName, new Dictionary<string, string>(values)));
    }
}
