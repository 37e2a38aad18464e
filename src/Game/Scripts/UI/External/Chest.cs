/*
 * Hands out prepared item views one tap at a time and plays the chest's animations around them.
 * Setup has to run first: it binds items to views, makes them transparent and queues them. Open
 * then takes the next view from the queue and flies it to the end point, and OnRevealed raises
 * Completed when a finished flight leaves the queue empty. The queue and the running
 * view-and-sequence pair are the shared state; StopReveal clears that pair before a new setup,
 * before the next reveal and on disable.
 */
using System.Globalization;
using System.Numerics;
using Base.Inventory;
using Platform.Animation;
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Platform.Ui;

namespace UI.External;

/// <summary>
/// The chest of the chest screen: its animations, the items still inside and their reveal. Each tap
/// reveals the next item; a tap during a reveal cuts it short, so only the last item completes its
/// flight, and <see cref="Completed"/> follows that one.
/// </summary>
public class Chest : Behaviour
{
    public const float MoveDuration = 0.4f;
    public const float ScaleDuration = 0.5f;
    public const float HoldDuration = 0.3f;
    public const float FadeDuration = 0.2f;
    public const float RevealScale = 1.5f;

    [SerializeField] private Label? _label;
    [SerializeField] private Transform? _startPoint;
    [SerializeField] private Transform? _endPoint;
    [SerializeField] private SkeletonGraphic? _chestAnimation;
    [SerializeField] private string _appearAnimation = "appear";
    [SerializeField] private string _idleClosedAnimation = "idle_closed";
    [SerializeField] private string _idleOpenedAnimation = "idle_opened";
    [SerializeField] private string _openAnimation = "open";
    [SerializeField] private List<UIGearItem> _gearItems = new();
    /// <summary>
    /// Both halves are null while nothing flies, which is what IsRevealing tests. The view is kept
    /// beside its sequence so that a reveal cut short can also hide its item.
    /// </summary>
    private (UIGearItem? View, Sequence? Sequence) _playingSequence;
    private readonly Queue<UIGearItem> _itemsToOpen = new();
    private Action? _onRevealed;

    /// <summary>Raised when the last item has been revealed.</summary>
    public event Action? Completed;

    /// <summary>Items still inside.</summary>
    public int Remaining => _itemsToOpen.Count;

    /// <summary>True while an item is flying out.</summary>
    public bool IsRevealing => _playingSequence.Sequence is not null;

    public IReadOnlyList<UIGearItem> GearItems => _gearItems;

    public void Setup(IReadOnlyList<GearInventoryItem> items)
    {
        // Has to come before the views are prepared: StopReveal deactivates the flying view, and
        // running it later could hide one that was just set up again.
        StopReveal();
        _itemsToOpen.Clear();
        var start = _startPoint?.Position ?? Transform.Position;
        for (var i = 0; i < _gearItems.Count; i++)
        {
            var view = _gearItems[i];
            if (view is null)
            {
                continue;
            }

            // The number of views caps what is queued. With three views, two items queue two and
            // hide the third view, while five items queue three.
            if (i < items.Count)
            {
                view.UpdateData(items[i]);
                view.GameObject.SetActive(true);
                view.Transform.Position = start;
                view.Transform.LocalScale = Vector3.One;
                // The view is active but transparent at the start point until Open dequeues it and
                // sets its alpha to 1.
                SetAlpha(view, 0f);
                _itemsToOpen.Enqueue(view);
            }
            else
            {
                view.GameObject.SetActive(false);
            }
        }

        UpdateLabel();
    }

    /// <summary>The chest appears, then idles closed.</summary>
    public void SHow()
    {
        var state = _chestAnimation?.AnimationState;
        state?.SetAnimation(0, _appearAnimation, false);
        state?.AddAnimation(0, _idleClosedAnimation, true, 0f);
    }

    /// <summary>A tap on the chest.</summary>
    public void Open()
    {
        if (_itemsToOpen.Count == 0)
        {
            // After the last item has been dequeued, a further tap ends here, before StopReveal.
            // That lets the last flight finish and raise Completed.
            return;
        }

        StopReveal();
        var view = _itemsToOpen.Dequeue();
        view.Transform.LocalScale = Vector3.One;
        SetAlpha(view, 1f);
        UpdateLabel();
        PlayOpenAnimation();
        Kelmora.SoundManager.Current?.PlayChest();

        var transform = view.Transform;
        var group = view.GameObject.GetComponent<CanvasGroup>();
        var end = _endPoint?.Position ?? transform.Position;
        // Move (0.4 s) and scale (0.5 s) both start at 0, so the hold is appended at 0.5 s and the
        // fade at 0.8 s, for 1.0 s in total.
        var sequence = Tween.Sequence().SetTarget(this);
        sequence.Insert(0f, Tween.To(() => transform.Position, p => transform.Position = p, end, MoveDuration).SetEase(Ease.OutFlash));
        sequence.Insert(0f, Tween.To(() => transform.LocalScale, s => transform.LocalScale = s, new Vector3(RevealScale, RevealScale, 1f), ScaleDuration).SetEase(Ease.OutBounce));
        sequence.AppendInterval(HoldDuration);
        if (group is not null)
        {
            sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, FadeDuration));
        }
        else
        {
            // Without a CanvasGroup there is nothing to fade, so an equal wait keeps the
            // completion at the same time.
            sequence.AppendInterval(FadeDuration);
        }

        sequence.OnComplete(_onRevealed ??= OnRevealed);
        _playingSequence = (view, sequence);
    }

    /// <summary>The chest opens, then idles open.</summary>
    public void PlayOpenAnimation()
    {
        var state = _chestAnimation?.AnimationState;
        state?.SetAnimation(0, _openAnimation, false);
        state?.AddAnimation(0, _idleOpenedAnimation, true, 0f);
    }

    protected override void OnDisable() => StopReveal();

    private void OnRevealed()
    {
        // Cleared before Completed is raised, so handlers already see IsRevealing as false.
        _playingSequence = default;
        if (_itemsToOpen.Count == 0)
        {
            Completed?.Invoke();
        }
    }

    private void StopReveal()
    {
        // The pair is copied and cleared first, so code reached from Kill or from deactivating the
        // view finds no reveal in progress. With nothing playing both locals are null and the
        // method does nothing.
        var (view, sequence) = _playingSequence;
        _playingSequence = default;
        if (sequence is { IsActive: true })
        {
            sequence.Kill();
        }

        view?.GameObject.SetActive(false);
    }

    private void UpdateLabel()
    {
        if (_label is not null)
        {
            _label.Text = _itemsToOpen.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetAlpha(UIGearItem view, float alpha)
    {
        if (view.GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }
}
