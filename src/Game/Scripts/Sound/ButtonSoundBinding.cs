using Platform.Components;
using Platform.Ui;

namespace Kelmora;

/// <summary>Binds <see cref="PlaySound"/> to the click of the button on the same object while enabled; the button is found on first use.</summary>
public abstract class ButtonSoundBinding : Behaviour
{
    private Button? _button;
    private Action? _playSound;

    public abstract void PlaySound();

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(_playSound ??= PlaySound);
    }

    protected override void OnDisable()
    {
        if (_playSound is not null)
        {
            _button?.OnClick.RemoveListener(_playSound);
        }
    }
}
