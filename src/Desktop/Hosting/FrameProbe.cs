namespace Desktop.Hosting;

/// <summary>
/// Collects a <see cref="FrameSample"/> per drawn frame into room reserved up front, so that
/// measuring adds no allocation to the frames it measures. Frames past the capacity are dropped.
/// </summary>
internal sealed class FrameProbe
{
    private readonly FrameSample[] _samples;

    public FrameProbe(int capacity)
    {
        _samples = new FrameSample[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public ReadOnlySpan<FrameSample> Samples => _samples.AsSpan(0, Count);

    public void Record(in FrameSample sample)
    {
        if (Count < _samples.Length)
        {
            _samples[Count++] = sample;
        }
    }
}
