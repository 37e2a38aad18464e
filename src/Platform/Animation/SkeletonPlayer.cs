using Platform.Loop;

namespace Platform.Animation;

/// <summary>The part of a skeleton component that is the same in the world and in the UI.</summary>
internal sealed class SkeletonPlayer
{
    private readonly ISkeletonComponent _owner;
    private readonly string _ownerName;
    private AnimationSystem? _system;

    private SkeletonPlayer(ISkeletonComponent owner, string ownerName, SkeletonData data)
    {
        _owner = owner;
        _ownerName = ownerName;
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
    }

    public ISkeletonComponent Owner => _owner;

    public Skeleton Skeleton { get; }

    public AnimationState State { get; }

    public static SkeletonPlayer Create(ISkeletonComponent owner, string ownerName, SkeletonData? data, string initialSkin, string initialAnimation, bool loop)
    {
        var player = new SkeletonPlayer(owner, ownerName, data ?? Placeholder(ownerName));
        player.ApplyInitialState(initialSkin, initialAnimation, loop);
        return player;
    }

    public void ChangeData(SkeletonData? data, string initialSkin, string initialAnimation, bool loop)
    {
        data ??= Placeholder(_ownerName);
        State.ChangeData(data);
        Skeleton.Reset(data);
        ApplyInitialState(initialSkin, initialAnimation, loop);
    }

    public void Register()
    {
        if (_system is not null || !Engine.HasCurrent)
        {
            return;
        }

        _system = AnimationSystem.Install(Engine.Current);
        _system.Register(this);
    }

    public void Unregister()
    {
        _system?.Unregister(this);
        _system = null;
    }

    public void Tick(TimeState time)
    {
        var delta = _owner.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        State.Update(delta * _owner.TimeScale);
        State.Apply(Skeleton);
    }

    private void ApplyInitialState(string initialSkin, string initialAnimation, bool loop)
    {
        if (!string.IsNullOrEmpty(initialSkin))
        {
            Skeleton.SetSkin(initialSkin);
        }

        if (!string.IsNullOrEmpty(initialAnimation))
        {
            State.SetAnimation(0, initialAnimation, loop);
        }
    }

    // A component without data still answers every call, and each unknown name it is asked for is
    // logged under the object's name, so a missing reference costs log lines, not the frame. Code that
    // adds the component and then sets its data passes through here silently.
    private static SkeletonData Placeholder(string ownerName) => new() { Name = ownerName + " (no data)" };
}
