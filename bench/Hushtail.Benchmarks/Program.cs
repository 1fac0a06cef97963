using BenchmarkDotNet.Running;

namespace Hushtail.Benchmarks;

public static class Program
{
    /// <summary>
    /// Run with: dotnet run -c Release --project bench/Hushtail.Benchmarks -- --filter '*'
    /// Quick measures without BenchmarkDotNet: "-- probe" (frames of the running stage: time and bytes per frame,
    /// and what allocated), "-- window" (frames per second of the same scene in the real window, and the start-up
    /// time to the title; run it under xvfb-run on a machine without a display).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "probe") return StageModeProbe.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "light") return LightProbe.Run(args.Skip(1).ToArray());
        if (args.Length > 0 && args[0] == "window") return WindowMeasure.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
