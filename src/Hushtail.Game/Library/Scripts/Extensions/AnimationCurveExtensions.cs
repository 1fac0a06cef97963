namespace Hushtail.Library;

/// <summary>Two shared smoothing curves, and the extremes of a curve's keys.</summary>
public static class AnimationCurveExtensions
{
    /// <summary>Ease-in-out from (0, 0) to (1, 1), flat at both ends.</summary>
    public static readonly AnimationCurve Smooth01 = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Ease-in-out from (0, 1) to (1, 0), flat at both ends.</summary>
    public static readonly AnimationCurve Smooth10 = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    /// <summary>The largest key value, starting from 0 (so a curve whose keys are all negative gives 0).</summary>
    public static float GetMax(this AnimationCurve curve)
    {
        float max = 0f;
        foreach (var k in curve.Keys) if (k.Value > max) max = k.Value;
        return max;
    }

    /// <summary>The smallest key value, starting from float.MaxValue (so a curve without keys gives that).</summary>
    public static float GetMin(this AnimationCurve curve)
    {
        float min = float.MaxValue;
        foreach (var k in curve.Keys) if (k.Value < min) min = k.Value;
        return min;
    }
}
