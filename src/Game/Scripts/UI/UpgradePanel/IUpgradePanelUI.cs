using Platform.Ui;

namespace UI.UpgradePanel;

/// <summary>What the gameplay UI hub does with any of the map-object panels once it is filled.</summary>
public interface IUpgradePanelUI
{
    /// <summary>The part that is placed next to the map object and kept in view.</summary>
    RectTransform? PanelRoot { get; }

    /// <summary>True between <see cref="Show"/> and <see cref="Hide"/>.</summary>
    bool IsShown { get; }

    void UpdatePosition(float x, float y);

    void Show();

    void Hide();
}
