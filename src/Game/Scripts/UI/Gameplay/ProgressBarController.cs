using Platform.Components;
// World pictures are drawn as images until the engine has a world sprite renderer of its own;
// the image's fill stands for the material's fill parameter.
using SpriteRenderer = Platform.Ui.Image;

namespace Kelmora.UI;

/// <summary>A fill bar drawn in the world over a map object.</summary>
public class ProgressBarController : Behaviour
{
    /// <summary>The fill parameter of the bar's material.</summary>
    public const string FillAmountProperty = "_FillAmount";

    [SerializeField]
    private SpriteRenderer? _spriteRenderer;

    public SpriteRenderer? SpriteRenderer => _spriteRenderer;

    /// <summary>The fill shown, 0..1.</summary>
    public float Fill => _spriteRenderer?.FillAmount ?? 0f;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void UpdateBar(float fill)
    {
        if (_spriteRenderer is not null)
        {
            _spriteRenderer.FillAmount = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        }
    }
}
