namespace Hushtail.Engine;

/// <summary>One key of a curve: a value at a time, with the slopes going in and out (∞ holds the value as a step).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>What a curve does before its first key and after its last one.</summary>
public enum CurveWrapMode { Clamp, Loop, PingPong }

/// <summary>
/// A key-framed curve, evaluated with cubic Hermite segments between keys (slopes from the keys' tangents; an
/// infinite tangent makes the segment a step). Curves are shared content: treat a built curve as read-only.
/// Factories make the common shapes: <see cref="Linear(float, float, float, float)"/>,
/// <see cref="EaseInOut"/> (flat at both ends), <see cref="Smooth"/> (automatic slopes through points),
/// <see cref="Steps"/> and <see cref="Constant"/>.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (Keyframe[])keys.Clone();
        for (int i = 0; i < this.keys.Length; i++)
        {
            if (float.IsNaN(this.keys[i].Time) || float.IsNaN(this.keys[i].Value))
                throw new ArgumentException($"Key {i} of the curve has no number for its time or value.", nameof(keys));
        }
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Length => keys.Length;

    public CurveWrapMode PreWrapMode { get; init; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; init; } = CurveWrapMode.Clamp;

    /// <summary>Time of the first and the last key (0 for an empty curve).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].Value;
        float start = k[0].Time, end = k[^1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, PreWrapMode);
        else if (time > end) time = Wrap(time, start, span, PostWrapMode);
        if (time <= start) return k[0].Value;
        if (time >= end) return k[^1].Value;

        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Segment(k[lo], k[hi], time);
    }

    static float Wrap(float time, float start, float span, CurveWrapMode mode)
    {
        if (span <= 0f || mode == CurveWrapMode.Clamp) return time;
        float t = time - start;
        if (mode == CurveWrapMode.Loop) return start + GameMath.Repeat(t, span);
        return start + GameMath.PingPong(t, span);
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // ---- factories ---------------------------------------------------------------------

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>Straight lines through the points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var k = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? SlopeBetween(sorted[i - 1], sorted[i]) : 0f;
            float outT = i < sorted.Length - 1 ? SlopeBetween(sorted[i], sorted[i + 1]) : 0f;
            k[i] = new Keyframe(sorted[i].time, sorted[i].value, inT, outT);
        }
        return new AnimationCurve(k);
    }

    static float SlopeBetween((float time, float value) a, (float time, float value) b) =>
        b.time != a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>From (t0, v0) to (t1, v1), slow at both ends: the slope is zero at both keys.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>A smooth curve through the points: each inner key's slope is that of the line through its neighbours; the ends are flat.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var k = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < sorted.Length - 1) slope = SlopeBetween(sorted[i - 1], sorted[i + 1]);
            k[i] = new Keyframe(sorted[i].time, sorted[i].value, slope, slope);
        }
        return new AnimationCurve(k);
    }

    /// <summary>A value that jumps at each key and holds until the next one.</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points) =>
        new(points.Select(p => new Keyframe(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>The same value from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));
}

/// <summary>Colours over a 0..1 range: colour keys and alpha keys interpolated linearly, held past the ends.</summary>
public sealed class Gradient
{
    readonly (float time, Color color)[] colorKeys;
    readonly (float time, float alpha)[] alphaKeys;

    public IReadOnlyList<(float time, Color color)> ColorKeys => colorKeys;
    public IReadOnlyList<(float time, float alpha)> AlphaKeys => alphaKeys;

    public Gradient((float time, Color color)[] colorKeys, (float time, float alpha)[]? alphaKeys = null)
    {
        if (colorKeys == null || colorKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key.", nameof(colorKeys));
        this.colorKeys = colorKeys.OrderBy(k => k.time).ToArray();
        this.alphaKeys = (alphaKeys ?? colorKeys.Select(k => (k.time, k.color.A)).ToArray()).OrderBy(k => k.time).ToArray();
        if (this.alphaKeys.Length == 0) this.alphaKeys = [(0f, 1f)];
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new([(0f, from), (1f, to)]);

    /// <summary>One colour fading to transparent.</summary>
    public static Gradient FadeOut(Color color) => new([(0f, color), (1f, color)], [(0f, color.A), (1f, 0f)]);

    public Color Evaluate(float t)
    {
        var c = colorKeys;
        Color col;
        if (t <= c[0].time) col = c[0].color;
        else if (t >= c[^1].time) col = c[^1].color;
        else
        {
            int i = 1;
            while (c[i].time < t) i++;
            var a = c[i - 1]; var b = c[i];
            col = Color.Lerp(a.color, b.color, b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f);
        }
        var al = alphaKeys;
        float alpha;
        if (t <= al[0].time) alpha = al[0].alpha;
        else if (t >= al[^1].time) alpha = al[^1].alpha;
        else
        {
            int i = 1;
            while (al[i].time < t) i++;
            var a = al[i - 1]; var b = al[i];
            alpha = GameMath.Lerp(a.alpha, b.alpha, b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f);
        }
        col.A = alpha;
        return col;
    }
}
