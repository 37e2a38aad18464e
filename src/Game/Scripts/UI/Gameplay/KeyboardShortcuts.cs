using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Settings;
using UI;
using UI.External;
using Input = Platform.Input.Input;
using Key = Platform.Input.Key;

namespace Kelmora.UI;

/// <summary>
/// The level screen's keyboard shortcuts: space pauses and resumes the game, S opens or closes the
/// shop, T shows or hides the goal cards, I opens or closes the inventory, M mutes or unmutes the
/// sound, "?" (shift and "/") shows the list of them. Escape and F11 are handled elsewhere (the
/// panel closer and the host). Each key does what the matching control on the screen does, and
/// nothing the screen forbids (the tutorial's locked shop stays open).
/// </summary>
public class KeyboardShortcuts : Behaviour
{
    [SerializeField] private UpgradesItemMenuUI? _shop;
    [SerializeField] private GameObject? _taskHolder;
    [SerializeField] private ShortcutHelpOverlay? _help;

    private float _timeScaleBeforePause = 1f;

    public bool IsPaused { get; private set; }

    public bool IsMuted => GameSettings.Current.Mute;

    public void TogglePause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Time.TimeScale = _timeScaleBeforePause;
            Log.Info("The game goes on.");
            return;
        }

        IsPaused = true;
        _timeScaleBeforePause = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        Log.Info("The game is paused.");
    }

    public void ToggleShop()
    {
        if (_shop is not { IsDestroyed: false } shop)
        {
            return;
        }

        if (!shop.IsOpen)
        {
            shop.ShowPanel();
        }
        else if (shop.CanClose)
        {
            shop.Close();
        }
    }

    public void ToggleTasks() => _taskHolder?.SetActive(!_taskHolder.ActiveSelf);

    public void ToggleInventory()
    {
        if (!ExternalUIManager.HasInstance || ExternalUIManager.Instance is not { } manager)
        {
            return;
        }

        if (manager.InventoryPanel is { IsDestroyed: false } panel && panel.GameObject.ActiveSelf)
        {
            manager.CloseInventory();
        }
        else
        {
            manager.ShowInventory();
        }
    }

    /// <summary>As the settings panel's mute: stored, and applied to the mixer.</summary>
    public void ToggleMute()
    {
        var settings = GameSettings.Current;
        settings.SetMute(!settings.Mute);
        Log.Info(settings.Mute ? "The sound is muted." : "The sound is on.");
    }

    public void ToggleHelp() => _help?.Toggle();

    protected override void OnDisable()
    {
        // A paused game never outlives its level screen.
        if (IsPaused)
        {
            TogglePause();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            TogglePause();
        }

        if (Input.GetKeyDown(Key.S))
        {
            ToggleShop();
        }

        if (Input.GetKeyDown(Key.T))
        {
            ToggleTasks();
        }

        if (Input.GetKeyDown(Key.I))
        {
            ToggleInventory();
        }

        if (Input.GetKeyDown(Key.M))
        {
            ToggleMute();
        }

        if (Input.GetKeyDown(Key.Slash) && (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift)))
        {
            ToggleHelp();
        }
    }
}
