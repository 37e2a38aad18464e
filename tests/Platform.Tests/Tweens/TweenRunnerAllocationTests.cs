/*
 * Checks that updating looping tweens and a looping sequence allocates no managed memory on the
 * calling thread once they are running.
 */
using System.Numerics;
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public sealed class TweenRunnerAllocationTests : IDisposable
{
    private readonly TweenLoop _loop = new();
    private readonly float[] _values = new float[64];
    private Vector3 _position;

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Updating_running_tweens_and_sequences_allocates_nothing()
    {
        for (var i = 0; i < _values.Length; i++)
        {
            var index = i;
            Tween.To(() => _values[index], v => _values[index] = v, 1f, 2f + i).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        }

        Tween.Sequence()
            .Append(Tween.To(() => _position, v => _position = v, Vector3.One, 0.5f))
            .Join(Tween.To(() => _values[0], v => _values[0] = v, 3f, 0.25f))
            .AppendInterval(0.5f)
            .SetLoops(-1, LoopType.Restart);
        // Starts the tweens outside the measurement. The 600 updates measured next span ten
        // seconds, so the one second sequence also restarts within them.
        _loop.Run(30, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _loop.Run(600, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 64 tweens plus the sequence, whose children are not counted.
        Assert.Equal(65, _loop.Runner.Count);
    }
}
