using System.Globalization;
using System.Text;

namespace Hushtail.Library;

/// <summary>Digit and numeral forms of ints, and weighted random choice over int weights.</summary>
public static class IntExtensions
{
    /// <summary>v remainder 2 is 1 (so false for negative odd numbers).</summary>
    public static bool IsOdd(this int v) => v % 2 == 1;

    /// <summary>The lowest bit is clear.</summary>
    public static bool IsEven(this int v) => (v & 1) == 0;

    /// <summary>−1 or +1 with equal chance, from the world's generator when a world is current.</summary>
    public static int RandomPlusMinus()
    {
        bool plus = World.Current != null ? GameRandom.Range(0, 2) == 1 : Random.Shared.Next(2) == 1;
        return plus ? 1 : -1;
    }

    /// <summary>A weighted index with a new generator; see <see cref="RandomChooseRatio(Random, int[])"/>.</summary>
    public static int RandomChooseRatio(params int[] ratioArray) => RandomChooseRatio(new Random(), ratioArray);

    /// <summary>
    /// Index i with chance weight[i] / sum: draws a in [1, sum] and walks the weights, returning the first whose
    /// weight is at least what is left of a. −1 when every weight is 0. Negative weights are refused.
    /// </summary>
    public static int RandomChooseRatio(Random rand, params int[] ratioArray)
    {
        ArgumentNullException.ThrowIfNull(rand);
        ArgumentNullException.ThrowIfNull(ratioArray);
        long sum = 0;
        foreach (int w in ratioArray)
        {
            if (w < 0) throw new ArgumentOutOfRangeException(nameof(ratioArray), w, "Weights must not be negative.");
            sum += w;
        }
        if (sum == 0) return -1;
        long a = rand.NextInt64(1, sum + 1);
        for (int i = 0; i < ratioArray.Length; i++)
        {
            if (ratioArray[i] >= a) return i;
            a -= ratioArray[i];
        }
        return -1;
    }

    /// <summary>The i-th decimal digit from the right (i = 1 is the units digit); 0 for i = 0 or past the last digit.</summary>
    public static int PickUp(this int v, int i)
    {
        if (i <= 0) return 0;
        long x = v;
        for (int k = 1; k < i; k++)
        {
            x /= 10;
            if (x == 0) return 0;
        }
        return (int)(x % 10);
    }

    /// <summary>Digits grouped by threes in the current culture's number format ("{0:#,0}").</summary>
    public static string ToStringWithDigitCommas(this int v) => string.Format(CultureInfo.CurrentCulture, "{0:#,0}", v);

    /// <summary>Minutes and seconds of a number of seconds, "mm:ss".</summary>
    public static string ToTimeString(this int v) => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", v / 60, v % 60);

    static readonly string[] Numerals = ["", "一", "二", "三", "四", "五", "六", "七", "八", "九"];
    static readonly string[] SmallUnits = ["", "十", "百", "千"];
    static readonly string[] LargeUnits = ["", "万", "億", "兆", "京"];

    /// <summary>Chinese numerals: 一, 十, 二十一, 千, 一万, 二万三百五; "〇" for 0; a negative number as its decimal text.</summary>
    public static string ToChineseNumerals(this int n)
    {
        if (n < 0) return n.ToString(CultureInfo.InvariantCulture);
        if (n == 0) return "〇";
        var sb = new StringBuilder();
        int remaining = n;
        for (int k = 0; remaining > 0; k++, remaining /= 10)
        {
            int digit = remaining % 10;
            if (k % 4 == 0)
            {
                if (remaining % 10000 != 0) sb.Insert(0, LargeUnits[Math.Min(k / 4, LargeUnits.Length - 1)]);
                if (digit != 0) sb.Insert(0, Numerals[digit]);
            }
            else if (digit == 1) sb.Insert(0, SmallUnits[k % 4]);
            else if (digit > 1) sb.Insert(0, Numerals[digit] + SmallUnits[k % 4]);
        }
        return sb.ToString();
    }

    static readonly string[] MetricPrefixes = ["", "k", "M", "G", "T", "P", "E", "Z", "Y"];

    /// <summary>
    /// Short form with a metric prefix: 1234 gives 1.2k, 12 300 000 gives 12.3M; below 1000 the number as it is.
    /// The grouping is always done with commas, whatever the culture. <paramref name="decimalPoint"/> is not used.
    /// </summary>
    public static string ToMetricPrefix(this int v, int decimalPoint = 1)
    {
        _ = decimalPoint;
        string t = v.ToString("#,0", CultureInfo.InvariantCulture);
        if (t.Length < 4) return t;
        int sep = t.IndexOf(',');
        if (sep < 0 || sep + 1 >= t.Length) return t;   // "-123": four characters, but nothing to shorten
        int separators = t.Count(c => c == ',');
        return t[..sep] + "." + t[sep + 1] + MetricPrefixes[Math.Min(separators, MetricPrefixes.Length - 1)];
    }
}
