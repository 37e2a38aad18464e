using Base.Inventory;
using Kelmora;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using Platform.Ui;

namespace UI.External;

/// <summary>
/// The chest screen: takes one chest, draws up to three items from the reward pool, puts them into
/// the inventory at once (saved before any reveal), and lets the player reveal them one tap at a
/// time; then the result panel lists the pool and the back button closes the screen.
/// </summary>
public class UIChest : Behaviour
{
    public const int ItemsPerChest = 3;
    public const float ResultFadeDuration = 0.4f;

    [SerializeField] private GameObject? _backButton;
    [SerializeField] private Chest? _chest;
    [SerializeField] private CanvasGroup? _resultPanel;
    [SerializeField] private List<UIGearItem> _gearItems = new();
    [SerializeField] private List<GearInventoryItem> _rewardItems = new();
    private readonly List<GearInventoryItem> _drawn = new();
    private Action? _onCompleted;

    public Chest? ChestView => _chest;

    public CanvasGroup? ResultPanel => _resultPanel;

    public GameObject? BackButton => _backButton;

    public List<GearInventoryItem> RewardItems => _rewardItems;

    /// <summary>The items of the last chest opened, as stored in the inventory.</summary>
    public IReadOnlyList<GearInventoryItem> Drawn => _drawn;

    /// <summary>True when a chest is there to open.</summary>
    public bool CanOpen() => GameManager.HasInstance && GameManager.Instance is { } manager && manager.ChestCount.Amount > 0;

    public void Show()
    {
        if (!CanOpen())
        {
            // Opening with no chest handed out items for nothing.
            Log.Warning("UIChest: there is no chest to open.");
            return;
        }

        GameManager.Instance!.SubtractChest();
        SetResultAlpha(0f);
        _backButton?.SetActive(true);

        _drawn.Clear();
        var inventory = HeroInventory.HasInstance ? HeroInventory.Instance : null;
        var gears = GetRandomGears();
        for (var i = 0; i < gears.Count; i++)
        {
            _drawn.Add(inventory is null ? gears[i] : inventory.AddItem(gears[i]));
        }

        if (inventory is null)
        {
            Log.Error("UIChest: no hero inventory is loaded; the chest's items are not kept.");
        }

        SetResultAlpha(0f);
        _backButton?.SetActive(false);
        _chest?.Setup(_drawn);
        _chest?.SHow();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Up to three distinct pool entries in a random order: each entry gets a random key, the pool is sorted by it.</summary>
    public List<GearInventoryItem> GetRandomGears()
    {
        var random = Randomness.Current;
        var keyed = new List<(int Key, int Index)>(_rewardItems.Count);
        for (var i = 0; i < _rewardItems.Count; i++)
        {
            keyed.Add((random.Range(0, int.MaxValue), i));
        }

        // Stable: equal keys keep pool order.
        var ordered = keyed.OrderBy(static k => k.Key).ToList();
        var result = new List<GearInventoryItem>(ItemsPerChest);
        for (var i = 0; i < ordered.Count && i < ItemsPerChest; i++)
        {
            result.Add(_rewardItems[ordered[i].Index]);
        }

        return result;
    }

    public void OnCompleted()
    {
        for (var i = 0; i < _gearItems.Count; i++)
        {
            var slot = _gearItems[i];
            if (slot is null)
            {
                continue;
            }

            if (i < _rewardItems.Count)
            {
                slot.UpdateData(_rewardItems[i]);
                slot.GameObject.SetActive(true);
            }
            else
            {
                slot.GameObject.SetActive(false);
            }
        }

        if (_resultPanel is { } panel)
        {
            Tween.To(() => panel.Alpha, a => panel.Alpha = a, 1f, ResultFadeDuration).SetTarget(panel);
        }

        _backButton?.SetActive(true);
    }

    protected override void Start()
    {
        if (_chest is not null)
        {
            _chest.Completed += _onCompleted ??= OnCompleted;
        }
    }

    private void SetResultAlpha(float alpha)
    {
        if (_resultPanel is not null)
        {
            Tween.KillAll(_resultPanel);
            _resultPanel.Alpha = alpha;
        }
    }
}
