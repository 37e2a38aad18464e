namespace Kelmora.UI;

/// <summary>A panel the player can dismiss with the keyboard's Escape, as with its own close control.</summary>
public interface IClosablePanel
{
    /// <summary>Shown now (and not on its way out).</summary>
    bool IsOpen { get; }

    /// <summary>False while the game forbids closing it (the tutorial's shop lock).</summary>
    bool CanClose { get; }

    /// <summary>Closes it as its close control does.</summary>
    void Close();
}
