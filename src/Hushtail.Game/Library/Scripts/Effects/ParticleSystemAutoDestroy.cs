namespace Hushtail.Library;

/// <summary>
/// A one-shot particle effect that removes itself: when its object becomes active it waits as long as its longest
/// particle burst needs to finish (start delay, duration and the longest particle lifetime, over every burst on
/// the object and below it), then calls <see cref="callback"/> and destroys its own object. The wait runs on real
/// time when every burst of the effect does, else on scaled time. An effect whose bursts loop never finishes and
/// is reported once as a content error; it then calls back after <see cref="LoopingFallbackSeconds"/>.
/// </summary>
public sealed class ParticleSystemAutoDestroy : Component
{
    /// <summary>How long an effect with a looping burst runs before it calls back anyway.</summary>
    public const float LoopingFallbackSeconds = 2f;

    /// <summary>Called once when the effect has finished, just before its object is destroyed. Set it after activating.</summary>
    public Action? callback;

    Routine? waitHandle;
    bool finished;

    /// <summary>Seconds from activation until the effect has finished.</summary>
    public float Lifetime
    {
        get
        {
            float longest = ParticleBurst.LongestTotalDuration(SceneObject);
            return float.IsFinite(longest) ? longest : LoopingFallbackSeconds;
        }
    }

    public bool IsFinished => finished;

    protected override void OnEnable()
    {
        if (finished || waitHandle != null) return;
        float longest = ParticleBurst.LongestTotalDuration(SceneObject);
        if (!float.IsFinite(longest))
            Log.Error($"The effect \"{SceneObject.Name}\" has a looping particle burst and never ends by itself; it is removed after {LoopingFallbackSeconds} s.");
        float seconds = Lifetime;
        waitHandle = AllUnscaled() ? this.CallWaitForRealTimeSeconds(seconds, Finish) : this.CallWaitForSeconds(seconds, Finish);
    }

    protected override void OnDisable()
    {
        // Deactivation ends the wait; activating again starts it over.
        this.SafeStop(waitHandle);
        waitHandle = null;
    }

    bool AllUnscaled()
    {
        bool any = false;
        foreach (var b in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
        {
            if (!b.UseUnscaledTime) return false;
            any = true;
        }
        return any;
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        waitHandle = null;
        var call = callback;
        callback = null;
        call?.Invoke();
        SceneObject.Destroy();
    }
}
