using System.Collections;
using System.Globalization;

namespace Hushtail.Library;

/// <summary>What a check of the device clock found.</summary>
public enum TimeValidationResult
{
    Success = 0,
    OffLine = 1,
    TimeOut = 2,
    /// <summary>The device clock is behind the network time by more than the boundary.</summary>
    HardwareTimeShiftFaster = 3,
    /// <summary>The device clock is ahead of the network time by more than the boundary.</summary>
    HardwareTimeShiftLater = 4,
}

public enum TimeValidateState
{
    /// <summary>No result is settled.</summary>
    Requesting = 0,
    Succeeded = 1,
    Failed = 2,
}

/// <summary>A waiting caller's place in the queue of a running check; <see cref="Remove"/> takes it out.</summary>
public sealed class TimeValidateHandle
{
    Action removeAction;

    public TimeValidateHandle(Action removeAction) { this.removeAction = removeAction ?? throw new ArgumentNullException(nameof(removeAction)); }

    /// <summary>Takes the caller out of the queue; later calls do nothing.</summary>
    public void Remove()
    {
        var act = removeAction;
        removeAction = ActionExtensions.EmptyAction;
        act();
    }
}

public static class TimeValidateHandleExtensions
{
    /// <summary>Removes the caller when the handle is not empty.</summary>
    public static void Stop(this TimeValidateHandle? handle) => handle?.Remove();
}

/// <summary>
/// Checks whether the device clock can be trusted: when it is made and each time the application comes back to
/// the foreground it asks a network-time server (<see cref="NtpRequest"/>) and compares the answer with the
/// device's UTC clock. A caller of <see cref="TimeValidation"/> is answered at once when a result is settled, or
/// when the running check ends. Each query waits longer than the one before (the first time-out, then five and
/// twenty-five times it), and three silent queries settle <see cref="TimeValidationResult.TimeOut"/>. The settled
/// result is written to the debug log; nothing in the game depends on it yet.
/// </summary>
public sealed class TimeValidator : SingletonComponent<TimeValidator>
{
    /// <summary>The largest difference in minutes between device and network time that still counts as success.</summary>
    public float boundaryMinutes = 5f;

    TimeValidateState state = TimeValidateState.Requesting;
    readonly List<Action<TimeValidationResult>> callbackList = new();
    TimeValidationResult result;
    Routine? validationAction;

    /// <summary>Queries not yet ended (so that they can be closed when the service goes).</summary>
    readonly List<NtpRequest> openRequests = new();

    /// <summary>How many queries a check makes at most.</summary>
    public const int Attempts = 3;

    /// <summary>Each query waits this many times longer per server than the one before.</summary>
    public const int TimeoutGrowth = 5;

    public TimeValidateState State => state;

    /// <summary>The settled result; meaningful only when <see cref="State"/> is not Requesting.</summary>
    public TimeValidationResult Result => result;

    /// <summary>The running check, or null.</summary>
    public Routine? ValidationAction => validationAction;

    /// <summary>Callers waiting for the running check.</summary>
    public int WaitingCount => callbackList.Count;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        validationAction = BeginTimeValidation();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            this.SafeStop(validationAction);
            validationAction = null;
            state = TimeValidateState.Requesting;
        }
        else
        {
            validationAction = BeginTimeValidation();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var request in openRequests) request.CloseRequest();
        openRequests.Clear();
        base.OnDestroy();
    }

    /// <summary>
    /// Answers <paramref name="callback"/> at once with the settled result (and returns null), or queues it for
    /// the end of the running check and returns the handle that takes it out of the queue again.
    /// </summary>
    public TimeValidateHandle? TimeValidation(Action<TimeValidationResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (state != TimeValidateState.Requesting)
        {
            callback(result);
            return null;
        }
        callbackList.Add(callback);
        return new TimeValidateHandle(() => callbackList.Remove(callback));
    }

    /// <summary>
    /// Starts a check and returns its handle. Offline, it settles <see cref="TimeValidationResult.OffLine"/> at
    /// once without sending anything and returns null; callers already waiting stay queued for a later check.
    /// </summary>
    public Routine? BeginTimeValidation()
    {
        if (!Network.IsReachable)
        {
            state = TimeValidateState.Failed;
            result = TimeValidationResult.OffLine;
            Log.Message("Device clock check: offline, no network time asked.");
            return null;
        }
        return this.StartRoutine(Validate());
    }

    IEnumerator Validate()
    {
        var settings = TimeServerSettings.Current;
        int retries = Attempts;
        int timeout = settings.TimeoutMs;
        bool timedOut = true;
        while (true)
        {
            var request = new NtpRequest(settings.Servers, settings.Port);
            openRequests.Add(request);
            var waiting = request.GetNetworkTime(this,
                networkTime => { timedOut = false; Succeed(networkTime); },
                ActionExtensions.EmptyAction,
                timeout);
            if (waiting != null) yield return waiting;
            openRequests.Remove(request);
            retries -= 1;
            timeout = (int)Math.Min(int.MaxValue, (long)timeout * TimeoutGrowth);
            if (!timedOut) yield break;
            if (retries <= 0)
            {
                Fail();
                yield break;
            }
        }
    }

    void Succeed(DateTime networkTime)
    {
        var now = DateTime.UtcNow;
        double minutes = Math.Abs((now - networkTime).TotalMinutes);
        if (minutes <= boundaryMinutes)
        {
            state = TimeValidateState.Succeeded;
            result = TimeValidationResult.Success;
        }
        else
        {
            state = TimeValidateState.Failed;
            result = networkTime < now ? TimeValidationResult.HardwareTimeShiftLater : TimeValidationResult.HardwareTimeShiftFaster;
        }
        Log.Message(string.Create(CultureInfo.InvariantCulture,
            $"Device clock check: {result} (the device clock is {(now - networkTime).TotalMinutes:+0.0;-0.0;0.0} minutes from the network time)."));
        AnswerWaiting();
    }

    void Fail()
    {
        state = TimeValidateState.Failed;
        result = TimeValidationResult.TimeOut;
        Log.Message("Device clock check: TimeOut (no time server answered).");
        AnswerWaiting();
    }

    void AnswerWaiting()
    {
        // A callback may ask again or remove another caller; answer the ones queued now, in order.
        var waiting = callbackList.ToArray();
        callbackList.Clear();
        foreach (var callback in waiting) callback(result);
    }
}
