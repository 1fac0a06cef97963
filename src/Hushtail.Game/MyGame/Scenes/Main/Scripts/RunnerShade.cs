using Sight2D;

namespace Hushtail.Game;

/// <summary>
/// How hidden the runner looks. While the watcher's light is on she is shaded by the part of her it does not reach
/// (a shelter's shadow, or simply the dark outside the cone), a small calm sign shows over her while she stands
/// still unseen during a search, and a red sign and a red tint warn her while the light is on her before the cat
/// has seen her. Stopped beside a shelter she crouches behind it.
/// <para>
/// The light's reach is measured on a grid of points over her collider (the part of her the light must meet to
/// find her), from the torch to each point: a point is lit when it lies within the light's radius and sector and
/// nothing the light is stopped by (a shelter, the floor, the cone's edges) stands between. Whenever the watcher's
/// light says it meets her, she counts as lit, so the warning never misses a find.
/// </para>
/// </summary>
public sealed class RunnerShade : Component
{
    /// <summary>Where over her collider the light is measured: fractions of its width (left to right) and of its height (feet up).</summary>
    public static readonly float[] SampleAcross = [0.1f, 0.5f, 0.9f], SampleUp = [0.05f, 0.25f, 0.45f, 0.65f, 0.85f, 0.98f];

    /// <summary>Her colour where the light does not reach her while it is on: the room's night blue.</summary>
    public Color shadeColor = new(0.5f, 0.52f, 0.78f, 1f);

    /// <summary>Her colour at the height of the warning's pulse.</summary>
    public Color dangerColor = new(1f, 0.6f, 0.6f, 1f);

    /// <summary>How far (world units) from her middle a shelter counts as one she can crouch behind.</summary>
    public float shelterReach = 0.8f;

    /// <summary>How quickly her shade and the signs follow a change (per second).</summary>
    public float followSpeed = 12f;

    public SpriteRenderer? safeCue;
    public SpriteRenderer? dangerCue;

    static readonly int IsHidingHash = Animator.StringToHash("IsHiding");

    readonly Sight2DAngle sector = new();
    readonly Collider[] overlaps = new Collider[4];
    Girl? girl;
    Collider? body;
    float litFraction;
    float shade;
    float safeAlpha;
    float dangerAlpha;
    float pulse;
    bool isLightOn;
    bool isCrouching;
    int shelterMask;
    int girlMask;

    /// <summary>The part of her (0 to 1) the watcher's light reaches now; 0 while the light is off.</summary>
    public float LitFraction => litFraction;

    /// <summary>Whether the watcher's light is on.</summary>
    public bool IsLightOn => isLightOn;

    /// <summary>How darkened she is drawn: 0 at full brightness, 1 wholly in shadow (it follows the light smoothly).</summary>
    public float Shade => shade;

    /// <summary>She stands still, unseen, while the cat looks: the calm sign shows.</summary>
    public bool IsSafe { get; private set; }

    /// <summary>The light is on her while the cat looks (it has not seen her yet): the warning shows.</summary>
    public bool IsInDanger { get; private set; }

    /// <summary>She is crouched behind a shelter.</summary>
    public bool IsCrouching => isCrouching;

    protected override void OnCreate()
    {
        girl = GetComponent<Girl>();
        body = GetComponent<Collider>();
        shelterMask = Layers.GetMask("Shelter");
        girlMask = Layers.GetMask("Girl");
        SetCue(safeCue, 0f, 1f);
        SetCue(dangerCue, 0f, 1f);
    }

    protected override void OnLateUpdate()
    {
        if (girl == null) return;
        var cat = Cat.ExistsInstance ? Cat.Instance : null;
        var light = cat != null && !cat.IsDestroyed ? cat.sight2DBase : null;
        isLightOn = light != null && !light.IsDestroyed && light.IsActiveAndEnabled;
        litFraction = isLightOn ? MeasureLit(light!) : 0f;
        if (isLightOn && girl.IsBeFounding && litFraction == 0f) litFraction = 1f / (SampleAcross.Length * SampleUp.Length);

        bool looking = cat != null && cat.CatState is CatState.Appear or CatState.Search;
        bool playing = girl.IsBeganRun && !girl.IsFound && !girl.IsAtGoal;
        bool stopped = playing && !girl.IsRunning;
        IsInDanger = playing && isLightOn && looking && litFraction > 0f;
        IsSafe = stopped && isLightOn && looking && litFraction == 0f;

        bool crouch = stopped && IsShelterNear();
        if (crouch != isCrouching || girl.Animator?.GetBool(IsHidingHash) != crouch)
        {
            isCrouching = crouch;
            girl.Animator?.SetBool(IsHidingHash, crouch);
        }

        float dt = Time.DeltaTime;
        float k = 1f - MathF.Exp(-followSpeed * dt);
        float targetShade = isLightOn && !girl.IsFound ? 1f - litFraction : 0f;
        shade += (targetShade - shade) * k;
        safeAlpha += ((IsSafe ? 1f : 0f) - safeAlpha) * k;
        dangerAlpha += ((IsInDanger ? 1f : 0f) - dangerAlpha) * k;
        bool calm = World.ReducedMotion;
        pulse = IsInDanger && !calm ? pulse + dt * 8f : 0f;
        float beat = calm ? 1f : 0.5f + 0.5f * MathF.Sin(pulse);

        var tint = Color.Lerp(Color.White, shadeColor, shade);
        tint = Color.Lerp(tint, dangerColor, dangerAlpha * beat);
        var worn = WornRenderer();
        if (worn != null) worn.Color = new Color(tint.R, tint.G, tint.B, worn.Color.A);
        SetCue(safeCue, safeAlpha, 1f);
        SetCue(dangerCue, dangerAlpha, calm ? 1f : 1f + 0.12f * beat);
    }

    /// <summary>The part of her body the light reaches: the share of the measuring points it lights.</summary>
    float MeasureLit(Sight2DBase light)
    {
        var props = light.properties;
        if (props == null) return 0f;
        var lt = light.Transform;
        var from = new Vector2(lt.Position.X, lt.Position.Y);
        float reach = Sight2DRadius.GetWorldRadius(lt, props.radius);
        sector.Init(Math.Clamp(props.angle, 0f, 360f), props.rotation);
        int blockers = props.layerMask & ~girlMask;
        var toLocal = Quaternion.Inverse(lt.Rotation);
        Vector2 min, size;
        if (body != null && body.IsActiveAndEnabled)
        {
            var b = body.Bounds;
            min = new Vector2(b.Min.X, b.Min.Y);
            size = new Vector2(b.Size.X, b.Size.Y);
        }
        else
        {
            var feet = Transform.Position;
            min = new Vector2(feet.X - 0.25f, feet.Y);
            size = new Vector2(0.5f, 1f);
        }
        int lit = 0;
        foreach (float u in SampleAcross)
            foreach (float v in SampleUp)
                if (IsLit(from, toLocal, reach, blockers, min + size * new Vector2(u, v))) lit++;
        return lit / (float)(SampleAcross.Length * SampleUp.Length);
    }

    /// <summary>Whether the light at <paramref name="from"/> reaches <paramref name="point"/>: within its reach and sector, nothing in between.</summary>
    bool IsLit(Vector2 from, Quaternion toLocal, float reach, int blockers, Vector2 point)
    {
        var d = point - from;
        float distance = d.Length();
        if (!(distance > 0f) || distance > reach) return false;
        // Directions are turned into the light's frame by its rotation alone, as its sight lines are.
        var local = Vector3.Transform(new Vector3(d, 0f), toLocal);
        if (!sector.IsOnAngle(sector.ToAngle(new Vector2(local.X, local.Y)))) return false;
        return !World.Physics.Raycast(from, d, distance, blockers).Hit;
    }

    bool IsShelterNear()
    {
        var p = Transform.Position;
        int n = World.Physics.OverlapCircle(new Vector2(p.X, p.Y + 0.5f), shelterReach, overlaps, shelterMask);
        Array.Clear(overlaps);
        return n > 0;
    }

    SpriteRenderer? WornRenderer()
    {
        var pivot = girl?.avatarPivot;
        if (pivot == null || pivot.ChildCount == 0) return null;
        return pivot.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
    }

    static void SetCue(SpriteRenderer? cue, float alpha, float scale)
    {
        if (cue == null || cue.IsDestroyed) return;
        bool show = alpha > 0.01f;
        if (cue.SceneObject.ActiveSelf != show) cue.SceneObject.SetActive(show);
        if (!show) return;
        var c = cue.Color;
        cue.Color = new Color(c.R, c.G, c.B, alpha);
        cue.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
