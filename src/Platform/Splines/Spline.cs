using System.Numerics;
using Platform.Components;

namespace Platform.Splines;

/// <summary>
/// A smooth curve through its knots (centripetal Catmull-Rom by default), open or closed. Positions
/// are asked for by a normalised parameter t in [0, 1] that moves at even speed along the curve:
/// t = 0.5 is half-way by distance, whatever the spacing of the knots. A closed spline wraps t
/// (1.25 is 0.25); an open one clamps it.
/// <para>
/// Evaluation reads a table built once after the knots change (cubic coefficients per segment and
/// the arc length at <see cref="SamplesPerSegment"/> points per segment), so it is a binary search
/// and a cubic, and allocates nothing.
/// </para>
/// </summary>
[Serializable]
public sealed class Spline
{
    /// <summary>Arc-length samples per segment between two knots.</summary>
    public const int SamplesPerSegment = 24;

    /// <summary>Centripetal: no cusps or self-loops where knots are unevenly spaced.</summary>
    public const float CentripetalAlpha = 0.5f;

    private const float Epsilon = 1e-6f;
    private const int RefineIterations = 24;
    private const int NewtonIterations = 3;

    // Five-point Gauss-Legendre rule on [0, 1].
    private static readonly float[] GaussNodes = [0.04691008f, 0.23076534f, 0.5f, 0.76923466f, 0.95308992f];
    private static readonly float[] GaussWeights = [0.11846344f, 0.23931434f, 0.28444444f, 0.23931434f, 0.11846344f];

    [SerializeField]
    private List<Vector3> _knots = new();

    [SerializeField]
    private bool _closed;

    [SerializeField]
    private float _alpha = CentripetalAlpha;

    private Cubic[] _segments = [];
    private float[] _cumulative = [];
    private Vector3[] _samples = [];
    private int _segmentCount;
    private float _length;
    private int _version;
    private int _builtVersion = -1;

    public Spline()
    {
    }

    public Spline(IEnumerable<Vector3> knots, bool closed = false)
    {
        _knots.AddRange(knots);
        _closed = closed;
    }

    /// <summary>The points the curve passes through, in order.</summary>
    public IReadOnlyList<Vector3> Knots => _knots;

    public int KnotCount => _knots.Count;

    /// <summary>A closed spline runs from the last knot back to the first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed != value)
            {
                _closed = value;
                Changed();
            }
        }
    }

    /// <summary>Knot parameterisation: 0 uniform, 0.5 centripetal (the default), 1 chordal.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (_alpha != clamped)
            {
                _alpha = clamped;
                Changed();
            }
        }
    }

    /// <summary>Grows by one on every change of the knots or the shape settings.</summary>
    public int Version => _version;

    /// <summary>Length of the curve, in the units of the knots.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    public Vector3 this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            Changed();
        }
    }

    public void Add(Vector3 knot)
    {
        _knots.Add(knot);
        Changed();
    }

    public void Insert(int index, Vector3 knot)
    {
        _knots.Insert(index, knot);
        Changed();
    }

    public void RemoveAt(int index)
    {
        _knots.RemoveAt(index);
        Changed();
    }

    public void Clear()
    {
        _knots.Clear();
        Changed();
    }

    /// <summary>Replaces every knot.</summary>
    public void SetKnots(ReadOnlySpan<Vector3> knots)
    {
        _knots.Clear();
        for (var i = 0; i < knots.Length; i++)
        {
            _knots.Add(knots[i]);
        }

        Changed();
    }

    /// <summary>The point at normalised arc length <paramref name="t"/>.</summary>
    public Vector3 Evaluate(float t)
    {
        EnsureBuilt();
        if (_segmentCount == 0)
        {
            return _knots.Count > 0 ? _knots[0] : Vector3.Zero;
        }

        Locate(t, out var segment, out var u);
        return _segments[segment].Position(u);
    }

    /// <summary>The unit direction of travel at <paramref name="t"/>; zero when all knots coincide.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        EnsureBuilt();
        if (_segmentCount == 0)
        {
            return Vector3.Zero;
        }

        Locate(t, out var segment, out var u);
        var derivative = _segments[segment].Derivative(u);
        var length = derivative.Length();
        if (length > Epsilon)
        {
            return derivative / length;
        }

        // A stationary point (repeated knot): fall back to the direction of the chord.
        var chord = KnotAfter(segment) - _knots[segment];
        var chordLength = chord.Length();
        return chordLength > Epsilon ? chord / chordLength : Vector3.Zero;
    }

    /// <summary>The normalised parameter at which the curve passes through knot <paramref name="index"/>.</summary>
    public float GetKnotT(int index)
    {
        if ((uint)index >= (uint)_knots.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        EnsureBuilt();
        if (_segmentCount == 0)
        {
            return 0f;
        }

        if (_length <= Epsilon)
        {
            return Math.Min(index / (float)_segmentCount, 1f);
        }

        return _cumulative[index * SamplesPerSegment] / _length;
    }

    /// <summary>The point of the curve nearest to <paramref name="position"/>, and its parameter.</summary>
    public Vector3 GetNearestPoint(Vector3 position, out float t)
    {
        t = FindNearestT(position);
        return Evaluate(t);
    }

    /// <summary>The normalised parameter of the point of the curve nearest to <paramref name="position"/>.</summary>
    public float FindNearestT(Vector3 position) => FindNearestT(position, Matrix3x2.Identity, 0f);

    /// <summary>
    /// Nearest-point search with the curve placed by <paramref name="toWorld"/> (z shifted by
    /// <paramref name="zOffset"/>), so that distances are measured where the caller lives.
    /// </summary>
    internal float FindNearestT(Vector3 position, in Matrix3x2 toWorld, float zOffset)
    {
        EnsureBuilt();
        if (_segmentCount == 0)
        {
            return 0f;
        }

        // Coarse pass over the sampled polyline, then a golden-section search on the curve itself
        // around the best chord: the chords alone are off by their sagitta.
        var bestIndex = 0;
        var bestFraction = 0f;
        var bestDistance = float.PositiveInfinity;
        var previous = Place(_samples[0], toWorld, zOffset);
        for (var i = 0; i + 1 < _samples.Length; i++)
        {
            var next = Place(_samples[i + 1], toWorld, zOffset);
            var chord = next - previous;
            var chordSquared = chord.LengthSquared();
            var fraction = chordSquared > Epsilon * Epsilon
                ? Math.Clamp(Vector3.Dot(position - previous, chord) / chordSquared, 0f, 1f)
                : 0f;
            var distance = Vector3.DistanceSquared(position, previous + (chord * fraction));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestIndex = i;
                bestFraction = fraction;
            }

            previous = next;
        }

        var sampleCount = _samples.Length - 1;
        var centre = bestIndex + bestFraction;
        var low = centre - 1f;
        var high = centre + 1f;
        if (!_closed)
        {
            low = Math.Max(low, 0f);
            high = Math.Min(high, sampleCount);
        }

        const float goldenRatio = 0.618034f;
        var a = low;
        var b = high;
        var c = b - ((b - a) * goldenRatio);
        var d = a + ((b - a) * goldenRatio);
        var fc = DistanceAtSample(position, c, toWorld, zOffset);
        var fd = DistanceAtSample(position, d, toWorld, zOffset);
        for (var i = 0; i < RefineIterations; i++)
        {
            if (fc < fd)
            {
                b = d;
                d = c;
                fd = fc;
                c = b - ((b - a) * goldenRatio);
                fc = DistanceAtSample(position, c, toWorld, zOffset);
            }
            else
            {
                a = c;
                c = d;
                fc = fd;
                d = a + ((b - a) * goldenRatio);
                fd = DistanceAtSample(position, d, toWorld, zOffset);
            }
        }

        var refined = (a + b) * 0.5f;
        var coarseDistance = DistanceAtSample(position, centre, toWorld, zOffset);
        if (coarseDistance < DistanceAtSample(position, refined, toWorld, zOffset))
        {
            refined = centre;
        }

        return SampleToT(refined);
    }

    /// <summary>Length of the curve after the linear map <paramref name="linear"/> (translation ignored).</summary>
    internal float MeasureLength(in Matrix3x2 linear)
    {
        EnsureBuilt();
        var total = 0f;
        var step = 1f / SamplesPerSegment;
        for (var s = 0; s < _segmentCount; s++)
        {
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                total += _segments[s].ArcLength(k * step, (k + 1) * step, linear);
            }
        }

        return total;
    }

    private void Changed()
    {
        _version++;
    }

    private void EnsureBuilt()
    {
        if (_builtVersion == _version)
        {
            return;
        }

        Build();
        _builtVersion = _version;
    }

    private void Build()
    {
        var count = _knots.Count;
        _segmentCount = count < 2 ? 0 : (_closed ? count : count - 1);
        var sampleTotal = (_segmentCount * SamplesPerSegment) + 1;
        if (_segments.Length != _segmentCount)
        {
            _segments = new Cubic[_segmentCount];
        }

        if (_cumulative.Length != sampleTotal)
        {
            _cumulative = new float[sampleTotal];
            _samples = new Vector3[sampleTotal];
        }

        _length = 0f;
        if (_segmentCount == 0)
        {
            _samples[0] = count > 0 ? _knots[0] : Vector3.Zero;
            _cumulative[0] = 0f;
            return;
        }

        for (var s = 0; s < _segmentCount; s++)
        {
            _segments[s] = BuildSegment(s);
        }

        var step = 1f / SamplesPerSegment;
        var index = 0;
        _cumulative[0] = 0f;
        _samples[0] = _segments[0].Position(0f);
        for (var s = 0; s < _segmentCount; s++)
        {
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                _length += _segments[s].ArcLength(k * step, (k + 1) * step);
                index++;
                _cumulative[index] = _length;
                _samples[index] = _segments[s].Position((k + 1) * step);
            }
        }
    }

    private Cubic BuildSegment(int segment)
    {
        var count = _knots.Count;
        var p1 = _knots[segment];
        var p2 = KnotAfter(segment);
        Vector3 p0;
        Vector3 p3;
        if (_closed)
        {
            p0 = _knots[(segment - 1 + count) % count];
            p3 = _knots[(segment + 2) % count];
        }
        else
        {
            // Open ends get a mirrored neighbour, so the curve leaves its end knots straight.
            p0 = segment == 0 ? (2f * p1) - p2 : _knots[segment - 1];
            p3 = segment + 2 >= count ? (2f * p2) - p1 : _knots[segment + 2];
        }

        var chord = Vector3.Distance(p1, p2);
        if (chord <= Epsilon)
        {
            return new Cubic(Vector3.Zero, Vector3.Zero, Vector3.Zero, p1);
        }

        var d1 = MathF.Pow(chord, _alpha);
        var d0 = MathF.Pow(Vector3.Distance(p0, p1), _alpha);
        var d2 = MathF.Pow(Vector3.Distance(p2, p3), _alpha);
        if (d0 <= Epsilon)
        {
            d0 = d1;
        }

        if (d2 <= Epsilon)
        {
            d2 = d1;
        }

        // Tangents of the non-uniform Catmull-Rom curve, rescaled to the segment's unit interval.
        var m1 = (((p1 - p0) / d0) - ((p2 - p0) / (d0 + d1)) + ((p2 - p1) / d1)) * d1;
        var m2 = (((p2 - p1) / d1) - ((p3 - p1) / (d1 + d2)) + ((p3 - p2) / d2)) * d1;
        var a = (2f * p1) - (2f * p2) + m1 + m2;
        var b = (-3f * p1) + (3f * p2) - (2f * m1) - m2;
        return new Cubic(a, b, m1, p1);
    }

    private Vector3 KnotAfter(int segment) => _knots[(segment + 1) % _knots.Count];

    private float Wrap(float t)
    {
        if (float.IsNaN(t))
        {
            return 0f;
        }

        if (_closed)
        {
            return t - MathF.Floor(t);
        }

        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Segment and local cubic parameter of normalised arc length t.</summary>
    private void Locate(float t, out int segment, out float u)
    {
        t = Wrap(t);
        var sampleCount = _cumulative.Length - 1;
        if (_length <= Epsilon)
        {
            SampleToSegment(t * sampleCount, out segment, out u);
            return;
        }

        var target = t * _length;
        var low = 0;
        var high = sampleCount;
        while (high - low > 1)
        {
            var mid = (low + high) >> 1;
            if (_cumulative[mid] <= target)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        segment = Math.Min(low / SamplesPerSegment, _segmentCount - 1);
        var from = (low - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
        var to = from + (1f / SamplesPerSegment);
        var span = _cumulative[low + 1] - _cumulative[low];
        var fraction = span > 0f ? Math.Clamp((target - _cumulative[low]) / span, 0f, 1f) : 0f;
        u = from + ((to - from) * fraction);

        // The speed along a cubic is not constant even inside one sample interval: a few Newton
        // steps on the arc length keep equal steps of t equally long where the curve slows down.
        ref readonly var cubic = ref _segments[segment];
        var tolerance = _length * 1e-6f;
        for (var i = 0; i < NewtonIterations; i++)
        {
            var error = _cumulative[low] + cubic.ArcLength(from, u) - target;
            if (MathF.Abs(error) <= tolerance)
            {
                break;
            }

            var speed = cubic.Derivative(u).Length();
            if (speed <= Epsilon)
            {
                break;
            }

            u = Math.Clamp(u - (error / speed), from, to);
        }
    }

    private void SampleToSegment(float sample, out int segment, out float u)
    {
        var sampleCount = _cumulative.Length - 1;
        sample = Math.Clamp(sample, 0f, sampleCount);
        segment = Math.Min((int)(sample / SamplesPerSegment), _segmentCount - 1);
        u = Math.Clamp((sample - (segment * SamplesPerSegment)) / SamplesPerSegment, 0f, 1f);
    }

    /// <summary>Inverse of <see cref="Locate"/>: a fractional sample index back to normalised arc length.</summary>
    private float SampleToT(float sample)
    {
        var sampleCount = _cumulative.Length - 1;
        sample = WrapSample(sample);
        if (_length <= Epsilon)
        {
            return sample / sampleCount;
        }

        SampleToSegment(sample, out var segment, out var u);
        var index = Math.Min((int)sample, sampleCount - 1);
        var from = (index - (segment * SamplesPerSegment)) / (float)SamplesPerSegment;
        var distance = _cumulative[index] + _segments[segment].ArcLength(from, Math.Max(u, from));
        return Math.Clamp(distance / _length, 0f, 1f);
    }

    private float WrapSample(float sample)
    {
        var sampleCount = _cumulative.Length - 1;
        if (_closed)
        {
            sample %= sampleCount;
            if (sample < 0f)
            {
                sample += sampleCount;
            }

            return sample;
        }

        return Math.Clamp(sample, 0f, sampleCount);
    }

    private float DistanceAtSample(Vector3 position, float sample, in Matrix3x2 toWorld, float zOffset)
    {
        SampleToSegment(WrapSample(sample), out var segment, out var u);
        return Vector3.DistanceSquared(position, Place(_segments[segment].Position(u), toWorld, zOffset));
    }

    private static Vector3 Place(Vector3 local, in Matrix3x2 toWorld, float zOffset) =>
        new(Vector2.Transform(new Vector2(local.X, local.Y), toWorld), local.Z + zOffset);

    /// <summary>One segment as a cubic polynomial a·u³ + b·u² + c·u + d on u in [0, 1].</summary>
    private readonly struct Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        public Vector3 Position(float u) => (((((a * u) + b) * u) + c) * u) + d;

        public Vector3 Derivative(float u) => (((3f * a * u) + (2f * b)) * u) + c;

        public float ArcLength(float from, float to)
        {
            var span = to - from;
            var total = 0f;
            for (var i = 0; i < GaussNodes.Length; i++)
            {
                total += GaussWeights[i] * Derivative(from + (span * GaussNodes[i])).Length();
            }

            return total * span;
        }

        public float ArcLength(float from, float to, in Matrix3x2 linear)
        {
            var span = to - from;
            var total = 0f;
            for (var i = 0; i < GaussNodes.Length; i++)
            {
                var derivative = Derivative(from + (span * GaussNodes[i]));
                var planar = Vector2.TransformNormal(new Vector2(derivative.X, derivative.Y), linear);
                total += GaussWeights[i] * MathF.Sqrt((planar.X * planar.X) + (planar.Y * planar.Y) + (derivative.Z * derivative.Z));
            }

            return total * span;
        }
    }
}
