/*
 * Start takes the money from the gameplay manager and the stars, crystals and tickets from the
 * game manager, subscribes to each and writes its present amount. Later changes arrive through the
 * same OnXAmountChanged methods: money by way of the IHasGoldDependency interface, the others by
 * event handlers. A change of number notation rewrites the amounts from the currencies kept in
 * fields. OnDestroy undoes the subscriptions and clears those fields.
 */
using Platform.Components;
using Platform.Scenes;
using Tools;

namespace Kelmora.UI;

/// <summary>
/// The top bar of the level screen: money, stars, crystals and event tickets in their short form,
/// each following its currency from the start on, and the next-level button.
/// </summary>
public class TopPanelUI : Behaviour, IHasGoldDependency
{
    [SerializeField]
    private CurrencyItemUI? _cashItemUI;

    [SerializeField]
    private CurrencyItemUI? _starsItemUI;

    [SerializeField]
    private CurrencyItemUI? _crystalsItemUI;

    [SerializeField]
    private CurrencyItemUI? _ticketsItemUI;

    [SerializeField]
    private GameObject? _nextLevelButton;

    private Currency? _money;
    private Currency? _stars;
    private Currency? _crystals;
    private CurrencyInt? _tickets;
    /// <summary>
    /// The handlers are created once and kept, so that OnDestroy removes the very delegates that
    /// Start added.
    /// </summary>
    private Action<double>? _onStars;
    private Action<double>? _onCrystals;
    private Action<int>? _onTickets;
    private Action<NumberNotation>? _onNotation;

    public CurrencyItemUI? CashItemUI => _cashItemUI;

    public CurrencyItemUI? StarsItemUI => _starsItemUI;

    public CurrencyItemUI? CrystalsItemUI => _crystalsItemUI;

    public CurrencyItemUI? TicketsItemUI => _ticketsItemUI;

    public GameObject? NextLevelButton => _nextLevelButton;

    public void OnGoldAmountChanged(double amount) => _cashItemUI?.SetCurrencyAmount(amount);

    public void OnStarsAmountChanged(double amount) => _starsItemUI?.SetCurrencyAmount(amount);

    public void OnCrystalsAmountChanged(double amount) => _crystalsItemUI?.SetCurrencyAmount(amount);

    /// <summary>
    /// The ticket count is an int and is turned into text here, while the other three hand their
    /// number to the item.
    /// </summary>
    public void OnTicketsAmountChanged(int amount) => _ticketsItemUI?.SetCurrencyAmountText(NumberFormatter.StringFormat(amount));

    public void ShowNextLevelButton() => SetNextLevelButton(true);

    public void HideNextLevelButton() => SetNextLevelButton(false);

    protected override void Start()
    {
        if (GameplayManager.HasInstance && GameplayManager.Instance is { } gameplay)
        {
            _money = gameplay.Currency;
            _money.Subscribe(this);
            // Written by hand, so the bar shows the present amount without waiting for the first
            // change.
            OnGoldAmountChanged(_money.Amount);
        }

        if (GameManager.HasInstance && GameManager.Instance is { } game)
        {
            _stars = game.Stars;
            _stars.AmountChanged += _onStars ??= OnStarsAmountChanged;
            OnStarsAmountChanged(_stars.Amount);

            _crystals = game.Crystals;
            _crystals.AmountChanged += _onCrystals ??= OnCrystalsAmountChanged;
            OnCrystalsAmountChanged(_crystals.Amount);

            _tickets = game.Tickets;
            _tickets.AmountChanged += _onTickets ??= OnTicketsAmountChanged;
            OnTicketsAmountChanged(_tickets.Amount);
        }

        NumberFormatter.State().Changed += _onNotation ??= OnNotationChanged;
    }

    protected override void OnDestroy()
    {
        // The handler is created on the last line of Start, so null means the notation was never
        // subscribed to. The formatter's state is asked for only while an engine is current.
        if (_onNotation is not null && Platform.Loop.Engine.HasCurrent)
        {
            NumberFormatter.State().Changed -= _onNotation;
        }

        // Once its manager is gone, a currency is not unsubscribed from; only the reference to it
        // is dropped below.
        if (GameplayManager.HasInstance)
        {
            _money?.Unsubscribe(this);
        }

        if (GameManager.HasInstance)
        {
            if (_stars is not null)
            {
                _stars.AmountChanged -= _onStars;
            }

            if (_crystals is not null)
            {
                _crystals.AmountChanged -= _onCrystals;
            }

            if (_tickets is not null)
            {
                _tickets.AmountChanged -= _onTickets;
            }
        }

        _money = null;
        _stars = null;
        _crystals = null;
        _tickets = null;
    }

    // The player switched the notation: every amount of the bar is written again at once.
    private void OnNotationChanged(NumberNotation notation)
    {
        // A currency is null when its manager was missing in Start; its item then keeps what it
        // shows.
        if (_money is not null)
        {
            OnGoldAmountChanged(_money.Amount);
        }

        if (_stars is not null)
        {
            OnStarsAmountChanged(_stars.Amount);
        }

        if (_crystals is not null)
        {
            OnCrystalsAmountChanged(_crystals.Amount);
        }

        if (_tickets is not null)
        {
            OnTicketsAmountChanged(_tickets.Amount);
        }
    }

    private void SetNextLevelButton(bool shown)
    {
        // Does nothing when no button is assigned or the button has already been destroyed.
        if (_nextLevelButton is not null && !_nextLevelButton.IsDestroyed)
        {
            _nextLevelButton.SetActive(shown);
        }
    }
}
