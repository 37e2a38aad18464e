/*
 * OnEnable listens to the button's press and pointer-exit events, and both lead to PlayAnimation.
 * That builds one sequence of scale tweens for this object and, if a label is set, for the label
 * too, replacing any bounce still running. OnDisable drops the listeners, kills the sequence and
 * restores full size, so the next OnEnable starts afresh.
 */
using System.Numerics;
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;

namespace Kelmora.UI;

/// <summary>
/// A squash-and-bounce of a button (and its text) when it is pressed and when the pointer leaves
/// it; a button that cannot be used does not move.
/// </summary>
public class TweenButtonAnimation : Behaviour
{
    [SerializeField]
    private Button? _interactableButton;

    [SerializeField]
    private Transform? _label;

    private Sequence? _sequence;
    private Button? _subscribedButton;
    private Action<PointerEventData>? _onPointer;

    /// <summary>The button on this object, found on first use.</summary>
    public Button? InteractableButton
    {
        get
        {
            // A destroyed button counts as missing, and the lookup is repeated on each read until
            // a button is found.
            if (_interactableButton is null || _interactableButton.IsDestroyed)
            {
                _interactableButton = GetComponent<Button>();
            }

            return _interactableButton;
        }
    }

    /// <summary>True while the bounce plays.</summary>
    public bool IsPlaying => _sequence is { IsActive: true };

    /// <summary>Plays the bounce from the start, when the button can be used.</summary>
    public void PlayAnimation()
    {
        var button = InteractableButton;
        if (button is null || !button.IsInteractable())
        {
            return;
        }

        // Back to full size first, so a press in the middle of a bounce does not start from a
        // half-shrunk scale.
        Transform.LocalScale = Vector3.One;
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        // Insert takes a start time in seconds: shrink to 0.9 by 0.01, swell to 1.05 by 0.15, hold
        // until 0.2, dip to 0.95 by 0.22 and settle at 1 by 0.42.
        sequence.Insert(0f, ScaleTo(Scale(0.9f), 0.01f))
            .Insert(0.01f, ScaleTo(Scale(1.05f), 0.14f))
            .Insert(0.2f, ScaleTo(Scale(0.95f), 0.02f))
            .Insert(0.22f, ScaleTo(Vector3.One, 0.2f));

        if (_label is not null && !_label.GameObject.IsDestroyed)
        {
            _label.LocalScale = Vector3.One;
            // The label keeps its own timing in the same sequence: 0.9 by 0.02, full size by 0.13,
            // a rest until 0.24, then a dip to 0.95 and back to full size by 0.36.
            sequence.Insert(0f, LabelScaleTo(Scale(0.9f), 0.02f))
                .Insert(0.02f, LabelScaleTo(Vector3.One, 0.11f))
                .Insert(0.24f, LabelScaleTo(Scale(0.95f), 0.02f))
                .Insert(0.26f, LabelScaleTo(Vector3.One, 0.1f));
        }

        sequence.SetEase(Ease.InSine).SetTarget(this);
        _sequence = sequence;
    }

    protected override void OnEnable()
    {
        var button = InteractableButton;
        // Skipping a button already subscribed to keeps one press from playing the bounce twice.
        if (button is null || ReferenceEquals(button, _subscribedButton))
        {
            return;
        }

        _onPointer ??= OnPointer;
        button.PointerDown += _onPointer;
        button.PointerExit += _onPointer;
        _subscribedButton = button;
    }

    protected override void OnDisable()
    {
        if (_subscribedButton is not null && _onPointer is not null)
        {
            _subscribedButton.PointerDown -= _onPointer;
            _subscribedButton.PointerExit -= _onPointer;
        }

        // Cleared so that the check in OnEnable lets the same button be subscribed to again.
        _subscribedButton = null;

        // A button hidden mid-bounce comes back at its own size.
        _sequence?.Kill();
        _sequence = null;
        Transform.LocalScale = Vector3.One;
        if (_label is not null && !_label.GameObject.IsDestroyed)
        {
            _label.LocalScale = Vector3.One;
        }
    }

    private static Vector3 Scale(float value) => new(value, value, 1f);

    private void OnPointer(PointerEventData eventData) => PlayAnimation();

    /// <summary>
    /// The static lambdas receive this component as their argument, so they capture nothing.
    /// </summary>
    private Tweener<Vector3> ScaleTo(Vector3 to, float duration) =>
        Tween.To(this, static t => t.GetScale(), static (t, v) => t.SetScale(v), to, duration);

    private Vector3 GetScale() => Transform.LocalScale;

    private void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    private Tweener<Vector3> LabelScaleTo(Vector3 to, float duration) =>
        Tween.To(this, static t => t.GetLabelScale(), static (t, v) => t.SetLabelScale(v), to, duration);

    private Vector3 GetLabelScale() => _label?.LocalScale ?? Vector3.One;

    private void SetLabelScale(Vector3 scale)
    {
        // Checked on every write, because the label can be destroyed while its tween is still
        // running.
        if (_label is not null && !_label.GameObject.IsDestroyed)
        {
            _label.LocalScale = scale;
        }
    }
}
