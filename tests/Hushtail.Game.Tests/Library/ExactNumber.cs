using System.Globalization;
using System.Numerics;

namespace Hushtail.Game.Tests.Library;

/// <summary>An exact rational number (BigInteger numerator over a positive denominator), the reference for big numbers.</summary>
public readonly record struct ExactNumber(BigInteger N, BigInteger D)
{
    /// <summary>
    /// The value is Value × 10^Index. A negative index multiplies the denominator, so 1.5 with
    /// index -2 becomes 3/2 and then 3/200.
    /// </summary>
    public static ExactNumber Of(InfiniteFloat x)
    {
        var m = Of((double)x.Value);
        var p = BigInteger.Pow(10, (int)Math.Abs(x.Index));
        return x.Index >= 0 ? new ExactNumber(m.N * p, m.D).Reduced() : new ExactNumber(m.N, m.D * p).Reduced();
    }

    public static ExactNumber Of(double d)
    {
        if (!double.IsFinite(d)) throw new ArgumentException("Not finite.", nameof(d));
        if (d == 0) return new ExactNumber(0, 1);
        long bits = BitConverter.DoubleToInt64Bits(d);
        int exp = (int)((bits >> 52) & 0x7FF);
        long frac = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mantissa = exp == 0 ? frac : frac | (1L << 52);
        // The stored exponent is offset by 1023, and 52 more turns the fraction into a whole
        // number. Exponent field 0 marks zero and subnormals, which have no hidden leading bit.
        // For 0.5 the field is 1022, so e is -53 and 2^52 / 2^53 reduces to 1/2.
        int e = exp == 0 ? -1074 : exp - 1075;
        if (d < 0) mantissa = -mantissa;
        return e >= 0 ? new ExactNumber(mantissa << e, 1) : new ExactNumber(mantissa, BigInteger.One << -e).Reduced();
    }

    public static ExactNumber Of(BigInteger n) => new(n, 1);

    ExactNumber Reduced()
    {
        // Gives zero the single form 0/1.
        if (N.IsZero) return new ExactNumber(0, 1);
        var g = BigInteger.GreatestCommonDivisor(N, D);
        return new ExactNumber(N / g, D / g);
    }

    public int Sign => N.Sign;
    public ExactNumber Abs => new(BigInteger.Abs(N), D);

    public static ExactNumber operator +(ExactNumber a, ExactNumber b) => new ExactNumber(a.N * b.D + b.N * a.D, a.D * b.D).Reduced();
    public static ExactNumber operator -(ExactNumber a, ExactNumber b) => new ExactNumber(a.N * b.D - b.N * a.D, a.D * b.D).Reduced();
    public static ExactNumber operator *(ExactNumber a, ExactNumber b) => new ExactNumber(a.N * b.N, a.D * b.D).Reduced();
    public static ExactNumber operator /(ExactNumber a, ExactNumber b)
    {
        if (b.N.IsZero) throw new DivideByZeroException();
        var n = a.N * b.D;
        var d = a.D * b.N;
        // Dividing by a negative number leaves the minus in the denominator; it moves to the
        // numerator to keep D positive.
        return d.Sign < 0 ? new ExactNumber(-n, -d).Reduced() : new ExactNumber(n, d).Reduced();
    }

    public ExactNumber Pow(int p)
    {
        // Powers of a reduced fraction stay reduced. Negative powers go through the division,
        // which corrects the sign and refuses a zero base: (-2)^-3 gives -1/8.
        if (p >= 0) return new ExactNumber(BigInteger.Pow(N, p), BigInteger.Pow(D, p));
        return new ExactNumber(1, 1) / new ExactNumber(BigInteger.Pow(N, -p), BigInteger.Pow(D, -p));
    }

    /// <summary>
    /// Cross-multiplying keeps the order only because both denominators are positive.
    /// </summary>
    public static int Compare(ExactNumber a, ExactNumber b) => (a.N * b.D).CompareTo(b.N * a.D);

    /// <summary>|a − b| ≤ 2^-bits × scale.</summary>
    public static bool Close(ExactNumber a, ExactNumber b, int bits, ExactNumber scale)
    {
        var diff = (a - b).Abs;
        // diff.N / diff.D × 2^bits ≤ scale.N / scale.D
        return (diff.N << bits) * scale.D <= scale.N * diff.D;
    }

    /// <summary>
    /// Works through logarithms because N and D may each be far too large for a double. For zero
    /// the logarithm is minus infinity, Exp makes it 0, and the result is 0.
    /// </summary>
    public double ToDouble() => Math.Exp(BigInteger.Log(BigInteger.Abs(N)) - BigInteger.Log(D)) * N.Sign;

    public override string ToString() => ToDouble().ToString("R", CultureInfo.InvariantCulture);
}
