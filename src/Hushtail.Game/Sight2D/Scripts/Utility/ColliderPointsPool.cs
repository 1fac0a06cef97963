namespace Sight2D;

/// <summary>
/// Outline points of polygon and edge-chain colliders, read once per collider and kept, because the engine hands
/// out a fresh copy of them on every read. Points are in the collider object's frame, without the offset.
/// An entry is read again when its collider's shape changes, and dropped as soon as its collider is destroyed:
/// the pool holds no reference to a collider (only its id, its shape's version and the points), so a destroyed
/// stage and everything under it is never kept alive by it, however long the run.
/// </summary>
public sealed class ColliderPointsPool
{
    sealed class Entry
    {
        public int Version;
        public Vector2[] Points = Array.Empty<Vector2>();
    }

    readonly Dictionary<int, Entry> m_Pool = new();
    readonly List<PhysicsWorld> m_Watched = new();
    readonly Action<Collider> m_Forget;

    public ColliderPointsPool() { m_Forget = collider => m_Pool.Remove(collider.ColliderId); }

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
        Watch(collider.World.Physics);
        entry = new Entry { Version = collider.GeometryVersion, Points = read(collider) };
        m_Pool.Add(collider.ColliderId, entry);
        return entry.Points;
    }

    /// <summary>Drops the outline of every collider of that world as it is destroyed.</summary>
    void Watch(PhysicsWorld physics)
    {
        foreach (var w in m_Watched) if (ReferenceEquals(w, physics)) return;
        m_Watched.Add(physics);
        physics.ColliderDestroyed += m_Forget;
    }
}
