/*
 * Picks the truck's looping direction clip from how far its transform moved since the last frame.
 * Start records the first position; each LateUpdate passes the difference to UpdateSide and keeps
 * the new position for the next frame. A forced side overrides the movement, and right wins when
 * both are forced. The side last chosen is remembered, so the movement path sets a clip only when
 * the side changes instead of restarting it every frame.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Components;

namespace Kelmora;

/// <summary>
/// Turns the truck's movement into one of four direction animations. While a side is forced (the
/// truck backing into a plant) the opposite side's clip is shown, since the truck reverses.
/// </summary>
public class CarAnimationManager : Behaviour
{
    /// <summary>Movement along an axis must exceed this to count.</summary>
    public const float MovementThreshold = 0f;

    [SerializeField]
    private SkeletonAnimation? _skeletalView;

    private Vector3 _previousPosition;

    [SerializeField]
    private CarSide _currentSide = CarSide.None;

    private bool _isForcedRightSide;

    private bool _isForcedLeftSide;

    public CarSide CurrentSide => _currentSide;

    public SkeletonAnimation? SkeletalView { get => _skeletalView; internal set => _skeletalView = value; }

    public bool IsForcedRightSide => _isForcedRightSide;

    public bool IsForcedLeftSide => _isForcedLeftSide;

    public void ForceRightSideAnimation() => _isForcedRightSide = true;

    public void ReleaseRightSideAnimation() => _isForcedRightSide = false;

    public void ForceLeftSideAnimation() => _isForcedLeftSide = true;

    public void ReleaseLeftSideAnimation() => _isForcedLeftSide = false;

    public void PlayLeftAnimation() => Play(CarAnimationNames.Left);

    public void PlaySideAnimation() => Play(CarAnimationNames.Right);

    public void PlayBackAnimation() => Play(CarAnimationNames.Back);

    public void PlayFrontAnimation() => Play(CarAnimationNames.Front);

    protected override void Start()
    {
        // Without this the first delta would be measured from the zero vector, and a truck placed
        // elsewhere would pick a side before it moved.
        _previousPosition = Transform.Position;
    }

    // After the updates, so the truck's move of this frame is already made.
    protected override void LateUpdate()
    {
        var position = Transform.Position;
        UpdateSide(position - _previousPosition);
        _previousPosition = position;
    }

    private void UpdateSide(Vector3 delta)
    {
        if (_isForcedRightSide)
        {
            if (_currentSide != CarSide.Right)
            {
                _currentSide = CarSide.Right;
                PlayLeftAnimation();
            }

            return;
        }

        if (_isForcedLeftSide)
        {
            if (_currentSide != CarSide.Left)
            {
                _currentSide = CarSide.Left;
                PlaySideAnimation();
            }

            return;
        }

        var absX = MathF.Abs(delta.X);
        var absY = MathF.Abs(delta.Y);
        // Y decides only when strictly larger than both other axes: (1, 2, 0) shows the back and
        // (1, -2, 0) the front, while the tie (2, 2, 0) falls through to the X test and shows the
        // right.
        if (delta.Y != 0f && absY > MovementThreshold && absY > absX && absY > MathF.Abs(delta.Z))
        {
            if (delta.Y > 0f)
            {
                SetSide(CarSide.Back, CarAnimationNames.Back);
            }
            else
            {
                SetSide(CarSide.Front, CarAnimationNames.Front);
            }

            return;
        }

        // With a threshold of 0 the smallest X change counts. An X of exactly 0 matches neither
        // branch, so a standing truck keeps its last side and clip.
        if (delta.X > MovementThreshold)
        {
            SetSide(CarSide.Right, CarAnimationNames.Right);
        }
        else if (delta.X < -MovementThreshold)
        {
            SetSide(CarSide.Left, CarAnimationNames.Left);
        }
    }

    private void SetSide(CarSide side, string animationName)
    {
        if (_currentSide == side)
        {
            return;
        }

        _currentSide = side;
        Play(animationName);
    }

    private void Play(string animationName) => _skeletalView?.AnimationState.SetAnimation(0, animationName, true);
}
