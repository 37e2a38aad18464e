using System.Numerics;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora;

/// <summary>
/// Chooses a cleaner's skeletal animation from the way it moved since the last frame: walking,
/// walking away (up the screen), working or standing, each with or without a load in hand.
/// </summary>
public class CleanerAnimationManager : Behaviour
{
    /// <summary>Movement per frame below which the cleaner counts as standing.</summary>
    public const float MovementThreshold = 0.001f;

    public const string IdleAnimationName = "idle";
    public const string IdleTrashAnimationName = "idle_trash";
    public const string WalkAnimationName = "walk";
    public const string WalkBackAnimationName = "walk_back";
    public const string WalkTrashAnimationName = "walk_trash";
    public const string WalkBackTrashAnimationName = "walk_back_trash";
    public const string WorkAnimationName = "work";
    public const string WorkBackAnimationName = "work_back";

    private const int Track = 0;

    [SerializeField]
    private SkeletonAnimation? _skeletalView;

    private bool _hasTrash;
    private Vector3 _lastPosition;
    private AnimationState _currentAnimationState;

    /// <summary>The animation a cleaner shows.</summary>
    public enum AnimationState
    {
        None = 0,
        Idle = 1,
        Walk = 2,
        WalkBack = 3,
        Work = 4,
        WorkBack = 5,
    }

    public AnimationState CurrentAnimationState => _currentAnimationState;

    public SkeletonAnimation? SkeletalView => _skeletalView;

    /// <summary>Whether the cleaner carries a load; a change replays the matching animation on the next frame.</summary>
    public bool HasTrash
    {
        get => _hasTrash;
        set
        {
            if (_hasTrash == value)
            {
                return;
            }

            _hasTrash = value;
            _currentAnimationState = AnimationState.None;
        }
    }

    /// <summary>
    /// Back to the set-up pose, empty-handed, standing where the cleaner is now. The location's
    /// skin is worn when the skeleton has it.
    /// </summary>
    public void Reset(string? skinName = null)
    {
        HasTrash = false;
        if (_skeletalView is not null)
        {
            var skeleton = _skeletalView.Skeleton;
            if (!string.IsNullOrEmpty(skinName) && skeleton.Data.FindSkin(skinName) is not null)
            {
                skeleton.SetSkin(skinName);
            }

            skeleton.SetToSetupPose();
        }

        _lastPosition = Transform.Position;
        _currentAnimationState = AnimationState.None;
    }

    public void StartWork()
    {
        Log.Info("Starting work animation");
        if (_currentAnimationState == AnimationState.Work)
        {
            return;
        }

        SetState(_currentAnimationState == AnimationState.WalkBack ? AnimationState.WorkBack : AnimationState.Work);
    }

    public void StopWork()
    {
        if (_currentAnimationState == AnimationState.Work)
        {
            SetState(AnimationState.Idle);
        }
    }

    // After the updates, so that the movement of this frame is seen in this frame.
    protected override void LateUpdate()
    {
        if (_currentAnimationState is AnimationState.Work or AnimationState.WorkBack)
        {
            return;
        }

        var position = Transform.Position;
        var movement = position - _lastPosition;
        _lastPosition = position;

        var next = AnimationState.Idle;
        if (new Vector2(movement.X, movement.Y).Length() > MovementThreshold)
        {
            if (movement.Y > MovementThreshold)
            {
                next = AnimationState.WalkBack;
            }
            else
            {
                next = AnimationState.Walk;
                if (MathF.Abs(movement.X) > MovementThreshold && _skeletalView is not null)
                {
                    _skeletalView.Skeleton.ScaleX = movement.X > 0f ? 1f : -1f;
                }
            }
        }

        if (next != _currentAnimationState)
        {
            SetState(next);
        }
    }

    private void SetState(AnimationState state)
    {
        _currentAnimationState = state;
        _skeletalView?.AnimationState.SetAnimation(Track, AnimationName(state, _hasTrash), true);
    }

    private static string AnimationName(AnimationState state, bool hasTrash) => state switch
    {
        AnimationState.Walk => hasTrash ? WalkTrashAnimationName : WalkAnimationName,
        AnimationState.WalkBack => hasTrash ? WalkBackTrashAnimationName : WalkBackAnimationName,
        AnimationState.Work => WorkAnimationName,
        AnimationState.WorkBack => WorkBackAnimationName,
        _ => hasTrash ? IdleTrashAnimationName : IdleAnimationName,
    };
}
