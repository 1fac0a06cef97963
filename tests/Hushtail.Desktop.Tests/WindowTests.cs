/*
 * Draws gallery pages with the real desktop host and judges them by the pixels of the screenshot
 * it writes. RunPage builds the page's world, runs the host for a set number of frames, decodes
 * the PNG and returns it with the page's state; callbacks let a test act or measure while the
 * frames run. Tests find their spots through the page's camera or the screen rectangles of
 * widgets, whose y runs upward, turn them into rows counted from the top, and compare colours
 * within a margin.
 */
using System.Runtime.InteropServices;
using Hushtail.Content.Art;
using Hushtail.Gallery;

namespace Hushtail.Desktop.Tests;

/// <summary>A test that opens the real window; skipped with a reason when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A fact with Skip set is reported as skipped and its body does not run, so the host is
        // not started without a display.
        if (!DesktopHost.HasDisplay) Skip = "No display (DISPLAY is unset): window tests run under xvfb-run, as ./test does.";
    }
}

/// <summary>
/// Turns off running beside other collections; tests inside one collection already run one after
/// another, so the classes that join this one have their windows one at a time.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Runs gallery pages in the real window and reads back their screenshots.</summary>
[Collection("Window")]
public sealed class WindowTests
{
    /// <summary>
    /// The decoded screenshot with the world it was drawn from, kept together because samples and
    /// camera are needed to find a spot in the picture.
    /// </summary>
    sealed record Shot(TexturePixels Image, GalleryState State);

    static Shot RunPage(string page) => RunPage(page, 3, null);

    /// <summary>
    /// Runs one page to its end and returns its last picture. The callbacks get the running host,
    /// so counters that are gone after the run have to be read there.
    /// </summary>
    static Shot RunPage(string page, int frames, Action<DesktopHost>? afterDraw, bool audio = false, Action<DesktopHost>? beforeFrame = null,
        Func<Hushtail.Desktop.Text.FaceRequest, string?>? findFont = null)
    {
        // Screenshot, saved data and cache go into a new folder for each run, so nothing stored by
        // one run can change the picture of the next.
        string dir = TestFolders.New("hushtail-window-tests-");
        string png = Path.Combine(dir, page + ".png");
        var state = GalleryApp.CreateWorld(page, new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir }, Path.Combine(dir, "cache"));
        // Capturing starts before the host runs; the font tests read warnings that are logged
        // while the page is drawn.
        state.World.Log.Capture();
        var options = new DesktopOptions { ScreenshotPath = png, Frames = frames, Audio = audio, AfterDraw = afterDraw, BeforeFrame = beforeFrame, FindFont = findFont };
        int code = DesktopHost.Run(state.World, options);
        // The exit code is checked before the file is read, so a failed run shows up as its code
        // and not as a missing picture.
        Assert.Equal(0, code);
        var image = SvgArt.DecodePng(File.ReadAllBytes(png));
        Assert.NotNull(image);
        return new Shot(image!, state);
    }

    static (int r, int g, int b) Pixel(TexturePixels img, int x, int y)
    {
        // Rows count from the top and pixels take four bytes; alpha is left out. There is no range
        // check: an x past the right edge would read from the next row, so callers keep their
        // points inside.
        int i = (y * img.Width + x) * 4;
        return (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2]);
    }

    /// <summary>The screenshot pixel (rows from the top) of a world point seen by the page's camera.</summary>
    static (int x, int y) ToImage(Shot s, Vector2 world)
    {
        var p = s.State.Camera!.WorldToScreenPoint(new Vector3(world, 0));
        // Screen y counts up from the bottom and picture rows count down from the top: in a
        // picture 960 high, screen y 0 is row 959 and screen y 959 is row 0.
        return ((int)p.X, s.Image.Height - 1 - (int)p.Y);
    }

    static (int r, int g, int b) At(Shot s, string sample) => Pixel(s.Image, ToImage(s, s.State.Samples[sample].Center).x, ToImage(s, s.State.Samples[sample].Center).y);

    static void AssertNear(Color expected, (int r, int g, int b) actual, int tolerance, string what)
    {
        var (r, g, b, _) = expected.ToBytes();
        // The margin holds for each channel on its own, not for their sum, and a difference equal
        // to it still passes.
        Assert.True(Math.Abs(r - actual.r) <= tolerance && Math.Abs(g - actual.g) <= tolerance && Math.Abs(b - actual.b) <= tolerance,
            $"{what}: expected about #{r:X2}{g:X2}{b:X2}, got #{actual.r:X2}{actual.g:X2}{actual.b:X2}");
    }

    [WindowFact]
    public void Text_page_shows_glyphs_for_all_four_languages()
    {
        var shot = RunPage("text");
        Assert.Equal(540, shot.Image.Width);
        Assert.Equal(960, shot.Image.Height);
        for (int i = 0; i < 4; i++)
        {
            var rect = shot.State.Samples["lang" + i];
            // The flip swaps the ends: the lowest world corner gives the largest row, so Min
            // yields the left column and the bottom row, Max the right column and the top row.
            var (x0, y1) = ToImage(shot, rect.Min);
            var (x1, y0) = ToImage(shot, rect.Max);
            int bright = 0;
            // The loops are cut to the picture, since a line's rectangle may reach past its edge
            // and Pixel does not check.
            for (int y = Math.Max(0, y0); y <= Math.Min(shot.Image.Height - 1, y1); y++)
                for (int x = Math.Max(0, x0); x <= Math.Min(shot.Image.Width - 1, x1); x++)
                {
                    var (r, g, b) = Pixel(shot.Image, x, y);
                    // Text is the panel colour (near white) on the deep wall blue.
                    if (r > 200 && g > 200 && b > 180) bright++;
                }
            Assert.True(bright > 400, $"{GalleryPagesForTests.Label(i)}: only {bright} glyph pixels in its line");
            // Looks 12 rows above the line's rectangle, where no glyph should reach: this shows
            // that the bright pixels counted are text and not a bright background.
            AssertNear(Palette.WallDeep, Pixel(shot.Image, x0 + 2, y0 - 12), 6, $"background above line {i}");
        }
        // Every character came from an installed face: nothing fell back to a box or to the built-in Latin font.
        var warnings = shot.State.World.Log.Entries.Where(e => e.Level != LogLevel.Message).Select(e => e.Text).ToList();
        Assert.DoesNotContain(warnings, w => w.Contains("No installed font has the character", StringComparison.Ordinal));
        Assert.DoesNotContain(Hushtail.Desktop.Text.FontCatalog.MissingFontsWarning, warnings);
    }

    [WindowFact]
    public void Without_fonts_latin_text_uses_the_built_in_font_after_one_warning()
    {
        // A finder that answers null to each request makes the machine look as if it had no fonts,
        // whatever is installed.
        var shot = RunPage("text", 3, null, findFont: _ => null);
        var rect = shot.State.Samples["lang1"]; // "Sneak past the cat"
        var (x0, y1) = ToImage(shot, rect.Min);
        var (x1, y0) = ToImage(shot, rect.Max);
        int bright = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(shot.Image.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(shot.Image.Width - 1, x1); x++)
            {
                var (r, g, b) = Pixel(shot.Image, x, y);
                if (r > 200 && g > 200 && b > 180) bright++;
            }
        Assert.True(bright > 300, $"only {bright} glyph pixels for the English line");
        // One warning says why; the characters the built-in font lacks are not reported one by one.
        var warnings = shot.State.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // The whole list is compared, so a second warning fails the test as much as a missing one;
        // entries of other levels are not looked at.
        Assert.Equal([Hushtail.Desktop.Text.FontCatalog.MissingFontsWarning], warnings);
    }

    [WindowFact]
    public void Geometry_page_draws_only_the_fan_of_the_light_sprite()
    {
        // Starts at -1 so that the check for 0 also fails when no frame was measured.
        long worst = -1;
        int uploadsAt5 = -1, uploadsAt12 = -1;
        var shot = RunPage("geometry", 12, h =>
        {
            // The first four frames are left out, as they may still fill caches; frames 5 to 12
            // count, and the largest figure among them is kept.
            if (h.FrameCount > 4) worst = Math.Max(worst, h.LastDrawAllocatedBytes);
            if (h.FrameCount == 5) uploadsAt5 = h.Textures.UploadCount;
            if (h.FrameCount == 12) uploadsAt12 = h.Textures.UploadCount;
        });
        // The sweeping cone replaces its geometry every frame; drawing it allocates nothing and uploads nothing.
        Assert.Equal(0, worst);
        // Without this, two counters still at -1 would be equal and the next check would pass with
        // nothing measured.
        Assert.True(uploadsAt5 > 0);
        Assert.Equal(uploadsAt5, uploadsAt12);
        var fan = At(shot, "fan");
        // The red and blue channels must lie more than 40 apart, which white or grey light would
        // not meet.
        Assert.True(fan.r > 200 && fan.g > 200 && fan.b > 120 && fan.r - fan.b > 40, $"inside the fan: #{fan.r:X2}{fan.g:X2}{fan.b:X2} is not torch yellow");
        AssertNear(Palette.ButtonGreen, At(shot, "cut"), 4, "inside the sprite's rectangle but outside the fan");
        AssertNear(Palette.WallDeep, At(shot, "background"), 4, "camera background");
    }

    [WindowFact]
    public void Masks_clip_inside_and_outside_and_sorting_layers_order_sprites()
    {
        // Four samples tell the two kinds of clipping apart: a graphic shown inside its mask is
        // missing outside it, and the band shown outside the masks is missing inside the small
        // one.
        var masks = RunPage("masks");
        var inside = At(masks, "inside");
        AssertNear(Palette.CoinGold, inside, 4, "check inside the round mask");
        AssertNear(Palette.WallDeep, At(masks, "outsideCut"), 4, "check outside the round mask");
        AssertNear(Palette.WallDeep, At(masks, "hole"), 4, "band inside the small mask");
        AssertNear(Palette.ButtonPink, At(masks, "band"), 4, "band outside the masks");

        var sprites = RunPage("sprites");
        AssertNear(Palette.ButtonPink, At(sprites, "sortOverlap"), 4, "higher sorting layer in front");
    }

    [WindowFact]
    public void A_second_camera_draws_its_layer_into_its_viewport_over_the_first()
    {
        var shot = RunPage("cameras");
        // Single also checks that just one camera has depth 1, the one drawn over the main camera.
        var inset = shot.State.World.Scenes.FindAll<Camera>().Single(c => c.Depth == 1);
        var pixel = inset.PixelRect;
        // In a 540 x 960 picture this is a viewport starting at 0.5 and 0.45 of the size and 0.45
        // by 0.3 large, with y measured from the bottom.
        Assert.Equal(new Rect(270, 432, 243, 288), pixel);
        // The centre is (391.5, 576), so with a height of 960 the pixel read is column 391, row
        // 959 - 576 = 383.
        int cx = (int)pixel.Center.X, cy = shot.Image.Height - 1 - (int)pixel.Center.Y;
        AssertNear(Palette.CoinGold, Pixel(shot.Image, cx, cy), 4, "the inset camera's marker at the centre of its viewport");
        // Three pixels in and up from the lower left corner: inside the viewport but away from the
        // marker at its centre.
        AssertNear(Palette.Furniture, Pixel(shot.Image, (int)pixel.X + 3, shot.Image.Height - 1 - (int)pixel.Y - 3), 4, "the inset camera's own background");
        AssertNear(Palette.WallDeep, Pixel(shot.Image, (int)pixel.X - 4, cy), 4, "the main camera just outside the viewport");
        AssertNear(Palette.WallDeep, At(shot, "hidden"), 4, "a layer the main camera does not draw");
    }

    [WindowFact]
    public void Interface_widgets_draw_sliced_filled_and_text_graphics_from_the_canvas()
    {
        var shot = RunPage("widgets");
        var canvas = shot.State.World.Scenes.FindAll<Canvas>().Single();
        Assert.True(canvas.DrawList.Count > 20);
        // The pink button's face, above its caption.
        var pink = At(shot, "pinkButton");
        Assert.True(pink.r > 230 && pink.g > 120 && pink.g < 200 && pink.b > 140, $"pink button face #{pink.r:X2}{pink.g:X2}{pink.b:X2}");
        // The gauge is filled to 45%: gold on its left part, the pale track on its right.
        var gauge = shot.State.World.Scenes.FindAll<Image>().Single(i => i.SceneObject.Name == "Gauge");
        var r = gauge.ScreenRect;
        // The two points at 0.3 and 0.7 of the width lie on either side of the 45% edge, far
        // enough from it that its exact column does not matter.
        var left = Pixel(shot.Image, (int)(r.X + r.Width * 0.3f), shot.Image.Height - 1 - (int)r.Center.Y);
        var right = Pixel(shot.Image, (int)(r.X + r.Width * 0.7f), shot.Image.Height - 1 - (int)r.Center.Y);
        Assert.True(left.r > 200 && left.g > 150 && left.b < 120, $"filled part #{left.r:X2}{left.g:X2}{left.b:X2} is not gold");
        Assert.True(right.b > 150, $"unfilled part #{right.r:X2}{right.g:X2}{right.b:X2} is not the track");
        // The status label's glyphs are dark ink on the cream panel.
        var status = shot.State.World.Scenes.FindAll<Label>().Single(l => l.Text == "Click a button");
        var sr = status.ScreenRect;
        int ink = 0;
        // The loops run in screen rows from the bottom, and the flip is made as each pixel is
        // read.
        for (int y = (int)sr.Y; y < (int)sr.YMax; y++)
            for (int x = (int)sr.X; x < (int)sr.XMax; x++)
            {
                var (pr, pg, pb) = Pixel(shot.Image, x, shot.Image.Height - 1 - y);
                if (pr < 120 && pg < 110 && pb < 140) ink++;
            }
        Assert.True(ink > 150, $"only {ink} ink pixels in the status label");
    }

    [WindowFact]
    public void Particle_bursts_draw_their_sprites()
    {
        // Thirty frames instead of the usual three give the bursts time to emit and the coins time
        // to spread.
        var shot = RunPage("particles", 30, null);
        var bursts = shot.State.World.Scenes.FindAll<ParticleBurst>();
        Assert.Equal(4, bursts.Count);
        Assert.All(bursts, b => Assert.True(b.ParticleCount > 0, b.SceneObject.Name));
        // Coins fly above their emitter: gold pixels appear there.
        var coins = bursts.Single(b => b.SceneObject.Name == "coin burst");
        int gold = 0;
        foreach (var p in coins.Particles)
        {
            var (x, y) = ToImage(shot, p.WorldPosition);
            // A coin that has left the picture is skipped here but still belongs to the total
            // below, so it counts as a miss.
            if (x < 0 || y < 0 || x >= shot.Image.Width || y >= shot.Image.Height) continue;
            var (r, g, b) = Pixel(shot.Image, x, y);
            if (r > 200 && g > 150 && r - b > 60) gold++;
        }
        // Half is enough, as coins may be outside the picture or hidden; the division rounds down,
        // so 7 of 15 pass.
        Assert.True(gold >= coins.ParticleCount / 2, $"{gold} of {coins.ParticleCount} coin centres are gold");
    }

    /// <summary>
    /// The variable is set through libc because on Unix Environment.SetEnvironmentVariable changes
    /// only .NET's own copy, which a native library such as ALSA does not read.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [WindowFact]
    public void Audio_sources_play_through_the_audio_device_and_are_released_when_done()
    {
        // A null ALSA output: a real audio device that plays to nowhere, so this runs on machines without sound cards.
        string conf = Path.Combine(Path.GetTempPath(), "hushtail-null-asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // Must come before RunPage opens the audio device. The 1 replaces a value already set, and
        // the setting stays for the rest of the process.
        SetNativeEnvironment("ALSA_CONFIG_PATH", conf, 1);
        // All counters start at -1, a value no voice count has, so a run in which the callback
        // never reached its frame fails the checks.
        int started = -1, last = -1, afterFirst = -1, looping = -1;
        bool ready = false;
        AudioSource? loop = null;
        RunPage("sounds", 60, afterDraw: null, audio: true, beforeFrame: h =>
        {
            // Remembers that the device was available in at least one frame; the test on Audio
            // below leaves the counters alone until there is something to count.
            ready |= h.AudioAvailable;
            if (h.Audio == null) return;
            if (h.FrameCount == 2) { GalleryApp.PlaySound("se_escape"); afterFirst = h.Audio.VoiceCount; }
            if (h.FrameCount == 3) GalleryApp.PlaySound("se_n_pi_b");
            // Starts the loop only after the short sounds had time to end, so that the count in
            // frame 55 is that of the loop alone.
            if (h.FrameCount == 40)
            {
                loop = new SceneObject("Loop").AddComponent<AudioSource>();
                loop.Clip = h.World.Resources.Load<AudioClip>("Sounds/SE/se_n_run_a");
                loop.Loop = true;
                loop.Play();
            }
            if (h.FrameCount == 55) { looping = h.Audio.VoiceCount; loop!.Stop(); }
            // Stops before frame 40, so the total holds the two short sounds and not the loop.
            if (h.FrameCount < 40) started = h.Audio.VoicesStarted;
            // Overwritten in each frame: what remains is the count of the last one, after the loop
            // was told to stop in frame 55.
            last = h.Audio.VoiceCount;
        });
        // A looping sound outlives its clip (0.14 s, 15 frames here) and stops when told.
        Assert.Equal(1, looping);
        Assert.True(ready, "the audio device did not open");
        Assert.Equal(1, afterFirst);
        Assert.Equal(2, started);
        // Both sounds have ended (the model's 40 frames of 1/60 s outlast them): their voices are released.
        Assert.Equal(0, last);
    }

    [WindowFact]
    public void Overlay_tints_the_whole_view_last()
    {
        var shot = RunPage("overlay");
        // The expected colour lies 35% of the way from the wall colour to the pink. The header is
        // checked with the same mix, so the tint must cover it too and not just the background.
        var expected = Color.Lerp(Palette.WallDeep, Palette.ButtonPink, 0.35f);
        AssertNear(expected, Pixel(shot.Image, 5, 900), 4, "tinted background");
        AssertNear(Color.Lerp(Palette.FurnitureDeep, Palette.ButtonPink, 0.35f), Pixel(shot.Image, 5, 5), 4, "tinted header");
    }
}

static class GalleryPagesForTests
{
    /// <summary>
    /// The order is that of the page's samples lang0 to lang3; an index other than 0, 1 or 2 gives
    /// the last name.
    /// </summary>
    public static string Label(int i) => i switch { 0 => "Japanese", 1 => "English", 2 => "Simplified Chinese", _ => "Traditional Chinese" };
}
