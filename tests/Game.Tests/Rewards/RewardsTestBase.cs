using System.Numerics;
using Core;
using Game.Tests.Road;
using Game.Tests.TestSupport;
using Kelmora;
using PI;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.Rewards;

/// <summary>
/// A level whose economy is known: one glass plant earning 10 per unit and trucks carrying 4, so one
/// minute away is worth 10 × 4 / 10 × 0.5 = 2. Builders for the offline-earnings pieces.
/// </summary>
public abstract class RewardsTestBase : RoadTestBase
{
    protected const double OneMinuteRevenue = 2d;

    protected RewardsTestBase()
    {
        CreateEconomy();
    }

    protected GameplayManager Level { get; private set; } = null!;

    protected RecyclePlace Plant { get; private set; } = null!;

    protected RecyclePlacesManager Places { get; private set; } = null!;

    protected CarsManager Fleet { get; private set; } = null!;

    /// <summary>The level controller, the plant (not bought), the places and the fleet, in the running engine.</summary>
    protected void CreateEconomy()
    {
        Level = CreateLevel();
        Plant = CreatePlant(PlantData(TrashType.Glass, baseRevenue: 10f), Vector2.Zero);
        Places = CreatePlacesManager(Plant);
        Fleet = CreateAwake<CarsManager>("Cars", fleet => fleet.With("_trashQuantity", 4));
    }

    /// <summary>Marks the plant bought and lets the places read it, as the level start does.</summary>
    protected void BuyPlant()
    {
        BuyAndInitialize(Plant);
        Places.InitializeRecyclePlaces();
    }

    protected void SetLastLogin(DateTime utc) =>
        Platform.Storage.Prefs.SetString("LastLoginTime", utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The measuring component, started (it measures and records at its start).</summary>
    protected PassiveIncome StartPassiveIncome()
    {
        var income = CreateAwake<PassiveIncome>("Passive income");
        Engine.Step(Frame);
        return income;
    }

    /// <summary>A welcome-back popup with every widget it fills.</summary>
    protected static WelcomeBackMenu CreateWelcomeBack()
    {
        return CreateAwake<WelcomeBackMenu>("Welcome back", menu =>
        {
            var holder = menu.GameObject;
            holder.AddComponent<RectTransform>();
            var panel = holder.AddComponent<CanvasGroupUtilities>();
            var time = Widget<Label>(holder, "Time");
            var slider = Widget<Image>(holder, "Slider");
            var money = Widget<Label>(holder, "Money");
            var row = Widget<HorizontalLayoutGroup>(holder, "Row");
            menu.With("_panel", panel).With("_timeText", time).With("_timeSlider", slider)
                .With("_earnedMoneyText", money).With("_rewardGroup", row);
        });
    }

    protected static T Widget<T>(GameObject parent, string name)
        where T : Platform.Components.Component, new()
    {
        var child = new GameObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<RectTransform>();
        return child.AddComponent<T>();
    }
}
