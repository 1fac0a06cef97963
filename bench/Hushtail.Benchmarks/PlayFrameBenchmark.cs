using Hushtail.Content.Stages;
using BenchmarkDotNet.Attributes;
using Hushtail.Content;
using Hushtail.Testbed.Sandbox;
using Hushtail.Game;

namespace Hushtail.Benchmarks;

/// <summary>
/// One frame of play while the watcher sweeps its light: the running step, the runner's contacts, the watcher's
/// light geometry and both of its lights cast against a room with shelters, the animators and the interface.
/// The runner holds still under a bookcase and the sweep never ends, so every frame is alike.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmark
{
    World world = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            LogToConsole = false,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "hushtail-bench", Guid.NewGuid().ToString("N")),
        });
        PlayContent.Register(world);
        world.Input.Source = new ScriptedInput().Hold(0f, float.MaxValue);
        world.Scenes.Register("PlayBench", _ => PlaySandbox.Build(new SandboxOptions
        {
            AutoStartDelay = 0.2f,
            RestartDelay = -1f,
            Strip = s =>
            {
                StageObjects.Trigger<DefaultShowFindTrigger>(s, 0f);
                StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.9f), "Shelters/bookcase");
                for (int i = 1; i <= 6; i++) StageObjects.Shelter(s, i * 2.2f - 7f, new Vector2(1.2f, 1.5f), "Shelters/box");
            },
        }));
        world.Scenes.LoadScene("PlayBench");
        var manager = world.Scenes.FindAny<SandboxGameManager>()!;
        host = new HeadlessHost(world);
        host.RunFrames(600);
        if (!manager.cat!.IsSearching) throw new InvalidOperationException("The watcher is not sweeping when the measurement starts.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "Play frame while the light sweeps")]
    public void Frame() => host.RunFrame();
}
