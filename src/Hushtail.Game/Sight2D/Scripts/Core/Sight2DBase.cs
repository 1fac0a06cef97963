namespace Sight2D;

/// <summary>
/// A light: a circular light texture whose working copy shows only the lit fan. Once per frame, late, the
/// light casts its sight lines against the colliders within reach and replaces the copy's geometry with the
/// fan; a light with <see cref="sendEventMessage"/> set then tells the objects it meets that they came into
/// its light ("OnEnterSight2D") or left it ("OnExitSight2D"), with the light as argument.
/// <para>
/// Each light draws into its own copy of the source sprite, so lights that share a texture never overwrite
/// each other's geometry; the source sprite itself is never changed.
/// </para>
/// </summary>
public abstract class Sight2DBase : Component
{
    [Serialize] Sight2DProperties? m_Properties = new();
    Sprite? m_AppliedSprite;
    [Serialize] Sprite? m_SourceSprite;

    /// <summary>Update in the light's own late call.</summary>
    public bool autoUpdate = true;

    /// <summary>Send enter and exit messages after each update.</summary>
    public bool sendEventMessage;

    /// <summary>Kept for authored data; it has no effect in the running game.</summary>
    public bool executeInEditMode;

    int m_LastUpdateFrame = -1;
    readonly Sight2DSpriteUpdater m_LightUpdater = new();
    readonly Sight2DEventManager m_EventManager = new();
    bool m_IsEnabled;
    Sprite? m_WorkingCopy;

    /// <summary>The sprite the light's renderer (or mask) shows now.</summary>
    public abstract Sprite? GetRendererSprite();

    /// <summary>Gives the light's renderer (or mask) a sprite.</summary>
    public abstract void SetRendererSprite(Sprite? sprite);

    public Sight2DProperties? properties
    {
        get => m_Properties;
        set => m_Properties = value;
    }

    /// <summary>The source sprite. Writing only stores it; the next update makes a working copy of it.</summary>
    public Sprite? sprite
    {
        get => m_SourceSprite;
        set => m_SourceSprite = value;
    }

    public float radius
    {
        get => Settings.radius;
        set => Settings.radius = value;
    }

    public float angle
    {
        get => Settings.angle;
        set => Settings.angle = value;
    }

    public float rotation
    {
        get => Settings.rotation;
        set => Settings.rotation = value;
    }

    public int resolution
    {
        get => Settings.resolution;
        set => Settings.resolution = value;
    }

    public int layerMask
    {
        get => Settings.layerMask;
        set => Settings.layerMask = value;
    }

    /// <summary>Casting and geometry; its raycast holds the sight lines of the last pass.</summary>
    public Sight2DSpriteUpdater lightUpdater => m_LightUpdater;

    public Sight2DEventManager eventManager => m_EventManager;

    protected Sprite? rendererSprite => GetRendererSprite();

    Sight2DProperties Settings => m_Properties ??= new Sight2DProperties();

    /// <summary>
    /// Makes the light's working copy now, with room for a large fan, so that its first lit frames allocate nothing
    /// (the owner calls this as the scene is made, while the light may still be switched off).
    /// </summary>
    public void Prepare()
    {
        var s = m_SourceSprite ?? GetRendererSprite();
        if (s == null || (m_WorkingCopy != null && m_WorkingCopy.IsCopyOf(s))) return;
        m_WorkingCopy = s.Clone();
        m_WorkingCopy.ReserveGeometry(Sight2DSpriteUpdater.kReservedLines + 1, 3 * Sight2DSpriteUpdater.kReservedLines);
    }

    protected override void OnCreate() => Prepare();

    /// <summary>
    /// Finds the receivers of this light's enter and exit messages on <paramref name="root"/> and below now, so the
    /// first time it meets each of them (a shelter lit for the first time) allocates nothing.
    /// </summary>
    public void PrepareEvents(SceneObject root)
    {
        root.PrepareMessage(Sight2DEventManager.kEnterMessageName, GetType());
        root.PrepareMessage(Sight2DEventManager.kExitMessageName, GetType());
    }

    protected override void OnEnable() => m_IsEnabled = true;

    protected override void OnDisable()
    {
        // Show the whole source again; a light that never got a source keeps whatever its renderer shows.
        if (m_SourceSprite != null) SetRendererSprite(m_SourceSprite);
    }

    protected override void OnLateUpdate()
    {
        if (autoUpdate) UpdateGeometry();
    }

    /// <summary>
    /// One update: a casting pass, the fan geometry and, when switched on, the contact events. At most one per
    /// frame, whoever calls; a disabled light is not updated.
    /// </summary>
    public void UpdateGeometry()
    {
        if (!IsActiveAndEnabled) return;
        int frame = World.Time.FrameCount;
        if (m_LastUpdateFrame >= frame) return;
        // Marked first, so a receiver that calls back into this light within the frame changes nothing.
        m_LastUpdateFrame = frame;
        if (m_Properties == null) return;
        if (m_IsEnabled)
        {
            SetSprite(m_SourceSprite ?? GetRendererSprite());
            m_IsEnabled = false;
        }
        if (m_SourceSprite != m_AppliedSprite) SetSprite(m_SourceSprite);
        var s = GetRendererSprite();
        if (s != null)
        {
            UpdateLightScale(s);
            m_LightUpdater.UpdateLightSprite(Transform, s, m_Properties);
        }
        if (sendEventMessage) SendEvetMessage();
    }

    /// <summary>Makes <paramref name="sourceSprite"/> the source and gives the renderer a new working copy of it.</summary>
    public void SetSprite(Sprite? sourceSprite)
    {
        m_SourceSprite = sourceSprite;
        Sprite? copy = null;
        if (sourceSprite != null)
        {
            // The light's last copy of the same sprite is made like new again rather than copied anew, so a light
            // switched on and off (the watcher's, each time it rises) allocates nothing. It is this light's alone.
            if (m_WorkingCopy != null && m_WorkingCopy.IsCopyOf(sourceSprite))
            {
                m_WorkingCopy.CopyGeometryFrom(sourceSprite);
                copy = m_WorkingCopy;
            }
            else copy = m_WorkingCopy = sourceSprite.Clone();
        }
        SetRendererSprite(copy);
        m_AppliedSprite = sourceSprite;
    }

    /// <summary>
    /// Scales the light so that the sprite's inscribed radius matches the settings' radius in world units,
    /// undoing a non-uniform parent scale so the light stays round.
    /// </summary>
    void UpdateLightScale(Sprite sprite)
    {
        var size = sprite.Bounds.Size;
        float h = MathF.Min(size.X, size.Y) * 0.5f;
        if (!(h > 0f)) return; // a sprite without area cannot be fitted
        var scale = Vector3.One * Settings.radius / h;
        var parent = Transform.Parent;
        if (parent != null)
        {
            var p = parent.LossyScale;
            float b = Tools.GetScaleBase(p);
            if (b == 0f)
            {
                scale = Vector3.Zero;
            }
            else
            {
                var q = p / b;
                scale = q.X == 0f || q.Y == 0f || q.Z == 0f ? Vector3.Zero : scale / q;
            }
        }
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>Enter and exit messages from the sight lines of the last pass that ran.</summary>
    void SendEvetMessage()
    {
        var results = m_LightUpdater.lightRaycast.results;
        var items = results.array;
        for (int i = 0; i < results.length; i++)
        {
            var c = items[i].collider;
            if (c != null && !c.IsDestroyed) m_EventManager.Add(c.SceneObject);
        }
        m_EventManager.SendEnterMessage(this);
        m_EventManager.SendExitMessage(this);
        m_EventManager.Complete();
    }
}
