namespace Sight2D;

/// <summary>
/// Casting and geometry of one light: one pass casts the sight lines and writes them into the light's sprite as a
/// triangle fan around the sprite's centre. The arrays are kept between passes.
/// </summary>
public sealed class Sight2DSpriteUpdater
{
    /// <summary>The most sight lines a fan can hold: its centre and end points must fit 16-bit indices.</summary>
    public const int kMaxResults = 65534;

    /// <summary>Sight lines the fan's arrays hold before they grow (as many as the casting arrays start with).</summary>
    public const int kReservedLines = 1024;

    readonly Sight2DAngle m_LightAngle = new() { angle = 360f };
    readonly Sight2DRadius m_LightRadius = new();
    readonly Sight2DOverlap m_LightOverlap = new(1024);
    readonly Sight2DRaycast m_LightRaycast = new(1024);
    // Sized for the casting arrays' first 1024 lines, so a light's first passes allocate nothing.
    Vector2[] m_Vertices = new Vector2[kReservedLines + 1];
    ushort[] m_Triangles = new ushort[3 * kReservedLines];
    bool m_ReportedTooMany;

    public Sight2DAngle lightAngle => m_LightAngle;
    public Sight2DRadius lightRadius => m_LightRadius;
    public Sight2DOverlap lightOverlap => m_LightOverlap;
    public Sight2DRaycast lightRaycast => m_LightRaycast;

    /// <summary>
    /// One casting pass for the light's current settings, then the fan geometry. A resolution of 2 or less
    /// casts nothing and leaves the geometry as it was.
    /// </summary>
    public void UpdateLightSprite(Transform lightTransform, Sprite sprite, Sight2DProperties properties)
    {
        if (properties.resolution <= 2) return;
        var physics = lightTransform.SceneObject.World.Physics;
        bool autoSync = physics.AutoSyncTransforms;
        physics.AutoSyncTransforms = false;
        try
        {
            physics.SyncTransforms();
            float angle = properties.angle;
            m_LightAngle.Init(angle < 0f ? 0f : angle > 360f ? 360f : angle, properties.rotation);
            m_LightRadius.Init(lightTransform, sprite, properties.radius);
            m_LightRaycast.Init(lightTransform, m_LightRadius, m_LightAngle, properties.layerMask);
            m_LightRaycast.RaycastByResolution(properties.resolution);
            m_LightOverlap.CircleOverlap(lightTransform, m_LightRadius.worldRadius, properties.layerMask);
            var found = m_LightOverlap.results;
            if (found.length > 0)
            {
                for (int i = 0; i < found.length; i++) m_LightRaycast.RaycastCollider(found[i]);
                m_LightRaycast.SortResults();
            }
        }
        finally
        {
            physics.AutoSyncTransforms = autoSync;
        }
        DrawShadow(sprite, lightTransform, properties);
    }

    /// <summary>Writes the fan of the last pass into the sprite, in pixels of its rectangle.</summary>
    void DrawShadow(Sprite sprite, Transform lightTransform, Sight2DProperties properties)
    {
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        var results = m_LightRaycast.results;
        int n = results.length;
        if (n <= 0) return;
        if (n > kMaxResults)
        {
            // More end points than 16-bit indices can reach: keep the last shape rather than draw a broken one.
            if (!m_ReportedTooMany) Log.Error($"Light '{lightTransform.GetPath()}' has {n} sight lines; a fan holds at most {kMaxResults}. Its shape is not updated.");
            m_ReportedTooMany = true;
            return;
        }
        // The buffers only grow (a sweeping light's line count changes from frame to frame); the sprite takes the used part.
        if (m_Vertices.Length < n + 1) m_Vertices = new Vector2[Math.Max(n + 1, m_Vertices.Length * 2)];
        float cx = w / 2f, cy = h / 2f;
        float u = sprite.PixelsPerUnit;
        m_Vertices[0] = new Vector2(cx, cy);
        var items = results.array;
        for (int i = 0; i < n; i++)
        {
            var p = items[i].localPosition;
            m_Vertices[i + 1] = new Vector2(Clamp(cx + p.X * u, 0f, w), Clamp(cy + p.Y * u, 0f, h));
        }
        int m = m_LightAngle.isFullAngle ? n : n - 1;
        if (m_Triangles.Length < 3 * m) m_Triangles = new ushort[Math.Max(3 * m, m_Triangles.Length * 2)];
        for (int j = 0; j < m; j++)
        {
            int next = j + 2;
            if (next >= n + 1) next = 1;
            m_Triangles[3 * j] = 0;
            m_Triangles[3 * j + 1] = (ushort)(j + 1);
            m_Triangles[3 * j + 2] = (ushort)next;
        }
        sprite.ReserveGeometry(m_Vertices.Length, m_Triangles.Length);
        sprite.OverrideGeometry(m_Vertices.AsSpan(0, n + 1), m_Triangles.AsSpan(0, 3 * m));
    }

    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
