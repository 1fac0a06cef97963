using System.Collections;

namespace Hushtail.Engine;

/// <summary>Yield this from a routine to resume after the next fixed physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
    WaitForFixedStep() { }
}

/// <summary>Yield this from a routine to resume at the end of the frame (after the overlay pass).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    WaitForEndOfFrame() { }
}

/// <summary>Yield to resume once this many seconds of scaled time have passed (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield to resume once this many seconds of real time have passed.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield to resume on the first frame on which the predicate is true (checked once per frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>
/// A running routine. Yield <c>null</c> to resume next frame, a nested <see cref="IEnumerator"/> to run it to its end first,
/// another <see cref="Routine"/> to wait for it, or one of the wait objects of this namespace.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Fixed, EndOfFrame, Scaled, Real, Until, Other }

    internal readonly Component owner;
    internal readonly List<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double remaining;
    internal double realDeadline;
    internal Func<bool>? until;
    internal Routine? waitFor;
    internal int yieldFrame;
    internal long yieldFixed;
    bool finished;
    bool stopped;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Add(body);
    }

    /// <summary>True until the routine has finished or was stopped.</summary>
    public bool IsRunning => !finished && !stopped;

    public bool IsStopped => stopped;
    public bool IsFinished => finished;

    public Component Owner => owner;

    /// <summary>Stops the routine; it makes no further calls. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        stopped = true;
        stack.Clear();
        until = null;
        waitFor = null;
        owner.routines?.Remove(this);
    }

    internal void MarkFinished()
    {
        finished = true;
        stack.Clear();
        owner.routines?.Remove(this);
    }
}

internal sealed class RoutineScheduler
{
    readonly World world;
    readonly List<Routine> all = new();

    public RoutineScheduler(World world) { this.world = world; }

    public int ActiveCount { get { int n = 0; foreach (var r in all) if (r.IsRunning) n++; return n; } }

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Write(LogLevel.Warning, $"A routine cannot start on '{owner.SceneObject.Name}' because the object is inactive or destroyed.");
            r.Stop();
            return r;
        }
        (owner.routines ??= new List<Routine>()).Add(r);
        all.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list == null) return;
        while (list.Count > 0) list[^1].Stop();
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                r.Stop();
                world.HandleException(e, $"Routine on '{SafePath(r.owner)}'");
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { r.MarkFinished(); return; }
                continue;
            }
            r.yieldFrame = world.Time.FrameCount;
            r.yieldFixed = world.Time.FixedStepCount;
            switch (top.Current)
            {
                case null:
                    r.kind = Routine.WaitKind.Frame; return;
                case IEnumerator nested:
                    r.stack.Add(nested); continue;
                case WaitForSeconds w:
                    r.kind = Routine.WaitKind.Scaled; r.remaining = w.Seconds; return;
                case WaitForRealSeconds w:
                    r.kind = Routine.WaitKind.Real; r.realDeadline = world.Time.RealtimeSinceStartupPrecise + w.Seconds; return;
                case WaitForFixedStep:
                    r.kind = Routine.WaitKind.Fixed; return;
                case WaitForEndOfFrame:
                    r.kind = Routine.WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    r.kind = Routine.WaitKind.Until; r.until = u.Predicate; return;
                case Routine other:
                    r.kind = Routine.WaitKind.Until; r.waitFor = other; return;
                default:
                    r.kind = Routine.WaitKind.Frame; return;
            }
        }
    }

    static string SafePath(Component c) => c.IsDestroyed ? c.GetType().Name : c.SceneObject.Transform.GetPath();

    public void StepFixed()
    {
        long fixedNow = world.Time.FixedStepCount;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsRunning || r.kind != Routine.WaitKind.Fixed || r.yieldFixed >= fixedNow) continue;
            Advance(r);
        }
    }

    public void StepFrame()
    {
        int frame = world.Time.FrameCount;
        float dt = world.Time.DeltaTime;
        double real = world.Time.RealtimeSinceStartupPrecise;
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsRunning || r.yieldFrame >= frame) continue;
            switch (r.kind)
            {
                case Routine.WaitKind.Frame:
                    Advance(r);
                    break;
                case Routine.WaitKind.Scaled:
                    r.remaining -= dt;
                    if (r.remaining <= 1e-6) Advance(r);
                    break;
                case Routine.WaitKind.Real:
                    if (real >= r.realDeadline - 1e-9) Advance(r);
                    break;
                case Routine.WaitKind.Until:
                    bool ready;
                    if (r.waitFor != null) ready = !r.waitFor.IsRunning;
                    else
                    {
                        try { ready = r.until!(); }
                        catch (Exception e) { r.Stop(); world.HandleException(e, "Routine wait predicate"); continue; }
                    }
                    if (ready) { r.until = null; r.waitFor = null; Advance(r); }
                    break;
            }
        }
    }

    public void StepEndOfFrame()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = all[i];
            if (!r.IsRunning || r.kind != Routine.WaitKind.EndOfFrame) continue;
            r.kind = Routine.WaitKind.Other;
            Advance(r);
        }
    }

    public void Compact()
    {
        int w = 0;
        bool any = false;
        for (int r = 0; r < all.Count; r++)
        {
            var x = all[r];
            if (!x.IsRunning) { any = true; continue; }
            all[w++] = x;
        }
        if (any) all.RemoveRange(w, all.Count - w);
    }
}
