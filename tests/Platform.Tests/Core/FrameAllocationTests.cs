/*
 * Guards the frame loop against garbage: after a warm-up, 240 frames over 200 objects must
 * allocate no bytes on the calling thread. Ticker and Waiter supply the updates and routines and
 * are written so that they allocate nothing per frame themselves.
 */
using System.Collections;
using Platform.Components;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Core;

public sealed class FrameAllocationTests : EngineFixture
{
    [Fact]
    public void A_steady_frame_with_updates_routines_and_deactivated_objects_allocates_nothing()
    {
        for (var i = 0; i < 200; i++)
        {
            var obj = new GameObject("o" + i);
            obj.AddComponent<Ticker>();
            if (i % 10 == 0)
            {
                obj.AddComponent<Waiter>();
            }

            if (i % 7 == 0)
            {
                obj.SetActive(false);
            }
        }

        // Thirty frames at 1/120 second make 0.25 seconds, enough for starts, first-time
        // allocations and several 0.05 second waits to happen before measuring.
        Engine.Run(30, 1f / 120f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Run(240, 1f / 120f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Ticker : Behaviour
    {
        private float _t;

        protected override void Update() => _t += Platform.Loop.Time.DeltaTime;

        protected override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(_t, 0, 0);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One shared instance, since creating a new wait on each pass would itself allocate and
        /// fail the test.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.05f);

        protected override void Start() => StartCoroutine(Loop());

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return Pause;
                yield return null;
            }
        }
    }
}
