using Platform.Components;

namespace Platform.Ui;

/// <summary>
/// Clips the element's children to its rectangle: the host draws them only inside it (an
/// axis-aligned clip of <see cref="RectTransform.GetScreenRect"/>), and the pointer hits them only there.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    [SerializeField]
    private bool _showMaskGraphic = true;

    private RectTransform? _rectTransform;

    /// <summary>Whether the graphic on the mask's own object is drawn (the clip applies either way).</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>()!;
}
