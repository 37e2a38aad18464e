using Core.Event;
using Platform.Ui;

namespace Kelmora;

// The purchase of a plant: its buy and upgrade markers, the delivery box and its opening.
public partial class RecyclePlace
{
    /// <summary>The panel sold the plant (and saved the purchase): the delivery box appears; trucks may use the plant.</summary>
    public void Buy()
    {
        _isBoxMode = true;
        _openingBox?.SetActive(true);
        _locked?.SetActive(false);
        _isBought = true;
    }

    /// <summary>The plant was tapped: opens a delivered box, otherwise asks for the plant's panel.</summary>
    public void OnRecyclePressed()
    {
        if (_isBoxMode)
        {
            OpeningBox();
            return;
        }

        EventManager.Instance?.TriggerEvent(new GameEvents.RecyclePlaceTouched(this));
    }

    /// <summary>Opens the delivery box: the plant appears, and its flagged bins unlock on the raised event.</summary>
    public void OpeningBox()
    {
        _isBoxMode = false;
        if (!_isAudioMuted)
        {
            _boxOpeningSource?.Play();
            _openingSource?.Play();
        }

        _openingBox?.SetActive(false);
        _unlocked?.SetActive(true);
        PlayUnlockAnimation();
        EventManager.Instance?.TriggerEvent(new GameEvents.RecyclePlaceBought(this));
    }

    public void OnGoldAmountChanged(double amount) => CheckNotification(amount);

    /// <summary>Shows the upgrade or purchase marker exactly when it is affordable; a plant at its top level shows none and stops listening.</summary>
    public void CheckNotification(double money)
    {
        SetShown(_buyNotification, false);
        if (_currentLevel < MaxLevel)
        {
            if (_isBought)
            {
                SetShown(_notification, money >= _upgradePrice);
                return;
            }

            if (_locked is not null && _locked.ActiveSelf)
            {
                SetShown(_buyNotification, money >= _buyPrice);
            }
        }
        else if (GameplayManager.HasInstance)
        {
            _money.Unsubscribe(this);
        }

        SetShown(_notification, false);
    }

    private static void SetShown(Image? marker, bool shown)
    {
        if (marker is not null && marker.GameObject.ActiveSelf != shown)
        {
            marker.GameObject.SetActive(shown);
        }
    }
}
