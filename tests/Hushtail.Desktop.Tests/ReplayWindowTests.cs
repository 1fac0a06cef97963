/*
 * Plays the whole game in the real window from scripted input, then checks either the replay it
 * recorded or the picture it drew. For replays, PlayInWindow records a run and reads the file
 * back, and PlayHeadless plays it in a second, fresh world, so equal results show that the outcome
 * depends on neither frame rate nor device. Every run gets its own data folder, which must outlive
 * the world that uses it.
 */
using Hushtail.Content.Boot;
using Hushtail.Desktop.Rendering;
using Hushtail.Game;

namespace Hushtail.Desktop.Tests;

/// <summary>Replays recorded in the real window, and the keys' focus ring drawn there.</summary>
[Collection("Window")]
public sealed class ReplayWindowTests
{
    static string NewFolder() => TestFolders.New("hushtail-window-tests-");

    /// <summary>
    /// A folder that cannot be deleted is left behind, so that a locked file does not fail a test
    /// that has passed.
    /// </summary>
    static void Remove(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stage 1 played in the window at <paramref name="fps"/> by <paramref name="script"/>; the replay it recorded.</summary>
    static Replay PlayInWindow(float fps, string script)
    {
        string dir = NewFolder();
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = LanguageDataType.English, Register = w => w.Log.Capture() });
        // FixedDelta gives each frame the same game time however fast it is really drawn. The host
        // closes once a replay is stored, or after 3600 steps if none ever is.
        var host = new DesktopOptions
        {
            FixedDelta = 1f / fps,
            FrameRate = 0,
            Audio = false,
            Input = ScriptedInput.Parse(script),
            AfterStep = h => { if (ReplayStore.Last(h.World).Replay != null || h.Steps > 60 * 60) h.RequestExit(); },
        };
        Assert.Equal(0, DesktopHost.Run(world, host));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        var path = ReplayStore.Last(world).Path;
        // This is where a run that reached the step limit without a replay fails.
        Assert.NotNull(path);
        var replay = Replay.Read(path!);
        // The world is closed before its folder is removed. The using declaration disposes it
        // again on return, so Dispose must allow a second call.
        world.Dispose();
        Remove(dir);
        return replay;
    }

    /// <summary>The replay played headless in a fresh game, on a scratch record; what it came to.</summary>
    static ReplayResult? PlayHeadless(Replay replay)
    {
        string dir = NewFolder();
        // The inner overload has disposed its world by the time the finally block runs, so the
        // folder is no longer in use when it is deleted, even after an exception.
        try { return PlayHeadless(replay, dir); }
        finally { Remove(dir); }
    }

    static ReplayResult? PlayHeadless(Replay replay, string dir)
    {
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = 1f / 60f, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Register = w => { w.Log.Capture(); ReplayToPlay.PrepareRecord(GameDataManager.GameData, replay); ReplayToPlay.Set(w, replay); } });
        // Set has already registered the service, so the factory throws instead of quietly making
        // an empty one that would never get a result.
        var playing = world.GetService<ReplayToPlay>(_ => throw new InvalidOperationException());
        // If the replay does not end within 3600 frames, Result stays null and the caller's
        // comparison fails.
        new HeadlessHost(world).RunUntil(() => playing.Result != null, maxFrames: 60 * 60);
        return playing.Result;
    }

    [WindowFact]
    public void Stage_1_played_in_the_window_with_the_keyboard_at_30_and_the_gamepad_at_144_frames_a_second_replays_headless_to_the_same_clear()
    {
        // Both scripts give the same times and differ only in device: two confirmations, then one
        // hold from 7.95 to 10.92 seconds.
        var keyboard = PlayInWindow(30f, "press 0.3 enter; press 0.5 enter; press 7.95-10.92 space");
        var gamepad = PlayInWindow(144f, "pad 0.3 a; pad 0.5 a; pad 7.95-10.92 b");
        Assert.Equal(ReplayResult.Clear, keyboard.Result!.Outcome);
        // the same steps with the same holds at either frame rate, by either device
        Assert.Equal(keyboard.Result, gamepad.Result);
        Assert.Equal(keyboard.StartStep, gamepad.StartStep);
        Assert.Equal(keyboard.Parts.Single().Holds, gamepad.Parts.Single().Holds);
        Assert.Equal(keyboard.Result, PlayHeadless(keyboard));
        Assert.Equal(gamepad.Result, PlayHeadless(gamepad));
    }

    [WindowFact]
    public void The_focus_ring_is_drawn_round_the_exit_confirmations_first_answer()
    {
        string dir = NewFolder();
        string png = Path.Combine(dir, "ring.png");
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = LanguageDataType.English, Register = w => w.Log.Capture() });
        var host = new DesktopOptions { ScreenshotPath = png, Frames = 90, Audio = false, Input = ScriptedInput.Parse("press 0.5 escape") };
        Assert.Equal(0, DesktopHost.Run(world, host));
        // The focus state is read after the host has returned, so the world is made current again
        // first.
        world.MakeCurrent();
        var focus = UiSystem.Of(world).Focus;
        Assert.Equal("CancelButton", focus.Current!.Name);
        Assert.True(focus.TryGetRing(out var ring, out _));
        var image = Hushtail.Content.Art.SvgArt.DecodePng(File.ReadAllBytes(png))!;
        // The ring is measured in the world's screen units and the picture may have another size,
        // so positions are scaled before pixels are read.
        float scale = image.Width / (float)world.Screen.Width;
        // just above the button's top edge (where the ring breathes), the ring's bright stroke
        int gold = 0;
        // The search goes up three quarters of the summed gap, breathing depth and stroke widths,
        // which leaves room for the ring to move.
        float reach = (FocusRingShape.Gap + FocusRingShape.BreathDepth + 2f * FocusRingShape.DarkWidth + FocusRingShape.BrightWidth) * 0.75f;
        // Rows count down from the top, so the higher edge gives the smaller y and starts the
        // loop. Only the middle 40% of the width is searched, away from the corners.
        for (int y = image.Height - (int)((ring.YMax + reach) * scale); y < image.Height - (int)(ring.YMax * scale); y++)
            for (int x = (int)((ring.X + ring.Width * 0.3f) * scale); x < (int)((ring.X + ring.Width * 0.7f) * scale); x++)
            {
                int i = (y * image.Width + x) * 4;
                // The stroke counts as found where red is high, green middling and blue low, which
                // leaves out white and grey pixels.
                if (image.Rgba[i] > 220 && image.Rgba[i + 1] > 150 && image.Rgba[i + 1] < 225 && image.Rgba[i + 2] < 110) gold++;
            }
        // Cleaning up comes before the last check, so the folder is removed even when too few
        // pixels are found.
        world.Dispose();
        Remove(dir);
        Assert.True(gold > 20, $"only {gold} pixels of the ring's stroke were found above the button");
    }
}
