/*
 * Measures Engine.Step with 100 objects of ten Mover components each. Setup builds and warms up
 * one engine, and Frame keeps stepping it by 1/120 second, so state carries over from frame to
 * frame.
 */
using BenchmarkDotNet.Attributes;
using Platform.Components;
using Platform.Loop;
using Platform.Scenes;

namespace Bench;

/// <summary>One frame of the engine with a thousand updating components spread over a hundred objects.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        for (var i = 0; i < 100; i++)
        {
            var obj = new GameObject("object " + i);
            for (var c = 0; c < 10; c++)
            {
                obj.AddComponent<Mover>();
            }
        }

        // Warm up: starts, first updates, lazily built caches.
        _engine.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Engine.Step with 1,000 components")]
    public void Frame() => _engine.Step(1f / 120f);

    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            if (_phase > 1f)
            {
                // Subtracting 1 keeps the overshoot: 1.005 becomes 0.005, not 0.
                _phase -= 1f;
            }
        }

        /// <summary>
        /// Writes the phase that Update advanced, so the transform is assigned anew each frame.
        /// </summary>
        protected override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(_phase, 0f, 0f);
    }
}
