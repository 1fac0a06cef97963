/*
 * Starts the whole game in the real window and checks what reaches the screen: text in each
 * language, the shape of the play area, a lowered resolution and the screenshot key. Each test
 * boots a world with a data folder of its own, lets DesktopHost run it for a set number of frames,
 * and then inspects the log, the scenes and the saved PNG. Actions needed during a run are hung on
 * BeforeFrame and picked out by frame number. The window classes share one xUnit collection, so
 * their tests do not run at the same time as one another.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Desktop.Tests;

/// <summary>A theory that opens the real window; skipped with a reason when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skip is set while the attribute is constructed because xUnit reads it from there. Without a
    /// display the tests are then listed as skipped instead of failing.
    /// </summary>
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = "No display (DISPLAY is unset): window tests run under xvfb-run, as ./test does.";
    }
}

/// <summary>The game itself in the real window.</summary>
[Collection("Window")]
public sealed class GameWindowTests
{
    [WindowTheory]
    [InlineData(LanguageDataType.Japan)]
    [InlineData(LanguageDataType.English)]
    [InlineData(LanguageDataType.ChinaCn)]
    [InlineData(LanguageDataType.ChinaTw)]
    public void The_exit_confirmation_is_drawn_with_every_glyph_in_each_language(LanguageDataType language)
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        string png = Path.Combine(dir, "exit-confirm.png");
        // Register turns log capture on during start-up, so warnings about fonts from that time
        // are among the entries checked later.
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = language, Register = w => w.Log.Capture() });
        var options = new DesktopOptions
        {
            ScreenshotPath = png,
            Frames = 60,
            Audio = false,
            BeforeFrame = host =>
            {
                // The dialog is opened once, on frame 3, which leaves the rest of the 60 frames
                // for its scene to load and be drawn.
                if (host.FrameCount != 3) return;
                host.World.MakeCurrent();
                ApplicationExitConfirmDialogManager.ShowDialog();
            },
        };
        Assert.Equal(0, DesktopHost.Run(world, options));
        Assert.NotNull(world.Scenes.GetByName("ApplicationExitConfirmDialog"));
        // Missing glyphs and missing fonts do not stop the game; they only leave log entries, so
        // the log is searched for both.
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.Contains("shown as a box", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text == Text.FontCatalog.MissingFontsWarning);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);

        var image = SvgArt.DecodePng(File.ReadAllBytes(png))!;
        // The title's box where the dialog's scene file puts it, in the picture's pixels (the screen's y runs up).
        world.MakeCurrent();
        var title = (RectTransform)world.Scenes.GetByName("ApplicationExitConfirmDialog")!.RootObjects.Single().Transform.Find("Dialog/Panel/Title")!;
        var box = title.GetScreenRect();
        // Turns screen units into picture pixels, in case the picture is larger or smaller than
        // the game's screen.
        float scale = image.Width / (float)world.Screen.Width;
        // Rows in the picture count downwards. With a picture 960 high at scale 1, a centre at y =
        // 600 is in row 960 - 600 = 360.
        int cx = (int)(box.Center.X * scale), cy = image.Height - (int)(box.Center.Y * scale);
        int halfW = (int)(box.Width * scale / 2), halfH = (int)(box.Height * scale / 2);
        int ink = 0;
        var (tr, tg, tb, _) = Palette.InterfaceText.ToBytes();
        for (int y = cy - halfH; y <= cy + halfH; y++)
            for (int x = cx - halfW; x <= cx + halfW; x++)
            {
                int i = (y * image.Width + x) * 4;
                // A pixel counts as text if each channel is within 40 of the text colour, which
                // also takes in the less blended edge pixels of the letters.
                if (Math.Abs(image.Rgba[i] - tr) < 40 && Math.Abs(image.Rgba[i + 1] - tg) < 40 && Math.Abs(image.Rgba[i + 2] - tb) < 40) ink++;
            }
        // The log shows that glyphs were found; this shows that the title was really painted where
        // its box is.
        Assert.True(ink > 300, $"the title has only {ink} text pixels");
    }
}

/// <summary>The stage mode in the real window.</summary>
[Collection("Window")]
public sealed class StageModeWindowTests
{
    /// <summary>
    /// The title, then (in the same run) every panel and banner of the scene shown at once over the lesson's
    /// frozen moment: each of their texts is drawn in the language's font with no glyph missing.
    /// </summary>
    [WindowTheory]
    [InlineData(LanguageDataType.Japan)]
    [InlineData(LanguageDataType.English)]
    [InlineData(LanguageDataType.ChinaCn)]
    [InlineData(LanguageDataType.ChinaTw)]
    public void Every_text_of_the_stage_mode_is_drawn_with_every_glyph_in_each_language(LanguageDataType language)
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        string png = Path.Combine(dir, "stage-mode.png");
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = language, Register = w => w.Log.Capture() });
        // Filled in by BeforeFrame and read again after the run, so the assertions look at the
        // same manager that was driven.
        GameManager? manager = null;
        var options = new DesktopOptions
        {
            ScreenshotPath = png,
            Frames = 400,
            Audio = false,
            BeforeFrame = host =>
            {
                host.World.MakeCurrent();
                // The search is repeated each frame until the stage scene has loaded, and the
                // callback does nothing before then.
                manager ??= host.World.Scenes.FindAny<GameManager>();
                if (manager == null) return;
                // Frames before this show the title. Starting here leaves 350 frames for the
                // lesson to reach its halt before the panels go up.
                if (host.FrameCount == 30) manager.OnStart();
                // Everything is switched on directly, without playing to a win or a loss, and the
                // 20 frames that remain are enough to draw it.
                if (host.FrameCount == 380)
                {
                    foreach (var o in manager.foundEffectArray.Concat(manager.clearUIArray)) o.SetActive(true);
                    manager.resultManager!.resultRewardPanel!.SetActive(true);
                    manager.resultManager.resultRewardText!.Text = "+5";
                    manager.resultManager.resultAdRewardText!.Text = "+30";
                }
            },
        };
        Assert.Equal(0, DesktopHost.Run(world, options));
        Assert.NotNull(manager);
        // Confirms that the lesson was still waiting at its hiding step, so the panels were laid
        // over that moment and not over a running game.
        Assert.Equal(TutorialState.Hide, manager!.TutorialState);
        Assert.True(manager.tutorialEffect!.ActiveSelf);
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.Contains("shown as a box", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text == Text.FontCatalog.MissingFontsWarning);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        // Japanese has a font of its own here; for the other languages the enum value is the index
        // into LanguageFontArray, so the two must stay in the same order.
        string font = language == LanguageDataType.Japan ? "Fonts/roundhand" : "Fonts/" + Const.LanguageFontArray[(int)language];
        foreach (var label in manager.canvas!.SceneObject.GetComponentsInChildren<Label>())
            Assert.True(label.FontName == font, $"{label.Name} is drawn in {label.FontName}");
        Assert.True(File.Exists(png));
    }
}

/// <summary>The game's screen in windows of other shapes, the lowered resolution and the screenshot key, in the real window.</summary>
[Collection("Window")]
public sealed class ScreenShapeWindowTests
{
    /// <summary>
    /// Boots an English game and hands back the world, which the caller must dispose, and its data
    /// folder. The folder is created first and prepare runs before the world exists, so a save file
    /// written there is found at start-up.
    /// </summary>
    static (World world, string dir) Boot(Action<string>? prepare = null)
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        Directory.CreateDirectory(dir);
        prepare?.Invoke(dir);
        var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = LanguageDataType.English, Register = w => w.Log.Capture() });
        return (world, dir);
    }

    /// <summary>
    /// Single makes this fail if there is no main camera or more than one, rather than measure the
    /// wrong view.
    /// </summary>
    static Camera PlayCamera(World world)
    {
        world.MakeCurrent();
        return world.Scenes.FindAll<Camera>().Single(c => c.SceneObject.Tag == "MainCamera");
    }

    /// <summary>
    /// The expected sizes come from the limits on the shape, with fractions dropped: a window 540
    /// high gives 540 * 9 / 16 = 303 across, and one 400 wide gives at most 400 * 21 / 9 = 933 in
    /// height. The letterbox inside the screen applies to the two cases taller than 9:16.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 1170, 540, 1170, true)]    // 9:19.5: the screen is the window, letterboxed by the game
    [InlineData(540, 960, 540, 960, false)]     // 9:16: as made
    [InlineData(960, 540, 303, 540, false)]     // wider than tall: the game stays upright, with bars at the sides
    [InlineData(400, 1200, 400, 933, true)]     // taller than 9:21: bars above and below down to 9:21
    public void The_screen_follows_a_portrait_window_and_tall_screens_are_letterboxed(int ww, int wh, int sw, int sh, bool letterboxed)
    {
        var (world, dir) = Boot();
        using var _ = world;
        string png = Path.Combine(dir, "shot.png");
        // The whole window is captured, bars included, so the picture has the window's size even
        // where the screen is smaller.
        var options = new DesktopOptions { Width = ww, Height = wh, FollowWindowShape = true, ScreenshotPath = png, ScreenshotWholeWindow = true, Frames = 30, Audio = false };
        Assert.Equal(0, DesktopHost.Run(world, options));
        Assert.Equal((sw, sh), (world.Screen.Width, world.Screen.Height));
        Assert.Equal((ww, wh), (world.Screen.HostWidth, world.Screen.HostHeight));
        Assert.Equal(ww > wh ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait, world.Screen.DeviceOrientation);
        Assert.Equal(letterboxed ? DeviceOrientationChecker.PortraitLetterbox : new Rect(0, 0, 1, 1), PlayCamera(world).Viewport);
        var image = SvgArt.DecodePng(File.ReadAllBytes(png))!;
        Assert.Equal((ww, wh), (image.Width, image.Height));
        // A wide window is asked to turn; the desktop says once that it cannot.
        Assert.Equal(ww > wh ? 1 : 0, world.Log.Entries.Count(e => e.Text.Contains("a desktop window cannot turn", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [WindowFact]
    public void A_saved_lower_resolution_draws_the_game_small_and_scales_it_up_to_the_view()
    {
        // The file must be in place before the game starts, which is why it is written through
        // prepare. The data value is itself JSON kept as a string, hence the escaped quotes. A
        // rate of 0.5 turns 540 by 960 into 270 by 480.
        var (world, dir) = Boot(d => File.WriteAllText(Path.Combine(d, "Settings_Data.vorla"),
            """{"target":[{"tag":"SavedRate","data":"{\"target\":[0.5]}"}]}"""));
        using var _ = world;
        string png = Path.Combine(dir, "low.png");
        Assert.Equal(0, DesktopHost.Run(world, new DesktopOptions { FollowWindowShape = true, ScreenshotPath = png, Frames = 30, Audio = false }));
        Assert.Equal((270, 480), (world.Screen.Width, world.Screen.Height));
        var image = SvgArt.DecodePng(File.ReadAllBytes(png))!;
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The whole view is covered by the picture (no black quarter left where the small frame was drawn).
        int dark = 0, samples = 0;
        // A coarse grid is enough: 26 rows of 19 points give 494 samples, of which fewer than 49
        // may be black. A small frame drawn without scaling would cover a quarter of the view and
        // leave some 370 black.
        for (int y = 10; y < image.Height; y += 37)
            for (int x = 10; x < image.Width; x += 29)
            {
                samples++;
                int i = (y * image.Width + x) * 4;
                if (image.Rgba[i] + image.Rgba[i + 1] + image.Rgba[i + 2] < 15) dark++;
            }
        Assert.True(dark < samples / 10, $"{dark} of {samples} samples are black");
        Assert.Contains(world.Log.Entries, e => e.Text == "Drawing at 270 x 480 pixels.");
    }

    [WindowFact]
    public void The_screenshot_key_goes_through_the_game_and_keeps_the_picture_in_the_pictures_folder()
    {
        var (world, dir) = Boot();
        using var _ = world;
        string pictures = Path.Combine(dir, "Pictures");
        var options = new DesktopOptions
        {
            Frames = 40,
            Audio = false,
            PicturesFolder = pictures,
            BeforeFrame = host =>
            {
                // The scripted input replaces the real one on frame 5 and presses the screenshot
                // key at once, so the request takes the same route as a player's.
                if (host.FrameCount == 5) host.World.Input.Source = new ScriptedInput().Shot(0f);
            },
        };
        Assert.Equal(0, DesktopHost.Run(world, options));
        // Exactly one picture must be kept, and its path must be the one that the log message
        // gives.
        string kept = Assert.Single(Directory.GetFiles(pictures));
        var image = SvgArt.DecodePng(File.ReadAllBytes(kept))!;
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Message && e.Text == $"Screenshot saved: {kept}");
    }
}
