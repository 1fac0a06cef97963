/*
 * Times whole engine frames over a scene that keeps itself busy through small private components.
 * Setup hangs the colliders on one scrolling strip, sets a separate trigger object apart from it,
 * then fills the scene with per-frame, late-update and routine components until the count is
 * reached. A HeadlessHost runs 120 frames before anything is measured, and the benchmark then
 * advances that same world one frame per call, so each measurement continues from the state the
 * last one left.
 */
using BenchmarkDotNet.Attributes;

namespace Hushtail.Benchmarks;

/// <summary>
/// One headless frame of a scene with 2,000 components and 200 colliders: a scrolling strip of trigger and
/// solid colliders under one parent (moved every frame like a stage), a runner trigger touching some of them,
/// per-frame and late components, and a few running timed routines.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    World world = null!;
    HeadlessHost host = null!;

    sealed class Spinner : Component
    {
        float angle;
        protected override void OnUpdate() { angle += Time.DeltaTime * 30f; Transform.LocalRotation = GameMath.RotationZ(angle); }
    }

    sealed class Watcher : Component
    {
        public int Seen;
        protected override void OnLateUpdate() => Seen++;
    }

    sealed class Scroller : Component
    {
        protected override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            p.X -= Time.DeltaTime * 5f;
            // Wrapping adds the strip's full 80 units, so the pieces keep coming round. At 1/60 s
            // a frame the strip moves about 0.083 units, and one lap takes about 960 frames.
            if (p.X < -40f) p.X += 80f;
            Transform.LocalPosition = p;
        }
    }

    sealed class Toucher : Component
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    sealed class Pulser : Component
    {
        protected override void OnStart() => StartRoutine(Loop());
        System.Collections.IEnumerator Loop()
        {
            // One wait object is created outside the endless loop and yielded again on each round,
            // so the loop body creates none of its own.
            var wait = new WaitForSeconds(0.25f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedFrameDelta = 1f / 60f, LogToConsole = false });
        var strip = new SceneObject("strip");
        strip.AddComponent<Scroller>();
        int components = 1; // the scroller
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("piece" + i, strip.Transform);
            // X runs from -40 to 39.6 in steps of 0.4, and Y repeats over five heights from 0 to
            // 1.2.
            o.Transform.LocalPosition = new Vector3(i * 0.4f - 40f, (i % 5) * 0.3f, 0);
            Collider c = (i % 4) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<CircleCollider>(),
                2 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<PolygonCollider>(),
            };
            // Even indices are the boxes and capsules, so those are triggers, while circles and
            // polygons are solid. Changing either modulus changes this pairing.
            c.IsTrigger = i % 2 == 0;
            components++;
        }
        var girl = new SceneObject("Girl");
        girl.AddComponent<BoxCollider>().IsTrigger = true;
        girl.AddComponent<Toucher>();
        components += 2;
        int k = 0;
        // The count stands at 203 here (scroller, 200 colliders, the girl's two), so 1,797 are
        // added, 599 of each kind.
        while (components < 2000)
        {
            // The index relies on the strip having exactly 200 children. The busy objects go under
            // the pieces, not the strip, so that number holds while the loop runs.
            var o = new SceneObject("busy" + k, strip.Transform.GetChild(k % 200));
            switch (k % 3)
            {
                case 0: o.AddComponent<Spinner>(); break;
                case 1: o.AddComponent<Watcher>(); break;
                default: o.AddComponent<Pulser>(); break;
            }
            components++;
            k++;
        }
        host = new HeadlessHost(world);
        host.RunFrames(120);   // past start hooks and warm-up
    }

    [Benchmark(Description = "One headless frame (2,000 components, 200 colliders)")]
    public void Frame() => host.RunFrame();
}
