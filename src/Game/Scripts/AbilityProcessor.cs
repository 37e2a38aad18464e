using Base.Inventory;
using Base.LevelSeams;
using Core.Event;
using Kelmora;
using Platform.Components;

/// <summary>
/// Turns the equipped gear's abilities into multipliers and pushes them into the level: truck and
/// cleaner speeds, cleaning time, the main truck's loading and recycle times, the bins' extra
/// capacity and the income multiplier. Every pass sets every effect from scratch, so gear taken
/// off returns its effect to neutral. It follows whichever hero inventory is loaded, also one that
/// appears after the level started.
/// </summary>
public class AbilityProcessor : Behaviour, IAbilityPass
{
    private static readonly Ability[] AllAbilities = Enum.GetValues<Ability>();

    private readonly List<TierAbility> _records = new();
    private readonly List<TierAbility> _groups = new();
    private HeroInventory? _inventory;
    private Action? _onInventoryUpdated;
    private EventDelegate<HeroInventoryAppeared>? _onInventoryAppeared;

    /// <summary>The whole pass; without an inventory every effect is neutral.</summary>
    public void ApplyEquippedAbilities()
    {
        var inventory = CurrentInventory();
        _records.Clear();
        inventory?.CollectEquippedAbilities(_records);
        GroupByAbility(_records, _groups);

        for (var a = 0; a < AllAbilities.Length; a++)
        {
            if (IndexOf(_groups, AllAbilities[a]) < 0)
            {
                ApplyAbility(AllAbilities[a], 1f);
            }
        }

        var carSpeed = 1f;
        var cleanerSpeed = 1f;
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            var multiplier = Multiplier(group.Percentage);
            switch (group.Ability)
            {
                case Ability.CarSpeed:
                    carSpeed *= multiplier;
                    break;
                case Ability.CleanerSpeed:
                    cleanerSpeed *= multiplier;
                    break;
                case Ability.AllMovementSpeed:
                    carSpeed *= multiplier;
                    cleanerSpeed *= multiplier;
                    break;
                default:
                    ApplyAbility(group.Ability, multiplier);
                    break;
            }
        }

        ApplyCarSpeed(carSpeed);
        ApplyCleanerSpeed(cleanerSpeed);

        // A percentage, 100 meaning no change: divided as a real number, so 150 is 1.5 (the level keeps at least 1).
        var revenue = inventory?.GetEquippedRevenuePercentage() ?? 0;
        Level()?.SetRevenueMultiplier(revenue / 100d);
    }

    /// <summary>One ability to its effect; abilities read elsewhere (discount, revenue) or not used do nothing here.</summary>
    public void ApplyAbility(Ability ability, float totalMultiplier)
    {
        switch (ability)
        {
            case Ability.CarSpeed:
                ApplyCarSpeed(totalMultiplier);
                break;
            case Ability.CleanerSpeed:
                ApplyCleanerSpeed(totalMultiplier);
                break;
            case Ability.AllMovementSpeed:
                ApplyAllSpeed(totalMultiplier);
                break;
            case Ability.ReduceCleanersCleanTime:
                ApplyReduceCleanersCleanTime(totalMultiplier);
                break;
            case Ability.ReduceRecycleAndCleanTime:
                ApplyReduceRecycleAndCleanTime(totalMultiplier);
                break;
            case Ability.ReduceRecycleTime:
                ApplyReduceRecycleTime(totalMultiplier);
                break;
            case Ability.ReduceCarCollectTime:
                ApplyReduceCarCollectTime(totalMultiplier);
                break;
            case Ability.TrashCapacity:
                ApplyTrashCapacity(totalMultiplier);
                break;
            case Ability.ExtremelyGenerousTipRate:
                ApplyExtremelyGenerousTipRate(totalMultiplier);
                break;
            case Ability.MenuUpgradeDiscount:
                ApplyMenuUpgradeDiscount(totalMultiplier);
                break;
            case Ability.TipAppearRate:
                ApplyTipAppearRate(totalMultiplier);
                break;
        }
    }

    public void ApplyCarSpeed(float multiplier) => Fleet()?.UpdateSpeedMultiplier(multiplier);

    public void ApplyCleanerSpeed(float multiplier) => Level()?.UpdateCleanerSpeedMultiplier(multiplier);

    public void ApplyAllSpeed(float multiplier)
    {
        ApplyCarSpeed(multiplier);
        ApplyCleanerSpeed(multiplier);
    }

    public void ApplyReduceCleanersCleanTime(float multiplier) => Level()?.UpdateCleanerCleanTimeMultiplier(multiplier);

    /// <summary>Only the cleaners' time: the recycle time has its own ability.</summary>
    public void ApplyReduceRecycleAndCleanTime(float multiplier) => ApplyReduceCleanersCleanTime(multiplier);

    public void ApplyReduceRecycleTime(float multiplier) => Fleet()?.UpdateRecycleTimeMultiplier(multiplier);

    public void ApplyReduceCarCollectTime(float multiplier) => Fleet()?.UpdateCollectTimeMultiplier(multiplier);

    public void ApplyTrashCapacity(float multiplier) => Level()?.UpdateAllTrashBinsCapacity(multiplier);

    public void ApplyExtremelyGenerousTipRate(float multiplier)
    {
    }

    public void ApplyMenuUpgradeDiscount(float multiplier)
    {
    }

    public void ApplyTipAppearRate(float multiplier)
    {
    }

    protected override void OnEnable()
    {
        EventManager.Instance?.AddListener(_onInventoryAppeared ??= OnInventoryAppeared);
        var found = Platform.Scenes.GameObject.FindObjectOfType<HeroInventory>(includeInactive: true);
        if (found is not null)
        {
            Follow(found);
        }
    }

    protected override void OnDisable()
    {
        if (_onInventoryAppeared is not null && EventManager.HasInstance)
        {
            EventManager.Instance?.RemoveListener(_onInventoryAppeared);
        }

        Follow(null);
    }

    /// <summary>A multiplier of a summed percentage: the sum is whole, the division is not.</summary>
    internal static float Multiplier(int percentage) => (percentage / 100f) + 1f;

    private void OnInventoryAppeared(HeroInventoryAppeared e)
    {
        Follow(e.Inventory);
        // Before the level has started its own pass comes at the end of the start-up.
        if (Level() is { IsLevelStarted: true })
        {
            ApplyEquippedAbilities();
        }
    }

    private void OnInventoryUpdated() => ApplyEquippedAbilities();

    private void Follow(HeroInventory? inventory)
    {
        if (ReferenceEquals(inventory, _inventory))
        {
            return;
        }

        if (_inventory is not null && !_inventory.IsDestroyed && _onInventoryUpdated is not null)
        {
            _inventory.Updated -= _onInventoryUpdated;
        }

        _inventory = inventory;
        if (inventory is not null)
        {
            inventory.Updated += _onInventoryUpdated ??= OnInventoryUpdated;
        }
    }

    private HeroInventory? CurrentInventory()
    {
        if (_inventory is not null && !_inventory.IsDestroyed)
        {
            return _inventory;
        }

        return HeroInventory.HasInstance ? HeroInventory.Instance : null;
    }

    private static void GroupByAbility(List<TierAbility> records, List<TierAbility> groups)
    {
        groups.Clear();
        for (var i = 0; i < records.Count; i++)
        {
            var index = IndexOf(groups, records[i].Ability);
            if (index < 0)
            {
                groups.Add(records[i]);
                continue;
            }

            var group = groups[index];
            group.Percentage += records[i].Percentage;
            groups[index] = group;
        }
    }

    private static int IndexOf(List<TierAbility> groups, Ability ability)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Ability == ability)
            {
                return i;
            }
        }

        return -1;
    }

    private static CarsManager? Fleet() => CarsManager.HasInstance ? CarsManager.Instance : null;

    private static GameplayManager? Level() => GameplayManager.HasInstance ? GameplayManager.Instance : null;
}
