/*
 * Fixes the exact output of the extension helpers for durations, rounding, easing, whole numbers,
 * colours, id lists, layers, versions and packed text. The theories hold one case per row, and
 * neighbouring rows often show the two sides of a limit. Helpers that depend on the running game,
 * such as the layer lookups and the random sign, take no world as an argument, so those tests
 * create a TestWorld first and keep it until they end.
 */
using System.Globalization;

namespace Hushtail.Game.Tests.Library;

public class FormattingTests
{
    // ---- durations -------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, "00")]
    [InlineData(5f, "05")]
    [InlineData(59.999f, "59")]      // rounds to 59.999 s: the fraction is dropped
    [InlineData(59.9996f, "01:00")]  // rounds to a whole minute first
    [InlineData(65f, "01:05")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(86405f, "05")]       // days are ignored
    public void Short_timer_text(float seconds, string expected) => Assert.Equal(expected, seconds.ToTimerString());

    /// <summary>
    /// Hours appear only when there are some, and milliseconds always take three digits. 3725.5 is
    /// 1 hour, 2 minutes, 5 seconds and 500 ms; 0.4 ms rounds to zero.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "01'05\"250")]
    [InlineData(3725.5f, "01:02'05\"500")]
    [InlineData(0.0004f, "00'00\"000")]
    public void Short_elapsed_text(float seconds, string expected) => Assert.Equal(expected, seconds.ToTimeString());

    /// <summary>
    /// The flag decides whether units that are zero are written after the leading one: 3605 seconds
    /// loses its 00分 without it. The leading unit has no padding, later ones have two digits, and a
    /// zero duration still gives 0秒 instead of an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725f, false, "1時間02分05秒")]
    [InlineData(3725f, true, "1時間02分05秒")]
    [InlineData(3605f, false, "1時間05秒")]
    [InlineData(3605f, true, "1時間00分05秒")]
    [InlineData(3600f, false, "1時間")]
    [InlineData(3600f, true, "1時間00分00秒")]
    [InlineData(0f, false, "0秒")]
    [InlineData(45f, false, "45秒")]
    [InlineData(90061f, false, "1日01時間01分01秒")]
    [InlineData(86400f, false, "1日")]
    public void Japanese_elapsed_text(float seconds, bool isFull, string expected) => Assert.Equal(expected, seconds.ToTimeStringJ(isFull));

    /// <summary>
    /// An empty word removes its unit. 90061 seconds are 1 day and 1 hour, so without a days word
    /// the hours become 24 + 1 = 25. Left-out seconds are cut off and not rounded up, unlike in the
    /// countdown below.
    /// </summary>
    [Theory]
    [InlineData(90061f, "s", "m", "h", "", false, "25h01m01s")]   // no days word: days fold into hours
    [InlineData(125f, "s", "", "h", "d", false, "125s")]          // no minutes word: minutes fold into seconds
    [InlineData(3725f, "", "m", "h", "d", false, "1h02m")]        // no seconds word: seconds are left out
    [InlineData(7200f, "s", "m", "h", "d", false, "2h")]
    public void Elapsed_text_folds_units_without_a_word(float seconds, string s, string m, string h, string d, bool full, string expected) =>
        Assert.Equal(expected, seconds.ToTimeString(s, m, h, d, full));

    /// <summary>
    /// Without the full flag only the leading unit is shown, one higher than its whole count: 3725
    /// seconds is 1 hour and a bit, so 2h. Exact values move up too, as 30 gives 31. With the flag
    /// one second is added and all units from the leading one down are written, so 3725 is shown as
    /// 3726 seconds, 1h02m06s.
    /// </summary>
    [Theory]
    [InlineData(90000f, "s", "m", "h", "Days", false, "2Days")]   // one day and one hour: the days rounded up
    [InlineData(59.5f, "秒", "", "", "", false, "60秒")]
    [InlineData(3725f, "s", "m", "h", "d", false, "2h")]
    [InlineData(3725f, "s", "m", "h", "d", true, "1h02m06s")]
    [InlineData(125f, "s", "m", "", "", false, "3m")]
    [InlineData(0.4f, "s", "m", "h", "d", false, "1s")]
    [InlineData(3600f, "s", "m", "h", "d", true, "1h00m01s")]
    [InlineData(86400f, "s", "m", "h", "d", true, "1d00h00m01s")]
    [InlineData(90000f, "s", "m", "h", "", false, "26h")]
    [InlineData(30f, "", "m", "h", "d", false, "31")]             // the seconds word is used even when empty
    public void Countdown_text_rounds_the_leading_unit_up(float seconds, string s, string m, string h, string d, bool full, string expected) =>
        Assert.Equal(expected, seconds.ToTimerString(s, m, h, d, full));

    [Fact]
    public void Japanese_countdown_is_the_full_elapsed_text_one_second_later()
    {
        // One second is added before the split into units, so 59 already reads as a full minute.
        Assert.Equal("1分00秒", 59f.ToTimerStringJ());
        Assert.Equal(3726f.ToTimeStringJ(true), 3725f.ToTimerStringJ());
    }

    /// <summary>
    /// 1e30 is a finite number, so the refusal also covers durations that are merely too large.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    public void A_duration_that_is_not_a_number_of_seconds_is_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => seconds.ToTimerString());

    /// <summary>
    /// Rounds towards minus infinity and not towards zero, so -1.25 becomes -1.3. Negative places
    /// work left of the decimal point: -2 cuts 1234 to hundreds. The final 4 is the number of
    /// decimals compared, which absorbs float error.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, 2, 1.23f)]
    [InlineData(1.999f, 0, 1f)]
    [InlineData(-1.25f, 1, -1.3f)]
    [InlineData(1234f, -2, 1200f)]
    public void Floor_to_decimal_places(float f, int places, float expected) => Assert.Equal(expected, f.Floor(places), 4);

    /// <summary>
    /// Each row holds a name for failure messages, the curve, an input and the expected output. The
    /// InOut curves are sampled away from 0.5, because their halves meet there at 0.5 whatever the
    /// power. For the quadratic one, 2 × 0.25² = 0.125 in the first half and 1 - 2 × 0.25² = 0.875
    /// in the second.
    /// </summary>
    public static TheoryData<string, Func<float, float>, float, float> EasingCases => new()
    {
        { "InQuadratic", FloatExtentions.EaseInQuadratic, 0.5f, 0.25f },
        { "OutQuadratic", FloatExtentions.EaseOutQuadratic, 0.5f, 0.75f },
        { "InOutQuadratic", FloatExtentions.EaseInOutQuadratic, 0.25f, 0.125f },
        { "InOutQuadratic", FloatExtentions.EaseInOutQuadratic, 0.75f, 0.875f },
        { "InCubic", FloatExtentions.EaseInCubic, 0.5f, 0.125f },
        { "OutCubic", FloatExtentions.EaseOutCubic, 0.5f, 0.875f },
        { "InOutCubic", FloatExtentions.EaseInOutCubic, 0.25f, 0.0625f },
        { "InOutCubic", FloatExtentions.EaseInOutCubic, 0.75f, 0.9375f },
        { "InQuartic", FloatExtentions.EaseInQuartic, 0.5f, 0.0625f },
        { "OutQuartic", FloatExtentions.EaseOutQuartic, 0.5f, 0.9375f },
        { "InOutQuartic", FloatExtentions.EaseInOutQuartic, 0.75f, 0.96875f },
        { "InQuintic", FloatExtentions.EaseInQuintic, 0.5f, 0.03125f },
        { "OutQuintic", FloatExtentions.EaseOutQuintic, 0.5f, 0.96875f },
        { "InOutQuintic", FloatExtentions.EaseInOutQuintic, 0.25f, 0.015625f },
        { "InSinusoidal", FloatExtentions.EaseInSinusoidal, 0.5f, 0.29289f },
        { "OutSinusoidal", FloatExtentions.EaseOutSinusoidal, 0.5f, 0.70711f },
        { "InOutSinusoidal", FloatExtentions.EaseInOutSinusoidal, 0.25f, 0.14645f },
        { "InCircular", FloatExtentions.EaseInCircular, 0.5f, 0.13397f },
        { "OutCircular", FloatExtentions.EaseOutCircular, 0.5f, 0.86603f },
        { "InOutCircular", FloatExtentions.EaseInOutCircular, 0.25f, 0.06699f },
        { "InOutCircular", FloatExtentions.EaseInOutCircular, 0.75f, 0.93301f },
    };

    [Theory]
    [MemberData(nameof(EasingCases))]
    public void Easing_curves_run_from_0_to_1_through_their_known_points(string name, Func<float, float> curve, float t, float expected)
    {
        // The ends have a small tolerance because curves built on sines need not hit 0 and 1
        // exactly in float arithmetic.
        Assert.True(MathF.Abs(curve(0f)) < 1e-6f, name + " at 0");
        Assert.True(MathF.Abs(curve(1f) - 1f) < 1e-6f, name + " at 1");
        Assert.Equal(expected, curve(t), 4);
    }

    // ---- ints ----------------------------------------------------------------------------

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(0, false, true)]
    [InlineData(-3, false, false)]   // remainder −1: not "odd" by the test, and its lowest bit is set
    [InlineData(-4, false, true)]
    public void Odd_and_even(int v, bool odd, bool even)
    {
        // Negative odd numbers answer false to both questions, so one method cannot stand in for
        // the negation of the other.
        Assert.Equal(odd, v.IsOdd());
        Assert.Equal(even, v.IsEven());
    }

    /// <summary>
    /// Positions count from 1 at the ones digit, and any position outside the number gives 0.
    /// Position 40 matters because the matching power of ten is far beyond an int, yet the call
    /// must neither fail nor return a stray digit.
    /// </summary>
    [Theory]
    [InlineData(12345, 1, 5)]
    [InlineData(12345, 3, 3)]
    [InlineData(12345, 5, 1)]
    [InlineData(12345, 6, 0)]
    [InlineData(12345, 0, 0)]
    [InlineData(int.MaxValue, 10, 2)]
    [InlineData(int.MaxValue, 40, 0)]
    public void Pick_up_a_digit(int v, int i, int expected) => Assert.Equal(expected, v.PickUp(i));

    /// <summary>
    /// A leading 一 is dropped before 十, 百 and 千 but kept before 万 and 億, so 1000 is 千 while 10000
    /// is 一万. Digits are grouped by four: 1234567 is 123 万 and 4567. Empty groups vanish, and
    /// negative numbers fall back to plain digits.
    /// </summary>
    [Theory]
    [InlineData(1, "一")]
    [InlineData(10, "十")]
    [InlineData(21, "二十一")]
    [InlineData(1000, "千")]
    [InlineData(10000, "一万")]
    [InlineData(20305, "二万三百五")]
    [InlineData(110000, "十一万")]
    [InlineData(1234567, "百二十三万四千五百六十七")]
    [InlineData(100000000, "一億")]
    [InlineData(100010000, "一億一万")]
    [InlineData(0, "〇")]
    [InlineData(-5, "-5")]
    public void Chinese_numerals(int n, string expected) => Assert.Equal(expected, n.ToChineseNumerals());

    /// <summary>
    /// The argument is the number of decimals, used only once a prefix applies, so 999 stays
    /// without any. The size is judged without the sign, which lets -1234 become -1.2k.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0k")]
    [InlineData(1234, "1.2k")]
    [InlineData(12300000, "12.3M")]
    [InlineData(int.MaxValue, "2.1G")]
    [InlineData(-123, "-123")]
    [InlineData(-1234, "-1.2k")]
    public void Metric_prefix(int v, string expected) => Assert.Equal(expected, v.ToMetricPrefix(1));

    [Theory]
    [InlineData("en-US", "1,234,567")]
    [InlineData("de-DE", "1.234.567")]
    public void Digit_commas_follow_the_number_format(string culture, string expected)
    {
        // The current culture outlives the test method, so it is restored in the finally block;
        // otherwise a failed assertion could leave the foreign format to later tests.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, 1234567.ToStringWithDigitCommas());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Minutes do not roll over into hours: 6000 seconds is 100:00. The float version of the same
    /// name gives a different layout with milliseconds.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    [InlineData(6000, "100:00")]
    public void Int_seconds_as_minutes_and_seconds(int v, string expected) => Assert.Equal(expected, v.ToTimeString());

    [Fact]
    public void Int_weighted_choice_skips_zero_weights_and_follows_the_weights()
    {
        var rand = new Random(7);
        // The result is the index of the chosen weight, not the weight, so with 0, 5, 0 it can
        // only be 1. When there is nothing to choose it is -1, which callers must check before
        // using it as an index.
        for (int i = 0; i < 500; i++) Assert.Equal(1, IntExtensions.RandomChooseRatio(rand, 0, 5, 0));
        Assert.Equal(-1, IntExtensions.RandomChooseRatio(rand, 0, 0));
        Assert.Equal(-1, IntExtensions.RandomChooseRatio(rand));
        var counts = new int[2];
        for (int i = 0; i < 20000; i++) counts[IntExtensions.RandomChooseRatio(rand, 1, 3)]++;
        // Weights 1 and 3 split 20000 draws into about 5000 and 15000, a quotient near 3.
        Assert.InRange(counts[1] / (double)counts[0], 2.7, 3.3);
        Assert.Throws<ArgumentOutOfRangeException>(() => IntExtensions.RandomChooseRatio(rand, 2, -1));
    }

    [Fact]
    public void Plus_minus_gives_both_signs_and_nothing_else()
    {
        using var tw = new TestWorld();
        // In 200 draws the chance of one sign never turning up is negligible, so the set shows
        // both values and would also reveal a stray 0.
        var seen = Enumerable.Range(0, 200).Select(_ => IntExtensions.RandomPlusMinus()).ToHashSet();
        Assert.Equal(new HashSet<int> { -1, 1 }, seen);
    }

    [Fact]
    public void Bools_as_numbers()
    {
        Assert.Equal((1, 0), (true.ToInt(), false.ToInt()));
        Assert.Equal((1, -1), (true.ToIntPlusMinus(), false.ToIntPlusMinus()));
    }

    // ---- texts ---------------------------------------------------------------------------

    public static TheoryData<string?, Color> ColorCases => new()
    {
        { "#FF0000", Color.Red },
        { "#ff0000", Color.Red },
        { "#f00", Color.Red },
        { "#00FF0080", new Color(0, 1, 0, 128 / 255f) },
        { "white", Color.White },
        { "no colour", Color.Magenta },
        { "#12345", Color.Magenta },
        { "", Color.Magenta },
        { null, Color.Magenta },
    };

    /// <summary>
    /// Text that cannot be read as a colour, including null, an empty text or five hex digits,
    /// gives magenta instead of an exception. Short forms double each digit, and eight digits end
    /// with the opacity: 80 is 128 of 255.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColorCases))]
    public void Colour_texts(string? text, Color expected) => Assert.Equal(expected, text.ToColor());

    /// <summary>
    /// Null means no ids and gives an empty list, while the empty text is an error in the next
    /// test. Spaces around a number are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("3,5", new[] { 3, 5 })]
    [InlineData(" 3 , 5 ", new[] { 3, 5 })]
    [InlineData("-1", new[] { -1 })]
    public void Id_lists(string? text, int[] expected) => Assert.Equal(expected, text.ToIntList());

    /// <summary>
    /// Stray commas are not skipped: "3," leaves an empty last piece, which is not a number, so the
    /// whole list is refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3,,5")]
    [InlineData("3,")]
    [InlineData("3;5")]
    [InlineData("x")]
    public void An_id_list_with_a_piece_that_is_not_a_number_is_an_error(string text) =>
        Assert.Throws<FormatException>(() => text.ToIntList());

    [Fact]
    public void Layers_by_name()
    {
        using var tw = new TestWorld();
        tw.World.Layers.SetName(8, "Light");
        tw.World.Layers.SetName(9, "Shelter");
        Assert.Equal(8, "Light".ToLayer());
        Assert.Equal(-1, "Nowhere".ToLayer());
        Assert.Equal(1 << 8, "Light".ToLayerMask());
        // An unknown name needs its own case in the mask. Shifting 1 by -1 would not give 0 in C#,
        // since the shift count wraps to 31 and sets the top bit.
        Assert.Equal(0, "Nowhere".ToLayerMask());
        // Default is layer 0 and adds the lowest bit, and the unknown name adds nothing: 256 + 512
        // + 1.
        Assert.Equal((1 << 8) | (1 << 9) | 1, new[] { "Light", "Shelter", "Default", "Nowhere" }.ToLayerMask());
    }

    /// <summary>
    /// The check reaches further than emoji: Hangul also counts, while Japanese, Latin letters and
    /// full-width digits do not.
    /// </summary>
    [Theory]
    [InlineData("ひらがなと漢字とABC", false)]
    [InlineData("ネコ１２３", false)]
    [InlineData("ネコ😺", true)]
    [InlineData("한국어", true)]
    public void Pictograph_check(string text, bool expected) => Assert.Equal(expected, text.CheckPictograph());

    /// <summary>
    /// Parts are compared as numbers, so 10 beats 9 and 01 equals 1. Callers should use only the
    /// sign, as the size can exceed 1: 1.0.5 against 1.0.2 gives 3. When the shared parts are
    /// equal, the version with fewer parts counts as the higher one.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", "1.2.9", 1)]
    [InlineData("1.2.9", "1.3.0", -1)]
    [InlineData("1.3", "1.3.0", 1)]
    [InlineData("1.3.0", "1.3", -1)]
    [InlineData("1.10.0", "1.9.0", 1)]
    [InlineData("1.0.5", "1.0.2", 3)]
    [InlineData("2.0.0", "1.9.9", 1)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("01.2", "1.2", 0)]
    [InlineData("abc", "abc", 0)]        // equal texts are not parsed
    [InlineData("1.4.0", "1.3.0", 1)]
    public void Version_comparison(string a, string b, int expected) => Assert.Equal(expected, a.CompareVersion(b));

    /// <summary>
    /// In the second row the first parts are equal, so the comparison reaches x and fails there.
    /// </summary>
    [Theory]
    [InlineData("abc", "abd")]
    [InlineData("1.x", "1.2")]
    [InlineData("", "1.0")]
    public void Versions_that_are_not_numbers_cannot_be_compared(string a, string b) =>
        Assert.Throws<FormatException>(() => a.CompareVersion(b));

    /// <summary>
    /// Three numeric parts are required, but text before and after them is accepted, so a true
    /// result does not mean the text is purely numeric.
    /// </summary>
    [Theory]
    [InlineData("v1.2.3-beta", true)]
    [InlineData("1.2.3", true)]
    [InlineData("1.2", false)]
    [InlineData("1.2.x", false)]
    public void Version_texts(string text, bool expected) => Assert.Equal(expected, text.IsVersion());

    [Fact]
    public void Deflate_packing_round_trips_and_breaks_its_lines_at_76()
    {
        // The changing numbers keep the text from shrinking too far, so the packed form is long
        // enough to fill several lines.
        string text = string.Concat(Enumerable.Range(0, 400).Select(i => $"ネコ{i * 7919 % 1000}|"));
        string packed = text.Compression();
        var lines = packed.Split("\r\n");
        Assert.True(lines.Length > 2);
        Assert.All(lines[..^1], l => Assert.Equal(76, l.Length));
        // Only the last line may be shorter, and it must not be empty, so the packed text has no
        // line break at its end.
        Assert.InRange(lines[^1].Length, 1, 76);
        // The Base64 decoder ignores white space, so the line breaks need not be removed first.
        byte[] raw = Convert.FromBase64String(packed);
        Assert.NotEqual(0x78, raw[0]);   // raw deflate: no zlib header
        Assert.Equal(text, packed.DeCompression());
        Assert.Equal("", "".Compression().DeCompression());
    }
}
