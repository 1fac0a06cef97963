namespace Hushtail.Library;

/// <summary>How a tween moves from its start to its target.</summary>
public enum EasingType
{
    Linear = 0,
    Smooth = 1,
}

/// <summary>
/// Base of the small tweens that animate one property of their own object towards a target: it keeps a progress
/// from 0 to 1 (1 is idle) and advances it each frame by the scaled frame time × <see cref="speed"/>, passing it to
/// <see cref="update"/>; at 1 the final update runs, then <see cref="callback"/>. A tween started while another
/// runs replaces it (the old callback never runs). A tween of no length (or a negative one) completes on the first
/// frame with time running.
/// </summary>
public abstract class SomethingTo : Component
{
    /// <summary>Progress 0…1; 1 means idle.</summary>
    public float lerp = 1f;

    /// <summary>Progress per second (1 ÷ the interval).</summary>
    public float speed = 1f;

    /// <summary>Applies a progress value to the property.</summary>
    public Action<float> update = ActionExtensions.EmptyActionFloat;

    /// <summary>Runs once when a tween completes.</summary>
    public Action callback = ActionExtensions.EmptyAction;

    /// <summary>Whether a tween is running.</summary>
    public bool IsTweening => lerp < 1f;

    /// <summary>Starts a tween of <paramref name="interval"/> seconds that calls <paramref name="update"/> with its progress.</summary>
    public void Begin(Action<float> update, float interval, Action callback, EasingType easingType)
    {
        SetUpdate(update, easingType);
        Start(interval, callback);
    }

    /// <summary>Installs <paramref name="update"/>; <see cref="EasingType.Smooth"/> passes it the smoothed progress.</summary>
    public void SetUpdate(Action<float> update, EasingType easingType)
    {
        ArgumentNullException.ThrowIfNull(update);
        this.update = easingType == EasingType.Smooth ? p => update(AnimationCurveExtensions.Smooth01.Evaluate(p)) : update;
    }

    /// <summary>Stops where it is: neither the final update nor the callback runs.</summary>
    public void Stop() => lerp = 1f;

    /// <summary>Keeps the callback, sets the speed from the interval and the progress to 0; the property changes from the next frame.</summary>
    protected void Start(float interval, Action? callback)
    {
        this.callback = callback ?? ActionExtensions.EmptyAction;
        speed = interval > 0f ? 1f / interval : float.PositiveInfinity;
        lerp = 0f;
    }

    protected override void OnUpdate()
    {
        if (!(lerp < 1f)) return;
        float delta = Time.DeltaTime;
        // An instant tween (infinite speed) waits for a frame with time running rather than becoming NaN.
        if (delta > 0f) lerp += float.IsPositiveInfinity(speed) ? 1f : delta * speed;
        if (lerp >= 1f)
        {
            lerp = 1f;
            update(1f);
            callback();
        }
        else update(lerp);
    }
}
