namespace Hushtail.Game;

/// <summary>
/// A watch pattern: a trigger the runner passes through, deciding how the watcher's one action goes (how it rises,
/// whether it pauses or only feints, how long it searches and whether it sweeps its light). The watcher calls the
/// four operations in order; every timed action is started on the watcher, so it ends with the watcher.
/// A trigger is used once: the watcher marks it when it accepts it.
/// </summary>
public abstract class CatActionTrigger : Component
{
    public bool isUsed;

    public bool IdUsed => isUsed;

    public void Use() => isUsed = true;

    /// <summary>
    /// Starts the rise. Every timed action started during the show is reported through
    /// <paramref name="changeHandle"/> as it starts; the rise is drawn through <paramref name="lerpShowBody"/>
    /// (0 at the height the show began, 1 at the search height); at the end <paramref name="callback"/> begins the
    /// search, or, for a feint, <paramref name="feintCallback"/> ends the action. <paramref name="from"/> is the
    /// rise progress at the start.
    /// </summary>
    public abstract void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback);

    /// <summary>Grows the light, then calls <paramref name="callback"/>.</summary>
    public abstract Routine? BeginSearch(Cat cat, Action callback);

    /// <summary>The search itself; <paramref name="callback"/> when it is over (a sweep never calls it).</summary>
    public abstract Routine? SearchWait(Cat cat, Action<Routine?> changeHandle, Action callback);

    /// <summary>Sinks the watcher from the search height to the hidden height, then calls <paramref name="callback"/>.</summary>
    public abstract Routine? BeginHide(Cat cat, Action callback);
}

/// <summary>A trigger that ends a running search early ("not found"); the watcher takes it only while searching.</summary>
public class CatCancelTrigger : Component
{
    public bool isUsed;

    public bool IdUsed => isUsed;

    public void Use() => isUsed = true;
}

/// <summary>A pattern that really searches: a fixed search time and a sink of <see cref="hideLerpTime"/> seconds.</summary>
public abstract class CatShowTrigger : CatActionTrigger
{
    [StageSetting("search", "seconds the lit search lasts", Min = 0f)]
    public float searchTime = 1f;
    [StageSetting("sink", "seconds of sinking out of sight", Min = 0f)]
    public float hideLerpTime = 2f;

    public override Routine? SearchWait(Cat cat, Action<Routine?> changeHandle, Action callback) =>
        cat.CallWaitForSeconds(searchTime, callback);

    public override Routine? BeginHide(Cat cat, Action callback) =>
        cat.CallLerp(hideLerpTime, t => cat.LerpHideBody(t.EaseInOutCubic()), callback);

    /// <summary>The light's growth: the watcher's light grows with an ease-in quintic curve over <paramref name="seconds"/>.</summary>
    protected static Routine GrowLight(Cat cat, float seconds, Action callback) =>
        cat.CallLerp(seconds, t => cat.LerpSearchLight(t.EaseInQuintic()), callback);
}

/// <summary>A pattern that never searches: it rises, waits and sinks within its show.</summary>
public abstract class CatFeintTrigger : CatActionTrigger
{
    public override Routine? BeginSearch(Cat cat, Action callback) => null;

    public override Routine? SearchWait(Cat cat, Action<Routine?> changeHandle, Action callback) => null;

    public override Routine? BeginHide(Cat cat, Action callback) => null;
}
