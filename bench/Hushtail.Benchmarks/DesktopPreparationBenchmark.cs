/*
 * Measures two pieces of per-frame preparation over a world that Setup builds once and nothing
 * moves afterwards. One benchmark gathers the world's renderers into `list`, then has it fill the
 * shared `items` buffer for each camera in turn. The other asks the text system for layouts that
 * Setup has already requested. Cleanup disposes the text system before the world.
 */
using BenchmarkDotNet.Attributes;
using Hushtail.Desktop.Rendering;
using Hushtail.Desktop.Text;

namespace Hushtail.Benchmarks;

/// <summary>
/// The window-free part of the desktop host's frame: gathering 1,000 sprite renderers under two cameras and
/// sorting them for drawing, and fetching the layout of texts shown every frame. Both should allocate nothing
/// once the scene is steady.
/// </summary>
[MemoryDiagnoser]
public class DesktopPreparationBenchmark
{
    World world = null!;
    Camera main = null!, inset = null!;
    readonly RenderModel list = new();
    readonly List<DrawItem> items = new();
    TextSystem text = null!;
    readonly string[] labels = ["Sneak past the cat", "「見つからないように進もう」", "×120", "Stage 12", "0:59"];

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { LogToConsole = false });
        main = new SceneObject("Main").AddComponent<Camera>();
        inset = new SceneObject("Inset").AddComponent<Camera>();
        inset.Depth = 1;
        inset.CullingMask = 1 << 5;
        var sprite = Sprite.Create(Texture.Solid("t", 4, 4, Color.White), new Vector2(0.5f, 0.5f));
        var parent = new SceneObject("Stage");
        for (int i = 0; i < 1000; i++)
        {
            // The inset camera's mask has only bit 5 set, and every tenth object is on layer 5, so
            // 100 of the 1,000 renderers match it.
            var o = new SceneObject("R" + i, i % 4 == 0 ? null : parent.Transform) { Layer = i % 10 == 0 ? 5 : 0 };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayer = i % 3;
            // Since 7919 % 50 is 19, the orders run 0, 19, 38, 7 and so on through all 50 values,
            // which hands the sort unordered input.
            r.SortingOrder = (i * 7919) % 50;
        }
        text = new TextSystem();
        // These arguments must stay the same as in CachedTextLayouts, or that benchmark would ask
        // for layouts not prepared here.
        foreach (var l in labels) text.Layout(l, FontCatalog.DefaultFont, 32, 0.5f, 0, true, out _);
        list.Collect(world);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        text.Dispose();
        world.Dispose();
    }

    [Benchmark]
    public int CollectAndSortForTwoCameras()
    {
        list.Collect(world);
        list.ForCamera(main, items);
        // The count is taken now because the next call reuses the same list for the other camera.
        int n = items.Count;
        list.ForCamera(inset, items);
        return n + items.Count;
    }

    [Benchmark]
    public int CachedTextLayouts()
    {
        int quads = 0;
        foreach (var l in labels) quads += text.Layout(l, FontCatalog.DefaultFont, 32, 0.5f, 0, true, out _)!.Quads.Count;
        return quads;
    }
}
