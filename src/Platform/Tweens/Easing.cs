/*
 * Turns normalised time into eased progress, without keeping any state. Evaluate answers both ends
 * itself, so EvaluateInside sees only times strictly between 0 and 1; it picks the formula by ease
 * and works in double until the final cast. The flash eases first bend the time, then feed it to
 * one shared blink wave.
 */
namespace Platform.Tweens;

/// <summary>The ease curves as pure functions of normalised time.</summary>
public static class Easing
{
    // Overshoot of the back eases: about a tenth past the target.
    private const double BackOvershoot = 1.70158;
    private const double BackOvershootInOut = BackOvershoot * 1.525;
    /// <summary>
    /// A factor on the angle, not a length: a full swing takes 3 units of t * 10, which is 0.3 of
    /// the tween.
    /// </summary>
    private const double ElasticPeriod = 2 * Math.PI / 3;
    private const double ElasticPeriodInOut = 2 * Math.PI / 4.5;
    /// <summary>
    /// Must stay odd: with an even count the wave would sink to 0 just before Evaluate returns 1.
    /// </summary>
    private const int FlashHalfBlinks = 3;

    /// <summary>
    /// The eased progress at <paramref name="t"/>. Time is clamped to 0..1 and both ends are exact,
    /// so a tween that ends on an ease lands on its end value bit for bit.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also gives 0. The exact ends matter because some
        // formulas miss them: InExpo at 0 would give 2^-10, about 0.001.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return (float)EvaluateInside(ease, t);
    }

    /// <summary>
    /// A value outside the enum plays as Linear.
    /// </summary>
    private static double EvaluateInside(Ease ease, double t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
        Ease.OutSine => Math.Sin(t * Math.PI / 2),
        Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - Math.Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        Ease.InExpo => Math.Pow(2, 10 * t - 10),
        Ease.OutExpo => 1 - Math.Pow(2, -10 * t),
        Ease.InOutExpo => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        Ease.InBack => InBack(t),
        Ease.OutBack => 1 - InBack(1 - t),
        Ease.InOutBack => t < 0.5
            ? Math.Pow(2 * t, 2) * ((BackOvershootInOut + 1) * 2 * t - BackOvershootInOut) / 2
            : (Math.Pow(2 * t - 2, 2) * ((BackOvershootInOut + 1) * (t * 2 - 2) + BackOvershootInOut) + 2) / 2,
        Ease.InBounce => 1 - OutBounce(1 - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
        Ease.InElastic => -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * ElasticPeriod),
        Ease.OutElastic => Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * ElasticPeriod) + 1,
        Ease.InOutElastic => t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticPeriodInOut)) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticPeriodInOut) / 2 + 1,
        Ease.Flash => Flash(t),
        Ease.InFlash => Flash(t * t),
        Ease.OutFlash => Flash(1 - (1 - t) * (1 - t)),
        Ease.InOutFlash => Flash(EvaluateInside(Ease.InOutQuad, t)),
        _ => t,
    };

    /// <summary>
    /// Dips to about -0.1 near t = 0.42 before rising to 1; OutBack mirrors this into an overshoot
    /// to about 1.1.
    /// </summary>
    private static double InBack(double t) => (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;

    /// <summary>
    /// Four parabolas that meet at 1. Since n is d squared, the first reaches 1 at t = 1 / d, and
    /// each later offset is chosen to match: at 2 / d, 0.25 + 0.75 = 1.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5 / d;
            return n * t * t + 0.75;
        }

        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return n * t * t + 0.9375;
        }

        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }

    // A triangle wave over an odd number of half blinks, so it ends lit: 0 → 1 → 0 → 1.
    private static double Flash(double t)
    {
        var u = t * FlashHalfBlinks;
        var blink = Math.Floor(u);
        var within = u - blink;
        // Odd half blinks fall: t = 0.4 gives u = 1.2, so blink is 1 and the result 0.8.
        return ((long)blink & 1) == 0 ? within : 1 - within;
    }
}
