/*
 * Loads the three prefab files into a content database of their own and checks them in two ways.
 * The first test inspects the loaded prefabs without running a game, looking for missing
 * references and for animation or skin names that the code relies on. The second boots the game
 * without the code-built transition screen and puts an instance of the prefab in its place, so the
 * stage flow has to work with the prefab's own wiring.
 */
using Game.Tests.TestSupport;
using Kelmora.UI;
using Platform.Content;
using Platform.Scenes;
using Platform.Ui;
using Tools;
using TransitionEffect;

namespace Game.Tests.StageTransition;

/// <summary>The shipped panel, stage label and transition prefabs load cleanly, are wired, and the transition plays the first-run entrance.</summary>
public sealed class PrefabTests : StageTransitionTestBase
{
    private static readonly string[] PrefabFiles =
    [
        "prefabs/ui/nextlevel/NextLevelPanelUI.prefab.json",
        "prefabs/ui/nextlevel/NextStageNotification.prefab.json",
        "prefabs/transition/TransitionEffectUI.prefab.json",
    ];

    private readonly ShippedPrefabFolder _content;
    private readonly ContentDatabase _database;

    public PrefabTests()
    {
        // Only this area's files: the rest of the content is not these tests' business.
        _content = new ShippedPrefabFolder("transition", withSkeletons: true, PrefabFiles);
        // Load problems are gathered in the database's Errors, so a broken prefab shows up in the
        // test that reads them.
        _database = _content.Load();
    }

    public override void Dispose()
    {
        _content.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_prefabs_load_without_errors_and_are_wired()
    {
        // Comes first and prints the whole error list, because the null checks below would say
        // less about the cause.
        Assert.True(_database.Errors.Count == 0, string.Join(Environment.NewLine, _database.Errors));

        var panel = _database.GetPrefab("NextLevelPanelUI")!.GetComponent<NextLevelPanelUI>()!;
        Assert.NotNull(panel.CanvasGroup);
        // The panel must start invisible, since it is shown only on request.
        Assert.Equal(0f, panel.CanvasGroup.Alpha);
        Assert.NotNull(panel.Button?.Button);
        Assert.NotNull(panel.NextLevelImage);
        Assert.NotNull(panel.NextLevelPrice);
        // The panel's delayed opening is timed by this clip, so its length must be above zero.
        Assert.True(ClearLengthOf(panel) > 0f);

        var notifier = _database.GetPrefab("NextStageNotification")!.GetComponent<NextStageNotificationNotifier>()!;
        Assert.NotNull(notifier.CurrentStageTxt);
        Assert.False(notifier.NextStageNotification!.ActiveSelf);

        var transition = _database.GetPrefab("TransitionEffectUI")!.GetComponent<TransitionEffectUI>()!;
        Assert.NotNull(transition.VideoCanvasGroup);
        Assert.NotNull(transition.AnimationCanvasGroup);
        Assert.NotNull(transition.BlackCanvasGroup);
        Assert.NotNull(transition.NewLocationPopupCanvasGroup);
        Assert.NotNull(transition.VideoPlayer);
        Assert.NotNull(transition.NewLocationImage);
        var side = transition.TransitionAnimation!.SkeletonDataAsset!;
        // The code finds the animation and skins by these names, so renaming one in the art has to
        // fail here.
        Assert.NotNull(side.FindAnimation(TransitionEffectUI.SideAnimationName));
        Assert.NotNull(side.FindSkin(TransitionEffectUI.NextLocationName));
        Assert.NotNull(side.FindSkin(TransitionEffectUI.NextAreaName));
    }

    [Fact]
    public void The_transition_prefab_plays_the_first_run_entrance_and_its_popup_closes_all()
    {
        // Must be set before Boot, because the boot scene reads it while it is being built.
        BootHasTransition = false;
        Boot();
        // Instantiated after Boot, since that loads its scene in Single mode, which replaces what
        // was loaded before.
        var transition = GameObject.Instantiate(_database.GetPrefab("TransitionEffectUI")!).GetComponent<TransitionEffectUI>()!;

        // 1.5 + 5 = 6.5 s, enough for the splash, the loads and the whole entrance.
        RunFor(BootTime + TransitionTime);

        Assert.Equal(["Level1"], LoadedLevels());
        Assert.True(IsLoaded(BootScene));
        Assert.Equal(0, SaveManager.GetGameLevel());
        Assert.False(transition.IsTransitionRunning);
        Assert.False(transition.AnimationCanvasGroup!.IsVisible);
        Assert.False(transition.BlackCanvasGroup!.IsVisible);

        // The popup's close control is bound to HideAll.
        transition.NewLocationPopupCanvasGroup!.ShowGroup(true, true);
        // Takes the first button found under the popup, so another button placed ahead of it would
        // be clicked instead.
        var close = transition.NewLocationPopupCanvasGroup.GameObject.GetComponentInChildren<Button>()!;
        close.Click();
        Assert.False(transition.NewLocationPopupCanvasGroup.IsVisible);
    }

    private static float ClearLengthOf(NextLevelPanelUI panel) => panel.StageClear!.ClearAnimation!.Skeleton.Data.GetAnimationDuration(StageClearAnimation.AnimationName);
}
