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
