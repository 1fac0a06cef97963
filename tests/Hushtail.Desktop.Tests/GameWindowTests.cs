using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Game;

namespace Hushtail.Desktop.Tests;

/// <summary>A theory that opens the real window; skipped with a reason when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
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
        string dir = Path.Combine(Path.GetTempPath(), "hushtail-window-tests", Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "exit-confirm.png");
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = language, Register = w => w.Log.Capture() });
        var options = new DesktopOptions
        {
            ScreenshotPath = png,
            Frames = 60,
            Audio = false,
            BeforeFrame = host =>
            {
                if (host.FrameCount != 3) return;
                host.World.MakeCurrent();
                ApplicationExitConfirmDialogManager.ShowDialog();
            },
        };
        Assert.Equal(0, DesktopHost.Run(world, options));
        Assert.NotNull(world.Scenes.GetByName("ApplicationExitConfirmDialog"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.Contains("shown as a box", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text == Text.FontCatalog.MissingFontsWarning);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);

        var image = SvgArt.DecodePng(File.ReadAllBytes(png))!;
        // The title sits 118 canvas units above the panel's centre, in a 540 × 80 box; the canvas is 720 × 1280 on a 540 × 960 view.
        float scale = image.Width / 720f;
        int cx = image.Width / 2, cy = image.Height / 2 - (int)(118 * scale);
        int halfW = (int)(270 * scale), halfH = (int)(40 * scale);
        int ink = 0;
        var (tr, tg, tb, _) = Palette.InterfaceText.ToBytes();
        for (int y = cy - halfH; y <= cy + halfH; y++)
            for (int x = cx - halfW; x <= cx + halfW; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (Math.Abs(image.Rgba[i] - tr) < 40 && Math.Abs(image.Rgba[i + 1] - tg) < 40 && Math.Abs(image.Rgba[i + 2] - tb) < 40) ink++;
            }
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
        string dir = Path.Combine(Path.GetTempPath(), "hushtail-window-tests", Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "stage-mode.png");
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = language, Register = w => w.Log.Capture() });
        GameManager? manager = null;
        var options = new DesktopOptions
        {
            ScreenshotPath = png,
            Frames = 400,
            Audio = false,
            BeforeFrame = host =>
            {
                host.World.MakeCurrent();
                manager ??= host.World.Scenes.FindAny<GameManager>();
                if (manager == null) return;
                if (host.FrameCount == 30) manager.OnStart();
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
        Assert.Equal(TutorialState.Hide, manager!.TutorialState);
        Assert.True(manager.tutorialEffect!.ActiveSelf);
        Assert.DoesNotContain(world.Log.Entries, e => e.Text.Contains("shown as a box", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Text == Text.FontCatalog.MissingFontsWarning);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
        string font = language == LanguageDataType.Japan ? "Fonts/roundhand" : "Fonts/" + Const.LanguageFontArray[(int)language];
        foreach (var label in manager.canvas!.SceneObject.GetComponentsInChildren<Label>())
            Assert.True(label.FontName == font, $"{label.Name} is drawn in {label.FontName}");
        Assert.True(File.Exists(png));
    }
}
