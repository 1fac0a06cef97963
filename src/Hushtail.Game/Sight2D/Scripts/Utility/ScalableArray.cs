namespace Sight2D;

/// <summary>
/// A growable array that keeps its storage between uses. Queries may fill <see cref="array"/> directly and then
/// set the length with <see cref="SetLength"/>; emptying it only resets the length.
/// </summary>
public sealed class ScalableArray<T>
{
    T[] m_Array;
    int m_Legnth;

    public ScalableArray(int defaultCapacity)
    {
        if (defaultCapacity < 0) throw new ArgumentOutOfRangeException(nameof(defaultCapacity), defaultCapacity, "The capacity cannot be negative.");
        m_Array = new T[defaultCapacity];
    }

    /// <summary>The storage (its length is the capacity, not the number of items in use).</summary>
    public T[] array => m_Array;

    public int capacity => m_Array.Length;

    /// <summary>The number of items in use.</summary>
    public int length => m_Legnth;

    /// <summary>Reads or writes a storage slot directly (any slot below the capacity, whatever the length).</summary>
    public T this[int index]
    {
        get => m_Array[index];
        set => m_Array[index] = value;
    }

    /// <summary>Length 0; the storage and the items in it are kept.</summary>
    public void Clear() => m_Legnth = 0;

    /// <summary>Sets the number of items in use, after the storage was filled directly.</summary>
    public void SetLength(int length)
    {
        if ((uint)length > (uint)m_Array.Length)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"The length must lie within 0 and the capacity {m_Array.Length}.");
        m_Legnth = length;
    }

    /// <summary>
    /// New storage of <paramref name="capacity"/> items; with <paramref name="copyOriginals"/> the first items in
    /// use are carried over. The length stays, unless the new storage is too small to hold it.
    /// </summary>
    public void Rescale(int capacity, bool copyOriginals)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The capacity cannot be negative.");
        var next = new T[capacity];
        if (copyOriginals) Array.Copy(m_Array, next, Math.Min(m_Legnth, capacity));
        m_Array = next;
        if (m_Legnth > capacity) m_Legnth = capacity;
    }

    /// <summary>
    /// Takes <paramref name="storage"/> (of the same capacity) as the storage and hands back the one it had, so a
    /// caller that filled a second array can have it read in place of the first without copying.
    /// </summary>
    public void SwapStorage(ref T[] storage)
    {
        if (storage.Length != m_Array.Length)
            throw new ArgumentException($"The storage to swap in holds {storage.Length} items; the capacity is {m_Array.Length}.", nameof(storage));
        (m_Array, storage) = (storage, m_Array);
    }

    /// <summary>
    /// Appends a slot, doubling the storage when it is full, for the caller to fill in place (it holds what the
    /// storage held there before).
    /// </summary>
    public ref T AddSlot()
    {
        if (m_Legnth == m_Array.Length) Rescale(Math.Max(2 * m_Array.Length, 1), true);
        return ref m_Array[m_Legnth++];
    }

    /// <summary>Appends an item, doubling the storage when it is full.</summary>
    public void Add(T item)
    {
        if (m_Legnth == m_Array.Length) Rescale(Math.Max(2 * m_Array.Length, 1), true);
        m_Array[m_Legnth] = item;
        m_Legnth++;
    }

    /// <summary>
    /// Writes an item into slot <paramref name="index"/>, growing the storage when the slot lies beyond it. An
    /// index at or past the length makes the length index + 1; slots in between keep what they held.
    /// </summary>
    public void Insert(T item, int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "The index cannot be negative.");
        if (index >= m_Array.Length) Rescale(Math.Max(2 * index, index + 1), true);
        m_Array[index] = item;
        if (index >= m_Legnth) m_Legnth = index + 1;
    }
}
