using Base.Inventory;
using Core.Singleton;
using Platform.Components;
using Platform.Scenes;

namespace UI.External;

/// <summary>The inventory screen: the equip page and the merge page, one shown at a time.</summary>
public class UIInventoryPanel : Singleton<UIInventoryPanel>
{
    [SerializeField] private GameObject? _equipFragment;
    [SerializeField] private GameObject? _mergeFragment;

    public bool IsMergeShown => _mergeFragment is { ActiveSelf: true };

    public void Show()
    {
        GameObject.SetActive(true);
        ShowEquipFragment();
    }

    /// <summary>Every item loses its new flag, then the screen closes.</summary>
    public void Hide()
    {
        if (HeroInventory.HasInstance)
        {
            HeroInventory.Instance?.ClearNewItemsTag();
        }

        GameObject.SetActive(false);
    }

    /// <summary>The back control: from the merge page to the equip page, else the screen closes.</summary>
    public void Back()
    {
        if (IsMergeShown)
        {
            ShowEquipFragment();
            return;
        }

        if (ExternalUIManager.HasInstance && ExternalUIManager.Instance is { } manager)
        {
            manager.CloseInventory();
        }
        else
        {
            Hide();
        }
    }

    public void ShowEquipFragment()
    {
        _mergeFragment?.SetActive(false);
        _equipFragment?.SetActive(true);
    }

    public void ShowMergeFragment()
    {
        _equipFragment?.SetActive(false);
        _mergeFragment?.SetActive(true);
    }
}
