namespace Hushtail.Library;

/// <summary>
/// Base of the progress bars: a fraction (0 empty, 1 full) shown by filling an image or by stretching a bar.
/// Callers hold this base; the scene decides the kind. Fractions outside 0..1 are reported as given and shown clamped.
/// </summary>
public abstract class GaugeParent : Component
{
    protected Routine? animationHandle;
    [Serialize] protected float percentage;

    /// <summary>The fraction last shown (as given, not clamped).</summary>
    public float Percentage => percentage;

    /// <summary>Stops any animation and shows the fraction at once.</summary>
    public virtual void Initialize(float percentage)
    {
        this.SafeStop(animationHandle);
        animationHandle = null;
        UpdateGauge(percentage);
    }

    /// <summary>Shows the fraction.</summary>
    public abstract void UpdateGauge(float percentage);

    /// <summary>Moves from the fraction shown to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public void GaugeAnimation(float to, float duration) => GaugeAnimation(percentage, to, duration);

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds (at once on an inactive gauge).</summary>
    public void GaugeAnimation(float from, float to, float duration)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            UpdateGauge(to);
            return;
        }
        this.SafeStop(animationHandle);
        animationHandle = this.CallLerpSmooth(duration, t => UpdateGauge(t >= 1f ? to : from + GameMath.Clamp01(t) * (to - from)));
    }
}

/// <summary>A gauge drawn as an image's fill amount.</summary>
public sealed class GaugeImage : GaugeParent
{
    public Image? gauge;

    public override void UpdateGauge(float percentage)
    {
        if (gauge.IsAlive()) gauge!.FillAmount = percentage;
        this.percentage = percentage;
    }
}

/// <summary>
/// A gauge drawn as a bar stretched along one axis. The bar's size on its first use is the full size (so a layout
/// that sized the bar before then decides it); its position is kept while it stretches.
/// </summary>
public abstract class GaugeBar : GaugeParent
{
    public RectTransform? gauge;
    public float gaugeSize = -1f;
    public Vector3 localPosition;

    /// <summary>The bar's full size along its axis (−1 until measured).</summary>
    public float GaugeSize => gaugeSize;

    protected abstract RectAxis Axis { get; }

    void Measure()
    {
        if (gaugeSize >= 0f || !gauge.IsAlive()) return;
        gaugeSize = Axis == RectAxis.Horizontal ? gauge!.Width : gauge!.Height;
        localPosition = gauge.LocalPosition;
    }

    public override void Initialize(float percentage)
    {
        Measure();
        base.Initialize(percentage);
    }

    public override void UpdateGauge(float percentage)
    {
        // An animation or an update before the first Initialize measures too, instead of stretching by −1.
        Measure();
        this.percentage = percentage;
        if (!gauge.IsAlive()) return;
        gauge!.SetSizeWithCurrentAnchors(Axis, GameMath.Clamp01(percentage) * gaugeSize);
        gauge.LocalPosition = localPosition;
    }
}

/// <summary>A gauge whose bar grows in width.</summary>
public sealed class GaugeX : GaugeBar
{
    protected override RectAxis Axis => RectAxis.Horizontal;
}

/// <summary>A gauge whose bar grows in height.</summary>
public sealed class GaugeY : GaugeBar
{
    protected override RectAxis Axis => RectAxis.Vertical;
}
