/*
 * Runs the sandbox scene once without a window and then in the real window at two frame rates,
 * stopping each run after the same number of simulation steps. The game's state is flattened to
 * one string, and the strings must be equal.
 */
using Hushtail.Game;
using Hushtail.Library;
using Hushtail.Testbed.Samples;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Desktop.Tests;

/// <summary>The window runs the game in the same simulation steps whatever its frame rate.</summary>
[Collection("Window")]
public sealed class FrameRateWindowTests
{
    const int Steps = 330;   // 5.5 s: the watcher is rising for the sandbox's first search

    static World SandboxWorld()
    {
        var world = new World(new WorldOptions
        {
            FixedFrameDelta = null,
            LogToConsole = false,
            PersistentDataPath = TestFolders.New("hushtail-window-tests-"),
        });
        world.Log.Capture();
        SampleScenes.RegisterSandbox(world);
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(PlaySandbox.SceneName));
        return world;
    }

    /// <summary>
    /// The values are rounded to fixed decimals so that a difference shows up as readable text. The
    /// frame count is included, so a skipped or extra step also fails the comparison.
    /// </summary>
    static string State(World world)
    {
        var m = world.Scenes.FindAny<SandboxGameManager>()!;
        return string.Join(" ", m.GameState, m.cat!.CatState, m.cat.FindAngle.ToString("0.000"), m.stageManager!.Position.ToString("0.0000"),
            CoinManager.Instance.OwnCoin, m.NotFoundCount, m.FoundCount, m.girl!.IsBeFounding, world.Time.FrameCount);
    }

    [WindowFact]
    public void Drawn_at_30_or_144_frames_a_second_the_sandbox_is_step_for_step_where_it_is_headless()
    {
        using var headless = SandboxWorld();
        new HeadlessHost(headless).RunUntil(() => headless.Time.FrameCount == Steps);
        string expected = State(headless);
        // Makes sure the comparison happens at a moment when something is moving; two idle games
        // would agree too easily.
        Assert.Contains("Running Appear", expected);

        foreach (float fps in new[] { 30f, 144f })
        {
            using var world = SandboxWorld();
            var host = new DesktopOptions { FixedDelta = 1f / fps, Audio = false, FrameRate = 0 };
            // The run ends by steps, not frames: 330 steps in 5.5 s is 60 a second, so a frame at
            // 30 fps carries about two steps while at 144 fps many carry none.
            host.AfterStep = h => { if (h.Steps == Steps) h.RequestExit(); };
            Assert.Equal(0, DesktopHost.Run(world, host));
            Assert.Equal(expected, State(world));
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }
}
