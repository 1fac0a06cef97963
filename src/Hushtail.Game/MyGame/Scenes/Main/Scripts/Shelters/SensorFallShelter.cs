namespace Hushtail.Game;

/// <summary>
/// A stack that drops from above when the runner passes its sensor (a trigger collider among its descendants).
/// The template shows the parts spread out above; they fall one after another, <see cref="fallDelay"/> seconds
/// apart, each in <see cref="fallTime"/> seconds with an accelerating fall, and land stacked at local x = 0,
/// spaced by the template's gap between the first two. Each part's animator gets "Landing" as it lands.
/// </summary>
public class SensorFallShelter : Shelter, IContinueInitializer
{
    [StageSetting("time", "seconds of each box's fall", Min = 0.05f)]
    public float fallTime = 1f;
    [StageSetting("delay", "seconds between the boxes", Min = 0f)]
    public float fallDelay = 0.1f;
    /// <summary>The parts that fall, in order (at least two).</summary>
    public Transform[] shelterArray = [];
    /// <summary>One animator per part, in the same order.</summary>
    public Animator?[] shelterAnimatorArray = [];
    public bool isFall;

    public bool IsFall => isFall;

    protected override void OnTriggerStay(Collider other)
    {
        if (isFall || !ShelterMotion.IsGirl(other)) return;
        FallObject();
    }

    /// <summary>Drops the parts (once).</summary>
    public void FallObject()
    {
        if (isFall) return;
        isFall = true;
        FallParts.Drop(this, shelterArray, shelterAnimatorArray, fallTime, fallDelay);
    }

    /// <summary>After a continue: a stack whose sensor the runner has already passed has fallen.</summary>
    public void Continue()
    {
        if (isFall) return;
        Collider? sensor = null;
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.IsTrigger) sensor = c;
        if (sensor != null && sensor.Transform.Position.X < 0f) FallObject();
    }
}

/// <summary>The drop shared by the falling stack and the object-fall switch.</summary>
internal static class FallParts
{
    public const string LandingTrigger = "Landing";

    /// <summary>
    /// Part i waits fallDelay × i seconds, then falls in fallTime seconds from where it is to (0, step × i) in its
    /// parent, with step the local height of part 1 over part 0; its animator gets "Landing" at the end.
    /// </summary>
    public static void Drop(Component owner, Transform[] parts, Animator?[] animators, float fallTime, float fallDelay)
    {
        float step = parts.Length >= 2 && parts[0] != null && parts[1] != null ? parts[1].LocalPosition.Y - parts[0].LocalPosition.Y : 0f;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == null) continue;
            var animator = i < animators.Length ? animators[i] : null;
            var from = part.LocalPosition;
            var to = new Vector3(0f, step * i, 0f);
            owner.CallWaitForSeconds(fallDelay * i, () =>
            {
                if (part.SceneObject.IsDestroyed) return;
                owner.CallLerp(fallTime, t =>
                {
                    if (!part.SceneObject.IsDestroyed) part.LocalPosition = from + (to - from) * MathF.Min(t * t, 1f);
                }, () => animator?.SetTrigger(LandingTrigger));
            });
        }
    }
}
