/*
 * Pins down how InfiniteFloat behaves as a number worth Value × 10^Index, with a float mantissa
 * and a long exponent. Most tests build operands through N, apply one operation and hand the
 * outcome to AssertFields, which checks mantissa, exponent and normal form together. Where a
 * result must be exact, such as zero, clamped conversions or text, they compare with Assert.Equal
 * instead. Text tests open a CultureScope before formatting, because separators come from the
 * current culture.
 */
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json;
using System.Xml;

namespace Hushtail.Game.Tests.Library;

/// <summary>Sets the thread's number format for a test and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the culture from
    /// before the switch. Moving the read into the constructor after the assignment would save the
    /// new culture instead.
    /// </summary>
    readonly CultureInfo saved = CultureInfo.CurrentCulture;

    /// <summary>
    /// A zero-length name selects the invariant culture; other names go to CultureInfo, which
    /// throws for a name it does not accept.
    /// </summary>
    public CultureScope(string name) => CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);

    /// <summary>
    /// CurrentCulture belongs to the running thread or async flow, so the scope must be closed
    /// where it was opened. A using declaration does that even when an assertion throws.
    /// </summary>
    public void Dispose() => CultureInfo.CurrentCulture = saved;
}

/// <summary>
/// Normal form, as the cases show it: zero is (0, 0); from index 0 up, the index is a multiple of 3
/// and the mantissa's size lies from 1 to below 1000; below index 0, the index may be any integer
/// and the mantissa's size lies from 1 to below 10.
/// </summary>
public class InfiniteFloatTests
{
    /// <summary>
    /// Goes through CreateInstance, so operands are already normalised when a test uses them: N(5f,
    /// 4) arrives as (50, 3).
    /// </summary>
    static InfiniteFloat N(float v, long i) => InfiniteFloat.CreateInstance(v, i);

    /// <summary>
    /// The index must match exactly, while the mantissa may differ by a relative tolerance.
    /// Math.Abs keeps the lower bound below the upper one for negative values, and for an expected
    /// 0 the range shrinks to exactly 0.
    /// </summary>
    static void AssertFields(float value, long index, InfiniteFloat x, float tolerance = 1e-6f)
    {
        Assert.Equal(index, x.Index);
        Assert.InRange(x.Value, value - Math.Abs(value) * tolerance, value + Math.Abs(value) * tolerance);
        // A value can be right in size and still be stored badly: (5000, 0) equals (5, 3) as a
        // quantity. This catches such a pair even if the expected numbers were typed wrongly too.
        Assert.True(InfiniteFloat.IsNormal(x.Value, x.Index), $"({x.Value}, {x.Index}) is not in normal form");
    }

    // ---- normal form -------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0L, 0f, 0L)]
    [InlineData(0f, 12L, 0f, 0L)]          // zero forgets its index
    [InlineData(-0f, -4L, 0f, 0L)]
    [InlineData(999f, 0L, 999f, 0L)]
    [InlineData(1234f, 0L, 1.234f, 3L)]
    [InlineData(2e9f, 0L, 2f, 9L)]
    [InlineData(0.5f, 0L, 5f, -1L)]
    [InlineData(5000f, -1L, 500f, 0L)]     // the exponent passes through zero
    [InlineData(12000f, -1L, 1.2f, 3L)]    // and on past 1000 at index 0
    [InlineData(0.5f, 2L, 50f, 0L)]
    [InlineData(5f, 4L, 50f, 3L)]
    [InlineData(0.001f, 3L, 1f, 0L)]
    [InlineData(0.0002f, 0L, 2f, -4L)]
    [InlineData(-1234f, 0L, -1.234f, 3L)]
    [InlineData(-0.05f, 0L, -5f, -2L)]
    [InlineData(3e38f, 4L, 3f, 42L)]       // a mantissa near the float limit, shifted further
    public void Create_instance_normalises(float v, long i, float value, long index) => AssertFields(value, index, N(v, i));

    /// <summary>
    /// Index 4 leaves remainder 1 when divided by 3, so 5 × 10^4 becomes 50 × 10^3. Indices of -1
    /// and -4 stay put, because the multiple-of-3 rule does not apply below zero.
    /// </summary>
    [Theory]
    [InlineData(5f, -1L, 5f, -1L)]
    [InlineData(5f, 4L, 50f, 3L)]
    [InlineData(5f, -4L, 5f, -4L)]
    [InlineData(1.5f, 18L, 1.5f, 18L)]
    public void The_constructor_moves_the_index_remainder_into_the_value(float v, long i, float value, long index) =>
        AssertFields(value, index, new InfiniteFloat(v, i));

    /// <summary>
    /// ulong.MaxValue is about 1.8446744 × 10^19; 19 is not a multiple of 3, so one power moves
    /// into the mantissa and gives (18.446744, 18).
    /// </summary>
    [Theory]
    [InlineData(0UL, 0f, 0L)]
    [InlineData(999UL, 999f, 0L)]
    [InlineData(1234UL, 1.234f, 3L)]
    [InlineData(1_234_567UL, 1.234567f, 6L)]
    [InlineData(2_000_000_000UL, 2f, 9L)]
    [InlineData(5_000_000_000_000UL, 5f, 12L)]
    [InlineData(ulong.MaxValue, 18.446744f, 18L)]
    public void From_an_unsigned_integer(ulong n, float value, long index) => AssertFields(value, index, new InfiniteFloat(n));

    [Fact]
    public void Reset_makes_the_number_zero()
    {
        var x = N(3f, 9);
        x.Reset();
        Assert.Equal(InfiniteFloat.Zero, x);
        // Zero and One are checked as raw pairs, so the comparison above cannot pass merely
        // because Zero itself is wrong.
        Assert.Equal((0f, 0L), (InfiniteFloat.Zero.Value, InfiniteFloat.Zero.Index));
        Assert.Equal((1f, 0L), (InfiniteFloat.One.Value, InfiniteFloat.One.Index));
    }

    // ---- faults that are refused instead of turned into 1 ----------------------------------------

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Non_finite_floats_cannot_become_big_numbers(float f)
    {
        var x = N(2f, 3);
        Assert.Throws<OverflowException>(() => InfiniteFloat.CreateInstance(f, 6));
        Assert.Throws<OverflowException>(() => new InfiniteFloat(f, 6));
        Assert.Throws<OverflowException>(() => x + f);
        Assert.Throws<OverflowException>(() => f - x);
        Assert.Throws<OverflowException>(() => x * f);
        // The cast keeps infinity and NaN as they are but selects the double overload, which needs
        // the same refusal as the float one.
        Assert.Throws<OverflowException>(() => x * (double)f);
        Assert.Throws<OverflowException>(() => x / (double)f);
    }

    /// <summary>
    /// The literals choose the overload: 0f is float and 0.0 is double. Zero over zero throws as
    /// well, rather than giving NaN, and a negative power of zero counts as a division by zero.
    /// </summary>
    [Fact]
    public void Dividing_by_zero_throws_in_every_form()
    {
        var x = N(2f, 3);
        Assert.Throws<DivideByZeroException>(() => x / InfiniteFloat.Zero);
        Assert.Throws<DivideByZeroException>(() => x / 0f);
        Assert.Throws<DivideByZeroException>(() => x / 0.0);
        Assert.Throws<DivideByZeroException>(() => 1f / InfiniteFloat.Zero);
        Assert.Throws<DivideByZeroException>(() => 1.0 / InfiniteFloat.Zero);
        Assert.Throws<DivideByZeroException>(() => InfiniteFloat.Zero / InfiniteFloat.Zero);
        Assert.Throws<DivideByZeroException>(() => InfiniteFloat.Zero.Pow(-1));
    }

    /// <summary>
    /// Overflow and underflow are treated differently: a result too large to store throws, while
    /// one too small quietly becomes zero.
    /// </summary>
    [Fact]
    public void An_exponent_past_the_largest_throws_and_one_past_the_smallest_becomes_zero()
    {
        var largest = N(999f, InfiniteFloat.MaxIndex);
        Assert.Equal(InfiniteFloat.MaxIndex, largest.Index);
        Assert.Throws<OverflowException>(() => largest * 10f);
        // 999 + 999 = 1998 would have to be stored as 1.998 at MaxIndex + 3, so even an addition
        // can pass the limit.
        Assert.Throws<OverflowException>(() => largest + largest);
        Assert.Throws<OverflowException>(() => largest * largest);
        Assert.Throws<OverflowException>(() => N(1000f, InfiniteFloat.MaxIndex));
        // long.MaxValue is one more than MaxIndex and not a multiple of 3, so the spare power goes
        // into the mantissa and the number still fits.
        AssertFields(10f, InfiniteFloat.MaxIndex, N(1f, long.MaxValue));
        var smallest = N(1f, long.MinValue);
        Assert.Equal(long.MinValue, smallest.Index);
        Assert.Equal(InfiniteFloat.Zero, smallest * 0.1f);
        // In plain long arithmetic, long.MinValue − MaxIndex wraps to 2, which looks like an
        // ordinary exponent. The range therefore has to be judged without trusting the wrapped
        // difference.
        Assert.Equal(InfiniteFloat.Zero, smallest / largest);
        // The index sum wraps in a long; the result must not come back as a huge or tiny number.
        Assert.Throws<OverflowException>(() => largest / smallest);
    }

    // ---- operators -----------------------------------------------------------------------------

    public static TheoryData<string, InfiniteFloat, float, long> OperatorCases => new()
    {
        { "1000 + 234", new InfiniteFloat(1000) + new InfiniteFloat(234), 1.234f, 3 },
        { "1e6 − 1", new InfiniteFloat(1_000_000) - InfiniteFloat.One, 999.999f, 3 },
        { "2e3 × 3e3", N(2f, 3) * N(3f, 3), 6f, 6 },
        { "6e6 ÷ 3e3", N(6f, 6) / N(3f, 3), 2f, 3 },
        { "1 ÷ 3", InfiniteFloat.One / N(3f, 0), 3.3333333f, -1 },
        { "2000 + 5f", N(2f, 3) + 5f, 2.005f, 3 },
        { "5f + 2000", 5f + N(2f, 3), 2.005f, 3 },
        { "2000 − 5f", N(2f, 3) - 5f, 1.995f, 3 },
        { "5f − 2000", 5f - N(2f, 3), -1.995f, 3 },
        { "2000 × 0.5f", N(2f, 3) * 0.5f, 1f, 3 },
        { "2000 ÷ 4f", N(2f, 3) / 4f, 500f, 0 },
        { "1f ÷ 2000", 1f / N(2f, 3), 5f, -4 },
        { "2000 × 1e300", N(2f, 3) * 1e300, 2f, 303 },
        { "2000 ÷ 1e-300", N(2f, 3) / 1e-300, 2f, 303 },
        { "1e300 ÷ 2000", 1e300 / N(2f, 3), 500f, 294 },
        { "tiny + 1f", N(1f, -400) + 1f, 1f, 0 },              // no overflow of 1 × 10^400 on the way
        { "huge + tiny", N(1f, 300) + N(1f, -300), 1f, 300 },
        { "−(2000)", -N(2f, 3), -2f, 3 },
        { "Lerp(0, 1000, 0.5)", InfiniteFloat.Lerp(InfiniteFloat.Zero, new InfiniteFloat(1000), 0.5f), 500f, 0 },
        { "Lerp(0, 1000, 1.5)", InfiniteFloat.Lerp(InfiniteFloat.Zero, new InfiniteFloat(1000), 1.5f), 1.5f, 3 },
    };

    /// <summary>
    /// The operators run while OperatorCases is being built, not in the test body, so an exception
    /// in one entry breaks the data for the whole theory. The double rows use 1e300, which no float
    /// can hold, and Lerp at 1.5 expects 1500, so the factor is not clamped to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(OperatorCases))]
    public void Operators(string what, InfiniteFloat result, float value, long index)
    {
        // The label only identifies the row in test output; the discard marks it as deliberately
        // unused.
        _ = what;
        AssertFields(value, index, result);
    }

    /// <summary>
    /// Exact equality matters here: the difference must be (0, 0), not a zero mantissa that still
    /// carries index 300.
    /// </summary>
    [Fact]
    public void Equal_operands_cancel_to_zero() => Assert.Equal(InfiniteFloat.Zero, N(123.456f, 300) - N(123.456f, 300));

    // ---- comparison ----------------------------------------------------------------------------

    public static TheoryData<InfiniteFloat, InfiniteFloat, int> Comparisons => new()
    {
        { N(2f, 3), N(999f, 0), 1 },
        { N(1f, 0), N(5f, -1), 1 },
        { InfiniteFloat.Zero, N(5f, -1), -1 },        // zero is below 0.5, though its index is higher
        { InfiniteFloat.Zero, N(-5f, -1), 1 },
        { N(-5f, 3), N(1f, 0), -1 },                  // −5000 is below 1
        { N(-5f, 3), N(-1f, 0), -1 },
        { N(-1f, 0), N(-5f, -1), -1 },
        { N(7f, 12), N(7f, 12), 0 },
    };

    /// <summary>
    /// Index alone cannot decide the order. For negatives it works in reverse: -1 has index 0 and
    /// -0.5 has index -1, yet -1 is the smaller.
    /// </summary>
    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Numbers_order_by_sign_then_size(InfiniteFloat a, InfiniteFloat b, int expected)
    {
        // CompareTo promises only a sign, not exactly -1 or 1, so Math.Sign reduces it before the
        // comparison.
        Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected >= 0, a >= b);
        Assert.Equal(expected < 0, a < b);
        Assert.Equal(expected <= 0, a <= b);
        Assert.Equal(expected == 0, a == b);
    }

    /// <summary>
    /// Infinity is accepted as a comparison partner, although arithmetic with it throws: 1e30 is
    /// below positive infinity and -1e30 is above negative infinity.
    /// </summary>
    [Theory]
    [InlineData(2000f, 1999f, 1)]
    [InlineData(2000f, 2000f, 0)]
    [InlineData(0.5f, 0.5f, 0)]
    [InlineData(0.25f, 0.25f, 0)]
    [InlineData(-5000f, 1f, -1)]
    [InlineData(0f, -0.5f, 1)]
    [InlineData(1e30f, float.PositiveInfinity, -1)]
    [InlineData(-1e30f, float.NegativeInfinity, 1)]
    public void Against_floats_in_both_orders(float big, float f, int expected)
    {
        var a = InfiniteFloat.FromDouble(big);
        Assert.Equal(expected > 0, a > f);
        Assert.Equal(expected >= 0, a >= f);
        Assert.Equal(expected < 0, a < f);
        Assert.Equal(expected <= 0, a <= f);
        // With the float on the left the expectation is mirrored: if big is less than f, then f >
        // a must hold.
        Assert.Equal(expected < 0, f > a);
        Assert.Equal(expected <= 0, f >= a);
        Assert.Equal(expected > 0, f < a);
        Assert.Equal(expected >= 0, f <= a);
    }

    /// <summary>
    /// NaN makes an ordering false whichever way it is asked, so &gt;= cannot be written as the
    /// negation of &lt;.
    /// </summary>
    [Fact]
    public void Nothing_orders_against_NaN()
    {
        var a = N(1f, 0);
        Assert.False(a > float.NaN || a >= float.NaN || a < float.NaN || a <= float.NaN);
        Assert.False(float.NaN > a || float.NaN <= a);
    }

    /// <summary>
    /// float.Epsilon is the smallest positive float, about 1.4e-45. Converting 1e-60 to float first
    /// would give 0 and lose the last comparison, so the index has to take part.
    /// </summary>
    [Fact]
    public void A_big_number_far_beyond_floats_is_larger_than_any_float() =>
        Assert.True(N(1f, 60) > float.MaxValue && N(1f, -60) < float.Epsilon && N(1f, -60) > 0f);

    // ---- functions ---------------------------------------------------------------------------------

    [Fact]
    public void Powers()
    {
        Assert.Equal(InfiniteFloat.One, N(123f, 45).Pow(0));
        Assert.Equal(InfiniteFloat.One, InfiniteFloat.Zero.Pow(0));
        AssertFields(1f, -2, N(10f, 0).Pow(-2));
        AssertFields(1.024f, 3, N(2f, 0).Pow(10));
        AssertFields(-8f, 0, N(-2f, 0).Pow(3));
        AssertFields(1f, 300, N(10f, 0).Pow(300));
        AssertFields(1f, -300, N(10f, 0).Pow(-300));
        AssertFields(1f, 0, InfiniteFloat.One.Pow(int.MaxValue));
        // int.MinValue has no positive counterpart in an int, so a negative power cannot simply
        // negate its exponent in that type.
        AssertFields(1f, 0, InfiniteFloat.One.Pow(int.MinValue));
        // The decimal exponent reaches about 4.6 × 10^18 after two steps, which still fits in a
        // long; the third takes it to about 10^28 and must throw.
        Assert.Throws<OverflowException>(() => N(10f, 0).Pow(int.MaxValue).Pow(int.MaxValue).Pow(int.MaxValue));
        // The exponent would be about -2.1 × 10^21, below long.MinValue, so the result is zero.
        Assert.Equal(InfiniteFloat.Zero, N(1f, -1_000_000_000_000).Pow(int.MaxValue));
    }

    /// <summary>
    /// The f suffix selects the float overload. Whole exponents still work on negative bases, but a
    /// fractional one has no real result and throws.
    /// </summary>
    [Fact]
    public void Real_powers()
    {
        AssertFields(3f, 0, N(9f, 0).Pow(0.5f));
        AssertFields(1f, 150, N(1f, 300).Pow(0.5f));
        AssertFields(7.0710678f, -1, N(2f, 0).Pow(-0.5f));
        AssertFields(-8f, 0, N(-2f, 0).Pow(3f));   // a whole power of a negative number
        Assert.Equal(InfiniteFloat.Zero, InfiniteFloat.Zero.Pow(2.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => N(-2f, 0).Pow(0.5f));
        Assert.Throws<DivideByZeroException>(() => InfiniteFloat.Zero.Pow(-0.5f));
    }

    [Fact]
    public void Square_roots()
    {
        AssertFields(10f, 0, N(100f, 0).Sqrt());
        // Halving an odd exponent leaves half a power of ten, which must go into the mantissa:
        // √1000 = 31.62, not a neat power.
        AssertFields(31.622777f, 0, N(1f, 3).Sqrt());
        AssertFields(7.0710678f, -1, N(5f, -1).Sqrt());
        // The root is 10^1,000,000,000, and that exponent is not a multiple of 3, so it is stored
        // as 10 × 10^999,999,999.
        AssertFields(10f, 999_999_999, N(1f, 2_000_000_000).Sqrt());
        Assert.Equal(InfiniteFloat.Zero, InfiniteFloat.Zero.Sqrt());
        // Unlike Pow(0.5f), which throws for a negative base, Sqrt gives zero.
        Assert.Equal(InfiniteFloat.Zero, N(-4f, 0).Sqrt());
    }

    /// <summary>
    /// The logarithm is natural and splits into ln(Value) + Index × ln(10): for 1000 that is 3 ×
    /// 2.3025851 = 6.9077554.
    /// </summary>
    [Fact]
    public void Logarithms()
    {
        Assert.Equal(InfiniteFloat.Zero, InfiniteFloat.One.Log());
        Assert.InRange(InfiniteFloat.FromDouble(Math.E).Log().ToFloat(), 1f - 1e-6f, 1f + 1e-6f);
        AssertFields(6.9077554f, 0, N(1f, 3).Log());
        AssertFields(-2.3025851f, 0, N(1f, -1).Log());
        AssertFields(2.3025851f, 18, N(1f, 1_000_000_000_000_000_000).Log());   // no halving loop: done at once
        Assert.Throws<ArgumentOutOfRangeException>(() => InfiniteFloat.Zero.Log());
        Assert.Throws<ArgumentOutOfRangeException>(() => N(-1f, 0).Log());
    }

    [Fact]
    public void Exponentials()
    {
        Assert.Equal(InfiniteFloat.One, InfiniteFloat.Zero.Exp());
        AssertFields(2.7182817f, 0, InfiniteFloat.One.Exp());
        AssertFields(3.6787944f, -1, N(-1f, 0).Exp());
        AssertFields(26.881171f, 42, N(100f, 0).Exp());     // far beyond where a 50-term series reaches
        AssertFields(3.7200760f, -44, N(-100f, 0).Exp());
        AssertFields(303.32154f, 434292, N(1f, 6).Exp());   // e^1000000 = 3.0332154e434294
        // The result's exponent, about 4.34 × 10^18, is still under MaxIndex. The mantissa depends
        // on the fractional part of a 19-digit number, more digits than a double carries.
        AssertFields(32.455566f, 4_342_944_819_032_518_275, N(1f, 19).Exp());   // reduced in decimal: the fraction survives
        // e^(10^30) needs an exponent near 4.3 × 10^29, beyond a long. The negative case sinks to
        // zero and the positive one throws.
        Assert.Equal(InfiniteFloat.Zero, N(-1f, 30).Exp());
        Assert.Throws<OverflowException>(() => N(1f, 30).Exp());
    }

    /// <summary>
    /// 0! is 1 by definition. 1000! is 4.0238726 × 10^2567, and 2567 drops to 2565, the multiple of
    /// 3 below it, leaving 402.38726.
    /// </summary>
    [Theory]
    [InlineData(0u, 1f, 0L)]
    [InlineData(1u, 1f, 0L)]
    [InlineData(5u, 120f, 0L)]
    [InlineData(10u, 3.6288f, 6L)]
    [InlineData(20u, 2.432902f, 18L)]
    [InlineData(170u, 7.257416f, 306L)]
    [InlineData(1000u, 402.38726f, 2565L)]
    public void Factorials(uint i, float value, long index) => AssertFields(value, index, InfiniteFloat.Factorial(i));

    /// <summary>
    /// The mantissa may be off by one part in 100,000, ten times the default, but the exponent must
    /// still be exact.
    /// </summary>
    [Fact]
    public void A_large_factorial_is_reached_without_recursion() =>
        AssertFields(8.2639316f, 5565708, InfiniteFloat.Factorial(1_000_000), 1e-5f);

    /// <summary>
    /// Floor goes towards negative infinity, not towards zero, so -0.5 becomes -1. At index 6 a
    /// float can still hold a fraction: 1000000.5 must lose its half.
    /// </summary>
    [Theory]
    [InlineData(1234f, 0L, 1234f)]
    [InlineData(12.7f, 0L, 12f)]
    [InlineData(0.5f, 0L, 0f)]
    [InlineData(-0.5f, 0L, -1f)]
    [InlineData(1.0000005f, 6L, 1000000f)]
    public void Floor(float v, long i, float expected)
    {
        var f = N(v, i).Floor();
        Assert.Equal(expected, f.ToFloat());
        Assert.True(InfiniteFloat.IsNormal(f.Value, f.Index));
    }

    [Fact]
    public void Floor_leaves_numbers_too_large_for_a_fraction()
    {
        Assert.Equal(N(1.5f, 9), N(1.5f, 9).Floor());
        Assert.Equal(N(1.5f, 300), N(1.5f, 300).Floor());
        // 1.234f is stored slightly below 1.234, so flooring its exact product with 1000 would
        // give 1233. The expected 1234 requires rounding to the float's digits first.
        Assert.Equal(1234, N(1.234f, 3).FloorToInt());
        Assert.Equal(-2, N(-1.5f, 0).FloorToInt());
        // Out-of-range values stop at the int limits instead of wrapping or throwing.
        Assert.Equal(int.MaxValue, N(1f, 12).FloorToInt());
        Assert.Equal(int.MinValue, N(-1f, 300).FloorToInt());
    }

    /// <summary>
    /// The conversion clamps at both ends: negatives and fractions below 1 give 0, and 18.5 ×
    /// 10^18, just above the ulong limit of about 18.45 × 10^18, gives ulong.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1.234f, 3L, 1234UL)]
    [InlineData(1.234f, 9L, 1234000000UL)]
    [InlineData(1.5f, 18L, 1500000000000000000UL)]
    [InlineData(5f, -1L, 0UL)]
    [InlineData(-5f, 3L, 0UL)]
    [InlineData(18.5f, 18L, ulong.MaxValue)]
    [InlineData(1f, 300L, ulong.MaxValue)]
    [InlineData(1f, long.MaxValue - 1, ulong.MaxValue)]
    public void To_unsigned_long(float v, long i, ulong expected) => Assert.Equal(expected, N(v, i).ToULong());

    [Fact]
    public void To_float_overflows_to_infinity_and_underflows_to_zero()
    {
        Assert.Equal(1234f, N(1.234f, 3).ToFloat());
        Assert.Equal(float.PositiveInfinity, N(1f, 60).ToFloat());
        Assert.Equal(float.NegativeInfinity, N(-1f, 600).ToFloat());
        Assert.Equal(0f, N(1f, -60).ToFloat());
        // The index must not be cut to an int on the way: the low 32 bits of long.MinValue are all
        // zero, which would turn this tiny number into 1.
        Assert.Equal(0f, N(1f, long.MinValue).ToFloat());
    }

    // ---- text ------------------------------------------------------------------------------------

    public static TheoryData<InfiniteFloat, string, string> Texts => new()
    {
        { new InfiniteFloat(1234), "1.2K", "1.2K" },
        { new InfiniteFloat(999), "999.0", "999" },
        { new InfiniteFloat(1_234_567), "1.2M", "1.2M" },
        { new InfiniteFloat(2_000_000_000), "2.0B", "2.0B" },
        { N(1.5f, 18), "1.5e18", "1.5e18" },
        { N(123.4f, 18), "1.2e20", "1.2e20" },
        { N(5f, -1), "5.00e-1", "0" },
        { InfiniteFloat.Zero, "0.0", "0" },
        { new InfiniteFloat(100), "100.0", "100" },
        { N(-1.234f, 3), "-1.3K", "-1.3K" },     // floored, as every text form is
        { N(7f, long.MaxValue - 1), "7.0e9223372036854775806", "7.0e9223372036854775806" },
        { N(700f, long.MaxValue - 1), "7.0e9223372036854775808", "7.0e9223372036854775808" },   // past a long: no wrap
    };

    /// <summary>
    /// Digits are floored rather than rounded, so -1.234K shows as -1.3K. The whole-number form
    /// drops decimals only when there is no suffix or exponent: 999 loses its .0, but 1.2K keeps
    /// its digit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Unit_suffix_texts(InfiniteFloat x, string general, string whole)
    {
        using var _ = new CultureScope("");
        Assert.Equal(general, x.ToString());
        Assert.Equal(whole, x.ToStringInt(1, 3));
    }

    /// <summary>
    /// The first argument sets the decimals, the second the index from which suffixes begin.
    /// 1,234,567 has index 6, so a threshold of 3 gives M, while 7 prints it in full with group
    /// separators.
    /// </summary>
    [Fact]
    public void Unit_suffix_options()
    {
        using var _ = new CultureScope("");
        var x = new InfiniteFloat(1_234_567);
        Assert.Equal("1.23M", x.ToString(2, 3));
        Assert.Equal("1M", x.ToString(0, 3));
        Assert.Equal("1,234,567.0", x.ToString(1, 7));
        Assert.Equal("1,234,567", x.ToStringInt(1, 7));
        // The unit is picked by index / 3, so index 6 takes entry 2. Index 9 would need entry 3,
        // which the list lacks, so the next check falls back to an exponent.
        Assert.Equal("1.2 mega", x.ToString(["", " kilo", " mega"]));
        Assert.Equal("1.2e9", N(1.234f, 9).ToString(["", " kilo", " mega"]));
        Assert.Equal("5.0e-1", N(5f, -1).ToString(1, -5));   // a negative index is never given a suffix
    }

    /// <summary>
    /// German formatting swaps the two separators. The row needs a runtime with culture data and
    /// cannot pass in globalization-invariant mode.
    /// </summary>
    [Theory]
    [InlineData("en-US", "1,234,567.0")]
    [InlineData("de-DE", "1.234.567,0")]
    public void Grouping_follows_the_number_format(string culture, string expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, new InfiniteFloat(1_234_567).ToString(1, 7));
    }

    public static TheoryData<InfiniteFloat, string, string> Myriads => new()
    {
        { new InfiniteFloat(12345), "1.2万", "1.2万" },
        { new InfiniteFloat(1234), "1234.0", "1234" },
        { new InfiniteFloat(999), "999.0", "999" },
        { new InfiniteFloat(100_000_000), "1.0億", "1.0億" },
        { new InfiniteFloat(56_780_000_000), "567.8億", "567.8億" },
        { N(1f, 51), "1000.0極", "1000.0極" },
        { N(1f, 52), "1.00極+1", "1.00極+1" },
        { N(2.5f, 60), "2.50極+9", "2.50極+9" },
        { N(5f, -1), "0.5", "0" },                // a small number in full, not as a giant unit
        { InfiniteFloat.Zero, "0.0", "0" },
    };

    /// <summary>
    /// Units step by four digits rather than three, so 56,780,000,000 is 567.8 × 10^8. The last
    /// unit stands for 10^48 and covers exponents up to 51; beyond that, the number after the plus
    /// sign is the exponent minus 51, so 10^60 gives +9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Myriads))]
    public void Myriad_texts(InfiniteFloat x, string general, string whole)
    {
        using var _ = new CultureScope("");
        Assert.Equal(general, x.ToChineseNumerals());
        Assert.Equal(whole, x.ToChineseNumeralsInt());
    }

    [Fact]
    public void Myriad_texts_with_other_units()
    {
        using var _ = new CultureScope("");
        string[] units = ["", "萬", "億"];
        Assert.Equal("1.2萬", new InfiniteFloat(12345).ToChineseNumerals(units, "億"));
        // The last unit here is 10^8, which covers exponents 8 to 11, so 10^12 is one past it.
        Assert.Equal("1.00億+1", N(1f, 12).ToChineseNumerals(units, "億"));   // past the last unit given
    }

    // ---- storage ---------------------------------------------------------------------------------

    [Fact]
    public void Json_keeps_the_two_fields_and_reads_back_in_normal_form()
    {
        var x = N(1.234f, 300);
        string json = JsonSerializer.Serialize(x);
        Assert.Equal("{\"value\":1.234,\"index\":300}", json);
        Assert.Equal(x, JsonSerializer.Deserialize<InfiniteFloat>(json));
        // Stored data need not be normalised: 5000 at index 0 is read as (5, 3).
        AssertFields(5f, 3, JsonSerializer.Deserialize<InfiniteFloat>("{\"value\":5000,\"index\":0}"));
        // 1000 at the highest index has no normal form, so the overflow must surface as a
        // JsonException, the error callers of a JSON reader expect.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<InfiniteFloat>("{\"value\":1000,\"index\":9223372036854775806}"));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<InfiniteFloat>("[1, 2]"));
    }

    [Fact]
    public void Json_inside_a_record()
    {
        var list = new Serialization<InfiniteFloat>([N(1f, 3), N(5f, -1)]);
        string json = CompactJson.Serialize(list);
        var back = CompactJson.Deserialize<Serialization<InfiniteFloat>>(json);
        // Assert.Equal compares collections element by element, so both numbers must return
        // exactly and in order, including the one with a negative index.
        Assert.Equal(list.target, back.target);
    }

    [Fact]
    public void Data_contract_xml_keeps_the_two_fields_and_reads_back_in_normal_form()
    {
        var serializer = new DataContractSerializer(typeof(InfiniteFloat));
        var x = N(-2.5f, 42);
        var buffer = new MemoryStream();
        serializer.WriteObject(buffer, x);
        string xml = Encoding.UTF8.GetString(buffer.ToArray());
        Assert.Contains("<index>42</index>", xml);
        Assert.Contains("<value>-2.5</value>", xml);
        // Reading starts from a fresh stream because the position in the written buffer is already
        // at its end.
        Assert.Equal(x, (InfiniteFloat)serializer.ReadObject(new MemoryStream(buffer.ToArray()))!);

        // Editing the serializer's own output keeps its element names and namespaces valid.
        // Replace does nothing when the text is missing, so the Contains checks above are what
        // prove these edits take effect. -250 × 10^40 is the same number as -2.5 × 10^42.
        string unnormalised = xml.Replace("<index>42</index>", "<index>40</index>").Replace("<value>-2.5</value>", "<value>-250</value>");
        var read = (InfiniteFloat)serializer.ReadObject(XmlReader.Create(new StringReader(unnormalised)))!;
        Assert.Equal(x, read);
        string nan = xml.Replace("<value>-2.5</value>", "<value>NaN</value>");
        // A mantissa of NaN is refused on reading too, reported as a SerializationException rather
        // than the OverflowException that direct construction gives.
        Assert.Throws<SerializationException>(() => serializer.ReadObject(XmlReader.Create(new StringReader(nan))));
    }
}
