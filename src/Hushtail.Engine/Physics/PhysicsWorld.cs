using System.Numerics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;
using AeVec = nkast.Aether.Physics2D.Common.Vector2;
using AeVertices = nkast.Aether.Physics2D.Common.Vertices;
using AeAABB = nkast.Aether.Physics2D.Collision.AABB;
using AeBroadPhase = nkast.Aether.Physics2D.Collision.DynamicTreeBroadPhase;
using AeShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AePolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AeCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AeEdge = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using AeTriangulate = nkast.Aether.Physics2D.Common.Decomposition.Triangulate;
using AeTriAlgorithm = nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm;

namespace Hushtail.Engine;

/// <summary>
/// 2D collision queries and trigger contacts over the world's colliders, on Aether.Physics2D's shapes and
/// broad phase. There is no simulation: colliders follow their transforms, synchronised before queries
/// (while <see cref="AutoSyncTransforms"/> is on) and at every fixed step.
/// <para>
/// Trigger contacts: every fixed step, each pair of overlapping colliders of which at least one is a trigger
/// gets a stay call on both sides (on the colliders' objects, and on the object of an enclosing
/// <see cref="PhysicsBody"/>). When a pair stops overlapping, or one side is disabled or destroyed, the
/// remaining live side gets one exit call. Colliders of the same body never pair.
/// </para>
/// Ray queries do not hit a collider that contains the ray's origin.
/// <para>
/// Work follows what changes: a collider is brought to its transform only when that transform (or a parent) was
/// written, or its shape changed, since it was last placed; and each fixed step looks for contacts only around the
/// colliders that were placed anew, added or removed since the step before, keeping the pairs of the others.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    internal sealed class ColliderState
    {
        public readonly Collider Collider;
        public readonly AeBody Body;
        public readonly List<AeFixture> Fixtures = new(1);
        public readonly List<WorldShape> Shapes = new(1);
        public Vector2 Position;
        public float Angle;
        public Vector3 Scale;
        public int BuiltGeometryVersion = -1;
        public int SyncedEpoch = -1;
        public int Stamp;
        public bool Removed;
        public PhysicsBody? Group;
        public int GroupEpoch = -1;
        /// <summary>Waiting in the list of colliders to place anew.</summary>
        public bool Queued;
        /// <summary>Placed anew (or added) since the last fixed step: its contacts are looked for again.</summary>
        public bool Moved;
        public PhysicsWorld? Owner;

        public ColliderState(Collider c, AeBody body) { Collider = c; Body = body; }
    }

    readonly World world;
    readonly AeWorld aether;
    readonly AeBroadPhase broadPhase;
    readonly List<ColliderState> states = new();
    readonly nkast.Aether.Physics2D.Collision.BroadphaseDelegate drainPairs = static (_, _) => { };
    // Sized so that a stage's first steps do not grow them.
    readonly List<ColliderState> queued = new(512);
    readonly List<ColliderState> moved = new(512);
    bool removedSinceStep;
    int contactHierarchyEpoch = -1;
    int hierarchyEpoch;
    int stamp;

    // contact bookkeeping
    List<(ColliderState a, ColliderState b)> currentPairs = new(256);
    List<(ColliderState a, ColliderState b)> previousPairs = new(256);
    HashSet<long> currentKeys = new(256);
    HashSet<long> previousKeys = new(256);

    // query scratch
    int queryMask;
    bool rayHitFound;
    RaycastHit rayBest;
    AeVec rayOrigin, rayEnd;
    readonly nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate rayCallback;
    readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate overlapCallback;
    readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate contactCallback;
    readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate targetCallback;
    List<RayTarget>? targetResults;
    Vector2 queryCenter;
    float queryRadius;
    Collider[]? overlapResults;
    int overlapCount, overlapTotal;
    ColliderState? contactSelf;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        broadPhase = new AeBroadPhase();
        aether = new AeWorld(broadPhase) { Gravity = AeVec.Zero };
        rayCallback = RayReport;
        overlapCallback = OverlapReport;
        contactCallback = ContactReport;
        targetCallback = TargetReport;
    }

    /// <summary>Synchronise transforms before every query (on by default).</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether queries meet trigger colliders (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => states.Count;

    // ---- registration -----------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.state != null && !c.state.Removed) return;
        var body = aether.CreateBody(AeVec.Zero, 0f, AeBodyType.Static);
        body.Tag = c;
        var s = new ColliderState(c, body) { Owner = this };
        c.state = s;
        states.Add(s);
        (c.Transform.colliderStates ??= new List<ColliderState>(1)).Add(s);
        BuildShape(s);
        SyncOne(s, force: true);
    }

    /// <summary>A transform with colliders was written (or a parent was): its colliders are placed at the next sync.</summary>
    internal static void TransformMoved(List<ColliderState> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].Owner?.Enqueue(list[i]);
    }

    void Enqueue(ColliderState s)
    {
        if (s.Queued || s.Removed) return;
        s.Queued = true;
        queued.Add(s);
    }

    void MarkMoved(ColliderState s)
    {
        if (s.Moved) return;
        s.Moved = true;
        moved.Add(s);
    }

    internal void Remove(Collider c)
    {
        var s = c.state;
        if (s == null || s.Removed) return;
        s.Removed = true;
        s.Owner = null;
        aether.Remove(s.Body);
        // The broad phase keeps a freed node's fixture until the node is used again: without these links back to
        // the collider, that keeps only the physics engine's own small objects, never the game's objects.
        s.Body.Tag = null;
        foreach (var f in s.Fixtures) f.Tag = null;
        states.Remove(s);
        c.Transform.colliderStates?.Remove(s);
        c.state = null;
        removedSinceStep = true;
    }

    /// <summary>
    /// Raised when a collider is destroyed (not when it is only disabled), so that what keeps something per
    /// collider (a cache of outlines) can let go of it.
    /// </summary>
    public event Action<Collider>? ColliderDestroyed;

    internal void OnColliderDestroyed(Collider c) => ColliderDestroyed?.Invoke(c);

    internal void MarkGeometryDirty(Collider c) { if (c.state != null) Enqueue(c.state); }

    internal void OnLayerChanged(SceneObject o) { }

    /// <summary>Called when parenting changes, so cached body groups are looked up again.</summary>
    internal void OnHierarchyChanged() => hierarchyEpoch++;

    // ---- synchronisation --------------------------------------------------------------

    /// <summary>Brings every collider to its transform's current place (those whose transform was written).</summary>
    public void SyncTransforms()
    {
        if (queued.Count == 0) return;
        for (int i = 0; i < queued.Count; i++)
        {
            var s = queued[i];
            s.Queued = false;
            if (!s.Removed) SyncOne(s, force: false);
        }
        queued.Clear();
        // The broad phase buffers every moved proxy until pairs are updated; drain it (pairs are found per query).
        broadPhase.UpdatePairs(drainPairs);
    }

    void AutoSync() { if (AutoSyncTransforms) SyncTransforms(); }

    void SyncOne(ColliderState s, bool force)
    {
        var c = s.Collider;
        var t = c.Transform;
        var p3 = t.Position;
        var right = t.TransformDirection(Vector3.UnitX);
        float angle = MathF.Atan2(right.Y, right.X);
        var scale = t.LossyScale;
        if (c.geometryVersion != s.BuiltGeometryVersion || scale != s.Scale)
        {
            s.Scale = scale;
            BuildShape(s);
            force = true;
        }
        var p = new Vector2(p3.X, p3.Y);
        if (!force && p == s.Position && angle == s.Angle) return;
        MarkMoved(s);
        s.Position = p;
        s.Angle = angle;
        var pos = new AeVec(p.X, p.Y);
        s.Body.SetTransform(ref pos, angle);
        for (int i = 0; i < s.Shapes.Count; i++) s.Shapes[i].Place(p, angle);
    }

    void BuildShape(ColliderState s)
    {
        var c = s.Collider;
        foreach (var f in s.Fixtures) s.Body.Remove(f);
        s.Fixtures.Clear();
        s.Shapes.Clear();
        var sc = c.Transform.LossyScale;
        s.Scale = sc;
        s.BuiltGeometryVersion = c.geometryVersion;
        float sx = sc.X, sy = sc.Y;
        var off = new Vector2(c.Offset.X * sx, c.Offset.Y * sy);
        switch (c)
        {
            case BoxCollider box:
            {
                float hx = MathF.Abs(box.Size.X * sx) * 0.5f, hy = MathF.Abs(box.Size.Y * sy) * 0.5f;
                if (hx < 1e-4f || hy < 1e-4f) break;
                AddPolygon(s, new[] { off + new Vector2(-hx, -hy), off + new Vector2(hx, -hy), off + new Vector2(hx, hy), off + new Vector2(-hx, hy) });
                break;
            }
            case CircleCollider circle:
            {
                float r = MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
                if (r < 1e-4f) break;
                AddFixture(s, new AeCircle(r, 1f) { Position = new AeVec(off.X, off.Y) });
                break;
            }
            case CapsuleCollider cap:
            {
                float w = MathF.Abs(cap.Size.X * sx), h = MathF.Abs(cap.Size.Y * sy);
                if (w < 1e-4f || h < 1e-4f) break;
                bool vertical = cap.Direction == CapsuleDirection.Vertical;
                float r = (vertical ? w : h) * 0.5f;
                float len = MathF.Max(0f, (vertical ? h : w) - 2 * r);
                var axis = vertical ? new Vector2(0, len * 0.5f) : new Vector2(len * 0.5f, 0);
                AddFixture(s, new AeCircle(r, 1f) { Position = ToAe(off + axis) });
                AddFixture(s, new AeCircle(r, 1f) { Position = ToAe(off - axis) });
                if (len > 1e-4f)
                {
                    var hx = vertical ? r : len * 0.5f; var hy = vertical ? len * 0.5f : r;
                    AddPolygon(s, new[] { off + new Vector2(-hx, -hy), off + new Vector2(hx, -hy), off + new Vector2(hx, hy), off + new Vector2(-hx, hy) });
                }
                break;
            }
            case PolygonCollider poly:
            {
                var pts = poly.PointsNoCopy;
                if (pts.Length < 3) break;
                var scaled = new Vector2[pts.Length];
                for (int i = 0; i < pts.Length; i++) scaled[i] = off + new Vector2(pts[i].X * sx, pts[i].Y * sy);
                AddPolygon(s, scaled);
                break;
            }
            case EdgeCollider edge:
            {
                var pts = edge.PointsNoCopy;
                for (int i = 0; i + 1 < pts.Length; i++)
                {
                    var a = off + new Vector2(pts[i].X * sx, pts[i].Y * sy);
                    var b = off + new Vector2(pts[i + 1].X * sx, pts[i + 1].Y * sy);
                    if (Vector2.DistanceSquared(a, b) < 1e-8f) continue;
                    AddFixture(s, new AeEdge(ToAe(a), ToAe(b)));
                }
                break;
            }
        }
    }

    static AeVec ToAe(Vector2 v) => new(v.X, v.Y);

    void AddPolygon(ColliderState s, Vector2[] points)
    {
        var verts = new AeVertices(points.Length);
        foreach (var p in points) verts.Add(ToAe(p));
        if (MathF.Abs(verts.GetSignedArea()) < 1e-7f) return;
        if (!verts.IsCounterClockWise()) verts.Reverse();
        bool convex = verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex();
        if (convex)
        {
            AddFixture(s, new AePolygon(verts, 1f));
            return;
        }
        List<AeVertices> parts;
        try { parts = AeTriangulate.ConvexPartition(verts, AeTriAlgorithm.Earclip, true, 0.001f, false); }
        catch (Exception) { parts = new List<AeVertices>(); }
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
            if (!part.IsCounterClockWise()) part.Reverse();
            AddFixture(s, new AePolygon(part, 1f));
        }
    }

    void AddFixture(ColliderState s, AeShape shape)
    {
        var f = s.Body.CreateFixture(shape);
        f.IsSensor = true;
        var ws = new WorldShape();
        switch (shape)
        {
            case AeCircle circle:
                ws.IsCircle = true;
                ws.Radius = circle.Radius;
                ws.Local[0] = new Vector2(circle.Position.X, circle.Position.Y);
                break;
            case AePolygon poly:
                ws.Count = Math.Min(poly.Vertices.Count, ws.Local.Length);
                for (int i = 0; i < ws.Count; i++) ws.Local[i] = new Vector2(poly.Vertices[i].X, poly.Vertices[i].Y);
                break;
            case AeEdge edge:
                ws.Count = 2;
                ws.Local[0] = new Vector2(edge.Vertex1.X, edge.Vertex1.Y);
                ws.Local[1] = new Vector2(edge.Vertex2.X, edge.Vertex2.Y);
                break;
        }
        ws.Place(s.Position, s.Angle);
        f.Tag = new FixtureTag(s, ws);
        s.Fixtures.Add(f);
        s.Shapes.Add(ws);
    }

    internal sealed class FixtureTag
    {
        public readonly ColliderState State;
        public readonly WorldShape Shape;
        public FixtureTag(ColliderState state, WorldShape shape) { State = state; Shape = shape; }
    }

    // ---- bounds -----------------------------------------------------------------------

    internal Bounds GetBounds(Collider c)
    {
        var s = c.state;
        if (s == null) return new Bounds(c.Transform.Position, Vector3.Zero);
        AutoSync();
        if (s.Shapes.Count == 0) return new Bounds(new Vector3(s.Position, 0), Vector3.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sh in s.Shapes) { min = Vector2.Min(min, sh.Min); max = Vector2.Max(max, sh.Max); }
        return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
    }

    // ---- queries ----------------------------------------------------------------------

    bool Accepts(ColliderState s)
    {
        if (s.Removed || s.Stamp == stamp) return false;
        if ((queryMask & (1 << s.Collider.SceneObject.Layer)) == 0) return false;
        if (!QueriesHitTriggers && s.Collider.IsTrigger) return false;
        return true;
    }

    /// <summary>
    /// The first collider met by a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length;
    /// it is normalised) within <paramref name="distance"/>, among the layers of <paramref name="layerMask"/>.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        AutoSync();
        var query = new RayQuery(origin, direction, distance);
        if (!query.valid) return default;
        rayOrigin = query.point1;
        rayEnd = query.point2;
        queryMask = layerMask;
        stamp++;
        rayHitFound = false;
        rayBest = default;
        aether.RayCast(rayCallback, rayOrigin, rayEnd);
        if (!rayHitFound) return default;
        rayBest.Distance = rayBest.Fraction * query.distance;
        return rayBest;
    }

    /// <summary>
    /// Writes into <paramref name="results"/> (after clearing it) every piece of the colliders of
    /// <paramref name="layerMask"/> that a ray query would consider and whose bounding box reaches into the circle:
    /// the same colliders <see cref="Raycast"/> meets, split into the convex pieces it tests. For callers that
    /// answer many rays from one place themselves (<see cref="RayTarget.Cast"/>) instead of asking the broad
    /// phase once per ray.
    /// </summary>
    public void GatherRayTargets(Vector2 center, float radius, int layerMask, List<RayTarget> results)
    {
        AutoSync();
        results.Clear();
        if (radius < 0f || float.IsNaN(radius)) return;
        queryMask = layerMask;
        targetResults = results;
        var aabb = new AeAABB(new AeVec(center.X - radius, center.Y - radius), new AeVec(center.X + radius, center.Y + radius));
        aether.QueryAABB(targetCallback, ref aabb);
        targetResults = null;
    }

    bool TargetReport(AeFixture fixture)
    {
        var tag = (FixtureTag)fixture.Tag;
        if (!RayMeets(tag.State)) return true;
        targetResults!.Add(new RayTarget(fixture, tag.Shape, tag.State.Collider));
        return true;
    }

    /// <summary>Whether a ray of the current query's mask meets this collider.</summary>
    bool RayMeets(ColliderState s) =>
        !s.Removed && (queryMask & (1 << s.Collider.SceneObject.Layer)) != 0 && (QueriesHitTriggers || !s.Collider.IsTrigger);

    float RayReport(AeFixture fixture, AeVec point, AeVec normal, float fraction)
    {
        var s = ((FixtureTag)fixture.Tag).State;
        if (!RayMeets(s)) return -1f;
        if (!rayHitFound || fraction < rayBest.Fraction)
        {
            rayHitFound = true;
            rayBest.Collider = s.Collider;
            rayBest.Point = new Vector2(point.X, point.Y);
            rayBest.Normal = new Vector2(normal.X, normal.Y);
            rayBest.Fraction = fraction;
        }
        return fraction;
    }

    /// <summary>
    /// Writes the colliders overlapping a circle into <paramref name="results"/> and returns how many were written
    /// (at most its length; each collider once).
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = -1)
    {
        AutoSync();
        if (results.Length == 0 || radius < 0f) return 0;
        queryCenter = center;
        queryRadius = radius;
        queryMask = layerMask;
        stamp++;
        overlapResults = results;
        overlapCount = 0;
        overlapTotal = 0;
        var aabb = new AeAABB(new AeVec(center.X - radius, center.Y - radius), new AeVec(center.X + radius, center.Y + radius));
        aether.QueryAABB(overlapCallback, ref aabb);
        overlapResults = null;
        return overlapCount;
    }

    bool OverlapReport(AeFixture fixture)
    {
        var tag = (FixtureTag)fixture.Tag;
        var s = tag.State;
        if (!Accepts(s)) return true;
        if (!Narrowphase.CircleOverlaps(queryCenter, queryRadius, tag.Shape)) return true;
        s.Stamp = stamp;
        overlapTotal++;
        if (overlapCount < overlapResults!.Length) overlapResults[overlapCount++] = s.Collider;
        return overlapCount < overlapResults.Length;
    }

    /// <summary>True when the point lies inside a collider of the mask; the first such collider is returned.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        var one = new Collider[1];
        int n = OverlapCircle(point, 1e-4f, one, layerMask);
        return n > 0 ? one[0] : null;
    }

    // ---- fixed step: trigger contacts ---------------------------------------------------

    internal void FixedStep()
    {
        SyncTransforms();
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        currentPairs.Clear();
        currentKeys.Clear();

        if (contactHierarchyEpoch != hierarchyEpoch)
        {
            // Body groups may have changed: every pair is looked for again.
            contactHierarchyEpoch = hierarchyEpoch;
            for (int i = 0; i < states.Count; i++) MarkMoved(states[i]);
        }
        // Pairs of two colliders that stayed where they were still overlap; the rest are found around what moved.
        if (moved.Count > 0 || removedSinceStep)
        {
            for (int i = 0; i < previousPairs.Count; i++)
            {
                var (a, b) = previousPairs[i];
                if (a.Removed || b.Removed || a.Moved || b.Moved) continue;
                if (currentKeys.Add(Key(a, b))) currentPairs.Add((a, b));
            }
            for (int i = 0; i < moved.Count; i++)
                if (!moved[i].Removed) FindContacts(moved[i]);
            for (int i = 0; i < moved.Count; i++) moved[i].Moved = false;
            moved.Clear();
            removedSinceStep = false;
            if (currentPairs.Count > 1) currentPairs.Sort(PairOrder);
        }
        else
        {
            for (int i = 0; i < previousPairs.Count; i++)
            {
                currentPairs.Add(previousPairs[i]);
                currentKeys.Add(Key(previousPairs[i].a, previousPairs[i].b));
            }
        }

        // Stays, in the order pairs were found.
        for (int i = 0; i < currentPairs.Count; i++)
        {
            var (a, b) = currentPairs[i];
            if (a.Removed || b.Removed) continue;
            Deliver(a, b, stay: true);
            if (a.Removed || b.Removed) continue;
            Deliver(b, a, stay: true);
        }
        // Exits: pairs of the last step that are gone.
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var (a, b) = previousPairs[i];
            if (currentKeys.Contains(Key(a, b))) continue;
            if (!a.Removed && IsLive(a.Collider)) Deliver(a, b, stay: false);
            if (!b.Removed && IsLive(b.Collider)) Deliver(b, a, stay: false);
        }
        previousPairs.Clear();
        previousKeys.Clear();
    }

    static bool IsLive(Collider c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>
    /// The order stay calls are made in, the same however the pairs were found: by the trigger of the pair (the one
    /// with the lower id when both are), then by the other collider's id.
    /// </summary>
    static readonly Comparison<(ColliderState a, ColliderState b)> PairOrder = static (x, y) =>
    {
        int c = x.a.Collider.ColliderId.CompareTo(y.a.Collider.ColliderId);
        return c != 0 ? c : x.b.Collider.ColliderId.CompareTo(y.b.Collider.ColliderId);
    };

    /// <summary>A pair with its trigger first (the lower id first when both are triggers).</summary>
    static (ColliderState a, ColliderState b) Ordered(ColliderState x, ColliderState y)
    {
        bool xFirst = x.Collider.IsTrigger && (!y.Collider.IsTrigger || x.Collider.ColliderId < y.Collider.ColliderId);
        return xFirst ? (x, y) : (y, x);
    }

    static long Key(ColliderState a, ColliderState b)
    {
        int x = a.Collider.ColliderId, y = b.Collider.ColliderId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    void FindContacts(ColliderState self)
    {
        contactSelf = self;
        stamp++;
        self.Stamp = stamp;
        if (self.Shapes.Count > 0)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var sh in self.Shapes) { min = Vector2.Min(min, sh.Min); max = Vector2.Max(max, sh.Max); }
            var box = new AeAABB(ToAe(min), ToAe(max));
            aether.QueryAABB(contactCallback, ref box);
        }
        contactSelf = null;
    }

    bool ContactReport(AeFixture fixture)
    {
        var tag = (FixtureTag)fixture.Tag;
        var other = tag.State;
        var self = contactSelf!;
        if (other.Removed || other.Stamp == stamp) return true;
        if (!self.Collider.IsTrigger && !other.Collider.IsTrigger) return true;   // a pair needs a trigger
        var gSelf = GroupOf(self);
        if (gSelf != null && gSelf == GroupOf(other)) return true;
        bool hit = false;
        for (int i = 0; i < self.Shapes.Count && !hit; i++) hit = Narrowphase.Overlaps(self.Shapes[i], tag.Shape);
        if (!hit)
        {
            // Another fixture of the same collider may still overlap; it gets its own report.
            return true;
        }
        other.Stamp = stamp;
        long key = Key(self, other);
        if (currentKeys.Add(key)) currentPairs.Add(Ordered(self, other));
        return true;
    }

    PhysicsBody? GroupOf(ColliderState s)
    {
        if (s.GroupEpoch != hierarchyEpoch)
        {
            s.Group = s.Collider.SceneObject.GetComponentInParent<PhysicsBody>();
            s.GroupEpoch = hierarchyEpoch;
        }
        return s.Group;
    }

    void Deliver(ColliderState target, ColliderState other, bool stay)
    {
        var obj = target.Collider.SceneObject;
        DeliverTo(obj, other.Collider, stay);
        var group = GroupOf(target);
        if (group != null && group.SceneObject != obj && !group.IsDestroyed) DeliverTo(group.SceneObject, other.Collider, stay);
    }

    void DeliverTo(SceneObject obj, Collider other, bool stay)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var mask = stay ? HookMask.TriggerStay : HookMask.TriggerExit;
        var comps = obj.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.enabledHookActive || (c.hooks & mask) == 0) continue;
            try
            {
                if (stay) c.InvokeTriggerStay(other); else c.InvokeTriggerExit(other);
            }
            catch (Exception e) { world.HandleException(e, $"{c.GetType().Name}.{(stay ? "OnTriggerStay" : "OnTriggerExit")} on '{obj.Transform.GetPath()}'"); }
            if (obj.IsDestroyed) return;
        }
    }
}

/// <summary>Static access to the current world's physics.</summary>
public static class Physics
{
    static PhysicsWorld P => (World.Current ?? throw new InvalidOperationException("No world is current.")).Physics;

    public static bool AutoSyncTransforms { get => P.AutoSyncTransforms; set => P.AutoSyncTransforms = value; }
    public static bool QueriesHitTriggers { get => P.QueriesHitTriggers; set => P.QueriesHitTriggers = value; }
    public static void SyncTransforms() => P.SyncTransforms();

    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1) =>
        P.Raycast(origin, direction, distance, layerMask);

    public static int OverlapCircle(Vector2 center, float radius, Collider[] results, int layerMask = -1) =>
        P.OverlapCircle(center, radius, results, layerMask);

    public static Collider? OverlapPoint(Vector2 point, int layerMask = -1) => P.OverlapPoint(point, layerMask);
}
