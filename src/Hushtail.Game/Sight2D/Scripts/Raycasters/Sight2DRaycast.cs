namespace Sight2D;

/// <summary>
/// The casting engine of one light. A pass starts with <see cref="Init"/>, adds the resolution lines, then the
/// aimed and crossing lines of every collider within reach, and sorts the lines by local angle, so that the
/// light's centre followed by the end points forms a triangle fan. All arithmetic is single precision.
/// <para>
/// Each line is first recorded (its local angle, its ray and where it ends when it meets nothing); its first hit
/// is found when the results are read or sorted, for all the recorded lines at once, by one angular sweep over the
/// pieces within reach (<see cref="Sight2DSweep"/>) in ascending local angle. A line meets exactly what a physics
/// ray query along it would meet.
/// </para>
/// <para>
/// The results of a pass stay readable until the next pass begins. Nothing is allocated once the storage has
/// grown to the largest pass.
/// </para>
/// </summary>
public sealed class Sight2DRaycast
{
    /// <summary>Turn of the two companion lines of a corner, in degrees.</summary>
    public const float kAngleDelta = 0.01f;

    static readonly Quaternion kLeftRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -kAngleDelta * 0.017453292f);
    static readonly Quaternion kRightRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, kAngleDelta * 0.017453292f);

    readonly RaycastInfoComparer m_RaycastSortComparer = new();
    readonly Comparison<RaycastInfo> m_SortComparison;
    readonly ScalableArray<RaycastInfo> m_Results;
    readonly Sight2DSweep m_Sweep = new();
    Line[] m_Lines;
    float[] m_Keys = Array.Empty<float>();
    readonly AngleOrder m_Order;
    readonly Func<int, int, bool> m_SameLine;
    RaycastInfo[] m_SortedItems = Array.Empty<RaycastInfo>();
    Line[] m_SortedLines = Array.Empty<Line>();
    int m_Pending;
    bool m_SweepReady;
    Transform? m_LightTransform;
    Vector2 m_LightPosition;
    Sight2DAngle m_LightAngle = new();
    Sight2DRadius m_LightRadius = new();
    int m_LayerMask = -1;
    PhysicsWorld? m_Physics;
    // The light's frame as it stood at Init, used for every line of the pass.
    Quaternion m_Rotation = Quaternion.Identity, m_InverseRotation = Quaternion.Identity;
    Matrix4x4 m_WorldToLocal = Matrix4x4.Identity;
    bool m_Unturned = true;

    public Sight2DRaycast(int defaultCapacity)
    {
        m_Results = new ScalableArray<RaycastInfo>(Math.Max(defaultCapacity, 1));
        m_Lines = new Line[m_Results.capacity];
        m_Keys = new float[m_Results.capacity];
        m_SortedItems = new RaycastInfo[m_Results.capacity];
        m_SortedLines = new Line[m_Results.capacity];
        m_Order = new AngleOrder(m_Results.capacity);
        m_SameLine = SameLine;
        m_SortComparison = m_RaycastSortComparer.Compare;
        boxColliderRaycaster = new BoxCollider2DRaycaster(this);
        circleColliderRaycaster = new CircleCollider2DRaycaster(this);
        polygonColliderRaycaster = new PolygonCollider2DRaycaster(this);
        edgeColliderRaycaster = new EdgeCollider2DRaycaster(this);
    }

    public BoxCollider2DRaycaster boxColliderRaycaster { get; }
    public CircleCollider2DRaycaster circleColliderRaycaster { get; }
    public PolygonCollider2DRaycaster polygonColliderRaycaster { get; }
    public EdgeCollider2DRaycaster edgeColliderRaycaster { get; }

    /// <summary>The sight lines of the last pass; read <c>length</c> items.</summary>
    public ScalableArray<RaycastInfo> results
    {
        get
        {
            if (m_Pending > 0) Resolve();
            return m_Results;
        }
    }

    /// <summary>The sweep that finds the lines' first hits.</summary>
    public Sight2DSweep sweep => m_Sweep;

    /// <summary>The light's world position, taken at <see cref="Init"/>.</summary>
    public Vector2 lightPosition => m_LightPosition;

    public Sight2DAngle lightAngle => m_LightAngle;
    public Sight2DRadius lightRadius => m_LightRadius;
    public int layerMask => m_LayerMask;

    Transform LightTransform => m_LightTransform ?? throw new InvalidOperationException("Init must be called before casting.");

    public void Init(Transform lightTransform, Sight2DRadius lightRadius, Sight2DAngle lightAngle, int layerMask)
    {
        m_LightTransform = lightTransform;
        m_LightRadius = lightRadius;
        m_LightAngle = lightAngle;
        m_LayerMask = layerMask;
        m_Physics = lightTransform.SceneObject.World.Physics;
        var p = lightTransform.Position;
        m_LightPosition = new Vector2(p.X, p.Y);
        m_Rotation = lightTransform.Rotation;
        m_InverseRotation = Quaternion.Inverse(m_Rotation);
        m_Unturned = m_InverseRotation == Quaternion.Identity;
        m_WorldToLocal = lightTransform.WorldToLocal;
        if (m_Pending > 0)
        {
            for (int i = 0; i < m_Results.length; i++) m_Lines[i].pending = false;
            m_Pending = 0;
        }
        m_SweepReady = false;
        m_Results.Clear();
    }

    /// <summary>
    /// Lines spread evenly over the sector: one on each edge of a cone and resolution − 1 between them, or
    /// <paramref name="resolution"/> lines from local angle 0 for a full light.
    /// </summary>
    public void RaycastByResolution(int resolution)
    {
        float a = m_LightAngle.angle;
        int count = a < 360f ? resolution + 1 : resolution;
        float res = resolution;
        for (int i = 0; i < count; i++)
        {
            float fi = i;
            RaycastAngle((a / res) * fi + 180f + a * -0.5f);
        }
    }

    /// <summary>The aimed and crossing lines of one collider, by its kind.</summary>
    public void RaycastCollider(Collider? collider)
    {
        if (collider == null) return;
        var light = LightTransform;
        switch (collider)
        {
            case BoxCollider:
                boxColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case CircleCollider:
                circleColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case EdgeCollider:
                edgeColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            case PolygonCollider:
                polygonColliderRaycaster.Raycast(light, m_LightRadius, collider);
                break;
            // Capsules and any other kind get no lines of their own; they still stop every line that meets them.
        }
    }

    /// <summary>Sorts the results by ascending local angle (not stable).</summary>
    public void SortResults()
    {
        int n = m_Results.length;
        var items = m_Results.array;
        if (m_Keys.Length < n) m_Keys = new float[Math.Max(n, 2 * m_Keys.Length)];
        for (int i = 0; i < n; i++) m_Keys[i] = items[i].localAngle;
        if (!m_Order.Sort(m_Keys.AsSpan(0, n), m_SameLine, out var order))
        {
            items.AsSpan(0, n).Sort(m_Lines.AsSpan(0, n), m_RaycastSortComparer);
            if (m_Pending > 0) Resolve();
            return;
        }
        // The lines are put in order into the spare storage, their first hits found on the way (in ascending
        // angle, as the sweep wants them), and the spare becomes the storage.
        if (m_SortedItems.Length != items.Length) m_SortedItems = new RaycastInfo[items.Length];
        if (m_SortedLines.Length != m_Lines.Length) m_SortedLines = new Line[m_Lines.Length];
        if (m_Pending > 0) BeginSweep();
        var sortedItems = m_SortedItems;
        var sortedLines = m_SortedLines;
        var lines = m_Lines;
        for (int i = 0; i < n; i++)
        {
            int from = order[i];
            ref var item = ref sortedItems[i];
            ref var line = ref sortedLines[i];
            line = lines[from];
            ref readonly var source = ref items[from];
            item.localAngle = source.localAngle;
            if (!line.pending)
            {
                item.collider = source.collider;
                item.localPosition = source.localPosition;
                continue;
            }
            // The same ray as the line before (a closed outline's first corner comes twice): the same first hit.
            if (i > 0 && SameRay(line, sortedLines[i - 1]) && item.localAngle.Equals(sortedItems[i - 1].localAngle))
            {
                line.pending = false;
                line.cast = true;
                item.collider = sortedItems[i - 1].collider;
                item.localPosition = sortedItems[i - 1].localPosition;
                continue;
            }
            Resolve(ref item, ref line);
        }
        m_Pending = 0;
        m_Results.SwapStorage(ref m_SortedItems);
        (m_Lines, m_SortedLines) = (m_SortedLines, m_Lines);
    }

    /// <summary>One line at a local angle, up to the light's reach.</summary>
    public void RaycastAngle(float localAngle)
    {
        var light = LightTransform;
        float theta = m_LightAngle.rotate + localAngle;
        var localDirection = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * 0.017453292f));
        var world = Vector3.Transform(localDirection, m_Rotation);
        var direction = new Vector2(world.X, world.Y);
        AddReachLine(localAngle, direction, m_LightRadius.worldRadius);
    }

    /// <summary>One line aimed at a world point; nothing when the point lies outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldPosition)
    {
        var delta = worldPosition - m_LightPosition;
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, delta));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        AddLine(localAngle, delta, delta.Length(), worldPosition);
    }

    /// <summary>One line along a world direction up to a distance; nothing when it points outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldDirection, float worldDistance)
    {
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, worldDirection));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        AddReachLine(localAngle, worldDirection, worldDistance);
    }

    /// <summary>
    /// The three lines of a corner: one aimed at it, and two turned 0.01 degrees to either side that run on to the
    /// light's reach. Each is tested against the sector on its own.
    /// </summary>
    public void RaycastColliderSurfacePoint(Vector2 worldPosition)
    {
        var light = LightTransform;
        WorldRaycast(light, worldPosition);
        var d = new Vector3(worldPosition - m_LightPosition, 0f);
        float r = m_LightRadius.worldRadius;
        var left = Vector3.Transform(d, kLeftRotation);
        WorldRaycast(light, new Vector2(left.X, left.Y), r);
        var right = Vector3.Transform(d, kRightRotation);
        WorldRaycast(light, new Vector2(right.X, right.Y), r);
    }

    /// <summary>Sight lines added so far in this pass.</summary>
    internal int lineCount => m_Results.length;

    /// <summary>Adds again the lines added from <paramref name="from"/> up to <paramref name="to"/> (the same rays).</summary>
    internal void RepeatLines(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            m_Results.Add(m_Results.array[i]);
            KeepLinesInStep();
            var line = m_Lines[i];
            m_Lines[m_Results.length - 1] = line;
            if (line.pending) m_Pending++;
        }
    }

    public void AddRaycastResult(Collider? collider, Vector2 localPosition, float angle)
    {
        m_Results.Add(new RaycastInfo(collider, angle, localPosition));
        KeepLinesInStep();
        m_Lines[m_Results.length - 1] = default;
    }

    /// <summary>
    /// Records a line from the light's centre along <paramref name="direction"/> up to <paramref name="distance"/>,
    /// ending at <paramref name="missEnd"/> (world) when it meets nothing; its first hit is found later.
    /// </summary>
    void AddLine(float localAngle, Vector2 direction, float distance, Vector2 missEnd)
    {
        NewLine(localAngle) = new Line { direction = direction, distance = distance, missEnd = missEnd, pending = true };
        m_Pending++;
    }

    /// <summary>
    /// Records a line along <paramref name="direction"/> that runs <paramref name="distance"/> when it meets
    /// nothing: its end is then the cast ray's own (the light's centre plus the unit direction times the distance).
    /// </summary>
    void AddReachLine(float localAngle, Vector2 direction, float distance)
    {
        NewLine(localAngle) = new Line { direction = direction, distance = distance, toReach = true, pending = true };
        m_Pending++;
    }

    /// <summary>A new result at <paramref name="localAngle"/>, meeting nothing yet, and its line to fill in.</summary>
    ref Line NewLine(float localAngle)
    {
        ref var item = ref m_Results.AddSlot();
        // Field by field: a null written as such needs no write barrier, a whole item copied in would.
        item.collider = null;
        item.localAngle = localAngle;
        item.localPosition = default;
        KeepLinesInStep();
        return ref m_Lines[m_Results.length - 1];
    }

    void KeepLinesInStep()
    {
        if (m_Lines.Length < m_Results.capacity) Array.Resize(ref m_Lines, m_Results.capacity);
    }

    /// <summary>Finds the first hits of the recorded lines, in the order they stand, with one sweep.</summary>
    void Resolve()
    {
        BeginSweep();
        var items = m_Results.array;
        int n = m_Results.length;
        for (int i = 0; i < n; i++)
            if (m_Lines[i].pending) Resolve(ref items[i], ref m_Lines[i]);
        m_Pending = 0;
    }

    void BeginSweep()
    {
        if (m_SweepReady) return;
        m_Sweep.Begin(m_Physics ?? throw new InvalidOperationException("Init must be called before casting."),
            LightTransform, m_LightPosition, m_LightRadius.worldRadius, m_LightAngle.rotate, m_LayerMask);
        m_SweepReady = true;
    }

    void Resolve(ref RaycastInfo item, ref Line line)
    {
        line.pending = false;
        line.cast = true;
        var collider = m_Sweep.Cast(line.direction, line.distance, out var point, out bool cast);
        item.collider = collider;
        if (collider == null && line.toReach)
        {
            // A ray too short to cast, or one to an endless reach, ends as the line was given.
            if (!cast || float.IsInfinity(line.distance) || !(line.direction.Length() > 1e-5f))
                point = m_LightPosition + Normalized(line.direction) * line.distance;
        }
        else if (collider == null) point = line.missEnd;
        item.localPosition = ToLocal(point);
    }

    /// <summary>Whether two results are alike in everything (a polygon's first corner is cast twice).</summary>
    bool SameLine(int a, int b)
    {
        var items = m_Results.array;
        ref var x = ref items[a];
        ref var y = ref items[b];
        ref var p = ref m_Lines[a];
        ref var q = ref m_Lines[b];
        return x.collider == y.collider && x.localAngle.Equals(y.localAngle) && x.localPosition.Equals(y.localPosition)
            && p.pending == q.pending && p.direction.Equals(q.direction) && p.distance.Equals(q.distance) && p.missEnd.Equals(q.missEnd)
            && p.toReach == q.toReach;
    }

    /// <summary>Whether two lines cast the same ray to the same end (the second one waiting, the first one cast).</summary>
    static bool SameRay(in Line a, in Line b) =>
        b.cast && a.direction.Equals(b.direction) && a.distance.Equals(b.distance) && a.missEnd.Equals(b.missEnd) && a.toReach == b.toReach;

    /// <summary>A recorded line whose first hit is still to be found.</summary>
    struct Line
    {
        public Vector2 direction;
        public float distance;
        /// <summary>Where the line ends when it meets nothing, unless it runs to its distance (<see cref="toReach"/>).</summary>
        public Vector2 missEnd;
        public bool toReach;
        public bool pending;
        /// <summary>The result was found by casting the ray (not given with the line).</summary>
        public bool cast;
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is shorter than 0.00001.</summary>
    internal static Vector2 Normalized(Vector2 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector2.Zero;
    }

    /// <summary>A world point in the light's frame as it stood at <see cref="Init"/> (the plane z = 0 only).</summary>
    Vector2 ToLocal(Vector2 world)
    {
        ref readonly var m = ref m_WorldToLocal;
        return new Vector2(world.X * m.M11 + world.Y * m.M21 + m.M41, world.X * m.M12 + world.Y * m.M22 + m.M42);
    }

    Vector2 ToLocalDirection(Transform light, Vector2 world)
    {
        // An unturned light's frame leaves a direction as it is (to the bit, when neither part is zero, which
        // the turn by the identity could give the other sign).
        if (m_Unturned && light == m_LightTransform && world.X != 0f && world.Y != 0f) return world;
        var d = light == m_LightTransform ? Vector3.Transform(new Vector3(world, 0f), m_InverseRotation) : light.InverseTransformDirection(new Vector3(world, 0f));
        return new Vector2(d.X, d.Y);
    }
}
