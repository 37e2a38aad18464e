namespace Platform.Input;

/// <summary>The few keys the host reports; the game is played by pointer, keys are for the shell and its shortcuts.</summary>
public enum Key
{
    None = 0,
    Escape = 1,
    F11 = 2,
    Enter = 3,
    Space = 4,
    Back = 5,
    F1 = 6,
    F2 = 7,
    F3 = 8,
    S = 9,
    T = 10,
    I = 11,
    M = 12,
    O = 13,

    /// <summary>The key with "/" and "?" on it; with a shift key it asks for the shortcut list.</summary>
    Slash = 14,
    LeftShift = 15,
    RightShift = 16,
}
