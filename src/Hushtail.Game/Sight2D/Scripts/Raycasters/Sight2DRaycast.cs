namespace Sight2D;

/// <summary>
/// The casting engine of one light. A pass starts with <see cref="Init"/>, adds the resolution lines, then the
/// aimed and crossing lines of every collider within reach, and sorts the lines by local angle, so that the
/// light's centre followed by the end points forms a triangle fan. All arithmetic is single precision.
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
    Transform? m_LightTransform;
    Vector2 m_LightPosition;
    Sight2DAngle m_LightAngle = new();
    Sight2DRadius m_LightRadius = new();
    int m_LayerMask = -1;
    PhysicsWorld? m_Physics;

    public Sight2DRaycast(int defaultCapacity)
    {
        m_Results = new ScalableArray<RaycastInfo>(Math.Max(defaultCapacity, 1));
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
    public ScalableArray<RaycastInfo> results => m_Results;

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
    public void SortResults() => m_Results.array.AsSpan(0, m_Results.length).Sort(m_SortComparison);

    /// <summary>One line at a local angle, up to the light's reach.</summary>
    public void RaycastAngle(float localAngle)
    {
        var light = LightTransform;
        float theta = m_LightAngle.rotate + localAngle;
        var localDirection = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, theta * 0.017453292f));
        var world = light.TransformDirection(localDirection);
        var direction = new Vector2(world.X, world.Y);
        float r = m_LightRadius.worldRadius;
        var hit = Raycast(m_LightPosition, direction, r);
        var end = hit.Collider != null ? hit.Point : m_LightPosition + Normalized(direction) * r;
        AddRaycastResult(hit.Collider, ToLocal(light, end), localAngle);
    }

    /// <summary>One line aimed at a world point; nothing when the point lies outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldPosition)
    {
        var delta = worldPosition - m_LightPosition;
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, delta));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        var hit = Raycast(m_LightPosition, delta, delta.Length());
        var end = hit.Collider != null ? hit.Point : worldPosition;
        AddRaycastResult(hit.Collider, ToLocal(lightTransform, end), localAngle);
    }

    /// <summary>One line along a world direction up to a distance; nothing when it points outside the lit sector.</summary>
    public void WorldRaycast(Transform lightTransform, Vector2 worldDirection, float worldDistance)
    {
        float localAngle = m_LightAngle.ToAngle(ToLocalDirection(lightTransform, worldDirection));
        if (!m_LightAngle.isFullAngle && !m_LightAngle.IsOnAngle(localAngle)) return;
        var hit = Raycast(m_LightPosition, worldDirection, worldDistance);
        var end = hit.Collider != null ? hit.Point : m_LightPosition + Normalized(worldDirection) * worldDistance;
        AddRaycastResult(hit.Collider, ToLocal(lightTransform, end), localAngle);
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

    public void AddRaycastResult(Collider? collider, Vector2 localPosition, float angle) =>
        m_Results.Add(new RaycastInfo(collider, angle, localPosition));

    RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance) =>
        (m_Physics ?? throw new InvalidOperationException("Init must be called before casting.")).Raycast(origin, direction, distance, m_LayerMask);

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is shorter than 0.00001.</summary>
    internal static Vector2 Normalized(Vector2 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector2.Zero;
    }

    static Vector2 ToLocal(Transform light, Vector2 world)
    {
        var p = light.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    static Vector2 ToLocalDirection(Transform light, Vector2 world)
    {
        var d = light.InverseTransformDirection(new Vector3(world, 0f));
        return new Vector2(d.X, d.Y);
    }
}
