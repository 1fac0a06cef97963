using System.Globalization;
using System.Numerics;
using System.Runtime.Serialization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hushtail.Library;

/// <summary>
/// A number for amounts that outgrow floats and 64-bit integers: a float mantissa <see cref="Value"/> and a decimal
/// exponent <see cref="Index"/> (the number is Value × 10^Index), always kept in one normal form:
/// <list type="bullet">
/// <item>zero is (0, 0);</item>
/// <item>a positive index is a multiple of 3 with 1 ≤ |value| &lt; 1000, and index 0 holds 1 ≤ |value| &lt; 1000
/// (so 1234 is (1.234, 3) and 2,000,000,000 is (2, 9));</item>
/// <item>a negative index is a plain decimal exponent with 1 ≤ |value| &lt; 10 (0.5 is (5, −1)).</item>
/// </list>
/// The normal form is unique, so two numbers are equal exactly when their fields are, and numbers order by sign,
/// then index, then value. Arithmetic is carried out in double precision and rounded once to the float mantissa,
/// so every result is within one float rounding (2^-24 relative) of the exact result of its operands, with
/// sums and differences within that of the larger operand.
/// <para>
/// Errors: dividing by zero throws <see cref="DivideByZeroException"/>; a float or double operand that is NaN or
/// infinite, and a result whose exponent passes <see cref="MaxIndex"/>, throw <see cref="OverflowException"/>; a
/// result smaller than 10^long.MinValue becomes zero. Text forms use the current culture's digit grouping.
/// </para>
/// </summary>
[DataContract(Name = "InfiniteFloat")]
[JsonConverter(typeof(InfiniteFloatJsonConverter))]
public struct InfiniteFloat : IEquatable<InfiniteFloat>, IComparable<InfiniteFloat>, IComparable
{
    [DataMember(Name = "value", Order = 0)] float value;
    [DataMember(Name = "index", Order = 1)] long index;

    /// <summary>The largest index a number can have (the largest multiple of 3 a long holds).</summary>
    public const long MaxIndex = long.MaxValue - long.MaxValue % 3;

    /// <summary>The short English unit suffixes, one for each power 10^(3k): "", "K", "M", "B", "T", "Q".</summary>
    public static readonly IReadOnlyList<string> unit = Array.AsReadOnly(new[] { "", "K", "M", "B", "T", "Q" });

    /// <summary>The myriad units, one for each power 10^(4k), from 万 (10^4) to 極 (10^48).</summary>
    public static readonly IReadOnlyList<string> unitC = Array.AsReadOnly(new[] { "", "万", "億", "兆", "京", "垓", "秭", "穣", "溝", "澗", "正", "載", "極" });

    /// <summary>Fields as they are; only the normaliser and the deserialisers call this.</summary>
    InfiniteFloat(float value, long index, bool _)
    {
        this.value = value;
        this.index = index;
    }

    /// <summary>
    /// value × 10^(index rem 3) at index − (index rem 3), normalised (the remainder truncates toward zero, so a
    /// negative index keeps a negative remainder). The number is value × 10^index either way.
    /// </summary>
    public InfiniteFloat(float value, long index)
    {
        CheckFinite(value);
        long rem = index % 3;
        this = Normal(value * Pow10(rem), (Int128)index - rem);
    }

    /// <summary>An unsigned integer, rounded once to the float mantissa.</summary>
    public InfiniteFloat(ulong value) => this = Normal(value, 0);

    /// <summary>(value, index), normalised: the number value × 10^index.</summary>
    public static InfiniteFloat CreateInstance(float value, long index)
    {
        CheckFinite(value);
        return Normal(value, index);
    }

    /// <summary>The nearest big number to a double.</summary>
    public static InfiniteFloat FromDouble(double value)
    {
        CheckFinite(value);
        return Normal(value, 0);
    }

    public static InfiniteFloat Zero => default;
    public static InfiniteFloat One => new(1f, 0, false);

    public float Value => value;
    public long Index => index;

    /// <summary>Sets both fields to 0 (the number becomes zero).</summary>
    public void Reset()
    {
        value = 0f;
        index = 0;
    }

    public bool IsZero => value == 0f;

    /// <summary>−1, 0 or 1.</summary>
    public int Sign => Math.Sign(value);

    // ---- normal form ---------------------------------------------------------------------------

    /// <summary>Whether (value, index) is in the normal form described on the type.</summary>
    public static bool IsNormal(float value, long index)
    {
        if (!float.IsFinite(value)) return false;
        float m = MathF.Abs(value);
        if (m == 0f) return index == 0 && !float.IsNegative(value);
        if (index >= 0) return index % 3 == 0 && m >= 1f && m < 1000f;
        return m >= 1f && m < 10f;
    }

    static void CheckFinite(double d)
    {
        if (double.IsNaN(d)) throw new OverflowException("A value that is not a number (NaN) cannot become a big number.");
        if (double.IsInfinity(d)) throw new OverflowException("An infinite value cannot become a big number.");
    }

    /// <summary>The normal form of v × 10^index (v finite), rounded once to a float mantissa.</summary>
    static InfiniteFloat Normal(double v, Int128 index)
    {
        if (!double.IsFinite(v)) throw new OverflowException("The result is too large for a big number.");
        if (v == 0) return default;
        bool negative = v < 0;
        var (s, e) = SplitMagnitude(Math.Abs(v));
        Int128 total = index + e;
        double mantissa;
        Int128 idx;
        if (total >= 0)
        {
            int r = (int)(total % 3);
            idx = total - r;
            mantissa = s * Pow10(r);
        }
        else
        {
            idx = total;
            mantissa = s;
        }
        float f = (float)mantissa;
        // Rounding to a float can reach the next bound: 999.99997 becomes 1000, 9.9999999 becomes 10.
        if (idx >= 0 && f >= 1000f) { f = 1f; idx += 3; }
        else if (idx < 0 && f >= 10f) { f = 1f; idx += 1; }
        if (idx > MaxIndex) throw new OverflowException("The result is too large for a big number: its exponent passes " + MaxIndex.ToString(CultureInfo.InvariantCulture) + ".");
        if (idx < long.MinValue) return default;
        return new InfiniteFloat(negative ? -f : f, (long)idx, false);
    }

    /// <summary>m = s × 10^e with s in [1, 10), for a positive finite m.</summary>
    static (double s, int e) SplitMagnitude(double m)
    {
        int e = (int)Math.Floor(Math.Log10(m));
        double s = Scale10(m, -e);
        if (s >= 10) { s /= 10; e++; }
        else if (s < 1) { s *= 10; e--; }
        return (s, e);
    }

    /// <summary>A double as (mantissa, exponent), the mantissa in ±[1, 10) (0 gives (0, 0)).</summary>
    static (double m, long e) Split(double d)
    {
        CheckFinite(d);
        if (d == 0) return (0, 0);
        var (s, e) = SplitMagnitude(Math.Abs(d));
        return (d < 0 ? -s : s, e);
    }

    static readonly double[] ExactPowers = BuildPowers();

    static double[] BuildPowers()
    {
        var p = new double[23];
        p[0] = 1;
        for (int i = 1; i < p.Length; i++) p[i] = p[i - 1] * 10;
        return p;
    }

    /// <summary>10^k (exact up to 10^22).</summary>
    static double Pow10(long k)
    {
        if (k >= 0 && k < ExactPowers.Length) return ExactPowers[k];
        if (k < 0 && -k < ExactPowers.Length) return 1.0 / ExactPowers[-k];
        return Math.Pow(10, k);
    }

    /// <summary>m × 10^k without passing through an overflowing or vanishing power of ten on the way.</summary>
    static double Scale10(double m, long k)
    {
        while (k > 300) { m *= 1e300; k -= 300; if (double.IsInfinity(m)) return m; }
        while (k < -300) { m *= 1e-300; k += 300; if (m == 0) return 0; }
        if (k >= 0) return k < ExactPowers.Length ? m * ExactPowers[k] : m * Math.Pow(10, k);
        return -k < ExactPowers.Length ? m / ExactPowers[-k] : m * Math.Pow(10, k);
    }

    // ---- arithmetic cores ------------------------------------------------------------------------

    /// <summary>Beyond this many decimal places the smaller addend cannot change a double sum.</summary>
    const int NegligibleDigits = 40;

    static InfiniteFloat Add(double va, long ia, double vb, long ib)
    {
        if (vb == 0) return Normal(va, ia);
        if (va == 0) return Normal(vb, ib);
        if (ia < ib) { (va, vb) = (vb, va); (ia, ib) = (ib, ia); }
        Int128 d = (Int128)ia - ib;
        if (d > NegligibleDigits) return Normal(va, ia);
        return Normal(va + vb / Pow10((long)d), ia);
    }

    static InfiniteFloat Multiply(double va, long ia, double vb, long ib) => Normal(va * vb, (Int128)ia + ib);

    static InfiniteFloat Divide(double va, long ia, double vb, long ib)
    {
        if (vb == 0) throw new DivideByZeroException("A big number cannot be divided by zero.");
        return Normal(va / vb, (Int128)ia - ib);
    }

    // ---- operators -------------------------------------------------------------------------------

    public static InfiniteFloat operator -(InfiniteFloat a) => a.value == 0f ? a : new InfiniteFloat(-a.value, a.index, false);

    public static InfiniteFloat operator +(InfiniteFloat a, InfiniteFloat b) => Add(a.value, a.index, b.value, b.index);
    public static InfiniteFloat operator -(InfiniteFloat a, InfiniteFloat b) => Add(a.value, a.index, -(double)b.value, b.index);
    public static InfiniteFloat operator *(InfiniteFloat a, InfiniteFloat b) => Multiply(a.value, a.index, b.value, b.index);
    public static InfiniteFloat operator /(InfiniteFloat a, InfiniteFloat b) => Divide(a.value, a.index, b.value, b.index);

    public static InfiniteFloat operator +(InfiniteFloat a, float f) { var (m, e) = Split(f); return Add(a.value, a.index, m, e); }
    public static InfiniteFloat operator +(float f, InfiniteFloat a) => a + f;
    public static InfiniteFloat operator -(InfiniteFloat a, float f) { var (m, e) = Split(f); return Add(a.value, a.index, -m, e); }
    public static InfiniteFloat operator -(float f, InfiniteFloat a) { var (m, e) = Split(f); return Add(m, e, -(double)a.value, a.index); }
    public static InfiniteFloat operator *(InfiniteFloat a, float f) { var (m, e) = Split(f); return Multiply(a.value, a.index, m, e); }
    public static InfiniteFloat operator *(float f, InfiniteFloat a) => a * f;
    public static InfiniteFloat operator /(InfiniteFloat a, float f) { var (m, e) = Split(f); return Divide(a.value, a.index, m, e); }
    public static InfiniteFloat operator /(float f, InfiniteFloat a) { var (m, e) = Split(f); return Divide(m, e, a.value, a.index); }

    public static InfiniteFloat operator *(InfiniteFloat a, double d) { var (m, e) = Split(d); return Multiply(a.value, a.index, m, e); }
    public static InfiniteFloat operator *(double d, InfiniteFloat a) => a * d;
    public static InfiniteFloat operator /(InfiniteFloat a, double d) { var (m, e) = Split(d); return Divide(a.value, a.index, m, e); }
    public static InfiniteFloat operator /(double d, InfiniteFloat a) { var (m, e) = Split(d); return Divide(m, e, a.value, a.index); }

    // ---- comparison ------------------------------------------------------------------------------

    /// <summary>Exact order: by sign, then (for the normal form) by index, then by value.</summary>
    public int CompareTo(InfiniteFloat other)
    {
        int sa = Math.Sign(value), sb = Math.Sign(other.value);
        if (sa != sb) return sa.CompareTo(sb);
        if (sa == 0) return 0;
        int magnitude = index != other.index ? index.CompareTo(other.index) : MathF.Abs(value).CompareTo(MathF.Abs(other.value));
        return sa > 0 ? magnitude : -magnitude;
    }

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        InfiniteFloat b => CompareTo(b),
        _ => throw new ArgumentException("The object is not a big number.", nameof(obj)),
    };

    /// <summary>Exact order against a double (NaN is unordered: the caller decides).</summary>
    int CompareExact(double f)
    {
        int sa = Math.Sign(value), sf = Math.Sign(f);
        if (sa != sf) return sa.CompareTo(sf);
        if (sa == 0) return 0;
        int magnitude;
        if (double.IsInfinity(f)) magnitude = -1;
        else
        {
            // Decimal exponents: this one is exact from the normal form; the double's is within one.
            Int128 ea = (Int128)index + DigitsAbove(MathF.Abs(value));
            double af = Math.Abs(f);
            int ef = (int)Math.Floor(Math.Log10(af));
            if (ea > ef + 1) magnitude = 1;
            else if (ea < ef - 1) magnitude = -1;
            else magnitude = CompareMagnitudesExactly(MathF.Abs(value), index, af);
        }
        return sa > 0 ? magnitude : -magnitude;
    }

    /// <summary>How many integer digits a mantissa has beyond the first (0, 1 or 2 in the normal form).</summary>
    static int DigitsAbove(float m) => m >= 100f ? 2 : m >= 10f ? 1 : 0;

    /// <summary>Compares m × 10^e with f exactly (both positive, e small), through their binary fractions.</summary>
    static int CompareMagnitudesExactly(float m, long e, double f)
    {
        var (ma, xa) = Binary(m);
        var (mf, xf) = Binary(f);
        int low = Math.Min(xa, xf);
        BigInteger left = ma << (xa - low), right = mf << (xf - low);
        if (e >= 0) left *= BigInteger.Pow(10, (int)e);
        else right *= BigInteger.Pow(10, (int)-e);
        return left.CompareTo(right);
    }

    /// <summary>A positive finite double as mantissa × 2^exponent with an integer mantissa.</summary>
    static (BigInteger mantissa, int exponent) Binary(double d)
    {
        long bits = BitConverter.DoubleToInt64Bits(d);
        int exp = (int)((bits >> 52) & 0x7FF);
        long frac = bits & 0xFFFFFFFFFFFFFL;
        if (exp == 0) return (frac, -1074);
        return (frac | (1L << 52), exp - 1075);
    }

    public static bool operator >(InfiniteFloat a, InfiniteFloat b) => a.CompareTo(b) > 0;
    public static bool operator >=(InfiniteFloat a, InfiniteFloat b) => a.CompareTo(b) >= 0;
    public static bool operator <(InfiniteFloat a, InfiniteFloat b) => a.CompareTo(b) < 0;
    public static bool operator <=(InfiniteFloat a, InfiniteFloat b) => a.CompareTo(b) <= 0;
    public static bool operator ==(InfiniteFloat a, InfiniteFloat b) => a.Equals(b);
    public static bool operator !=(InfiniteFloat a, InfiniteFloat b) => !a.Equals(b);

    public static bool operator >(InfiniteFloat a, float f) => !float.IsNaN(f) && a.CompareExact(f) > 0;
    public static bool operator >=(InfiniteFloat a, float f) => !float.IsNaN(f) && a.CompareExact(f) >= 0;
    public static bool operator <(InfiniteFloat a, float f) => !float.IsNaN(f) && a.CompareExact(f) < 0;
    public static bool operator <=(InfiniteFloat a, float f) => !float.IsNaN(f) && a.CompareExact(f) <= 0;
    public static bool operator >(float f, InfiniteFloat a) => a < f;
    public static bool operator >=(float f, InfiniteFloat a) => a <= f;
    public static bool operator <(float f, InfiniteFloat a) => a > f;
    public static bool operator <=(float f, InfiniteFloat a) => a >= f;

    public bool Equals(InfiniteFloat other) => value == other.value && index == other.index;
    public override bool Equals(object? obj) => obj is InfiniteFloat b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(value, index);

    // ---- functions -------------------------------------------------------------------------------

    /// <summary>
    /// The number to an integer power, by repeated squaring in double precision: within 2^-23 relative of the exact
    /// power for any p. p = 0 gives <see cref="One"/> (zero included); zero to a negative power divides by zero.
    /// </summary>
    public InfiniteFloat Pow(int p) => PowInteger(p);

    InfiniteFloat PowInteger(long p)
    {
        if (p == 0) return One;
        if (value == 0f)
        {
            if (p < 0) throw new DivideByZeroException("Zero cannot be raised to a negative power.");
            return Zero;
        }
        bool negative = value < 0 && (p & 1) != 0;
        ulong n = p < 0 ? (ulong)(-(p + 1)) + 1 : (ulong)p;
        var (bs, be) = SplitMagnitude(MathF.Abs(value));
        Int128 baseExp = (Int128)index + be;
        double rs = 1;
        Int128 re = 0;
        while (true)
        {
            if ((n & 1) != 0)
            {
                rs *= bs;
                re += baseExp;
                if (rs >= 10) { rs /= 10; re += 1; }
            }
            n >>= 1;
            if (n == 0) break;
            bs *= bs;
            baseExp *= 2;
            if (bs >= 10) { bs /= 10; baseExp += 1; }
            // Past any exponent a long can hold the end result is out of range either way.
            if (baseExp > (Int128)long.MaxValue * 4 || baseExp < (Int128)long.MinValue * 4) return OutOfRange(p > 0 == baseExp > 0, negative);
        }
        if (re > (Int128)long.MaxValue * 4 || re < (Int128)long.MinValue * 4) return OutOfRange(p > 0 == re > 0, negative);
        if (p < 0) return Normal(negative ? -1 / rs : 1 / rs, -re);
        return Normal(negative ? -rs : rs, re);
    }

    static InfiniteFloat OutOfRange(bool tooLarge, bool negative)
    {
        if (tooLarge) throw new OverflowException("The result is too large for a big number.");
        _ = negative;
        return Zero;
    }

    /// <summary>
    /// The number to a real power. An integral p (up to 2^31 in size) goes through <see cref="Pow(int)"/>; otherwise
    /// x^p = 10^(p·log10 x), within 2^-22 relative while |p·log10 x| stays below 10^6 (the error then grows with it
    /// as 2^-52 per unit). A negative number has no real non-integral power; 0^p is 0 for p &gt; 0.
    /// </summary>
    public InfiniteFloat Pow(float p)
    {
        CheckFinite(p);
        if (p == MathF.Floor(p) && MathF.Abs(p) <= 2147483648f) return PowInteger((long)p);
        if (value == 0f)
        {
            if (p < 0) throw new DivideByZeroException("Zero cannot be raised to a negative power.");
            return Zero;
        }
        if (value < 0) throw new ArgumentOutOfRangeException(nameof(p), p, "A negative number has no real power that is not a whole number.");
        double log10 = index + Math.Log10(value);
        float v = value;
        long i = index;
        return TenTo(p * log10, Math.Abs(p * log10) >= 1e6 ? () => (decimal)p * (i + (decimal)Math.Log10(v)) : null);
    }

    /// <summary>
    /// 10^t as a big number. Where a double would lose t's fraction, <paramref name="precise"/> gives t in decimal
    /// (and the double is used when t does not fit a decimal).
    /// </summary>
    static InfiniteFloat TenTo(double t, Func<decimal>? precise)
    {
        if (double.IsNaN(t)) throw new OverflowException("The result is not a number.");
        if (t >= (double)MaxIndex + 3) throw new OverflowException("The result is too large for a big number.");
        if (t < long.MinValue) return Zero;
        if (precise != null)
        {
            decimal td;
            bool fits = true;
            try { td = precise(); }
            catch (OverflowException) { td = 0; fits = false; }
            if (fits)
            {
                decimal n = decimal.Floor(td);
                return Normal(Math.Pow(10, (double)(td - n)), (Int128)(long)n);
            }
        }
        double whole = Math.Floor(t);
        return Normal(Math.Pow(10, t - whole), (Int128)(long)whole);
    }

    const double Ln10 = 2.302585092994045684;
    const double Log10E = 0.4342944819032518277;
    const decimal Log10EDecimal = 0.4342944819032518276511289189m;

    /// <summary>
    /// The natural logarithm, ln(value) + index·ln 10: within 2^-23 relative (and 10^-15 absolute near 1). The
    /// number must be positive.
    /// </summary>
    public InfiniteFloat Log()
    {
        if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(Value), ToString(), "Only a positive number has a logarithm.");
        return Normal(Math.Log(value) + index * Ln10, 0);
    }

    /// <summary>
    /// e to the power of the number: within 2^-22 relative for |x| below 10^6 and within 10^-8 relative up to the
    /// largest exponent (the reduction is done in decimal there). Results beyond the range throw; below it, zero.
    /// </summary>
    public InfiniteFloat Exp()
    {
        if (value == 0f) return One;
        if (index >= 21)
        {
            if (value > 0) throw new OverflowException("The result is too large for a big number.");
            return Zero;
        }
        float v = value;
        long i = index;
        double x = v * Pow10(i);
        double t = x * Log10E;
        return TenTo(t, index >= 6 ? () => ExactDecimal(v, i) * Log10EDecimal : null);
    }

    /// <summary>m × 10^e exactly in decimal (for 0 ≤ e ≤ 20, where the digits fit).</summary>
    static decimal ExactDecimal(float m, long e)
    {
        var (mantissa, exponent) = Binary(MathF.Abs(m));
        while (!mantissa.IsZero && mantissa.IsEven) { mantissa >>= 1; exponent++; }
        decimal d = (decimal)(ulong)mantissa;
        // The float's 24 bits sit at 2^-23 … 2^9 here; halving a decimal is exact while the digits fit.
        for (int k = exponent; k < 0; k++) d /= 2;
        for (int k = 0; k < exponent; k++) d *= 2;
        for (long k = 0; k < e; k++) d *= 10;
        return m < 0 ? -d : d;
    }

    /// <summary>The square root, within 2^-23 relative; a negative number gives <see cref="Zero"/>.</summary>
    public InfiniteFloat Sqrt()
    {
        if (value <= 0f) return Zero;
        long odd = index & 1;
        long half = index >> 1;   // rounds toward minus infinity
        return Normal(Math.Sqrt(value * Pow10(odd)), half);
    }

    /// <summary>i!, multiplied out in double precision (within 2^-23 relative for i up to 10^7; the time grows with i).</summary>
    public static InfiniteFloat Factorial(uint i)
    {
        double s = 1;
        Int128 e = 0;
        for (uint k = 2; k <= i && k != 0; k++)
        {
            s *= k;
            if (s >= 1e250) { var (ms, me) = SplitMagnitude(s); s = ms; e += me; }
        }
        return Normal(s, e);
    }

    /// <summary>
    /// The integer part rounded toward minus infinity, from the value × 10^index rounded to a float (so (1.234, 3)
    /// floors to 1234). A number too large for a float to hold a fraction is already whole and is returned as it is.
    /// </summary>
    public InfiniteFloat Floor()
    {
        if (index >= 8) return this;
        float w = (float)(value * Pow10(index));
        if (MathF.Abs(w) >= 16777216f) return this;
        return Normal(MathF.Floor(w), 0);
    }

    /// <summary><see cref="Floor"/> as an int, saturated at int.MinValue and int.MaxValue.</summary>
    public int FloorToInt()
    {
        float w = Floor().ToFloat();
        if (w >= 2147483648f) return int.MaxValue;
        if (w <= -2147483648f) return int.MinValue;
        return (int)w;
    }

    /// <summary>value × 10^index as a float (±infinity beyond the float range, 0 below it).</summary>
    public float ToFloat() => (float)ToDouble();

    /// <summary>value × 10^index as a double (±infinity beyond the double range, 0 below it).</summary>
    public double ToDouble() => value == 0f ? 0 : Scale10(value, index);

    /// <summary>
    /// The number as an unsigned integer, truncated: up to index 6 from value × 10^index as a float, beyond it from
    /// value × 10^6 as a float multiplied by ten for each further index (so 1.234 × 10^9 gives 1234000000).
    /// Negative numbers give 0 and numbers past ulong.MaxValue give ulong.MaxValue.
    /// </summary>
    public ulong ToULong()
    {
        if (value <= 0f) return 0;
        if (index <= 6)
        {
            float w = (float)(value * Pow10(index));
            return (ulong)w;
        }
        ulong n = (ulong)(float)(value * 1e6);
        long more = index - 6;
        if (more > 20) return ulong.MaxValue;
        for (long k = 0; k < more; k++)
        {
            if (n > ulong.MaxValue / 10) return ulong.MaxValue;
            n *= 10;
        }
        return n;
    }

    /// <summary>a + (b − a) × t; t is not clamped.</summary>
    public static InfiniteFloat Lerp(InfiniteFloat a, InfiniteFloat b, float t) => a + (b - a) * t;

    // ---- text ------------------------------------------------------------------------------------

    /// <summary>The general text form: one decimal and a unit suffix from 10^3 on ("1.2K", "999.0", "1.5e18").</summary>
    public override string ToString() => Format(unit, false, 1, 3);

    /// <summary>The general form with other unit suffixes (one for each power 10^(3k)).</summary>
    public string ToString(IReadOnlyList<string> units) => Format(units, false, 1, 3);

    /// <summary>With decimalCount decimals (floored), in full below 10^minIndex.</summary>
    public string ToString(uint decimalCount, int minIndex) => Format(unit, false, decimalCount, minIndex);

    /// <summary>As <see cref="ToString(uint, int)"/>, but whole numbers in full below 10^minIndex ("999", "0" for 0.5).</summary>
    public string ToStringInt(uint decimalCount, int minIndex) => Format(unit, true, decimalCount, minIndex);

    /// <summary>In myriad units with one decimal ("1.2万", "1234.0").</summary>
    public string ToChineseNumerals() => ChineseNumerals("{0:F1}", unitC, unitC[^1], false);

    public string ToChineseNumerals(IReadOnlyList<string> units, string lastUnit) => ChineseNumerals("{0:F1}", units, lastUnit, false);

    /// <summary>In myriad units, whole below 10^4 ("1.2万", "1234").</summary>
    public string ToChineseNumeralsInt() => ChineseNumerals("{0:F0}", unitC, unitC[^1], true);

    public string ToChineseNumeralsInt(IReadOnlyList<string> units, string lastUnit) => ChineseNumerals("{0:F0}", units, lastUnit, true);

    static string F(string format, params object[] args) => string.Format(CultureInfo.CurrentCulture, format, args);

    /// <summary>f floored to n decimals (float arithmetic, as shown); more than nine decimals are beyond a float.</summary>
    static float FloorTo(float f, uint n) => f.Floor((int)Math.Min(n, 9u));

    /// <summary>The mantissa brought into [1, 10) and the number's decimal exponent.</summary>
    (float m, Int128 e) Scientific()
    {
        Int128 e = index;
        float c = value;
        while (MathF.Abs(c) >= 10f) { c *= 0.1f; e++; }
        return (c, e);
    }

    string Format(IReadOnlyList<string> units, bool isInt, uint decimalCount, int minIndex)
    {
        ArgumentNullException.ThrowIfNull(units);
        string grouped = "{0:N" + decimalCount.ToString(CultureInfo.InvariantCulture) + "}";
        var (c, e) = Scientific();
        if (e < minIndex)
        {
            if (index < 0) return isInt ? "0" : F("{0:F2}e{1}", FloorTo(value, 2), index);
            float w = (float)(value * Pow10(index));
            return isInt ? F("{0:N0}", FloorTo(w, 1)) : F(grouped, FloorTo(w, decimalCount));
        }
        if (index >= 0 && index / 3 < units.Count) return F(grouped + "{1}", FloorTo(value, decimalCount), units[(int)(index / 3)]);
        return F(grouped + "e{1}", FloorTo(c, decimalCount), e);
    }

    string ChineseNumerals(string zeroIndexFormat, IReadOnlyList<string> units, string lastUnit, bool isInt)
    {
        ArgumentNullException.ThrowIfNull(units);
        ArgumentNullException.ThrowIfNull(lastUnit);
        if (index < 0) return isInt ? F(zeroIndexFormat, 0) : F(zeroIndexFormat, FloorTo(ToFloat(), 1));
        if (index == 0) return F(zeroIndexFormat, FloorTo(value, 1));
        var (m, e) = Scientific();
        Int128 u = e / 4;
        int p = (int)(e % 4);
        if (u >= units.Count) return F("{0:F2}{1}+{2}", FloorTo(m, 2), lastUnit, e - (4 * units.Count - 1));
        float g = MathF.Floor(m * MathF.Pow(10f, p) * 10f) * 0.1f;
        if (u > 0) return F("{0:F1}{1}", g, units[(int)u]);
        return F(zeroIndexFormat, g);
    }

    // ---- serialisation ---------------------------------------------------------------------------

    /// <summary>The number read from its two stored fields, normalised (a stored NaN or infinity is refused).</summary>
    public static InfiniteFloat FromFields(float value, long index)
    {
        if (!float.IsFinite(value)) throw new SerializationException("A stored big number has a mantissa that is not a finite number.");
        try { return CreateInstance(value, index); }
        catch (OverflowException e) { throw new SerializationException("A stored big number is out of range.", e); }
    }

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        _ = context;
        this = FromFields(value, index);
    }
}

/// <summary>Writes a big number as {"value": …, "index": …} and reads it back in normal form.</summary>
public sealed class InfiniteFloatJsonConverter : JsonConverter<InfiniteFloat>
{
    public override InfiniteFloat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A big number is an object with \"value\" and \"index\".");
        float value = 0f;
        long index = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                try { return InfiniteFloat.FromFields(value, index); }
                catch (SerializationException e) { throw new JsonException(e.Message, e); }
            }
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Unexpected text in a big number.");
            string? name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "value": value = reader.GetSingle(); break;
                case "index": index = reader.GetInt64(); break;
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("A big number's object is not closed.");
    }

    public override void Write(Utf8JsonWriter writer, InfiniteFloat number, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("value", number.Value);
        writer.WriteNumber("index", number.Index);
        writer.WriteEndObject();
    }
}
