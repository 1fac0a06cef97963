namespace Hushtail.Playtest;

internal static class Program
{
    static int Main(string[] args)
    {
        int stage = args.Length > 0 ? int.Parse(args[0]) : 3;
        var never = Simulation.Run(stage, Plan.NeverStop);
        Console.WriteLine($"never stop: {never.Outcome} at {never.Distance:0.0}/{never.StageLength} frame {never.EndFrame}");
        var search = new PlanSearch(stage).Run(300);
        var r = search.Winner ?? search.Best;
        Console.WriteLine($"search: {(search.Winner != null ? "cleared" : "failed")} after {search.Simulations} attempts in {search.Elapsed.TotalSeconds:0.0} s: {r.Outcome} at {r.Distance:0.0}; plan {r.Plan}; stops {r.Stops}, coins {r.Coins}, clear {r.ClearSeconds}");
        foreach (var e in r.Errors) Console.WriteLine("error: " + e);
        return 0;
    }
}
