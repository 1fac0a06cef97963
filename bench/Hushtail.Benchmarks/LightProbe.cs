using System.Diagnostics;
using Sight2D;

namespace Hushtail.Benchmarks;

/// <summary>
/// Where a light pass spends its time, without BenchmarkDotNet: recording the lines, sorting them with their
/// first hits found, and the fan, for the bench room of N colliders ("-- light N [passes]"); medians of 2,000 warm
/// passes unless told.
/// </summary>
public static class LightProbe
{
    public static int Run(string[] args)
    {
        int colliders = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
        using var scene = new LightScene(colliders);
        var updater = new Sight2DSpriteUpdater();
        var caster = new Sight2DRaycast(1024);
        var overlap = new Sight2DOverlap(1024);
        var angle = new Sight2DAngle();
        angle.Init(scene.Properties.angle, scene.Properties.rotation);
        var radius = new Sight2DRadius();
        radius.Init(scene.Light, scene.Sprite, scene.Properties.radius);
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 2000;
        var record = new List<double>(); var resolve = new List<double>(); var pass = new List<double>();
        var sw = new Stopwatch();
        // Warmed until the runtime has compiled the pass's code fully (a second and a half, at least 200 passes),
        // then measured: a warm pass is what a light costs in play.
        var warming = Stopwatch.StartNew();
        int warm = 0;
        while (warm < 200 || warming.Elapsed.TotalSeconds < 1.5)
        {
            updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
            warm++;
        }
        for (int round = 0; round < rounds + 200; round++)
        {
            bool measured = round >= 200;
            sw.Restart();
            caster.Init(scene.Light, radius, angle, -1);
            caster.RaycastByResolution(10);
            overlap.CircleOverlap(scene.Light, radius.worldRadius, -1);
            var found = overlap.results;
            for (int i = 0; i < found.length; i++) caster.RaycastCollider(found[i]);
            double a = sw.Elapsed.TotalMicroseconds;
            caster.SortResults();
            double b = sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
            double c = sw.Elapsed.TotalMicroseconds;
            if (!measured) continue;
            record.Add(a);
            resolve.Add(b - a);
            pass.Add(c);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{colliders} colliders, {caster.results.length} lines: recording {Median(record):0.0} us, sort and first hits {Median(resolve):0.0} us; whole pass {Median(pass):0.0} us"));
        return 0;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
