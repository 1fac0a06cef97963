using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Testbed.Gallery;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Testbed.Samples;

/// <summary>A scene of the testbed: how to register it in a world, and a one-line account of a headless run.</summary>
public sealed record SampleScene(string Name, string About, Action<World> Register, Func<World, string> Summary);

/// <summary>The testbed's scenes, by name.</summary>
public static class SampleScenes
{
    public static readonly IReadOnlyList<SampleScene> All =
    [
        new(EngineSample.SceneName, "the engine alone: a scrolling strip of colliders, contacts and timed actions",
            EngineSample.Register, EngineSample.Summary),
        new(LightLab.SceneName, "a watcher's light dragged through a room of obstacles",
            LightLab.Register, w => $"{LightLab.SceneName}: {w.Time.FrameCount} frames"),
        new(PlaySandbox.SceneName, "the runner, the watcher and a hand-made strip of the play core, on a demo script",
            w => RegisterSandbox(w, new ArtLibrary(ArtLibrary.DefaultArtRoot, 1f, ArtLibrary.DefaultCacheFolder())), SandboxSummary.Of),
    ];

    public static SampleScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>The play content (art, sounds, master data, templates) and the play sandbox's scene.</summary>
    public static void RegisterSandbox(World world, ArtLibrary? art = null)
    {
        PlayContent.Register(world, art);
        PlaySandbox.Register(world);
    }
}
