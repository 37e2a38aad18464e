/*
 * Checks how the input handler places the camera when a level opens and how its awaitable preview
 * sweeps run across the map. The constructor builds a fresh rig for each test case, since xUnit
 * creates a new instance per case. A test then starts a move on the handler, advances frames with
 * Run, and compares the controller's travel value and the camera transform with the map limits.
 * Frames are 1/60 s, so a one-second sweep needs exactly 60 of them.
 */
using Platform.Components;
using Platform.Scenes;
using Platform.Tweens;
using Tools;

namespace Game.Tests.MapCamera;

public sealed class MapPreviewTests : MapCameraFixture
{
    // The map runs from 0 to 40 and the view is 10 high: the camera may stand between 5 and 35.
    private const float MinY = 5f;
    private const float MaxY = 35f;

    public MapPreviewTests() => BuildRig();

    [Theory]
    [InlineData(false, MaxY)]
    [InlineData(true, MinY)]
    public void A_level_opens_at_its_start_edge(bool isReversed, float expected)
    {
        // False opens at the top limit, 35, and true at the bottom limit, 5. The travel value is
        // checked before a frame runs, the camera transform only after one.
        InputHandler.SetCameraOnMaxY(isReversed);

        Assert.Equal(expected, Controller.TravelCameraVertical, 4);
        Run(1);
        Assert.Equal(expected, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void Looking_at_a_position_moves_there_at_once()
    {
        InputHandler.LookAtPositionSmooth(12f, 2f, Ease.InOutSine);

        Assert.Equal(12f, Controller.TravelCameraVertical);
    }

    [Theory]
    [InlineData(false, MaxY, MinY)]
    [InlineData(true, MinY, MaxY)]
    public void A_preview_sweeps_the_whole_map_and_completes_with_the_sweep(bool reverse, float from, float to)
    {
        var task = reverse ? InputHandler.PlayReversePreviewAsync(1f, Ease.Linear) : InputHandler.PlayPreviewAsync(1f, Ease.Linear);

        var seen = new List<float>();
        // Stops one frame short of the 60 a one-second sweep takes, so the task must still be
        // pending here.
        for (var i = 0; i < 59; i++)
        {
            Run(1);
            seen.Add(Camera.Transform.Position.Y);
        }

        Assert.False(task.IsCompleted);
        // The first frame already moves: for the downward sweep 35 + (5 - 35) / 60 = 34.5.
        Assert.Equal(from + (to - from) / 60f, seen[0], 3);
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(MathF.Sign(to - from) * (seen[i] - seen[i - 1]) > 0f, $"frame {i} did not move towards {to}");
        }

        Run(1);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(to, Controller.TravelCameraVertical);
        Assert.Equal(to, Camera.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false, 12f, 12f)]
    [InlineData(false, 2f, MinY)]
    [InlineData(false, 0f, MinY)]
    [InlineData(true, 20f, 20f)]
    [InlineData(true, 50f, MaxY)]
    [InlineData(true, 0f, MaxY)]
    public void A_level_that_sets_the_sweep_end_opens_there_clamped_into_the_map(bool reverse, float end, float expected)
    {
        // Zero counts as no end set: the reverse row with 0 finishes at 35, whereas clamping 0
        // into the map would give 5.
        InputHandler.PreviewEndY = end;

        var task = reverse ? InputHandler.PlayReversePreviewAsync(1f, Ease.Linear) : InputHandler.PlayPreviewAsync(1f, Ease.Linear);
        Run(61);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(expected, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_previews_can_be_awaited_one_after_the_other()
    {
        var level = new GameObject("Level").AddComponent<LevelStart>();
        level.Begin(InputHandler);

        // Half a second is 30 frames. The code after the await has run by the frame that ends the
        // sweep, yet the second sweep has not moved the camera off 5.
        Run(30);
        Assert.Equal(["start", "preview done"], level.Steps);
        Assert.Equal(MinY, Camera.Transform.Position.Y, 4);

        Run(30);
        Assert.Equal(["start", "preview done", "reverse done"], level.Steps);
        Assert.Equal(MaxY, Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_preview_follows_its_ease()
    {
        var task = InputHandler.PlayPreviewAsync(1f, Ease.InQuad);

        Run(30);

        // Half way through an ease-in, a quarter of the way is covered.
        Assert.Equal(MaxY - (MaxY - MinY) * 0.25f, Controller.TravelCameraVertical, 3);
        Run(30);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Destroying_the_input_stops_the_preview_and_cancels_its_task()
    {
        var task = InputHandler.PlayPreviewAsync(1f, Ease.Linear);
        Run(10);

        GameObject.Destroy(InputHandler);
        // The stopping point is read one frame after Destroy, so the sweep need not halt inside
        // that call, only stay put over the next 20 frames.
        Run(1);
        var stoppedAt = Controller.TravelCameraVertical;
        Run(20);

        Assert.True(task.IsCanceled);
        Assert.Equal(stoppedAt, Controller.TravelCameraVertical);
    }

    private sealed class LevelStart : Behaviour
    {
        public List<string> Steps { get; } = new();

        /// <summary>
        /// Begin returns while the sequence is still running; Steps shows how far it has got.
        /// </summary>
        public void Begin(WorldMapCameraInputHandler input) =>
            RunAsync(async token =>
            {
                Steps.Add("start");
                await input.PlayPreviewAsync(0.5f, Ease.Linear);
                Steps.Add("preview done");
                await input.PlayReversePreviewAsync(0.5f, Ease.Linear);
                Steps.Add("reverse done");
            });
    }
}
