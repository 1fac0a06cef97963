using BenchmarkDotNet.Attributes;
using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Game;

namespace Hushtail.Benchmarks;

/// <summary>
/// The stage mode's stage: building the longest shipped stage (stage 20) with its room, decorations and goal as the
/// scene is made, and one frame's scroll of it (the stage's two layers and the room's three tile layers).
/// </summary>
[MemoryDiagnoser]
public class StageBenchmark
{
    World world = null!;
    StageManager moving = null!;
    StageData row = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            LogToConsole = false,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "hushtail-bench", Guid.NewGuid().ToString("N")),
        });
        PlayContent.Register(world, new ArtLibrary(ArtLibrary.DefaultArtRoot));
        StageContent.Register(world);
        new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        row = new StageData { id = 20, stage = 20, templateName = "Stage_0020" };
        moving = new SceneObject("Moving").AddComponent<StageManager>();
        moving.presentTemplate = Resources.Load<SceneObject>("StageObjects/PresentBox");
        moving.Initialize(row, 20);
        Build();   // every template is built once before the measurement
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "Build stage 20 with its room")]
    public void Build()
    {
        var o = new SceneObject("StageManager");
        var manager = o.AddComponent<StageManager>();
        manager.Initialize(row, 20);
        o.DestroyImmediate();
    }

    /// <summary>A frame's run forward and back again, so every measured call finds the stage as it was.</summary>
    [Benchmark(Description = "Scroll the stage one frame forth and back")]
    public void Scroll()
    {
        moving.Move(5f / 60f);
        moving.Move(-5f / 60f);
    }
}
