/*
 * Checks that a pooled money burst starts its animation when taken, returns to the pool by itself
 * when it ends, and can then be used again. The constructor builds a canvas, a burst template and
 * a pool of two copies, and runs one frame before a test takes anything. The tests then advance
 * the engine in frames of a sixtieth of a second and compare the burst's state with the pool's
 * count of free copies.
 */
using System.Numerics;
using Core.Pooling;
using Game.Tests.TestSupport;
using Kelmora.UI;
using Platform.Animation;
using Platform.Bootstrap;
using Platform.Loop;
using Platform.Scenes;
using Platform.Ui;

namespace Game.Tests.GameplayUi;

/// <summary>The pooled money burst: taken, it plays "animation" once where it was placed and gives itself back when the animation has run.</summary>
public sealed class CurrencyExplosionAnimationTests : GameTestBase
{
    /// <summary>
    /// The description and the requests must use the same key.
    /// </summary>
    private const string PoolName = "CashExplosionAnimation";
    private const float Step = 1f / 60f;
    private const float Length = 0.5f;

    private readonly ObjectsPoolManager _pools;

    public CurrencyExplosionAnimationTests()
    {
        StartEngine();
        var canvas = UiTrees.CanvasRoot("Gameplay UI");
        var holder = UiTrees.Node(canvas, "Bursts");
        canvas.SetActive(true);

        var template = new GameObject("Burst", null);
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(160f, 160f);
        var skeleton = template.AddComponent<SkeletonGraphic>();
        // The clip takes its name from the component's own constant, so the burst finds it by the
        // name it asks for.
        skeleton.SkeletonDataAsset = new SkeletonData("cash_explosion", [new AnimationClip(CurrencyExplosionAnimationUI.AnimationName, Length)]);
        template.AddComponent<CurrencyExplosionAnimationUI>().SkeletonGraphic = skeleton;
        _pools = CreateAwake<ObjectsPoolManager>("Pools", m => m.InitialPoolDescriptions =
        [
            new InitialPoolDescription { PoolName = PoolName, PoolSize = 2, Template = template, Parent = holder.Transform },
        ]);
        Engine.Run(1, Step);
    }

    protected override Engine CreateEngine() => EngineSystems.CreateEngine();

    /// <summary>
    /// One of the two copies is out while the burst plays, and both are free afterwards.
    /// </summary>
    [Fact]
    public void A_taken_burst_plays_once_at_the_given_place_and_is_back_in_its_pool_after_the_animation()
    {
        var taken = _pools.GetObjectFromPool(PoolName, new Vector3(120f, 300f, 0f), 0f)!;
        var burst = taken.GetComponent<CurrencyExplosionAnimationUI>()!;
        Engine.Run(1, Step);

        Assert.True(burst.IsPlaying);
        Assert.Equal(CurrencyExplosionAnimationUI.AnimationName, taken.GetComponent<SkeletonGraphic>()!.AnimationState.GetCurrent(0)?.Animation.Name);
        Assert.Equal(new Vector2(120f, 300f), new Vector2(taken.Transform.Position.X, taken.Transform.Position.Y));
        Assert.Equal(1, AvailableCopies());

        // The wait is the clip's half second plus two frames, so the end of the animation and the
        // return to the pool both fall inside it.
        Engine.RunFor(Length + (2 * Step), Step);

        Assert.False(burst.IsPlaying);
        Assert.False(taken.ActiveSelf);
        Assert.True(taken.GetComponent<PoolObject>()!.IsInPool);
        Assert.Equal(2, AvailableCopies());
    }

    /// <summary>
    /// The pool holds a second free copy, yet it hands out the returned one again, so this covers a
    /// replay on a used object. Both the animation and the position must start afresh.
    /// </summary>
    [Fact]
    public void A_burst_given_back_is_taken_again_and_plays_again_from_its_new_place()
    {
        var first = _pools.GetObjectFromPool(PoolName, new Vector3(10f, 10f, 0f), 0f)!;
        Engine.RunFor(Length + (2 * Step), Step);

        var again = _pools.GetObjectFromPool(PoolName, new Vector3(400f, 700f, 0f), 0f)!;
        Engine.Run(1, Step);

        Assert.Same(first, again);
        Assert.True(again.GetComponent<CurrencyExplosionAnimationUI>()!.IsPlaying);
        Assert.Equal(new Vector2(400f, 700f), new Vector2(again.Transform.Position.X, again.Transform.Position.Y));
    }

    /// <summary>
    /// Single also fails the test if the manager holds any number of pools other than one.
    /// </summary>
    private int AvailableCopies() => _pools.PoolsInfo.Single().AvailableObjectsCount;
}
