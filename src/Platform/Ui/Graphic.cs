using System.Numerics;
using Platform.Components;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// Something a UI element shows. <see cref="Color"/> is the designer's colour; <see cref="TintColor"/>
/// is a second colour that buttons set for their pressed and disabled looks, so the two never fight.
/// The host draws with <see cref="GetDrawColor"/>. Only graphics can be hit by the pointer, and only
/// those with <see cref="RaycastTarget"/> set.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _raycastTarget = true;

    private RectTransform? _rectTransform;
    private Color _tintColor = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (a transparent graphic with it set still blocks what lies behind).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            UiChange.Mark(this);
        }
    }

    /// <summary>Multiplied with <see cref="Color"/> when drawn; set by a button's colour transition.</summary>
    public Color TintColor
    {
        get => _tintColor;
        set => _tintColor = value;
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>()!;

    /// <summary>The canvas the graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Colour times tint, with the opacity of the groups above (pass <see cref="CanvasGroup.StateOf"/>'s alpha).</summary>
    public Color GetDrawColor(float groupAlpha = 1f) =>
        new(_color.R * _tintColor.R, _color.G * _tintColor.G, _color.B * _tintColor.B, _color.A * _tintColor.A * groupAlpha);

    /// <summary>Whether a point of the element's own space (pivot at the origin) hits the graphic; the whole rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => RectTransform.LocalRect.Contains(localPoint);
}
