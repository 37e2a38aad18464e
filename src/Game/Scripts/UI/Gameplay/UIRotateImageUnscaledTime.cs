using System.Collections;
using Platform.Components;
using Platform.Routines;

namespace Kelmora.UI;

/// <summary>Turns its object one degree at a time on real time, so it keeps spinning while the game is paused.</summary>
public class UIRotateImageUnscaledTime : Behaviour
{
    /// <summary>Degrees per turn step.</summary>
    public const float StepAngle = 1f;

    [SerializeField]
    private float _rotationSpeed = 1f;

    private WaitForSecondsRealtime? _wait;
    private float _waitSpeed;

    /// <summary>Steps per second of real time; 0 or less stands still.</summary>
    public float RotationSpeed
    {
        get => _rotationSpeed;
        set => _rotationSpeed = value;
    }

    protected override void OnEnable()
    {
        // Routines end with the object's activity, so the spin starts again each time it is shown.
        StartCoroutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            if (_rotationSpeed <= 0f)
            {
                yield return null;
                continue;
            }

            if (_wait is null || _waitSpeed != _rotationSpeed)
            {
                _wait = new WaitForSecondsRealtime(1f / _rotationSpeed);
                _waitSpeed = _rotationSpeed;
            }

            yield return _wait;
            Transform.LocalAngle += StepAngle;
        }
    }
}
