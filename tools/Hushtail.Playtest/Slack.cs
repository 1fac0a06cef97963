using System.Globalization;

namespace Hushtail.Playtest;

/// <summary>
/// How far one edge of a hold can move, in frames, with the rest of the plan kept as it is, and still clear.
/// <see cref="Earlier"/> and <see cref="Later"/> are at least 0; an edge marked open reached the end of what was
/// tried (the measure's reach, the hold before, the start of the run, or the hold's other edge) without a failure.
/// </summary>
public readonly record struct EdgeSlack(int Earlier, int Later, bool EarlierOpen, bool LaterOpen)
{
    /// <summary>The frames at which the edge may lie, the plan's own among them.</summary>
    public int Frames => Earlier + Later + 1;

    public float Seconds => Frames / 60f;
}

/// <summary>The slack of one hold of a winning plan.</summary>
public readonly record struct HoldSlack(Hold Hold, EdgeSlack Start, EdgeSlack End)
{
    /// <summary>The narrower of the two edges' windows, in frames.</summary>
    public int WindowFrames => Math.Min(Start.Frames, End.Frames);

    public float WindowSeconds => WindowFrames / 60f;

    /// <summary>As "start 4.42-4.78, end 6.90-8.47+" (seconds of the run; "+" or a leading "-": the measure went no further).</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"start {Range(Hold.Start, Start)}, end {Range(Hold.End, End)}");

    static string Range(int at, EdgeSlack e) => string.Create(CultureInfo.InvariantCulture,
        $"{(e.EarlierOpen ? "-" : "")}{(at - e.Earlier) / 60f:0.00}-{(at + e.Later) / 60f:0.00}{(e.LaterOpen ? "+" : "")}");
}

/// <summary>
/// Measures a winning plan's slack: for each hold, how far its start and its end can each move on their own and the
/// attempt still clear. Moving an edge changes how long she stands, so the holds after it move by as much (a later
/// stop by the player is a reaction to where she is, not to the clock): a start made later by d moves the later holds
/// d earlier, an end made later by d moves them d later. Each edge is pushed out in steps of a tenth of a second up
/// to <see cref="Reach"/>, and the last step is narrowed to the frame.
/// </summary>
public static class SlackMeasure
{
    /// <summary>How far an edge is pushed each way, in frames (1.5 s): a window wider than that is wide enough.</summary>
    public const int Reach = 90;

    const int Step = Simulation.DecisionFrames;

    /// <summary>One edge being measured in one direction.</summary>
    sealed class Probe
    {
        public required int HoldIndex { get; init; }
        public required bool IsStart { get; init; }
        public required int Direction { get; init; }   // -1 earlier, +1 later
        public required int Limit { get; init; }        // the furthest move allowed
        public int Passed;                              // furthest move known to clear
        public int? Failed;                             // nearest move known to fail
        public bool Done;
        public int Next => Failed is int f ? (Passed + f) / 2 : Math.Min(Limit, Passed + Step);
    }

    /// <summary>
    /// The slack of every hold of <paramref name="plan"/>, which must clear. <paramref name="clears"/> plays plans
    /// (several at once, in any order) and says which clear.
    /// </summary>
    public static IReadOnlyList<HoldSlack> Measure(Plan plan, Func<IReadOnlyList<Plan>, bool[]> clears, out int attempts)
    {
        var holds = plan.Holds;
        var probes = new List<Probe>();
        for (int i = 0; i < holds.Count; i++)
        {
            var h = holds[i];
            int before = i == 0 ? 0 : holds[i - 1].End;
            // a later start brings the holds after it nearer: they must stay apart
            int gapAfter = i + 1 < holds.Count ? holds[i + 1].Start - h.End : int.MaxValue;
            // the start: back to the hold before (or the run's start), on to a hold one frame long
            probes.Add(NewProbe(i, true, -1, i == 0 ? h.Start : h.Start - before - 1));
            probes.Add(NewProbe(i, true, +1, Math.Min(h.Frames, gapAfter) - 1));
            // the end: back to a hold one frame long, on as far as the measure reaches
            probes.Add(NewProbe(i, false, -1, h.Frames - 1));
            probes.Add(NewProbe(i, false, +1, int.MaxValue));
        }
        attempts = 0;
        while (true)
        {
            var open = probes.Where(p => !p.Done).ToList();
            if (open.Count == 0) break;
            var plans = open.Select(p => Moved(plan, p.HoldIndex, p.IsStart, p.Direction * p.Next)).ToList();
            var results = clears(plans);
            attempts += plans.Count;
            for (int k = 0; k < open.Count; k++)
            {
                var p = open[k];
                int move = p.Next;
                if (results[k]) p.Passed = move;
                else p.Failed = move;
                if (p.Failed is int f ? f - p.Passed <= 1 : p.Passed >= p.Limit) p.Done = true;
            }
        }
        var slack = new HoldSlack[holds.Count];
        for (int i = 0; i < holds.Count; i++)
        {
            EdgeSlack Edge(bool isStart)
            {
                var earlier = probes.First(p => p.HoldIndex == i && p.IsStart == isStart && p.Direction < 0);
                var later = probes.First(p => p.HoldIndex == i && p.IsStart == isStart && p.Direction > 0);
                return new EdgeSlack(earlier.Passed, later.Passed, earlier.Failed == null, later.Failed == null);
            }
            slack[i] = new HoldSlack(holds[i], Edge(true), Edge(false));
        }
        return slack;
    }

    static Probe NewProbe(int hold, bool isStart, int direction, int bound)
    {
        int limit = Math.Max(0, Math.Min(Reach, bound));
        return new Probe
        {
            HoldIndex = hold, IsStart = isStart, Direction = direction, Limit = limit, Done = limit == 0,
        };
    }

    /// <summary>
    /// <paramref name="plan"/> with one edge of hold <paramref name="index"/> moved by <paramref name="frames"/>, and
    /// the holds after it moved by the change in how long she stands.
    /// </summary>
    public static Plan Moved(Plan plan, int index, bool isStart, int frames)
    {
        var holds = plan.Holds.ToList();
        var h = holds[index];
        holds[index] = isStart ? h with { Start = h.Start + frames } : h with { End = h.End + frames };
        int shift = isStart ? -frames : frames;
        for (int j = index + 1; j < holds.Count; j++) holds[j] = new Hold(holds[j].Start + shift, holds[j].End + shift);
        return new Plan(holds);
    }
}
