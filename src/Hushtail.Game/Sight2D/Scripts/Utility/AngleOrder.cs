namespace Sight2D;

/// <summary>
/// The order of a pass's sight lines by ascending angle, as the introspective sort with
/// <see cref="RaycastInfoComparer"/> puts them. Many lines, none at a negative angle, are ordered by a radix sort of
/// the angles' bits: every sort puts distinct angles in the same order, and lines of equal angles come out in the
/// order they were added. Where that order could differ from the introspective sort's (equal angles of lines that
/// differ; the caller tells), and for short lists, the angles are sorted by the same introspective sort instead.
/// The storage is kept between passes.
/// </summary>
public sealed class AngleOrder
{
    const int kRadixFrom = 128;
    // Digits of 8 bits (four passes) for the usual few thousand lines; of 11 (three passes) for many more.
    const int kWideFrom = 8192;
    const int kBuckets = 1 << 11;

    float[] m_Keys = Array.Empty<float>();
    uint[] m_Bits = Array.Empty<uint>(), m_BitsSwap = Array.Empty<uint>();
    int[] m_Order = Array.Empty<int>(), m_OrderSwap = Array.Empty<int>();
    readonly int[] m_Counts = new int[kBuckets];

    /// <param name="capacity">Lines the storage holds before it grows.</param>
    public AngleOrder(int capacity = 0)
    {
        if (capacity > 0) Grow(capacity);
    }

    void Grow(int size)
    {
        m_Keys = new float[size];
        m_Bits = new uint[size];
        m_BitsSwap = new uint[size];
        m_Order = new int[size];
        m_OrderSwap = new int[size];
    }

    /// <summary>
    /// Orders <paramref name="angles"/>: item i of the result is the index of the line that comes i-th.
    /// <paramref name="same"/> tells whether two lines (by index) are alike in everything, so that their order
    /// does not matter. False (and nothing ordered) when an angle is not a number, which only the comparer itself
    /// orders as it does.
    /// </summary>
    public bool Sort(ReadOnlySpan<float> angles, Func<int, int, bool> same, out ReadOnlySpan<int> order)
    {
        int n = angles.Length;
        order = default;
        if (m_Keys.Length < n) Grow(Math.Max(n, 2 * m_Keys.Length));
        bool radix = n >= kRadixFrom;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i];
            if (float.IsNaN(a)) return false;
            if (a < 0f) radix = false;
            // Non-negative floats order as their bits do (0 and -0 alike).
            m_Bits[i] = a == 0f ? 0u : BitConverter.SingleToUInt32Bits(a);
            m_Order[i] = i;
        }
        if (radix && RadixSort(n, same))
        {
            order = m_Order.AsSpan(0, n);
            return true;
        }
        angles.CopyTo(m_Keys);
        for (int i = 0; i < n; i++) m_Order[i] = i;
        m_Keys.AsSpan(0, n).Sort(m_Order.AsSpan(0, n));
        order = m_Order.AsSpan(0, n);
        return true;
    }

    /// <summary>Least significant digit first; false when two different lines have equal angles.</summary>
    bool RadixSort(int n, Func<int, int, bool> same)
    {
        int digit = n >= kWideFrom ? 11 : 8;
        int buckets = 1 << digit, mask = buckets - 1;
        for (int shift = 0; shift < 32; shift += digit)
        {
            Array.Clear(m_Counts, 0, buckets);
            for (int i = 0; i < n; i++) m_Counts[(int)((m_Bits[i] >> shift) & mask)]++;
            int sum = 0;
            for (int b = 0; b < buckets; b++)
            {
                int c = m_Counts[b];
                m_Counts[b] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                uint bits = m_Bits[i];
                int at = m_Counts[(int)((bits >> shift) & mask)]++;
                m_BitsSwap[at] = bits;
                m_OrderSwap[at] = m_Order[i];
            }
            (m_Bits, m_BitsSwap) = (m_BitsSwap, m_Bits);
            (m_Order, m_OrderSwap) = (m_OrderSwap, m_Order);
        }
        for (int i = 1; i < n; i++)
            if (m_Bits[i] == m_Bits[i - 1] && !same(m_Order[i], m_Order[i - 1])) return false;
        return true;
    }
}
