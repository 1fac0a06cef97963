namespace Sight2D;

/// <summary>
/// Outline points of polygon and edge-chain colliders, read once per collider and kept, because the engine hands
/// out a fresh copy of them on every read. Points are in the collider object's frame, without the offset.
/// An entry is read again when its collider's shape changes, and entries of destroyed colliders are dropped
/// from time to time, so a long run that keeps making colliders does not keep their outlines forever.
/// </summary>
public sealed class ColliderPointsPool
{
    sealed class Entry
    {
        public Collider Collider = null!;
        public int Version;
        public Vector2[] Points = Array.Empty<Vector2>();
    }

    const int kFirstSweep = 256;

    readonly Dictionary<int, Entry> m_Pool = new();
    readonly List<int> m_Dropped = new();
    int m_NextSweep = kFirstSweep;

    /// <summary>Number of colliders whose outline is kept.</summary>
    public int count => m_Pool.Count;

    public Vector2[] Get(EdgeCollider collider) => Get(collider, static c => ((EdgeCollider)c).Points);

    public Vector2[] Get(PolygonCollider collider) => Get(collider, static c => ((PolygonCollider)c).Points);

    Vector2[] Get(Collider collider, Func<Collider, Vector2[]> read)
    {
        if (m_Pool.TryGetValue(collider.ColliderId, out var entry))
        {
            if (entry.Version != collider.GeometryVersion)
            {
                entry.Points = read(collider);
                entry.Version = collider.GeometryVersion;
            }
            return entry.Points;
        }
        if (m_Pool.Count >= m_NextSweep) Sweep();
        entry = new Entry { Collider = collider, Version = collider.GeometryVersion, Points = read(collider) };
        m_Pool.Add(collider.ColliderId, entry);
        return entry.Points;
    }

    void Sweep()
    {
        m_Dropped.Clear();
        foreach (var pair in m_Pool)
            if (pair.Value.Collider.IsDestroyed) m_Dropped.Add(pair.Key);
        foreach (var id in m_Dropped) m_Pool.Remove(id);
        m_Dropped.Clear();
        m_NextSweep = Math.Max(kFirstSweep, m_Pool.Count * 2);
    }
}
