namespace Hushtail.Playtest;

/// <summary>When an open hold lets go.</summary>
public abstract record Release(string Name)
{
    /// <summary>Once the watcher has searched during the hold and its search is over.</summary>
    public sealed record SearchOver() : Release("until the search is over");

    /// <summary>The <see cref="Count"/>-th time, during a search, the light has swung well away from the runner.</summary>
    public sealed record LightAway(int Count) : Release($"when the light has swung away ({Count})");

    /// <summary>After a fixed time.</summary>
    public sealed record After(int Frames) : Release($"after {Frames / 60f:0.#} s");
}

/// <summary>A hold that starts at <see cref="Start"/> and lets go by <see cref="Rule"/>.</summary>
public sealed record OpenHold(int Start, Release Rule);

/// <summary>What the finger saw at one decision point.</summary>
public readonly record struct TracePoint(int Frame, float Distance, bool Shadowed, bool Held, CatState Cat, float Angle, bool Lit, bool OnSwitch, bool Slipping);

/// <summary>The end of one attempt.</summary>
public sealed class RunResult
{
    public required Outcome Outcome { get; init; }
    /// <summary>The frame of the run at which it ended (found, cleared, stuck or out of time).</summary>
    public required int EndFrame { get; init; }
    public required float Distance { get; init; }
    /// <summary>The holds the finger actually made.</summary>
    public required Plan Plan { get; init; }
    public required IReadOnlyList<TracePoint> Trace { get; init; }
    public required int Stops { get; init; }
    public required int Coins { get; init; }
    public required float? ClearSeconds { get; init; }
    public required int PresentBoxes { get; init; }
    public required float StageLength { get; init; }
    public required string Template { get; init; }
    public required string Background { get; init; }
    public required bool HasPresentBox { get; init; }
    public required IReadOnlyList<string> Errors { get; init; }
    /// <summary>The runner stood still with the finger up for a long while (the tutorial waiting for a hold, or nothing moving).</summary>
    public bool Stuck { get; init; }
    /// <summary>Cats the run counted (the endless mode).</summary>
    public int CatsCounted { get; init; }
    /// <summary>Where the watch triggers stand (from the start) that she passed while the watcher was still busy, so they never rose it.</summary>
    public IReadOnlyList<float> SkippedWatches { get; init; } = [];

    /// <summary>The game's own replay of the attempt (a cleared one; an attempt stopped at a find has none).</summary>
    public Replay? Replay { get; init; }
}

/// <summary>Plays one attempt: a finger that follows fixed holds and then, optionally, one open hold that lets go by a rule.</summary>
public static class Simulation
{
    public const int DecisionFrames = 6;            // a decision every 0.1 s
    const int StuckFrames = 5 * 60;                 // 5 s without moving with the finger up
    const int IdleHoldFrames = 4 * 60;              // a hold while nothing happens lets go after 4 s
    const int LongestHoldFrames = 25 * 60;
    const int LongestSearchWaitFrames = 12 * 60;    // a search that goes on this long will not end by itself (a sweep)
    const float AwayAngle = 38f;

    /// <summary>The watcher's light comes from its torch, here when it searches.</summary>
    static readonly Vector2 TorchAtSearch = new(0f, Hushtail.Content.Characters.CatTemplates.LightY);

    /// <summary>
    /// Plays one attempt by <paramref name="fixedHolds"/> and then <paramref name="open"/>. <paramref name="frameDelta"/>
    /// gives the real seconds of each of the host's frames (one step each when null): the attempt is the same at
    /// any frame rate.
    /// </summary>
    public static RunResult Run(int stage, Plan fixedHolds, OpenHold? open = null, string? template = null, int? maxFrames = null,
        Func<int, float>? frameDelta = null) =>
        Run(new StageCourse(stage, template), fixedHolds, open, maxFrames, frameDelta);

    /// <summary>Plays one attempt at <paramref name="course"/> by <paramref name="fixedHolds"/> and then <paramref name="open"/>.</summary>
    public static RunResult Run(Course course, Plan fixedHolds, OpenHold? open = null, int? maxFrames = null, Func<int, float>? frameDelta = null)
    {
        using var s = course.Start(frameDelta);
        var holds = new List<Hold>(fixedHolds.Holds);
        var trace = new List<TracePoint>();
        int limit = 0;
        int frame = 0;
        int? openEnd = null;
        bool sawSearch = false, sawAppear = false, away = false;
        int aways = 0;
        float lastMoveDistance = 0f;
        int lastMoveFrame = 0;
        bool stuck = false, held = false, first = true;
        Girl girl = null!;
        BoxCollider body = null!;

        // after every step: what the last step did, then the finger for the next one
        s.Play(() =>
        {
            if (first)
            {
                first = false;
                limit = maxFrames ?? course.FrameLimit(s.Length);
                lastMoveDistance = s.Distance;
                girl = s.Girl;
                body = girl.GetComponent<BoxCollider>()!;
            }
            else
            {
                frame++;
                if (s.Distance > lastMoveDistance + 0.05f || held)
                {
                    lastMoveDistance = s.Distance;
                    lastMoveFrame = frame;
                }
                else if (frame - lastMoveFrame >= StuckFrames)
                {
                    stuck = true;
                    return false;
                }
            }
            if (s.IsOver || frame >= limit) return false;

            held = fixedHolds.IsHeld(frame);
            if (!held && open != null && frame >= open.Start && openEnd == null)
            {
                var cat = s.Cat;
                var state = cat?.CatState ?? CatState.Hide;
                sawSearch |= state == CatState.Search;
                sawAppear |= state is CatState.Appear or CatState.Search;
                bool isAway = state == CatState.Search && MathF.Abs(cat!.FindAngle) >= AwayAngle;
                if (isAway && !away) aways++;
                away = isAway;
                int length = frame - open.Start;
                bool release = open.Rule switch
                {
                    Release.SearchOver => sawSearch && state is not (CatState.Search or CatState.Appear)
                                          || !sawAppear && state == CatState.Hide && length >= IdleHoldFrames
                                          || length >= LongestSearchWaitFrames,
                    Release.LightAway a => aways >= a.Count,
                    Release.After a => length >= a.Frames,
                    _ => true,
                };
                if (release || length >= LongestHoldFrames) openEnd = frame;
                else held = true;
            }
            s.Finger.Down = held;
            if (frame % DecisionFrames == 0)
            {
                var cat = s.Cat;
                trace.Add(new TracePoint(frame, s.Distance, Shadowed(s.World, body), held, cat?.CatState ?? CatState.Hide, cat?.FindAngle ?? 0f,
                    girl.IsBeFounding, girl.PendingSwitchFloor != null, girl.IsSlipping));
            }
            return true;
        });

        if (open != null && frame > open.Start) holds.Add(new Hold(open.Start, openEnd ?? frame));
        return new RunResult
        {
            Outcome = stuck ? Outcome.TimedOut : s.Outcome == Outcome.Running ? Outcome.TimedOut : s.Outcome,
            EndFrame = stuck ? lastMoveFrame : frame,
            Distance = s.Distance,
            Plan = new Plan(holds),
            Trace = trace,
            Stops = s.Stops,
            Coins = s.Coins,
            ClearSeconds = s.ClearTime,
            PresentBoxes = s.PresentBoxes,
            StageLength = s.Length,
            Template = s.Template,
            Background = s.Background,
            HasPresentBox = s.HasPresentBox,
            Errors = s.Errors.ToList(),
            Stuck = stuck,
            SkippedWatches = s.SkippedWatches(),
            CatsCounted = s.CatsCounted,
            Replay = s.IsCleared ? ReplayStore.Last(s.World).Replay : null,
        };
    }

    /// <summary>
    /// Whether the runner, where she stands now, is out of the torch's sight: no sight line from the torch (where it is
    /// when the watcher searches) to five points of her body reaches her first. Only a guide for the search.
    /// </summary>
    static bool Shadowed(World world, BoxCollider body)
    {
        var b = body.Bounds;
        Span<Vector2> points =
        [
            new(b.Min.X + 0.02f, b.Max.Y - 0.02f), new(b.Max.X - 0.02f, b.Max.Y - 0.02f),
            new(b.Center.X, b.Center.Y), new(b.Min.X + 0.02f, b.Center.Y), new(b.Max.X - 0.02f, b.Center.Y),
        ];
        const int mask = (1 << GameLayers.Girl) | (1 << GameLayers.Shelter) | (1 << GameLayers.Floor);
        foreach (var p in points)
        {
            var d = p - TorchAtSearch;
            float len = d.Length();
            var hit = world.Physics.Raycast(TorchAtSearch, d / len, len + 0.5f, mask);
            if (hit.Collider == body) return false;
        }
        return true;
    }
}
