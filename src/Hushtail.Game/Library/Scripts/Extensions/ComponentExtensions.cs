/*
 * The Call methods pass the enumerator of a matching Do builder to the owner's StartRoutine, so
 * the timing rules live in the builders. Lerps on the scaled, smoothed and fixed clocks share
 * Progress, which sums deltas; the real-time waits, the real-time lerp and the real-time timer
 * measure from a start stamp taken in their first step. Builders written with yield run nothing,
 * argument checks included, until the routine is first stepped. Where there is both a report and a
 * completion callback, the last report comes first, in the same step.
 */
using System.Collections;

namespace Hushtail.Library;

/// <summary>
/// Timed actions: small routines stepped by the engine on behalf of an owner component. Each starting
/// operation runs the routine's first step before it returns and hands back a handle; the action ends silently
/// when the owner's object is deactivated or destroyed, or when <see cref="SafeStop"/> is called with its handle.
/// Each has a builder named with a leading "Do" that makes the routine without starting it.
/// </summary>
public static class ComponentExtensions
{
    // ---- starting ----------------------------------------------------------------------

    public static Routine CallWaitForOneFrame(this Component owner, Action act) => owner.StartRoutine(DoCallWaitForOneFrame(act));

    /// <summary>
    /// With a frameCount of 0 or less there is no yield, so act runs inside this call, before the
    /// caller has the handle.
    /// </summary>
    public static Routine CallWaitForFrame(this Component owner, int frameCount, Action act) => owner.StartRoutine(DoCallWaitForFrame(frameCount, act));

    public static Routine CallWaitForOneFixedStep(this Component owner, Action act) => owner.StartRoutine(DoCallWaitForOneFixedStep(act));

    public static Routine CallWaitForFixedSteps(this Component owner, int frameCount, Action act) => owner.StartRoutine(DoCallWaitForFixedSteps(frameCount, act));

    public static Routine CallWaitForSeconds(this Component owner, float seconds, Action act) => owner.StartRoutine(DoCallWaitForSeconds(seconds, act));

    /// <summary>
    /// The first report, act(0), happens inside this call, so whatever act uses must be ready
    /// beforehand.
    /// </summary>
    public static Routine CallWaitForSeconds(this Component owner, float seconds, Action<float> act, Action callback) =>
        owner.StartRoutine(DoCallWaitForSeconds(seconds, act, callback));

    public static Routine CallWaitForRealTimeSeconds(this Component owner, float seconds, Action callback) =>
        owner.StartRoutine(DoCallWaitForRealTimeSeconds(seconds, callback));

    public static Routine CallWaitForRealTimeSeconds(this Component owner, float seconds, Action<float> act, Action callback) =>
        owner.StartRoutine(DoCallWaitForRealTimeSeconds(seconds, act, callback));

    public static Routine CallLerp(this Component owner, float duration, Action<float> act) => owner.StartRoutine(DoCallLerp(duration, act));
    public static Routine CallLerp(this Component owner, float duration, Action<float> act, Action callback) => owner.StartRoutine(DoCallLerp(duration, act, callback));

    /// <summary>
    /// "Smooth" refers to the clock, not the curve: progress is linear and advances by
    /// Time.SmoothDeltaTime.
    /// </summary>
    public static Routine CallLerpSmooth(this Component owner, float duration, Action<float> act) => owner.StartRoutine(DoCallLerpSmooth(duration, act));
    public static Routine CallLerpSmooth(this Component owner, float duration, Action<float> act, Action callback) => owner.StartRoutine(DoCallLerpSmooth(duration, act, callback));

    public static Routine CallFixedLerp(this Component owner, float duration, Action<float> act) => owner.StartRoutine(DoCallFixedLerp(duration, act));
    public static Routine CallFixedLerp(this Component owner, float duration, Action<float> act, Action callback) => owner.StartRoutine(DoCallFixedLerp(duration, act, callback));

    /// <summary>
    /// Advances once per fixed step by the unscaled fixed delta, whereas CallLerpRealtime advances
    /// once per frame from a real-time stamp.
    /// </summary>
    public static Routine CallFixedLerpRealTime(this Component owner, float duration, Action<float> act) => owner.StartRoutine(DoCallFixedLerpRealTime(duration, act));
    public static Routine CallFixedLerpRealTime(this Component owner, float duration, Action<float> act, Action callback) => owner.StartRoutine(DoCallFixedLerpRealTime(duration, act, callback));

    public static Routine CallLerpRealtime(this Component owner, float duration, Action<float> act) => owner.StartRoutine(DoCallLerpRealtime(duration, act));
    public static Routine CallLerpRealtime(this Component owner, float duration, Action<float> act, Action callback) => owner.StartRoutine(DoCallLerpRealtime(duration, act, callback));

    public static Routine CallTimer(this Component owner, float seconds, float interval, Action<int> action) =>
        owner.StartRoutine(DoCallTimer(seconds, 0f, interval, action, ActionExtensions.EmptyAction));
    public static Routine CallTimer(this Component owner, float seconds, float interval, Action<int> action, Action callback) =>
        owner.StartRoutine(DoCallTimer(seconds, 0f, interval, action, callback));
    /// <summary>
    /// With three numbers the middle one is the head start and the last the interval; with two, the
    /// second is the interval. Adding or dropping an argument therefore changes what the others
    /// mean.
    /// </summary>
    public static Routine CallTimer(this Component owner, float seconds, float firstTime, float interval, Action<int> action) =>
        owner.StartRoutine(DoCallTimer(seconds, firstTime, interval, action, ActionExtensions.EmptyAction));
    public static Routine CallTimer(this Component owner, float seconds, float firstTime, float interval, Action<int> action, Action callback) =>
        owner.StartRoutine(DoCallTimer(seconds, firstTime, interval, action, callback));

    /// <summary>
    /// Unlike CallTimer, this makes its first report, action(1), before the call returns.
    /// </summary>
    public static Routine CallTimerRealtime(this Component owner, float seconds, float interval, Action<int> action, Action callback) =>
        owner.StartRoutine(DoCallTimerRealtime(seconds, interval, action, callback));

    /// <summary>Stops the action behind <paramref name="handle"/>; an empty handle is ignored. A stopped action makes no further calls.</summary>
    public static void SafeStop(this Component owner, Routine? handle)
    {
        // The owner only provides the extension syntax; the handle is stopped whichever component
        // started it.
        _ = owner;
        handle?.Stop();
    }

    /// <summary>The same stop, without an owner at hand.</summary>
    public static void SafeStop(Routine? handle) => handle?.Stop();

    // ---- builders ----------------------------------------------------------------------

    public static IEnumerator DoCallWaitForOneFrame(Action act)
    {
        // The first step runs at the start and ends here, so act waits for the next one.
        yield return null;
        act();
    }

    public static IEnumerator DoCallWaitForFrame(int frameCount, Action act)
    {
        // A frameCount of 3 yields three times, and act runs in the fourth step, counting the one
        // made at the start.
        for (int i = 0; i < frameCount; i++) yield return null;
        act();
    }

    public static IEnumerator DoCallWaitForOneFixedStep(Action act)
    {
        yield return WaitForFixedStep.Instance;
        act();
    }

    public static IEnumerator DoCallWaitForFixedSteps(int frameCount, Action act)
    {
        // The first step, made at the start, only reaches the first wait; act follows the last of
        // frameCount fixed steps, or runs at once when the count is 0 or less.
        for (int i = 0; i < frameCount; i++) yield return WaitForFixedStep.Instance;
        act();
    }

    public static IEnumerator DoCallWaitForSeconds(float seconds, Action act)
    {
        yield return new WaitForSeconds(seconds);
        act();
    }

    /// <summary>Reports elapsed scaled time each frame (not clamped), then calls back once it reaches <paramref name="seconds"/>.</summary>
    public static IEnumerator DoCallWaitForSeconds(float seconds, Action<float> act, Action callback)
    {
        // Time is summed from the deltas of the frames after the start, so it stands still while
        // scaled time is frozen and the same t is reported again.
        float t = 0f;
        act(0f);
        while (true)
        {
            yield return null;
            t += Time.DeltaTime;
            act(t);
            // Tested after the report, so the last value may overshoot: with seconds 1 and deltas
            // of 0.4, act gets 0, 0.4, 0.8 and 1.2, then the callback runs. Even a wait of 0
            // seconds takes one further frame.
            if (t >= seconds) { callback(); yield break; }
        }
    }

    public static IEnumerator DoCallWaitForRealTimeSeconds(float seconds, Action callback) =>
        DoCallWaitForRealTimeSeconds(seconds, ActionExtensions.EmptyActionFloat, callback);

    /// <summary>Reports elapsed real time each frame, the last report clamped to <paramref name="seconds"/>.</summary>
    public static IEnumerator DoCallWaitForRealTimeSeconds(float seconds, Action<float> act, Action callback)
    {
        // Taken in the first step, not when the builder is called, so a routine that is built
        // early and started later still waits its full time.
        float start = Time.RealtimeSinceStartup;
        act(0f);
        while (true)
        {
            yield return null;
            float e = Time.RealtimeSinceStartup - start;
            // With seconds 1 and 1.2 elapsed, act gets 1 rather than 1.2.
            if (seconds <= e) { act(seconds); callback(); yield break; }
            act(e);
        }
    }

    public static IEnumerator DoCallLerp(float duration, Action<float> act) => DoCallLerp(duration, act, ActionExtensions.EmptyAction);
    public static IEnumerator DoCallLerp(float duration, Action<float> act, Action callback) => Progress(duration, act, callback, ProgressClock.Scaled);

    public static IEnumerator DoCallLerpSmooth(float duration, Action<float> act) => DoCallLerpSmooth(duration, act, ActionExtensions.EmptyAction);
    public static IEnumerator DoCallLerpSmooth(float duration, Action<float> act, Action callback) => Progress(duration, act, callback, ProgressClock.Smooth);

    public static IEnumerator DoCallFixedLerp(float duration, Action<float> act) => DoCallFixedLerp(duration, act, ActionExtensions.EmptyAction);
    public static IEnumerator DoCallFixedLerp(float duration, Action<float> act, Action callback) => Progress(duration, act, callback, ProgressClock.Fixed);

    public static IEnumerator DoCallFixedLerpRealTime(float duration, Action<float> act) => DoCallFixedLerpRealTime(duration, act, ActionExtensions.EmptyAction);
    public static IEnumerator DoCallFixedLerpRealTime(float duration, Action<float> act, Action callback) => Progress(duration, act, callback, ProgressClock.FixedUnscaled);

    public static IEnumerator DoCallLerpRealtime(float duration, Action<float> act) => DoCallLerpRealtime(duration, act, ActionExtensions.EmptyAction);

    public static IEnumerator DoCallLerpRealtime(float duration, Action<float> act, Action callback)
    {
        float start = Time.RealtimeSinceStartup;
        act(0f);
        while (true)
        {
            yield return null;
            float e = Time.RealtimeSinceStartup - start;
            // Testing the end before dividing keeps a duration of 0 away from the division below:
            // it completes here on the first frame after the start.
            if (duration <= e) { act(1f); callback(); yield break; }
            act(e / duration);
        }
    }

    public static IEnumerator DoCallTimer(float seconds, float interval, Action<int> action) => DoCallTimer(seconds, 0f, interval, action, ActionExtensions.EmptyAction);
    public static IEnumerator DoCallTimer(float seconds, float interval, Action<int> action, Action callback) => DoCallTimer(seconds, 0f, interval, action, callback);
    public static IEnumerator DoCallTimer(float seconds, float firstTime, float interval, Action<int> action) => DoCallTimer(seconds, firstTime, interval, action, ActionExtensions.EmptyAction);

    /// <summary>Calls <paramref name="action"/> with 2, 3, ... at each whole interval of scaled time, then calls back after <paramref name="seconds"/>.</summary>
    public static IEnumerator DoCallTimer(float seconds, float firstTime, float interval, Action<int> action, Action callback)
    {
        // An interval of 0 would keep the inner loop below running forever, as nothing would be
        // subtracted. The negated test also rejects NaN, which a plain "interval <= 0" would let
        // through.
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A timer needs a positive interval.");
        float t = 0f;
        // A head start towards the first call: with interval 1, a firstTime of 0.5 brings it after
        // 0.5 s, and 2.5 makes two calls in the first frame after the start.
        float accumulator = firstTime;
        int count = 1;
        while (true)
        {
            yield return null;
            float dt = Time.DeltaTime;
            t += dt;
            accumulator += dt;
            // A loop, so a long frame catches up on every interval it covered: with interval 0.5
            // and a delta of 1.2, action gets 2 and 3, and the remaining 0.2 carries over so the
            // timer does not drift.
            while (accumulator >= interval)
            {
                accumulator -= interval;
                count++;
                action(count);
            }
            // Checked after the interval calls, so a call due in the last frame still precedes the
            // callback. That frame's overshoot counts too: seconds 1, interval 0.5 and a single
            // frame of 1.6 give 2, 3 and 4.
            if (t >= seconds) { callback(); yield break; }
        }
    }

    /// <summary>Calls <paramref name="action"/>(1) at once, then (n + 1) when the n-th interval of real time has passed (at most one call a frame).</summary>
    public static IEnumerator DoCallTimerRealtime(float seconds, float interval, Action<int> action, Action callback)
    {
        // The interval is a divisor below, and 0 would give no usable interval number.
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "A timer needs a positive interval.");
        float start = Time.RealtimeSinceStartup;
        int last = 0;
        action(1);
        while (true)
        {
            yield return null;
            float e = Time.RealtimeSinceStartup - start;
            // Worked out from the total elapsed time, so rounding does not build up from frame to
            // frame.
            int n = (int)(e / interval);
            // Intervals passed within one frame are skipped, not caught up: with interval 0.5,
            // going from 0.4 s to 1.3 s takes n from 0 to 2, so action gets 3 and never 2.
            if (n != last) { last = n; action(n + 1); }
            if (e >= seconds) { callback(); yield break; }
        }
    }

    /// <summary>
    /// Selects both the delta that Progress adds and whether it waits for a frame or a fixed step.
    /// </summary>
    enum ProgressClock { Scaled, Smooth, Fixed, FixedUnscaled }

    /// <summary>
    /// Progress from 0 to exactly 1 over <paramref name="duration"/>: act(0) at once, act(p) each step, then act(1)
    /// and the callback in the step where p reaches 1. A duration of 0 or less completes on the first step whose
    /// delta is positive (a plain division would give NaN while time is frozen and never finish).
    /// </summary>
    static IEnumerator Progress(float duration, Action<float> act, Action callback, ProgressClock clock)
    {
        float p = 0f;
        act(0f);
        bool fixedClock = clock is ProgressClock.Fixed or ProgressClock.FixedUnscaled;
        while (true)
        {
            // The wait has to match the clock: a fixed delta must be added once per fixed step, or
            // progress would depend on the frame rate.
            yield return fixedClock ? WaitForFixedStep.Instance : null;
            float delta = clock switch
            {
                ProgressClock.Scaled => Time.DeltaTime,
                ProgressClock.Smooth => Time.SmoothDeltaTime,
                ProgressClock.Fixed => Time.FixedDeltaTime,
                _ => Time.FixedUnscaledDeltaTime,
            };
            // With duration 0.5 and deltas of 0.2, p goes 0.4, 0.8, 1.2, and the last is reported
            // as exactly 1 below.
            if (duration > 0f) p += delta / duration;
            else if (delta > 0f) p = 1f;
            if (p >= 1f) { act(1f); callback(); yield break; }
            act(p);
        }
    }
}
