using Core;
using Core.Singleton;
using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Services;
using Platform.Ui;
using Tools;
using Platform.Rendering;

namespace UI.TrashCash;

/// <summary>
/// The trash cash card game. The player has 10 moves; each tapped card pays its prize into a tally
/// (cash worth the level's mean plant revenue, one gem or one star) while every card shows what it
/// held. The first six moves cannot lose; in the last four one card is a dud, which ends the game:
/// one more move costs 10 crystals, or the tally is given up. Ten prizes win, and the tally is
/// claimed once or twice over.
/// <para>
/// A lost game takes no card taps until it is continued, and the crystals for a continue are
/// checked again at the click, not only when the result was shown.
/// </para>
/// </summary>
public class UITrashCash : Singleton<UITrashCash>
{
    public const int StartMoves = 10;
    public const float ContinuePrice = 10f;

    // With this many moves left or more before a pick, every card holds a prize.
    private const int SafeMoves = 5;

    public const string WinSkin = "win";
    public const string FailSkin = "fail";

    [SerializeField] private List<UITrashCashItem> _items = new();
    public List<RewardData> RewardDatas = new();
    [SerializeField] private Label? _movesLabel;
    [SerializeField] private float _shakeDelay = 3f;
    [SerializeField] private Sprite? _wrongSprite;
    [SerializeField] private CanvasGroupUtilities? _panel;
    [SerializeField] private GameObject? _result;
    [SerializeField] private SkeletonGraphic? _resultSkeletalView;
    [SerializeField] private string _resultApear = "appear";
    [SerializeField] private string _resultIdle = "idle";
    [SerializeField] private GameObject? _resultX2;
    [SerializeField] private GameObject? _resultClaim;
    [SerializeField] private GameObject? _resultContinue;
    [SerializeField] private GameObject? _resultGiveUp;

    private readonly List<RewardData?> _deck = new();
    private readonly List<float> _keys = new();
    private float _shakeTimeRemaining;
    private int _moves = StartMoves;
    private bool _lockInteraction;
    private bool _isLost;
    private bool _isWon;
    private RewardData? _pickedPrize;
    private int _shownMoves = -1;
    private Action<UITrashCashItem>? _onItemSelected;

    /// <summary>The kinds of prize.</summary>
    public enum RewardName
    {
        Cash = 0,
        Gems = 1,
        Stars = 2,
    }

    public int Moves => _moves;

    public bool IsLocked => _lockInteraction;

    /// <summary>The last pick drew the dud and the game waits for continue or give up.</summary>
    public bool IsLost => _isLost;

    /// <summary>Ten prizes were drawn and the tally waits to be claimed.</summary>
    public bool IsWon => _isWon;

    public bool IsVisible => _panel is { IsVisible: true };

    public IReadOnlyList<UITrashCashItem> Items => _items;

    public GameObject? ResultContinue => _resultContinue;

    public GameObject? Result => _result;

    /// <summary>The tally of <paramref name="name"/>.</summary>
    public double CountOf(RewardName name)
    {
        for (var i = 0; i < RewardDatas.Count; i++)
        {
            if (RewardDatas[i].Name == name)
            {
                return RewardDatas[i].Count;
            }
        }

        return 0d;
    }

    public void Reset()
    {
        for (var i = 0; i < RewardDatas.Count; i++)
        {
            RewardDatas[i].Count = 0d;
        }

        _moves = StartMoves;
        _lockInteraction = false;
        _isLost = false;
        _isWon = false;
        _shakeTimeRemaining = _shakeDelay;
    }

    public void Show()
    {
        Reset();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Clicked -= _onItemSelected ??= OnItemSelected;
            item.Clicked += _onItemSelected;
            item.PlayIdleAnimation();
        }

        _result?.SetActive(false);
        _panel?.ShowGroup();
        RefreshLabels();
    }

    public void Hide() => _panel?.HideGroup();

    /// <summary>The deck of one pick: one card per prize kind, plus a second of a random kind while safe, else the dud (null); shuffled.</summary>
    public IReadOnlyList<RewardData?> GetRandomData()
    {
        _deck.Clear();
        _keys.Clear();
        for (var i = 0; i < RewardDatas.Count; i++)
        {
            _deck.Add(RewardDatas[i]);
        }

        _deck.Add(_moves >= SafeMoves && RewardDatas.Count > 0 ? RewardDatas[Randomness.Range(0, RewardDatas.Count)] : null);
        for (var i = 0; i < _deck.Count; i++)
        {
            _keys.Add(Randomness.Value);
        }

        // A stable insertion sort on the random keys: few cards, no allocation.
        for (var i = 1; i < _deck.Count; i++)
        {
            var key = _keys[i];
            var entry = _deck[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _deck[j + 1] = _deck[j];
                j--;
            }

            _keys[j + 1] = key;
            _deck[j + 1] = entry;
        }

        return _deck;
    }

    /// <summary>A card was tapped: plays out the pick unless one is playing, the game is over or lost.</summary>
    public void OnItemSelected(UITrashCashItem card)
    {
        var index = _items.IndexOf(card);
        if (_moves <= 0 || _lockInteraction || _isLost || _isWon || index < 0 || !IsVisible)
        {
            return;
        }

        _lockInteraction = true;
        _shakeTimeRemaining = _shakeDelay;
        card.PlayOpenAnimation();
        var deck = GetRandomData();
        _pickedPrize = index < deck.Count ? deck[index] : null;
        for (var i = 0; i < _items.Count && i < deck.Count; i++)
        {
            var entry = deck[i];
            if (entry is null)
            {
                _items[i].PlayPreview(_wrongSprite);
            }
            else if (i == index)
            {
                _items[i].PlayReward(entry.Icon, entry.MovePoint is { } point ? point.Position : _items[i].Transform.Position);
            }
            else
            {
                _items[i].PlayPreview(entry.Icon);
            }
        }
    }

    public void ShowResult(bool win)
    {
        _isWon = win;
        _isLost = !win;
        if (_resultSkeletalView is { } view)
        {
            view.Skeleton.SetSkin(win ? WinSkin : FailSkin);
            view.Skeleton.SetToSetupPose();
            view.AnimationState.SetAnimation(0, _resultApear, false);
            view.AnimationState.AddAnimation(0, _resultIdle, true, 0f);
        }

        _result?.SetActive(true);
        _resultX2?.SetActive(win);
        _resultClaim?.SetActive(win);
        _resultGiveUp?.SetActive(!win);
        _resultContinue?.SetActive(!win);
        if (_resultContinue?.GetComponent<Button>() is { } button)
        {
            button.Interactable = HasCrystalsToContinue();
        }
    }

    /// <summary>Pays the won tally, <paramref name="multiplier"/> times over, once per game.</summary>
    public void Claim(int multiplier)
    {
        if (!_isWon || !GameplayManager.HasInstance || GameplayManager.Instance is not { IsDestroyed: false } level)
        {
            return;
        }

        _isWon = false;
        for (var i = 0; i < RewardDatas.Count; i++)
        {
            var data = RewardDatas[i];
            var amount = data.Count * multiplier;
            switch (data.Name)
            {
                case RewardName.Cash:
                    level.AddMoney(amount);
                    break;
                case RewardName.Gems when GameManager.HasInstance && GameManager.Instance is { } game:
                    game.AddCrystals((int)Math.Round(amount, MidpointRounding.ToEven));
                    break;
            }

            data.Count = 0d;
        }
    }

    public void ClaimClick() => ClaimAndClose(1);

    public void ClaimX2Click() => ClaimAndClose(2);

    /// <summary>One more move for 10 crystals; the crystals are counted now, whatever the result screen showed.</summary>
    public void ContinueClick()
    {
        if (!_isLost)
        {
            return;
        }

        if (!HasCrystalsToContinue())
        {
            Log.Info("UITrashCash: fewer than 10 crystals; the game cannot be continued.");
            if (_resultContinue?.GetComponent<Button>() is { } button)
            {
                button.Interactable = false;
            }

            return;
        }

        GameManager.Instance!.SubtractCrystals(ContinuePrice);
        _moves += 1;
        _isLost = false;
        _result?.SetActive(false);
    }

    public void GiveUpCLick()
    {
        _isLost = false;
        _isWon = false;
        _result?.SetActive(false);
        Hide();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        _result?.SetActive(false);
        _panel?.HideGroup();
    }

    protected override void Update()
    {
        if (!IsVisible)
        {
            return;
        }

        if (_lockInteraction && !AnyCardPlaying())
        {
            FinishPick();
        }

        if (_shakeTimeRemaining > 0f)
        {
            _shakeTimeRemaining -= Time.DeltaTime;
        }
        else if (!_lockInteraction && !_isLost && !_isWon)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                _items[i].PlayShakeAnimation();
            }

            _shakeTimeRemaining = _shakeDelay;
        }

        RefreshLabels();
    }

    private static bool HasCrystalsToContinue() =>
        GameManager.HasInstance && GameManager.Instance is { } game && game.Crystals.Amount >= ContinuePrice;

    private bool AnyCardPlaying()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].IsPlaying)
            {
                return true;
            }
        }

        return false;
    }

    private void FinishPick()
    {
        _lockInteraction = false;
        _moves -= 1;
        var prize = _pickedPrize;
        _pickedPrize = null;
        if (prize is null)
        {
            ShowResult(win: false);
            return;
        }

        prize.Count += prize.Name == RewardName.Cash ? CashPerPick() : 1d;
        if (_moves <= 0)
        {
            ShowResult(win: true);
        }
    }

    private static double CashPerPick() =>
        RecyclePlacesManager.HasInstance && RecyclePlacesManager.Instance is { IsDestroyed: false } places ? places.GetCashForTrashRevenue() : 0d;

    private void ClaimAndClose(int multiplier)
    {
        Claim(multiplier);
        _result?.SetActive(false);
        Hide();
    }

    private void RefreshLabels()
    {
        for (var i = 0; i < RewardDatas.Count; i++)
        {
            var data = RewardDatas[i];
            if (data.Count != data.ShownCount || data.ShownText is null)
            {
                data.ShownCount = data.Count;
                data.ShownText = NumberFormatter.StringFormat(data.Count);
                if (data.Label is not null)
                {
                    data.Label.Text = data.ShownText;
                }

                if (data.ResultLabel is not null)
                {
                    data.ResultLabel.Text = data.ShownText;
                }
            }
        }

        if (_movesLabel is not null && _moves != _shownMoves)
        {
            _shownMoves = _moves;
            _movesLabel.Text = _moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>One prize kind: its picture, where a won prize flies, its labels and its tally (0 at the start of a game).</summary>
    [Serializable]
    public sealed class RewardData
    {
        public RewardName Name;
        public Label? Label;
        public Label? ResultLabel;
        public Transform? MovePoint;
        public Sprite? Icon;

        [NonSerialized]
        public double Count;

        [NonSerialized]
        internal double ShownCount = -1d;

        [NonSerialized]
        internal string? ShownText;
    }
}
