using BenchmarkDotNet.Attributes;
using Sight2D;

namespace Hushtail.Benchmarks;

/// <summary>
/// One casting pass of a 90 degree light of resolution 10 (sight lines, sort and fan geometry, as run once per
/// frame per light) with 0 to 400 colliders inside its cone. Steady state: no allocation.
/// </summary>
[MemoryDiagnoser]
public class LightCastBenchmark
{
    [Params(0, 10, 25, 50, 100, 200, 400)]
    public int Colliders;

    LightScene scene = null!;
    Sight2DSpriteUpdater updater = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new LightScene(Colliders);
        updater = new Sight2DSpriteUpdater();
        for (int i = 0; i < 20; i++) updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
        Console.WriteLine($"// {Colliders} colliders: {updater.lightRaycast.results.length} sight lines per pass");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "Light pass (cast, sort, fan)")]
    public int Pass()
    {
        updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
        return updater.lightRaycast.results.length;
    }
}

/// <summary>
/// The light's casting against a plain uniform fan of rays in the 50-collider scene, at equal or better accuracy.
/// The uniform fan gets the ray count needed to bring its lit-area error below 0.5% of the true lit area, and
/// the count needed to match the light's own error; the counts are found by search when the run starts.
/// </summary>
[MemoryDiagnoser]
public class LightVersusUniformRaysBenchmark
{
    const int SceneColliders = 50;

    [ParamsSource(nameof(UniformRayCounts))]
    public int UniformRays;

    LightScene scene = null!;
    Sight2DRaycast uniform = null!;
    Sight2DRaycast exact = null!;
    Sight2DOverlap overlap = null!;
    Sight2DAngle angle = null!;
    Sight2DRadius radius = null!;

    public static IEnumerable<int> UniformRayCounts()
    {
        var s = Accuracy.Value;
        return new[] { s.raysForHalfPercent, s.raysForEqualError }.Distinct();
    }

    static readonly Lazy<AccuracySearch> Accuracy = new(() => AccuracySearch.Run(SceneColliders));

    [GlobalSetup]
    public void Setup()
    {
        scene = new LightScene(SceneColliders);
        angle = new Sight2DAngle();
        angle.Init(scene.Properties.angle, scene.Properties.rotation);
        radius = new Sight2DRadius();
        radius.Init(scene.Light, scene.Sprite, scene.Properties.radius);
        uniform = new Sight2DRaycast(1024);
        exact = new Sight2DRaycast(1024);
        overlap = new Sight2DOverlap(1024);
        for (int i = 0; i < 10; i++) { UniformRaysOnly(); ExactCasting(); }
        var a = Accuracy.Value;
        Console.WriteLine(FormattableString.Invariant(
            $"// true lit area {a.exactArea:F5}; light casting: {a.lightLines} lines, error {a.lightError * 100:F3}%; uniform rays for < 0.5%: {a.raysForHalfPercent}, for <= {Math.Abs(a.lightError) * 100:F3}%: {a.raysForEqualError}; this run: {UniformRays} rays, error {a.ErrorAt(UniformRays) * 100:F3}%"));
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Baseline = true, Description = "Uniform rays only")]
    public int UniformRaysOnly()
    {
        uniform.Init(scene.Light, radius, angle, -1);
        uniform.RaycastByResolution(UniformRays);
        return uniform.results.length;
    }

    [Benchmark(Description = "Light casting (resolution 10 + aimed + crossing lines)")]
    public int ExactCasting()
    {
        exact.Init(scene.Light, radius, angle, -1);
        exact.RaycastByResolution(10);
        overlap.CircleOverlap(scene.Light, radius.worldRadius, -1);
        var found = overlap.results;
        for (int i = 0; i < found.length; i++) exact.RaycastCollider(found[i]);
        exact.SortResults();
        return exact.results.length;
    }
}

/// <summary>
/// Lit-area errors in one scene: the light's casting, and uniform fans of a growing number of rays. The error of
/// a uniform fan does not fall steadily (its rays meet shadow edges at lucky or unlucky places), so the count
/// "needed" is the smallest one from which every larger count tried (up to 8,192, in steps of 2%) stays below
/// the bound.
/// </summary>
public sealed class AccuracySearch
{
    public double exactArea;
    public double lightError;
    public int lightLines;
    public int raysForHalfPercent;
    public int raysForEqualError;
    readonly SortedDictionary<int, double> uniformErrors = new();

    public double ErrorAt(int rays) => uniformErrors.TryGetValue(rays, out var e) ? e : double.NaN;

    public static AccuracySearch Run(int colliders)
    {
        using var scene = new LightScene(colliders);
        var s = new AccuracySearch { exactArea = scene.ExactLitArea(1 << 21) };
        var updater = new Sight2DSpriteUpdater();
        updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
        s.lightError = (LightScene.FanArea(updater.lightRaycast) - s.exactArea) / s.exactArea;
        s.lightLines = updater.lightRaycast.results.length;

        var caster = new Sight2DRaycast(1024);
        for (int rays = 16; rays <= 8192; rays = Math.Max(rays + 1, (int)Math.Ceiling(rays * 1.02)))
        {
            caster.Init(scene.Light, updater.lightRadius, updater.lightAngle, -1);
            caster.RaycastByResolution(rays);
            s.uniformErrors[rays] = (LightScene.FanArea(caster) - s.exactArea) / s.exactArea;
        }
        s.raysForHalfPercent = s.NeededFor(0.005);
        s.raysForEqualError = s.NeededFor(Math.Abs(s.lightError));
        return s;
    }

    int NeededFor(double bound)
    {
        int needed = -1;
        foreach (var (rays, error) in uniformErrors.Reverse())
        {
            if (Math.Abs(error) > bound) break;
            needed = rays;
        }
        return needed < 0 ? uniformErrors.Keys.Last() : needed;
    }
}
