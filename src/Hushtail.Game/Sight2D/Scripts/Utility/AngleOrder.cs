namespace Sight2D;

/// <summary>
/// The order of a pass's sight lines by ascending angle, as the introspective sort with
/// <see cref="RaycastInfoComparer"/> puts them. Many lines, none at a negative angle, are dealt into as many
/// buckets by angle between the smallest and the largest, and each bucket is put in order on its own: every sort
/// puts distinct angles in the same order, and this one keeps lines of equal angles in the order they were added.
/// Where that order could differ from the introspective sort's (equal angles of lines that differ; the caller
/// tells), and for short lists, the angles are sorted by the same introspective sort instead. The storage is kept
/// between passes.
/// </summary>
public sealed class AngleOrder
{
    const int kBucketsFrom = 128;
    // A bucket longer than this is sorted by its keys and places instead of by insertion.
    const int kInsertionUpTo = 24;

    float[] m_Keys = Array.Empty<float>();
    uint[] m_Bits = Array.Empty<uint>();
    ulong[] m_Wide = Array.Empty<ulong>();
    int[] m_Order = Array.Empty<int>(), m_Buckets = Array.Empty<int>();
    int[] m_Starts = Array.Empty<int>();

    /// <param name="capacity">Lines the storage holds before it grows.</param>
    public AngleOrder(int capacity = 0)
    {
        if (capacity > 0) Grow(capacity);
    }

    void Grow(int size)
    {
        m_Keys = new float[size];
        m_Bits = new uint[size];
        m_Wide = new ulong[size];
        m_Order = new int[size];
        m_Buckets = new int[size];
        m_Starts = new int[size + 1];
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
        bool buckets = n >= kBucketsFrom;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i];
            if (float.IsNaN(a)) return false;
            if (a < min) min = a;
            if (a > max) max = a;
        }
        if (min < 0f || float.IsInfinity(max)) buckets = false;
        if (buckets && BucketSort(angles, min, max, same))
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

    /// <summary>A stable bucket sort of non-negative angles; false when two different lines have equal angles.</summary>
    bool BucketSort(ReadOnlySpan<float> angles, float min, float max, Func<int, int, bool> same)
    {
        int n = angles.Length;
        var bits = m_Bits.AsSpan(0, n);
        var bucketOf = m_Buckets.AsSpan(0, n);
        var starts = m_Starts.AsSpan(0, n + 1);
        var order = m_Order.AsSpan(0, n);
        starts.Clear();
        // Rounding keeps the bucket number from falling as the angle rises, so buckets follow the angles' order.
        float scale = max > min ? (n - 1) / (max - min) : 0f;
        if (!float.IsFinite(scale)) scale = 0f;
        for (int i = 0; i < n; i++)
        {
            float a = angles[i];
            // Non-negative floats order as their bits do (0 and -0 alike).
            bits[i] = a == 0f ? 0u : BitConverter.SingleToUInt32Bits(a);
            int b = (int)((a - min) * scale);
            if (b > n - 1) b = n - 1;
            bucketOf[i] = b;
            starts[b + 1]++;
        }
        int longest = 0;
        for (int b = 0; b < n; b++)
        {
            if (starts[b + 1] > longest) longest = starts[b + 1];
            starts[b + 1] += starts[b];
        }
        // Dealt in the order the lines were added, so each bucket starts in that order.
        for (int i = 0; i < n; i++) order[starts[bucketOf[i]]++] = i;
        if (longest > kInsertionUpTo)
        {
            // Some bucket is long: each bucket on its own (bucket b now ends where starts[b] stands).
            int from = 0;
            for (int b = 0; b < n; b++)
            {
                int to = starts[b];
                if (to - from > 1) SortWide(from, to - from);
                from = to;
            }
            for (int i = 1; i < n; i++)
                if (bits[order[i]] == bits[order[i - 1]] && !same(order[i], order[i - 1])) return false;
            return true;
        }
        // Only the lines within a bucket can be out of order, and only a few: one insertion pass over the whole
        // dealt order puts them right, and meets every pair of equal angles as it goes.
        for (int i = 1; i < n; i++)
        {
            int line = order[i];
            uint key = bits[line];
            int j = i - 1;
            while (j >= 0 && bits[order[j]] > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = line;
            if (j >= 0 && bits[order[j]] == key && !same(order[j], line)) return false;
        }
        return true;
    }

    /// <summary>A long bucket: sorted by angle, then by the place the line was added (which keeps ties in order).</summary>
    void SortWide(int from, int count)
    {
        var wide = m_Wide.AsSpan(0, count);
        var order = m_Order.AsSpan(from, count);
        for (int i = 0; i < count; i++) wide[i] = ((ulong)m_Bits[order[i]] << 32) | (uint)order[i];
        wide.Sort();
        for (int i = 0; i < count; i++) order[i] = (int)(uint)wide[i];
    }
}
