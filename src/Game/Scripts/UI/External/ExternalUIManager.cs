/*
 * Switches between the level's main UI and two full screens, the inventory panel and the chest
 * screen. Opening checks that the screen can be shown before it turns the main UI off, and closing
 * turns the main UI back on. The inventory also switches the level camera, which the chest screen
 * leaves alone. Without a gameplay manager the level steps are skipped and the screens still open
 * and close.
 */
using Core.Singleton;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;

namespace UI.External;

/// <summary>Opens and closes the two full screens of the external UI: the inventory panel and the chest screen.</summary>
public class ExternalUIManager : Singleton<ExternalUIManager>
{
    [SerializeField] private UIInventoryPanel? _inventoryPanel;
    [SerializeField] private UIChest? _chest;

    public UIInventoryPanel? InventoryPanel => _inventoryPanel;

    public UIChest? Chest => _chest;

    public void ShowInventory()
    {
        if (_inventoryPanel is null)
        {
            Log.Warning("ExternalUIManager: there is no inventory panel to show.");
            return;
        }

        // Reached after the null check, so a missing panel cannot leave the player with the main
        // UI and camera off and nothing in their place.
        var level = Level();
        level?.DisableMainUI();
        level?.DisableCamera();
        _inventoryPanel.Show();
        level?.RestartTopUI();
    }

    public void CloseInventory()
    {
        var level = Level();
        level?.EnableMainUI();
        _inventoryPanel?.Hide();
        level?.EnableCamera();
    }

    public void ShowChest()
    {
        if (_chest is null)
        {
            Log.Warning("ExternalUIManager: there is no chest screen to show.");
            return;
        }

        // No chest, no screen: it would hand out items for nothing.
        if (!_chest.CanOpen())
        {
            Log.Warning("ExternalUIManager: there is no chest to open.");
            return;
        }

        Level()?.DisableMainUI();
        _chest.Show();
    }

    public void CloseChest()
    {
        Level()?.EnableMainUI();
        _chest?.Hide();
    }

    protected override void Start()
    {
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        // Deactivates the screens directly instead of through the close methods, which would also
        // enable the level's main UI.
        _inventoryPanel?.GameObject.SetActive(false);
        _chest?.GameObject.SetActive(false);
    }

    private static GameplayManager? Level() => GameplayManager.HasInstance ? GameplayManager.Instance : null;
}
