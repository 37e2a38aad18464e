/*
 * Turns one moment of an animation's normalised time into a change of a part's pose. Apply maps
 * the time into the motion's window and then into cycles; waves are computed there, while key
 * motions go through KeyTime and ApplyKeys to Evaluate, which blends two neighbouring keys by
 * Ease. Offsets and rotation are added and scales and alpha multiplied, so several motions can
 * build on one pose. Nothing is kept between calls, so moments may be asked for in any order.
 */
namespace Desktop.Art;

/// <summary>
/// One motion of a puppet part. It acts inside the window [<see cref="From"/>, <see cref="To"/>] of
/// the animation's normalised time, over which it runs <see cref="Cycles"/> times, shifted by
/// <see cref="Phase"/> cycles. Waves add nothing outside their window; key points hold their first
/// or last value there.
/// </summary>
internal sealed class PuppetMotion
{
    public required PuppetMotionKind Kind { get; init; }

    public PuppetChannel Channel { get; init; }

    /// <summary>
    /// The unit follows Kind: an offset for Bob, Hop, Slide and Shake, degrees for Sway, a fraction
    /// for Squash, Pulse and Flicker. Spin and Keys ignore it.
    /// </summary>
    public float Amplitude { get; init; }

    public float Cycles { get; init; } = 1f;

    public float Phase { get; init; }

    public float From { get; init; }

    public float To { get; init; } = 1f;

    /// <summary>Times (0..1 of one cycle), values and the ease from each key to the next.</summary>
    public PuppetKey[] Keys { get; init; } = [];

    public void Apply(float time, ref PartPose pose)
    {
        float local;
        if (time < From || time > To)
        {
            if (Kind != PuppetMotionKind.Keys)
            {
                return;
            }

            // Clamping keeps key values in force outside the window. With a Phase of 0.5 and one
            // cycle, the value held before it is the one at key time 0.5, not the first key's.
            local = time < From ? 0f : 1f;
        }
        else
        {
            // A window of 0.2 to 0.6 puts time 0.3 at 0.25. A window of zero length counts as
            // finished, which avoids dividing by zero.
            local = To > From ? (time - From) / (To - From) : 1f;
        }

        var cycle = (local * Cycles) + Phase;
        var wave = MathF.Sin(cycle * MathF.Tau);
        switch (Kind)
        {
            case PuppetMotionKind.Bob:
                pose.Y += Amplitude * wave;
                break;
            case PuppetMotionKind.Hop:
                // The half-rate angle gives one hop per cycle, because the absolute value folds a
                // full sine into two humps.
                pose.Y += Amplitude * MathF.Abs(MathF.Sin(cycle * MathF.PI));
                break;
            case PuppetMotionKind.Slide:
                pose.X += Amplitude * wave;
                break;
            case PuppetMotionKind.Sway:
                pose.Rotation += Amplitude * wave;
                break;
            case PuppetMotionKind.Spin:
                pose.Rotation += 360f * cycle;
                break;
            case PuppetMotionKind.Squash:
                pose.ScaleX *= 1f + (Amplitude * wave);
                pose.ScaleY *= 1f - (Amplitude * wave);
                break;
            case PuppetMotionKind.Pulse:
                pose.ScaleX *= 1f + (Amplitude * wave);
                pose.ScaleY *= 1f + (Amplitude * wave);
                break;
            case PuppetMotionKind.Shake:
                // Two unrelated whole-number frequencies, so the rattle looks irregular yet loops cleanly.
                pose.X += Amplitude * wave;
                pose.Y += Amplitude * 0.6f * MathF.Sin(((local * (Cycles + 3f)) + Phase + 0.25f) * MathF.Tau);
                break;
            case PuppetMotionKind.Flicker:
                // Alpha is scaled between 1 and 1 − Amplitude; at 0.4 the factor is 0.8 where the
                // wave is zero and 0.6 at its crest.
                pose.Alpha *= 1f - (Amplitude * (0.5f + (0.5f * wave)));
                break;
            case PuppetMotionKind.Keys:
                ApplyKeys(KeyTime(local, cycle), ref pose);
                break;
        }
    }

    private float KeyTime(float local, float cycle)
    {
        if (Cycles == 1f && Phase == 0f)
        {
            return local;
        }

        // A repeating key motion wraps, but its very last instant still shows the cycle's end.
        var wrapped = cycle - MathF.Floor(cycle);
        // With two cycles, local 0.5 wraps to the first key, but local 1 gives 1 and so the last
        // key's value.
        return wrapped == 0f && local >= 1f ? 1f : wrapped;
    }

    private void ApplyKeys(float t, ref PartPose pose)
    {
        var value = Evaluate(Keys, t);
        switch (Channel)
        {
            case PuppetChannel.X:
                pose.X += value;
                break;
            case PuppetChannel.Y:
                pose.Y += value;
                break;
            case PuppetChannel.Rotation:
                pose.Rotation += value;
                break;
            case PuppetChannel.Scale:
                pose.ScaleX *= value;
                pose.ScaleY *= value;
                break;
            case PuppetChannel.ScaleX:
                pose.ScaleX *= value;
                break;
            case PuppetChannel.ScaleY:
                pose.ScaleY *= value;
                break;
            case PuppetChannel.Alpha:
                pose.Alpha *= value;
                break;
        }
    }

    /// <summary>
    /// Needs at least one key, in ascending time order. From value 0 with ease In at time 0 to
    /// value 10 at 0.5, t = 0.25 gives f = 0.5, eased to 0.25, so 2.5.
    /// </summary>
    internal static float Evaluate(PuppetKey[] keys, float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            // The strict comparison lets a later key take over exactly at its time.
            if (t < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var f = span > 0f ? (t - a.Time) / span : 1f;
                return a.Value + ((b.Value - a.Value) * Ease(a.Ease, f));
            }
        }

        return keys[^1].Value;
    }

    internal static float Ease(PuppetEase ease, float f)
    {
        switch (ease)
        {
            case PuppetEase.In:
                return f * f;
            case PuppetEase.Out:
                return 1f - ((1f - f) * (1f - f));
            case PuppetEase.InOut:
                return 0.5f - (0.5f * MathF.Cos(f * MathF.PI));
            case PuppetEase.OutBack:
            {
                const float c1 = 1.70158f;
                // Being c1 + 1 makes the curve start at exactly 0; it overshoots 1 before settling
                // there.
                const float c3 = c1 + 1f;
                var g = f - 1f;
                return 1f + (c3 * g * g * g) + (c1 * g * g);
            }

            case PuppetEase.OutBounce:
                return Bounce(f);
            case PuppetEase.Step:
                // Holds the left key's value until Evaluate reaches the next key.
                return 0f;
            default:
                return f;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1; each later one is shifted to its own low point, at 0.75,
    /// 0.9375 and 0.984375.
    /// </summary>
    private static float Bounce(float f)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (f < 1f / d1)
        {
            return n1 * f * f;
        }

        if (f < 2f / d1)
        {
            f -= 1.5f / d1;
            return (n1 * f * f) + 0.75f;
        }

        if (f < 2.5f / d1)
        {
            f -= 2.25f / d1;
            return (n1 * f * f) + 0.9375f;
        }

        f -= 2.625f / d1;
        return (n1 * f * f) + 0.984375f;
    }
}
