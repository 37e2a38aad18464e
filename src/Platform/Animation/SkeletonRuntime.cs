namespace Platform.Animation;

/// <summary>
/// The state and lifecycle that <see cref="SkeletonAnimation"/> and <see cref="SkeletonGraphic"/> share.
/// Their designer fields stay on the components themselves, because content sets them by name there;
/// this reads them through <see cref="ISkeletonSettings"/> when the player is built or rebuilt.
/// </summary>
internal sealed class SkeletonRuntime(ISkeletonSettings owner)
{
    private SkeletonPlayer? _player;

    // Built on first use, so that another component's Awake may already set animations on it.
    public SkeletonPlayer Player =>
        _player ??= SkeletonPlayer.Create(owner, owner.Name, owner.SkeletonDataAsset, owner.InitialSkinName, owner.InitialAnimationName, owner.Loop);

    /// <summary>A negative speed would run the tracks backwards; it holds them still instead.</summary>
    public static float ClampTimeScale(float value) => value > 0f ? value : 0f;

    /// <summary>Restarts a built player on the owner's current data; one not built yet picks it up when it is.</summary>
    public void DataChanged() =>
        _player?.ChangeData(owner.SkeletonDataAsset, owner.InitialSkinName, owner.InitialAnimationName, owner.Loop);

    public void Awake() => _ = Player;

    public void Enable() => Player.Register();

    public void Disable() => _player?.Unregister();
}
