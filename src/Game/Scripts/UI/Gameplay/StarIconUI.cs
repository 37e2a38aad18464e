/*
 * Initialize stores the filled state and puts the matching sprite on the image; until it is
 * called, the image keeps the sprite it already has.
 */
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Kelmora.UI;

/// <summary>One star of a milestone row: filled once its milestone is reached.</summary>
public class StarIconUI : Behaviour
{
    [SerializeField]
    private Image? _starImage;

    [SerializeField]
    private Sprite? _emptyStar;

    [SerializeField]
    private Sprite? _filledStar;

    private bool _isFilled;

    public Image? StarImage => _starImage;

    public bool IsFilled => _isFilled;

    public void Initialize(bool isFilled)
    {
        _isFilled = isFilled;
        // With no image assigned, the one on this object is looked up and used.
        var image = _starImage ?? GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = isFilled ? _filledStar : _emptyStar;
        }
    }
}
