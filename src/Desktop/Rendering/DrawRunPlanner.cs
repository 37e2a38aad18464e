using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Rendering;

/// <summary>
/// Groups queued quads into as few draws as the picture allows. Each quad joins the latest draw of
/// its texture and clip, unless a quad of a draw after that one may touch its pixels; then it starts
/// a draw of its own at the end. Alpha blending of quads that share no pixel does not depend on their
/// order, so drawing the groups in order gives the same picture as drawing the quads as queued.
/// A draw's box is looked at first, its quads only when the box meets the new quad, and only so many
/// of them per new quad: past that the quad counts as touching, which costs a draw, never the picture.
/// </summary>
internal sealed class DrawRunPlanner(int capacity)
{
    private const int MaxQuadChecks = 256;

    private readonly object?[] _quadTexture = new object?[capacity];
    private readonly XnaRectangle[] _quadClip = new XnaRectangle[capacity];
    private readonly PixelBounds[] _quadBounds = new PixelBounds[capacity];
    private readonly int[] _nextInRun = new int[capacity];
    private readonly object?[] _runTexture = new object?[capacity];
    private readonly XnaRectangle[] _runClip = new XnaRectangle[capacity];
    private readonly PixelBounds[] _runBounds = new PixelBounds[capacity];
    private readonly int[] _runFirst = new int[capacity];
    private readonly int[] _runLast = new int[capacity];

    public int QuadCount { get; private set; }

    public int RunCount { get; private set; }

    public bool IsFull => QuadCount == _quadTexture.Length;

    /// <summary>Queues one quad; its draws come from the next <see cref="Plan"/>.</summary>
    public void Add(object texture, XnaRectangle clip, PixelBounds bounds)
    {
        var q = QuadCount++;
        _quadTexture[q] = texture;
        _quadClip[q] = clip;
        _quadBounds[q] = bounds;
    }

    /// <summary>Groups the queued quads; returns how many draws they make.</summary>
    public int Plan()
    {
        var runs = 0;
        for (var q = 0; q < QuadCount; q++)
        {
            var texture = _quadTexture[q];
            var clip = _quadClip[q];
            var bounds = _quadBounds[q];
            var target = -1;
            var checks = MaxQuadChecks;
            for (var r = runs - 1; r >= 0; r--)
            {
                if (ReferenceEquals(_runTexture[r], texture) && _runClip[r] == clip)
                {
                    target = r;
                    break;
                }

                if (_runBounds[r].Overlaps(bounds) && AnyQuadOverlaps(r, bounds, ref checks))
                {
                    break;
                }
            }

            _nextInRun[q] = -1;
            if (target < 0)
            {
                target = runs++;
                _runTexture[target] = texture;
                _runClip[target] = clip;
                _runBounds[target] = bounds;
                _runFirst[target] = q;
            }
            else
            {
                _nextInRun[_runLast[target]] = q;
                _runBounds[target] = _runBounds[target].Union(bounds);
            }

            _runLast[target] = q;
        }

        RunCount = runs;
        return runs;
    }

    public object RunTexture(int run) => _runTexture[run]!;

    public XnaRectangle RunClip(int run) => _runClip[run];

    /// <summary>The first quad (by its queue index) of a draw; then <see cref="NextInRun"/> until it returns -1.</summary>
    public int FirstInRun(int run) => _runFirst[run];

    public int NextInRun(int quad) => _nextInRun[quad];

    /// <summary>Forgets the queued quads and their draws, and lets go of their textures.</summary>
    public void Clear()
    {
        Array.Clear(_quadTexture, 0, QuadCount);
        Array.Clear(_runTexture, 0, RunCount);
        QuadCount = 0;
        RunCount = 0;
    }

    private bool AnyQuadOverlaps(int run, PixelBounds bounds, ref int checks)
    {
        for (var q = _runFirst[run]; q >= 0; q = _nextInRun[q])
        {
            if (--checks < 0 || _quadBounds[q].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }
}
