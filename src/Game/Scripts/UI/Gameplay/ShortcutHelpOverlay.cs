namespace Kelmora.UI;

/// <summary>The list of keyboard shortcuts over the level screen, shown and hidden by "?" and closed by Escape.</summary>
public class ShortcutHelpOverlay : ContentPanel
{
}
