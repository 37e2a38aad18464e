/*
 * Checks how nested canvas groups combine into the opacity, interactivity and pointer blocking
 * that apply to an element. Alphas multiply down the hierarchy, the two flags hold only if all the
 * groups that count allow them, and a group that ignores its parents cuts off what lies above it.
 * The result is reached in two ways that must agree: StateOf walks up from an element, and
 * GroupState.Under adds one group at a time from the top.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

public sealed class CanvasGroupTests : UiFixture
{
    /// <summary>
    /// In the last row the middle group ignores the one above it, so the result is 0.5 * 0.5 = 0.25
    /// and not 0.125, while the bottom group still adds its own effect. The ignore flag of the
    /// expected value is not compared.
    /// </summary>
    public static TheoryData<string, G[], G> Chains => new()
    {
        // groups from the top down: (alpha, interactable, blocks, ignore parents); expected for the bottom element
        { "one group", [new G(0.5f, true, true, false)], new G(0.5f, true, true, false) },
        { "alphas multiply", [new G(0.5f, true, true, false), new G(0.5f, true, true, false)], new G(0.25f, true, true, false) },
        { "a parent that is not interactable", [new G(1f, false, true, false), new G(1f, true, true, false)], new G(1f, false, true, false) },
        { "a child that does not block", [new G(1f, true, true, false), new G(0.8f, true, false, false)], new G(0.8f, true, false, false) },
        { "a parent that does not block", [new G(1f, true, false, false), new G(1f, true, true, false)], new G(1f, true, false, false) },
        { "ignoring the parents", [new G(0.1f, false, false, false), new G(0.5f, true, true, true)], new G(0.5f, true, true, false) },
        { "ignoring stops only at its level", [new G(0.5f, true, true, false), new G(0.5f, true, true, true), new G(0.5f, false, true, false)], new G(0.25f, false, true, false) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Effective_values_combine_every_group_above(string name, G[] groups, G expected)
    {
        // Typed as the base component because it first holds the canvas and then the rectangle of
        // each level, which nests the groups in array order.
        Platform.Components.Component parent = MakeCanvas(name: name);
        CanvasGroup? last = null;
        foreach (var g in groups)
        {
            var rect = MakeRect("level", parent, Vector2.Zero, new Vector2(100f, 100f));
            last = rect.GameObject.AddComponent<CanvasGroup>();
            last.Alpha = g.Alpha;
            last.Interactable = g.Interactable;
            last.BlocksRaycasts = g.Blocks;
            last.IgnoreParentGroups = g.Ignore;
            parent = rect;
        }

        // The leaf has no group of its own, so its state comes entirely from its ancestors and
        // must equal the effective alpha of the last group. That is why a chain needs at least one
        // group.
        var leaf = MakeRect("leaf", parent, Vector2.Zero, new Vector2(10f, 10f));
        var state = CanvasGroup.StateOf(leaf.Transform);

        Assert.Equal(expected.Alpha, state.Alpha, 4);
        Assert.Equal(expected.Interactable, state.Interactable);
        Assert.Equal(expected.Blocks, state.BlocksRaycasts);
        Assert.Equal(expected.Alpha, last!.EffectiveAlpha, 4);
    }

    /// <summary>One group of a chain: opacity, interactable, blocks the pointer, ignores its parents.</summary>
    public sealed record G(float Alpha, bool Interactable, bool Blocks, bool Ignore);

    [Fact]
    public void Walking_down_with_Under_matches_the_walk_up()
    {
        var canvas = MakeCanvas();
        var outer = MakeRect("outer", canvas, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CanvasGroup>();
        var inner = MakeRect("inner", outer, Vector2.Zero, new Vector2(50f, 50f)).GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        inner.Alpha = 0.4f;
        inner.Interactable = false;

        // Order matters: the walk starts from the neutral state and takes the outer group before
        // the inner one. Both routes should give an alpha of 0.5 * 0.4 = 0.2 and no interaction.
        var down = GroupState.None.Under(outer).Under(inner);

        Assert.Equal(CanvasGroup.StateOf(inner.Transform), down);
    }

    [Fact]
    public void A_disabled_group_has_no_effect()
    {
        var canvas = MakeCanvas();
        var group = MakeRect("panel", canvas, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CanvasGroup>();
        // All three settings are moved off their neutral values, so any one of them leaking
        // through the disabled group would make the state differ from None.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        group.Enabled = false;

        Assert.Equal(GroupState.None, CanvasGroup.StateOf(group.Transform));
    }

    /// <summary>
    /// Values outside the range go to the nearer bound. NaN has no nearer bound and becomes 0,
    /// which keeps it from spreading through the multiplied alphas.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Alpha_is_kept_within_zero_and_one(float value, float expected)
    {
        var group = MakeCanvas().GameObject.AddComponent<CanvasGroup>();

        group.Alpha = value;

        Assert.Equal(expected, group.Alpha);
    }
}
