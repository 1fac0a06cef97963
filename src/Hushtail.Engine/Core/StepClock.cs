namespace Hushtail.Engine;

/// <summary>
/// Turns the real time of a host's frames into simulation steps of one fixed length, so that what happens in the
/// world depends on the steps alone and never on how fast the host draws. A host feeds it each frame's real seconds
/// (<see cref="Advance"/>), runs the world once per step it returns, and draws the state <see cref="Alpha"/> of the
/// way from the last step but one to the last (the time left over, less than one step). When a frame owes more steps
/// than <see cref="MaxStepsPerFrame"/> (a stall, a window dragged about), the rest of its time is dropped: the game
/// slows down for that moment rather than leaping ahead.
/// </summary>
public sealed class StepClock
{
    double pending;

    public StepClock(float step, int maxStepsPerFrame)
    {
        if (!(step > 0f) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "A step lasts more than 0 seconds.");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), maxStepsPerFrame, "A frame may run at least one step.");
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Real seconds of one simulation step.</summary>
    public float Step { get; }

    /// <summary>The most steps one frame runs; time owed beyond them is dropped.</summary>
    public int MaxStepsPerFrame { get; }

    /// <summary>Steps handed out so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Real seconds dropped so far because frames owed too many steps.</summary>
    public double Dropped { get; private set; }

    /// <summary>Frames a host has given so far (each <see cref="Advance"/> with time in it), whether or not they ran a step.</summary>
    public long Frames { get; private set; }

    /// <summary>
    /// Real seconds of the host's latest frame: how fast the host draws, which the steps (always <see cref="Step"/>
    /// long) do not tell. 0 before the first frame.
    /// </summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>How far (0 to 1) real time has gone past the last step towards the next.</summary>
    public float Alpha => (float)Math.Clamp(pending / Step, 0d, 1d);

    /// <summary>Adds a frame of <paramref name="realSeconds"/> and returns how many steps to run for it.</summary>
    public int Advance(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds <= 0f) return 0;
        Frames++;
        LastFrameSeconds = realSeconds;
        double step = Step;
        pending += float.IsPositiveInfinity(realSeconds) ? step * (MaxStepsPerFrame + 1) : realSeconds;
        // A whisker of tolerance keeps frames that add up to whole steps from losing one to rounding.
        int n = (int)Math.Floor((pending + step * 1e-4) / step);
        if (n > MaxStepsPerFrame)
        {
            Dropped += pending - MaxStepsPerFrame * step;
            n = MaxStepsPerFrame;
            pending = 0d;
        }
        else pending = Math.Max(0d, pending - n * step);
        Steps += n;
        return n;
    }
}
