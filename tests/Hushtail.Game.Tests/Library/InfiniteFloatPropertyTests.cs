/*
 * Tests InfiniteFloat arithmetic, ordering and functions on random operands drawn by CsCheck.
 * GenNumber and GenPair supply the operands, Relative turns operands and results into exact
 * fractions over a common power of ten, and AssertWithin compares the two; results are first
 * passed to AssertNormal, since a value can be right while its stored form is not. Logarithms,
 * exponentials and real powers have no exact fraction to compare with, so they are held against
 * double, decimal or long-integer references. Tolerances are counted in powers of two, with 2^-23
 * of the result as one float rounding.
 */
using System.Numerics;
using CsCheck;

namespace Hushtail.Game.Tests.Library;

/// <summary>
/// Big numbers against an exact reference: every operand's exact value (its float mantissa times a power of ten) as
/// a BigInteger fraction, the exact result computed from those, and the big number's result within the stated
/// bound of it. Wide exponents are compared relative to a base exponent so the fractions stay small.
/// </summary>
public class InfiniteFloatPropertyTests
{
    const int Iterations = 3000;

    /// <summary>Mantissas of every kind: any float in range, short decimals (where cancellation is exact), powers of ten.</summary>
    static readonly Gen<float> GenMantissa = Gen.Frequency(
        (6, Gen.Float[1f, 999.99994f]),
        (3, Gen.Int[1, 999].Select(i => (float)i)),
        (1, Gen.OneOf(Gen.Const(1f), Gen.Const(10f), Gen.Const(100f), Gen.Const(999.99994f), Gen.Const(1.0000001f))));

    /// <summary>
    /// About one number in 31 is zero, enough to reach the zero branches in a run without crowding
    /// out the rest. The others take either sign equally often.
    /// </summary>
    static Gen<InfiniteFloat> GenNumber(long minIndex, long maxIndex) => Gen.Frequency(
        (1, Gen.Const(InfiniteFloat.Zero)),
        (30, Gen.Select(GenMantissa, Gen.Bool, Gen.Long[minIndex, maxIndex], (m, negative, i) => InfiniteFloat.CreateInstance(negative ? -m : m, i))));

    /// <summary>Pairs whose indexes are often near each other (cancellation, carries), else anywhere in range.</summary>
    static Gen<(InfiniteFloat a, InfiniteFloat b)> GenPair(long minIndex, long maxIndex) => Gen.Frequency(
        (1, Gen.Select(GenNumber(minIndex, maxIndex), GenNumber(minIndex, maxIndex))),
        (1, Gen.Select(GenNumber(minIndex, maxIndex), GenMantissa, Gen.Bool, Gen.Int[-12, 12], (a, m, negative, d) =>
            (a, InfiniteFloat.CreateInstance(negative ? -m : m, Math.Clamp(a.Index + d, minIndex, maxIndex))))));

    static readonly ExactNumber Ten = ExactNumber.Of(new BigInteger(10));

    /// <summary>The exact value of x / 10^baseIndex.</summary>
    static ExactNumber Relative(InfiniteFloat x, Int128 baseIndex)
    {
        // Zero returns before its index is used, so a caller may take the base from the other
        // operand without the power below growing huge.
        if (x.IsZero) return ExactNumber.Of(BigInteger.Zero);
        // Widening a float to double loses nothing, so the fraction holds the mantissa's exact
        // value.
        var m = ExactNumber.Of((double)x.Value);
        // The subtraction is done in 128 bits because bases made by adding or multiplying indexes
        // may not fit a long. The narrowing to int relies on callers choosing a base near x's own
        // index; with index 5 and base 3 the mantissa is multiplied by 100.
        int k = (int)((Int128)x.Index - baseIndex);
        return m * Ten.Pow(k);
    }

    /// <summary>
    /// Computes x / 2^bits exactly by shifting the denominator, so 23 bits gives x / 8,388,608. A
    /// zero x gives a zero bound, which then demands an exact result.
    /// </summary>
    static ExactNumber Fraction(ExactNumber x, int bits) => new(x.N, x.D << bits);

    static void AssertNormal(InfiniteFloat x) =>
        Assert.True(InfiniteFloat.IsNormal(x.Value, x.Index), $"({x.Value:R}, {x.Index}) is not in normal form");

    /// <summary>
    /// The bound is an absolute distance and is itself allowed. Callers build it from the exact
    /// value, which is how it becomes a relative tolerance.
    /// </summary>
    static void AssertWithin(ExactNumber actual, ExactNumber expected, ExactNumber bound, string what)
    {
        var error = (actual - expected).Abs;
        Assert.True(ExactNumber.Compare(error, bound) <= 0, $"{what}: {actual} is {error} from {expected}, more than {bound}");
    }

    // ---- the four operations -------------------------------------------------------------------

    [Theory]
    [InlineData(-300L, 300L)]
    [InlineData(-4_000_000_000_000_000_000L, 4_000_000_000_000_000_000L)]
    public void Sums_and_differences_are_within_one_float_rounding(long minIndex, long maxIndex)
    {
        GenPair(minIndex, maxIndex).Sample((a, b) =>
        {
            foreach (var (r, sign, what) in new[] { (a + b, 1, "sum"), (a - b, -1, "difference") })
            {
                AssertNormal(r);
                // The larger index is the base, so the larger operand stays near its mantissa and
                // the smaller one becomes a small fraction. A zero operand has no say in the
                // choice.
                Int128 baseIndex = a.IsZero ? b.Index : b.IsZero ? a.Index : Math.Max(a.Index, b.Index);
                // Over such a gap the fractions would need enormous powers of ten, so the result
                // is predicted directly and must match exactly. With a at index 0 and b at index
                // 100, a + b must be b and a - b must be -b. The gap is taken in 128 bits so that
                // it cannot overflow.
                if (!a.IsZero && !b.IsZero && (Int128)Math.Max(a.Index, b.Index) - Math.Min(a.Index, b.Index) > 60)
                {
                    // The smaller operand is below half a unit of the larger's last place: the larger is the result.
                    Assert.Equal(a.Index > b.Index ? a : sign > 0 ? b : -b, r);
                    continue;
                }
                var ea = Relative(a, baseIndex);
                var eb = Relative(b, baseIndex);
                var exact = sign > 0 ? ea + eb : ea - eb;
                // The second term is there for cancellation. When a and b nearly cancel, the exact
                // result is tiny and the first term shrinks with it, while the error follows the
                // size of the operands; 2^-50 of their sum allows for that.
                var bound = Fraction(exact.Abs, 23) + Fraction(ea.Abs + eb.Abs, 50);
                AssertWithin(Relative(r, baseIndex), exact, bound, what);
            }
        }, iter: Iterations);
    }

    [Theory]
    [InlineData(-300L, 300L)]
    [InlineData(-4_000_000_000_000_000_000L, 4_000_000_000_000_000_000L)]
    public void Products_and_quotients_are_within_one_float_rounding(long minIndex, long maxIndex)
    {
        GenPair(minIndex, maxIndex).Sample((a, b) =>
        {
            var product = a * b;
            AssertNormal(product);
            Int128 baseIndex = (Int128)a.Index + b.Index;
            // Each operand is taken relative to its own index, which leaves only the mantissas.
            // The powers of ten are accounted for by the base, here the sum of the two indexes and
            // for the quotient their difference.
            var exact = Relative(a, a.Index) * Relative(b, b.Index);
            // A zero product is accepted only if an operand was zero, so a result lost to
            // underflow would fail.
            if (!product.IsZero) AssertWithin(Relative(product, baseIndex), exact, Fraction(exact.Abs, 23), "product");
            else Assert.True(a.IsZero || b.IsZero);

            // Division by zero must throw for every dividend, zero included, and the pair then has
            // no quotient to check.
            if (b.IsZero) { Assert.Throws<DivideByZeroException>(() => a / b); return; }
            var quotient = a / b;
            AssertNormal(quotient);
            baseIndex = (Int128)a.Index - b.Index;
            exact = Relative(a, a.Index) / Relative(b, b.Index);
            if (!quotient.IsZero) AssertWithin(Relative(quotient, baseIndex), exact, Fraction(exact.Abs, 23), "quotient");
            else Assert.True(a.IsZero);
        }, iter: Iterations);
    }

    [Fact]
    public void Float_and_double_operands_agree_with_the_exact_result()
    {
        Gen.Select(GenNumber(-40, 40), Gen.Float[-1e30f, 1e30f], Gen.Double[-1e200, 1e200]).Sample((a, f, d) =>
        {
            var ea = Relative(a, 0);
            var ef = ExactNumber.Of(f);
            var ed = ExactNumber.Of(d);
            // The scale argument is the extra allowance for cancellation in sums and differences.
            // Products and quotients cannot cancel, so they pass zero and are held to the relative
            // bound alone.
            void Check(InfiniteFloat r, ExactNumber exact, ExactNumber scale, string what)
            {
                AssertNormal(r);
                AssertWithin(Relative(r, 0), exact, Fraction(exact.Abs, 23) + Fraction(scale, 50), what);
            }
            Check(a + f, ea + ef, ea.Abs + ef.Abs, "big + f");
            Check(f + a, ea + ef, ea.Abs + ef.Abs, "f + big");
            Check(a - f, ea - ef, ea.Abs + ef.Abs, "big − f");
            Check(f - a, ef - ea, ea.Abs + ef.Abs, "f − big");
            Check(a * f, ea * ef, new ExactNumber(0, 1), "big × f");
            Check(a * d, ea * ed, new ExactNumber(0, 1), "big × d");
            // Zero divisors are left out because these lines check values; the divisor is f or d
            // here, and a in the two lines below.
            if (f != 0f) Check(a / f, ea / ef, new ExactNumber(0, 1), "big ÷ f");
            if (d != 0) Check(a / d, ea / ed, new ExactNumber(0, 1), "big ÷ d");
            if (!a.IsZero) Check(f / a, ef / ea, new ExactNumber(0, 1), "f ÷ big");
            if (!a.IsZero) Check(d / a, ed / ea, new ExactNumber(0, 1), "d ÷ big");
        }, iter: Iterations);
    }

    [Fact]
    public void Unsigned_integers_are_rounded_once()
    {
        // Half the samples cover the full 64-bit range, where most values need rounding, and half
        // stay below ten billion, where many fit a float exactly.
        Gen.Frequency((1, Gen.ULong), (1, Gen.ULong[0, 10_000_000_000])).Sample(n =>
        {
            var x = new InfiniteFloat(n);
            AssertNormal(x);
            var exact = ExactNumber.Of(new BigInteger(n));
            // One rounding to nearest is off by at most 2^-24 of the value, half the allowance
            // used elsewhere, so a conversion that rounded twice could fail here.
            AssertWithin(Relative(x, 0), exact, Fraction(exact, 24), "from ulong");
        }, iter: Iterations);
    }

    // ---- order ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(-300L, 300L)]
    [InlineData(-4_000_000_000_000_000_000L, 4_000_000_000_000_000_000L)]
    public void Comparison_agrees_with_the_exact_order(long minIndex, long maxIndex)
    {
        GenPair(minIndex, maxIndex).Sample((a, b) =>
        {
            // With a zero or with opposite signs, the signs alone decide. With equal signs and
            // indexes more than 60 apart, the index decides, multiplied by the sign because a
            // larger index means a smaller negative number: -10^100 against -10^2 gives -1.
            // Otherwise the exact fractions are compared.
            int expected;
            if (a.IsZero || b.IsZero || a.Sign != b.Sign || Int128.Abs((Int128)a.Index - b.Index) > 60)
                expected = a.IsZero || b.IsZero || a.Sign != b.Sign
                    ? a.Sign.CompareTo(b.Sign)
                    : a.Sign * a.Index.CompareTo(b.Index);
            else
            {
                // The smaller index as base keeps both powers of ten at zero or above.
                Int128 baseIndex = Math.Min(a.Index, b.Index);
                expected = ExactNumber.Compare(Relative(a, baseIndex), Relative(b, baseIndex));
            }
            // CompareTo promises only a sign, not a size, so its result is reduced to -1, 0 or 1
            // before the comparison.
            Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
            Assert.Equal(expected > 0, a > b);
            Assert.Equal(expected < 0, a < b);
            Assert.Equal(expected >= 0, a >= b);
            Assert.Equal(expected <= 0, a <= b);
            Assert.Equal(expected == 0, a == b);
        }, iter: Iterations);
    }

    [Fact]
    public void Comparison_with_floats_is_exact()
    {
        // Infinities and NaN are filtered out, as they have no exact fraction to compare with. The
        // narrower ranges add ordinary sizes, which floats spread over the whole exponent range
        // would seldom hit.
        var genFloat = Gen.Frequency(
            (3, Gen.Float.Where(float.IsFinite)),
            (1, Gen.Float[-1e6f, 1e6f]),
            (1, Gen.Int[-100_000, 100_000].Select(i => (float)i)));
        var genCase = Gen.Frequency(
            (1, Gen.Select(GenNumber(-50, 45), genFloat)),
            (1, genFloat.Select(f => (InfiniteFloat.FromDouble(f), f))),               // equal or nearly so
            (1, genFloat.Select(f => (InfiniteFloat.FromDouble(f) * 1.0000001f, f))));
        genCase.Sample((a, f) =>
        {
            int expected = ExactNumber.Compare(Relative(a, 0), ExactNumber.Of(f));
            Assert.Equal(expected > 0, a > f);
            Assert.Equal(expected < 0, a < f);
            Assert.Equal(expected >= 0, a >= f);
            Assert.Equal(expected <= 0, a <= f);
            // With the float on the left the expected order turns round, so these two lines cover
            // the mirrored operators.
            Assert.Equal(expected < 0, f > a);
            Assert.Equal(expected > 0, f < a);
        }, iter: Iterations);
    }

    // ---- functions -----------------------------------------------------------------------------

    [Fact]
    public void Integer_powers_are_within_one_float_rounding()
    {
        Gen.Select(GenNumber(-20, 20), Gen.Int[-12, 12]).Sample((a, p) =>
        {
            // Zero to a negative power is a division by zero and must throw, while zero to the
            // power 0 is 1 and to a positive power is 0, as the exact value below spells out.
            if (a.IsZero && p < 0) { Assert.Throws<DivideByZeroException>(() => a.Pow(p)); return; }
            var r = a.Pow(p);
            AssertNormal(r);
            var exact = a.IsZero ? ExactNumber.Of(new BigInteger(p == 0 ? 1 : 0)) : Relative(a, 0).Pow(p);
            AssertWithin(Relative(r, 0), exact, Fraction(exact.Abs, 23), $"({a})^{p}");
        }, iter: Iterations);
    }

    [Fact]
    public void Integer_powers_over_wide_exponents()
    {
        Gen.Select(GenNumber(-1_000_000_000_000_000, 1_000_000_000_000_000), Gen.Int[-40, 40]).Sample((a, p) =>
        {
            // Zero has no index worth scaling, and its powers are covered by the test above.
            if (a.IsZero) return;
            var r = a.Pow(p);
            AssertNormal(r);
            // (m × 10^i)^p is m^p × 10^(i·p), so only the mantissa is raised exactly and the power
            // of ten goes into the base below. That keeps the fractions small even with indexes
            // around 10^15.
            var exact = ExactNumber.Of((double)a.Value).Pow(p);
            AssertWithin(Relative(r, (Int128)a.Index * p), exact, Fraction(exact.Abs, 23), $"({a})^{p}");
        }, iter: Iterations);
    }

    [Fact]
    public void Square_roots_square_back_within_two_float_roundings()
    {
        GenNumber(-4_000_000_000_000_000_000, 4_000_000_000_000_000_000).Sample(a =>
        {
            var r = a.Sqrt();
            AssertNormal(r);
            // Negative numbers give zero, just as zero does, instead of an exception.
            if (a.Sign <= 0) { Assert.Equal(InfiniteFloat.Zero, r); return; }
            // r² / 10^index against the mantissa: 2·r.Index − index is a small power of ten.
            var exact = ExactNumber.Of((double)a.Value);
            var root = ExactNumber.Of((double)r.Value);
            var squared = root * root * Ten.Pow((int)(2 * (Int128)r.Index - a.Index));
            // Squaring doubles a relative error, so a root that is off by 2^-23 gives a square off
            // by about 2^-22; that is why this bound uses 22 bits.
            AssertWithin(squared, exact, Fraction(exact, 22), "sqrt²");
        }, iter: Iterations);
    }

    [Fact]
    public void Logarithms_are_within_one_float_rounding_of_the_double_logarithm()
    {
        Gen.Select(GenMantissa, Gen.Long[-300, 300]).Sample((m, i) =>
        {
            var a = InfiniteFloat.CreateInstance(m, i);
            var r = a.Log();
            AssertNormal(r);
            // The reference starts from the stored number and not from m and i, so only the
            // logarithm's own error is measured.
            double reference = Math.Log(a.ToDouble());
            // 1.2e-7 is just above 2^-23. The small constant matters near a = 1, where the
            // logarithm approaches zero and a purely relative band would vanish.
            Assert.InRange(r.ToDouble(), reference - (Math.Abs(reference) * 1.2e-7 + 1e-15), reference + (Math.Abs(reference) * 1.2e-7 + 1e-15));
        }, iter: Iterations);
    }

    [Fact]
    public void Logarithms_over_wide_exponents_agree_with_a_decimal_reference()
    {
        const decimal Ln10 = 2.3025850929940456840179914547m;
        Gen.Select(GenMantissa, Gen.Long[-9_000_000_000_000_000_000, 9_000_000_000_000_000_000]).Sample((m, i) =>
        {
            var a = InfiniteFloat.CreateInstance(m, i);
            var r = a.Log();
            AssertNormal(r);
            // ln(m × 10^i) is i × ln 10 + ln m. Decimal is used because an index near 9 × 10^18
            // has 19 digits, more than a double can hold, while the product still fits.
            decimal reference = a.Index * Ln10 + (decimal)Math.Log(a.Value);
            double rd = r.ToDouble(), refd = (double)reference;
            Assert.InRange(rd, refd - Math.Abs(refd) * 1.2e-7 - 1e-12, refd + Math.Abs(refd) * 1.2e-7 + 1e-12);
        }, iter: Iterations);
    }

    [Fact]
    public void Exponentials_are_within_two_float_roundings_of_the_double_exponential()
    {
        Gen.Double[-700, 700].Sample(x =>
        {
            var a = InfiniteFloat.FromDouble(x);
            var r = a.Exp();
            AssertNormal(r);
            // The exponential is taken of the stored value, not of x. Near 700, rounding x to a
            // float can move it by about 4e-5, which would change the result far more than the
            // allowed 2.4e-7.
            double reference = Math.Exp(a.ToDouble());
            Assert.InRange(r.ToDouble(), reference * (1 - 2.4e-7), reference * (1 + 2.4e-7));
        }, iter: Iterations);
    }

    /// <summary>log10(e) to 60 digits, independent of the code's own constants.</summary>
    static readonly BigInteger Log10EScaled = BigInteger.Parse("434294481903251827651128918916605082294397005803666566114454");
    static readonly BigInteger Scale60 = BigInteger.Pow(10, 60);

    [Fact]
    public void Exponentials_of_large_numbers_agree_with_an_exact_reduction()
    {
        // With these indexes the exponent can reach about 10^21, so samples fall on both sides of
        // the limits and reach the zero and overflow branches as well as ordinary results.
        Gen.Select(GenMantissa, Gen.Bool, Gen.Long[2, 18]).Sample((m, negative, i) =>
        {
            var a = InfiniteFloat.CreateInstance(negative ? -m : m, i);
            // t = x·log10(e) as an exact fraction scaled by 10^60; the result is 10^t.
            var x = Relative(a, 0);
            // Multiplying before dividing keeps the digits of the constant; dividing first would
            // cut x down to a whole number.
            BigInteger scaled = x.N * Log10EScaled / x.D;
            BigInteger whole = BigInteger.DivRem(scaled, Scale60, out var rest);
            // DivRem rounds towards zero, so a negative remainder is moved up to give a fraction
            // from 0 to 1: -2.3 comes out as -2 and -0.3, and becomes -3 and 0.7.
            if (rest.Sign < 0) { whole -= 1; rest += Scale60; }
            // Dropping 44 of the 60 digits leaves a number below 10^16, which converts to double
            // with little loss.
            double fraction = (double)(rest / BigInteger.Pow(10, 44)) / 1e16;
            // The two ends behave differently: a result too small for the index range becomes
            // zero, while one too large throws.
            if (whole < long.MinValue) { Assert.Equal(InfiniteFloat.Zero, a.Exp()); return; }
            if (whole >= InfiniteFloat.MaxIndex) { Assert.Throws<OverflowException>(() => a.Exp()); return; }
            var r = a.Exp();
            AssertNormal(r);
            // The indexes are subtracted as big integers first, so two huge, nearly equal values
            // leave a small exact difference. As doubles they would lose the very digits being
            // checked.
            double logError = (double)((BigInteger)r.Index - whole) + Math.Log10(r.Value) - fraction;
            Assert.InRange(logError, -1.1e-7, 1.1e-7);   // 2^-23 relative, in decimal digits
        }, iter: Iterations);
    }

    [Fact]
    public void Real_powers_are_within_two_float_roundings_of_the_double_power()
    {
        Gen.Select(GenMantissa, Gen.Long[-30, 30], Gen.Float[-8f, 8f]).Sample((m, i, p) =>
        {
            var a = InfiniteFloat.CreateInstance(m, i);
            double reference = Math.Pow(a.ToDouble(), p);
            // A reference that is zero, subnormal or not finite is skipped, because a relative
            // band around it would say nothing about accuracy.
            if (!double.IsNormal(reference)) return;
            var r = a.Pow(p);
            AssertNormal(r);
            Assert.InRange(r.ToDouble(), reference * (1 - 2.4e-7), reference * (1 + 2.4e-7));
        }, iter: Iterations);
    }

    [Fact]
    public void Factorials_are_within_one_float_rounding()
    {
        // 400! has 869 digits, far beyond a double, so the reference is a big-integer product.
        // Building it for each sample is slow work, and this test runs only 200 of them.
        Gen.UInt[0, 400].Sample(n =>
        {
            var r = InfiniteFloat.Factorial(n);
            AssertNormal(r);
            BigInteger exact = BigInteger.One;
            // Starting at 2 leaves the product at 1 for both 0! and 1!.
            for (uint k = 2; k <= n; k++) exact *= k;
            var e = ExactNumber.Of(exact);
            AssertWithin(Relative(r, 0), e, Fraction(e, 23), $"{n}!");
        }, iter: 200);
    }

    [Fact]
    public void Lerp_starts_at_a_and_ends_at_b()
    {
        GenPair(-100, 100).Sample((a, b) =>
        {
            Assert.Equal(a, InfiniteFloat.Lerp(a, b, 0f));
            var end = InfiniteFloat.Lerp(a, b, 1f);
            AssertNormal(end);
            Int128 baseIndex = Math.Max(a.Index, b.Index);
            var eb = Relative(b, baseIndex);
            // At 0 the result must be exactly a, but at 1 it may miss b by a share of |a| + |b|.
            // If a is far larger than b, that can exceed b's own rounding, so callers cannot count
            // on getting b back exactly.
            AssertWithin(Relative(end, baseIndex), eb, Fraction(Relative(a, baseIndex).Abs + eb.Abs, 22), "lerp(1)");
        }, iter: Iterations);
    }
}
