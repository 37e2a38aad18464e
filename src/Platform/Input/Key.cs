namespace Platform.Input;

/// <summary>The few keys the host reports; the game is played by pointer, keys are for the shell.</summary>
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
}
