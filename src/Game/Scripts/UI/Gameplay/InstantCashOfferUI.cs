using System.Collections;
using System.Numerics;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Kelmora.UI;

/// <summary>
/// The instant-cash offer on the level screen. The gameplay UI activates its object now and then;
/// it pops in and stays until the player accepts it (which opens the cash pop-up) or dismisses it,
/// or until <c>_showDuration</c> seconds have passed when that is set. Hiding deactivates the
/// object, which lets the gameplay UI count towards the next offer.
/// </summary>
public class InstantCashOfferUI : Behaviour
{
    public const float AppearDuration = 0.25f;

    [SerializeField]
    private Transform? _popUp;

    [SerializeField]
    private Behaviour? _rewardPopUp;

    [SerializeField]
    private float _showDuration;

    /// <summary>Seconds the offer stays when ignored; 0 or less keeps it until a control hides it.</summary>
    public float ShowDuration => _showDuration;

    /// <summary>Accepting: the offer goes away and the cash pop-up opens.</summary>
    public void Accept()
    {
        Hide();
        var reward = _rewardPopUp as IInstantCashReward ?? GameObject.FindObjectOfType<IInstantCashReward>(includeInactive: true);
        if (reward is null)
        {
            Log.Warning("InstantCashOfferUI: no instant cash pop-up in the scene; nothing is offered.");
            return;
        }

        reward.Show();
    }

    /// <summary>The player turned the offer down.</summary>
    public void Dismiss() => Hide();

    public void Hide()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        var popUp = PopUp;
        Tween.KillAll(this);
        popUp.LocalScale = Vector3.Zero;
        Tween.To(this, static t => t.GetScale(), static (t, v) => t.SetScale(v), Vector3.One, AppearDuration)
            .SetEase(Ease.OutBack)
            ;

        if (_showDuration > 0f)
        {
            StartCoroutine(HideLater(_showDuration));
        }
    }

    protected override void OnDisable()
    {
        Tween.KillAll(this);
        PopUp.LocalScale = Vector3.One;
    }

    private Transform PopUp => _popUp is { } popUp && !popUp.GameObject.IsDestroyed ? popUp : Transform;

    private IEnumerator HideLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Hide();
    }

    private Vector3 GetScale() => PopUp.LocalScale;

    private void SetScale(Vector3 scale) => PopUp.LocalScale = scale;
}
