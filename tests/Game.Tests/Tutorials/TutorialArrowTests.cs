/*
 * Checks the bounce of the tutorial arrows by placing one at a known point, running frames of a
 * sixtieth of a second and comparing its position with speed times time. UiArrow builds the screen
 * arrow, which moves its own object along its up direction; WorldArrow builds an item that moves a
 * separate picture. The world arrow also depends on the save flag and the debug stage flow, which
 * must be set before it is built.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using Tools;
using Tutorial;

namespace Game.Tests.Tutorials;

/// <summary>The pointing arrows bob from where they rest up by their height and back, at their speed.</summary>
public sealed class TutorialArrowTests : TutorialTestBase
{
    [Fact]
    public void The_ui_arrow_rises_by_its_height_at_its_speed_then_comes_back_and_repeats()
    {
        var arrow = UiArrow(new Vector3(100f, 200f, 5f), height: 10f, speed: 20f);

        // 20 units per second: a quarter second is 5 units up, in the screen plane.
        Frames(15);
        // The arrow was placed at Z 5 and is expected at 0; had it kept its depth, it would be far
        // outside the tolerance.
        AssertNear(new Vector3(100f, 205f, 0f), arrow.Transform.Position);

        // Up by 10 after half a second, back at rest after one, up again after one and a half.
        var highest = 0f;
        var lowest = float.MaxValue;
        // Samples 90 frames, from 0.25 s to 1.75 s. Ten units at 20 per second turn every 30
        // frames, so the window holds two peaks and the return to rest between them.
        for (var i = 0; i < 90; i++)
        {
            Frames();
            highest = MathF.Max(highest, arrow.Transform.Position.Y);
            lowest = MathF.Min(lowest, arrow.Transform.Position.Y);
        }

        Assert.InRange(highest, 209.8f, 210.01f);
        Assert.InRange(lowest, 199.99f, 200.2f);
        Assert.Equal(100f, arrow.Transform.Position.X);
    }

    [Fact]
    public void The_ui_arrow_follows_its_own_up_direction()
    {
        var arrow = UiArrow(Vector3.Zero, height: 10f, speed: 100f, angle: -90f);

        // An angle of -90 degrees turns up into +X; 3 frames are 0.05 s, which at 100 units per
        // second gives 5.
        Frames(3);

        AssertNear(new Vector3(5f, 0f, 0f), arrow.Transform.Position);
    }

    [Fact]
    public void A_ui_arrow_stopped_and_started_again_bobs_from_where_it_first_rested()
    {
        var arrow = UiArrow(new Vector3(0f, 50f, 0f), height: 10f, speed: 20f);
        var component = arrow.GetComponent<TutorialBounceArrowUI>()!;
        Frames(15);

        component.Enabled = false;
        Frames(30);
        Assert.InRange(arrow.Transform.Position.Y, 54.9f, 55.1f);
        component.Enabled = true;
        Frames();

        // One frame at 20 per second is a third of a unit, so a restart from rest gives about
        // 50.33, while going on from 55 would fall outside the range.
        Assert.InRange(arrow.Transform.Position.Y, 50f, 50.5f);
    }

    [Fact]
    public void The_world_arrow_bobs_its_picture_during_the_first_tutorial()
    {
        var (item, picture) = WorldArrow(new Vector3(1f, 2f, 0f), height: 0.5f, speed: 1f);

        Frames(15);

        AssertNear(new Vector3(1f, 2.25f, 0f), picture.Transform.Position);
        Assert.True(item.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_world_arrow_takes_itself_away_on_a_debug_start_or_once_the_tutorial_is_over(bool debug, bool finished)
    {
        if (debug)
        {
            DebugStart();
        }

        if (finished)
        {
            SaveManager.SetTutorial();
        }

        // No frame runs before the assertion, so the item has to deactivate itself during the
        // SetActive(true) that ends WorldArrow.
        var (item, _) = WorldArrow(Vector3.Zero, height: 0.5f, speed: 1f);

        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_paints_the_world_arrow_opaque_white_and_hide_takes_it_away()
    {
        var (item, picture) = WorldArrow(Vector3.Zero, height: 0.5f, speed: 1f);
        // Red with zero alpha, so both the tint and the opacity must be reset to match white.
        picture.Color = new Color(1f, 0f, 0f, 0f);
        item.Hide();
        Assert.False(item.GameObject.ActiveSelf);

        item.Show();

        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(Color.White, picture.Color);
    }

    private GameObject UiArrow(Vector3 position, float height, float speed, float angle = 0f)
    {
        var arrow = CreateAwake<TutorialBounceArrowUI>("Arrow", a =>
        {
            a.Transform.Position = position;
            a.Transform.Angle = angle;
            a.BounceHeight = height;
            a.BounceSpeed = speed;
        });
        return arrow.GameObject;
    }

    private (TutorialArrowItem Item, SpriteRenderer Picture) WorldArrow(Vector3 position, float height, float speed)
    {
        var holder = new GameObject("World arrow");
        // Kept inactive while it is put together, so that the item first wakes with its renderer,
        // height and speed set.
        holder.SetActive(false);
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(holder.Transform, false);
        picture.Transform.Position = position;
        var renderer = picture.AddComponent<SpriteRenderer>();
        var item = holder.AddComponent<TutorialArrowItem>();
        item.SpriteRenderer = renderer;
        item.BounceHeight = height;
        item.BounceSpeed = speed;
        holder.SetActive(true);
        return (item, renderer);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance of 0.35 leaves room for one frame of travel at 20 units per second, about
        // 0.33.
        Assert.True(Vector3.Distance(expected, actual) < 0.35f, $"expected {expected}, was {actual}");
    }
}
