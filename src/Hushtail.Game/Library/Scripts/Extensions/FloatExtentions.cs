using System.Globalization;

namespace Hushtail.Library;

/// <summary>Durations as texts, easing curves and decimal flooring.</summary>
public static class FloatExtentions
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A number of seconds split like a time span: whole days, hours 0-23, minutes 0-59, seconds 0-59 and the
    /// milliseconds, after rounding to whole milliseconds (half away from zero). Negative spans give negative parts.
    /// </summary>
    public readonly record struct Duration(int Days, int Hours, int Minutes, int Seconds, int Milliseconds);

    public static Duration Split(float f)
    {
        if (!float.IsFinite(f)) throw new ArgumentOutOfRangeException(nameof(f), f, "A duration must be a finite number of seconds.");
        double ms = Math.Round((double)f * 1000.0, MidpointRounding.AwayFromZero);
        if (Math.Abs(ms) >= TimeSpan.MaxValue.TotalMilliseconds) throw new ArgumentOutOfRangeException(nameof(f), f, "The duration is too long to show.");
        var span = TimeSpan.FromMilliseconds((long)ms);
        return new Duration(span.Days, span.Hours, span.Minutes, span.Seconds, span.Milliseconds);
    }

    static string Unit(string r, int n, string word) =>
        r.Length == 0 ? string.Format(Inv, "{0}{1}", n, word) : string.Format(Inv, "{0}{1:D2}{2}", r, n, word);

    /// <summary>
    /// Elapsed-time text: each unit whose word is empty is folded into the next smaller one; a unit is shown when
    /// it is not zero, or when <paramref name="isFull"/> and a larger unit is already shown. The first unit shown
    /// has no padding, the later ones two digits.
    /// </summary>
    public static string ToTimeString(this float f, string secondsStr, string minutesStr, string hoursStr, string daysStr, bool isFull)
    {
        var t = Split(f);
        long d = t.Days, h = t.Hours, m = t.Minutes, s = t.Seconds;
        string r = "";
        if (string.IsNullOrEmpty(daysStr)) h += d * 24;
        else if (d > 0) r = Unit(r, checked((int)d), daysStr);

        if (string.IsNullOrEmpty(hoursStr)) m += h * 60;
        else if (h > 0 || (isFull && r.Length > 0)) r = Unit(r, checked((int)h), hoursStr);

        if (string.IsNullOrEmpty(minutesStr)) s += m * 60;
        else if (m > 0 || (isFull && r.Length > 0)) r = Unit(r, checked((int)m), minutesStr);

        if (string.IsNullOrEmpty(secondsStr)) return r;
        if (s > 0 || r.Length == 0 || isFull) r = Unit(r, checked((int)s), secondsStr);
        return r;
    }

    /// <summary>
    /// Countdown text: without <paramref name="isFull"/> only the leading unit is shown, rounded up; seconds are
    /// always rounded up. The seconds word is used even when it is empty.
    /// </summary>
    public static string ToTimerString(this float f, string secondsStr, string minutesStr, string hoursStr, string daysStr, bool isFull)
    {
        var t = Split(f);
        long d = t.Days, h = t.Hours, m = t.Minutes, s = t.Seconds;
        string r = "";
        if (string.IsNullOrEmpty(daysStr)) h += d * 24;
        else if (d >= 1)
        {
            if (!isFull) return string.Format(Inv, "{0}{1}", d + 1, daysStr);
            r = string.Format(Inv, "{0}{1}", d, daysStr);
        }

        if (string.IsNullOrEmpty(hoursStr)) m += h * 60;
        else if (TimerUnit(ref r, h, hoursStr, isFull, out string? done)) return done!;

        if (string.IsNullOrEmpty(minutesStr)) s += m * 60;
        else if (TimerUnit(ref r, m, minutesStr, isFull, out string? done)) return done!;

        if (s < 1 && r.Length > 0 && !isFull) return r;
        return Unit(r, checked((int)(s + 1)), secondsStr ?? "");
    }

    /// <summary>One middle unit of <see cref="ToTimerString(float, string, string, string, string, bool)"/>; true when the text is complete.</summary>
    static bool TimerUnit(ref string r, long n, string word, bool isFull, out string? done)
    {
        done = null;
        if (n > 0)
        {
            if (r.Length == 0)
            {
                if (!isFull) { done = string.Format(Inv, "{0}{1}", n + 1, word); return true; }
                r = string.Format(Inv, "{0}{1}", n, word);
            }
            else r = string.Format(Inv, "{0}{1:D2}{2}", r, n, word);
        }
        else if (isFull && r.Length > 0) r = string.Format(Inv, "{0}{1:D2}{2}", r, 0, word);
        return false;
    }

    /// <summary>mm'ss"fff, prefixed by hh: when there are whole hours (days are ignored).</summary>
    public static string ToTimeString(this float f)
    {
        var t = Split(f);
        string text = string.Format(Inv, "{0:D2}'{1:D2}\"{2:D3}", t.Minutes, t.Seconds, t.Milliseconds);
        return t.Hours > 0 ? string.Format(Inv, "{0:D2}:", t.Hours) + text : text;
    }

    /// <summary>ss; mm:ss when there are minutes or hours; hh:mm:ss when there are hours (days are ignored).</summary>
    public static string ToTimerString(this float f)
    {
        var t = Split(f);
        string text = string.Format(Inv, "{0:D2}", t.Seconds);
        if (t.Minutes > 0 || t.Hours > 0) text = string.Format(Inv, "{0:D2}:", t.Minutes) + text;
        if (t.Hours > 0) text = string.Format(Inv, "{0:D2}:", t.Hours) + text;
        return text;
    }

    public static string ToTimeStringJ(this float f, bool isFull) => f.ToTimeString("秒", "分", "時間", "日", isFull);

    public static string ToTimerStringJ(this float f) => (f + 1f).ToTimeStringJ(true);

    /// <summary>Floors to <paramref name="i"/> decimal places (i = 0: to a whole number).</summary>
    public static float Floor(this float f, int i)
    {
        if (i == 0) return MathF.Floor(f);
        return MathF.Pow(10f, -i) * MathF.Floor(MathF.Pow(10f, i) * f);
    }

    // ---- easing curves over t (normally in [0, 1]) -------------------------------------------

    public static float EaseInQuadratic(this float t) => t * t;
    public static float EaseOutQuadratic(this float t) => -t * (t - 2f);
    public static float EaseInOutQuadratic(this float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u / 2f;
        return -((u - 1f) * (u - 3f) - 1f) / 2f;
    }

    public static float EaseInCubic(this float t) => t * t * t;
    public static float EaseOutCubic(this float t) { float u = t - 1f; return u * u * u + 1f; }
    public static float EaseInOutCubic(this float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u / 2f;
        u -= 2f;
        return (u * u * u + 2f) / 2f;
    }

    public static float EaseInQuartic(this float t) => t * t * t * t;
    public static float EaseOutQuartic(this float t) { float u = t - 1f; return -(u * u * u * u - 1f); }
    public static float EaseInOutQuartic(this float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u * u / 2f;
        u -= 2f;
        return -(u * u * u * u - 2f) / 2f;
    }

    public static float EaseInQuintic(this float t) => t * t * t * t * t;
    public static float EaseOutQuintic(this float t) { float u = t - 1f; return u * u * u * u * u + 1f; }
    public static float EaseInOutQuintic(this float t)
    {
        float u = 2f * t;
        if (u < 1f) return u * u * u * u * u / 2f;
        u -= 2f;
        return (u * u * u * u * u + 2f) / 2f;
    }

    public static float EaseInSinusoidal(this float t) => 1f - MathF.Cos(t * MathF.PI / 2f);
    public static float EaseOutSinusoidal(this float t) => MathF.Sin(t * MathF.PI / 2f);
    public static float EaseInOutSinusoidal(this float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float EaseInCircular(this float t) => -(MathF.Sqrt(1f - t * t) - 1f);
    public static float EaseOutCircular(this float t) { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
    public static float EaseInOutCircular(this float t)
    {
        float u = 2f * t;
        if (u < 1f) return -(MathF.Sqrt(1f - u * u) - 1f) / 2f;
        u -= 2f;
        return (MathF.Sqrt(1f - u * u) + 1f) / 2f;
    }
}
