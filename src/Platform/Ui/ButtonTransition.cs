namespace Platform.Ui;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition
{
    None = 0,

    /// <summary>Tints the target graphic with the <see cref="ColorBlock"/> colour of the state.</summary>
    ColorTint = 1,
}
