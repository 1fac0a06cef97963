namespace Hushtail.Game;

/// <summary>Rises in <see cref="showLerpTime"/> seconds (ease in and out), grows the light straight ahead, searches, sinks.</summary>
public class DefaultShowTrigger : CatShowTrigger
{
    [StageSetting("show", "seconds of rising", Min = 0f)]
    public float showLerpTime = 2f;
    [StageSetting("growth", "seconds of the light coming on", Min = 0f)]
    public float searchLerpTime = 2f;

    public override void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback) =>
        changeHandle(cat.CallLerp(showLerpTime, t => lerpShowBody(t.EaseInOutCubic()), callback));

    public override Routine? BeginSearch(Cat cat, Action callback) => GrowLight(cat, searchLerpTime, callback);
}

/// <summary>Rises slowly at first and fast at the end (ease-in circular) over <see cref="showLerpTime"/> seconds.</summary>
public class EaseInShowTrigger : CatShowTrigger
{
    [StageSetting("show", "seconds of rising, slow and then fast", Min = 0f)]
    public float showLerpTime = 3f;
    [StageSetting("growth", "seconds of the light coming on", Min = 0f)]
    public float searchLerpTime = 2f;

    public override void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback) =>
        changeHandle(cat.CallLerp(showLerpTime, t => lerpShowBody(t.EaseInCircular()), callback));

    public override Routine? BeginSearch(Cat cat, Action callback) => GrowLight(cat, searchLerpTime, callback);
}

/// <summary>Rises half-way, holds still for <see cref="stopTime"/> seconds, then rises the rest and searches.</summary>
public class StopShowTrigger : CatShowTrigger
{
    [StageSetting("rise", "seconds up to half-way", Min = 0f)]
    public float firstShowLerpTime = 1f;
    [StageSetting("hold", "seconds of the pause half-way", Min = 0f)]
    public float stopTime = 3f;
    [StageSetting("rise2", "seconds of the rest of the way", Min = 0f)]
    public float secondShowLerpTime = 1f;
    [StageSetting("growth", "seconds of the light coming on", Min = 0f)]
    public float searchLerpTime = 2f;

    public override void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback) =>
        changeHandle(cat.CallLerp(firstShowLerpTime, t => lerpShowBody(0.5f * t.EaseInOutCubic()), () =>
            changeHandle(cat.CallWaitForSeconds(stopTime, () =>
                changeHandle(cat.CallLerp(secondShowLerpTime, t => lerpShowBody(0.5f * t.EaseInOutCubic() + 0.5f), callback))))));

    public override Routine? BeginSearch(Cat cat, Action callback) => GrowLight(cat, searchLerpTime, callback);
}

/// <summary>
/// Rises like <see cref="DefaultShowTrigger"/>, then sweeps its light from side to side until a cancel trigger,
/// a find or the goal ends the search. A stage that uses it places a <see cref="CatCancelTrigger"/> after it.
/// </summary>
[NoStageSetting("search")]   // the sweep searches until a cancel, not for a time
public class DefaultShowFindTrigger : CatShowTrigger
{
    [StageSetting("show", "seconds of rising", Min = 0f)]
    public float showLerpTime = 2f;
    [StageSetting("growth", "seconds of the light coming on", Min = 0f)]
    public float searchLerpTime = 2f;
    [StageSetting("wait", "seconds straight down before the first swing", Min = 0f)]
    public float beginFindTime = 1f;
    /// <summary>Degrees per second of the sweep.</summary>
    [StageSetting("turn", "degrees a second of a swing", Min = 1f)]
    public float findMoveSpeed = 45f;
    [StageSetting("first", "the side of the first swing", Yes = "right", No = "left")]
    public bool isFirstMoveRight = true;
    [StageSetting("from", "degrees the light points as it comes on", Min = -70f, Max = 70f)]
    public float initialFindAngle;
    [StageSetting("angle", "degrees to each side", Min = 0f, Max = 70f)]
    public float findAngle = 45f;
    [StageSetting("pause", "seconds at each side", Min = 0f)]
    public float findWaitTime = 3f;

    public override void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback) =>
        changeHandle(cat.CallLerp(showLerpTime, t => lerpShowBody(t.EaseInOutCubic()), callback));

    public override Routine? BeginSearch(Cat cat, Action callback)
    {
        cat.FindAngle = initialFindAngle;
        return GrowLight(cat, searchLerpTime, callback);
    }

    public override Routine? SearchWait(Cat cat, Action<Routine?> changeHandle, Action callback) => cat.StartRoutine(Sweep(cat));

    /// <summary>
    /// The sweep as one routine, so it runs on without allocating: after <see cref="beginFindTime"/>, turn to one
    /// side, hold <see cref="findWaitTime"/>, turn to the other, hold, and again, until the watcher stops it. Each
    /// turn steps like a progress lerp: its start at once, then a step each frame, the end exactly on the target.
    /// </summary>
    System.Collections.IEnumerator Sweep(Cat cat)
    {
        float side = isFirstMoveRight ? 1f : -1f;
        var begin = new WaitForSeconds(beginFindTime);
        var hold = new WaitForSeconds(findWaitTime);
        yield return begin;
        while (true)
        {
            for (int leg = 0; leg < 2; leg++)
            {
                float target = (leg == 0 ? -findAngle : findAngle) * side;
                float a0 = cat.FindAngle;
                // A speed of 0 or less would never arrive; such a sweep turns at once instead.
                float seconds = findMoveSpeed > 0f ? MathF.Abs(target - a0) / findMoveSpeed : 0f;
                float p = 0f;
                cat.FindAngle = a0;
                while (true)
                {
                    yield return null;
                    float delta = Time.DeltaTime;
                    if (seconds > 0f) p += delta / seconds;
                    else if (delta > 0f) p = 1f;
                    if (p >= 1f) break;
                    cat.FindAngle = a0 + (target - a0) * p.EaseInOutQuadratic();
                }
                cat.FindAngle = target;
                yield return hold;
            }
        }
    }
}

/// <summary>Rises half-way, holds, and sinks again without ever lighting.</summary>
public class StopFeintTrigger : CatFeintTrigger
{
    [StageSetting("rise", "seconds up to half-way", Min = 0f)]
    public float showLerpTime = 1f;
    [StageSetting("hold", "seconds of the pause", Min = 0f)]
    public float stopTime = 3f;
    [StageSetting("sink", "seconds of sinking again", Min = 0f)]
    public float hideLerpTime = 1f;

    public override void BeginShow(Cat cat, float from, Action<Routine?> changeHandle, Action<float> lerpShowBody, Action callback, Action feintCallback) =>
        changeHandle(cat.CallLerp(showLerpTime, t => lerpShowBody(0.5f * t.EaseInOutCubic()), () =>
            changeHandle(cat.CallWaitForSeconds(stopTime, () =>
            {
                cat.SavePositionY();
                changeHandle(cat.CallLerp(hideLerpTime, t => cat.LerpOnTheWayHideBody(t.EaseInOutCubic()), feintCallback));
            }))));
}
