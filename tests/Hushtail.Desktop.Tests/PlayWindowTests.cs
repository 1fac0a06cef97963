/*
 * Plays the sandbox's demo run up to a chosen frame and checks the cat's light cone in the saved
 * picture. RunPage returns the image together with the state, because the game objects and the
 * camera are still read after the host has closed.
 */
using Hushtail.Content.Art;
using Hushtail.Testbed.Sandbox;
using Hushtail.Gallery;

namespace Hushtail.Desktop.Tests;

/// <summary>The play sandbox in the real window, read back from a screenshot.</summary>
[Collection("Window")]
public sealed class PlayWindowTests
{
    static (TexturePixels image, GalleryState state) RunPage(string page, int frames)
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        string png = Path.Combine(dir, page + ".png");
        var state = GalleryApp.CreateWorld(page, new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir }, Path.Combine(dir, "cache"));
        state.World.Log.Capture();
        int code = DesktopHost.Run(state.World, new DesktopOptions { ScreenshotPath = png, Frames = frames, Audio = false });
        Assert.Equal(0, code);
        return (SvgArt.DecodePng(File.ReadAllBytes(png))!, state);
    }

    /// <summary>
    /// Sums red, green and blue over a 5x5 block and divides by its 25 pixels, so the result runs
    /// from 0 to 765 and one odd pixel matters little. The point must lie at least two pixels
    /// inside the image.
    /// </summary>
    static int Brightness(TexturePixels img, GalleryState state, Vector2 world)
    {
        var p = state.Camera!.WorldToScreenPoint(new Vector3(world, 0));
        int x = (int)p.X, y = img.Height - 1 - (int)p.Y, sum = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int i = ((y + dy) * img.Width + (x + dx)) * 4;
                sum += img.Rgba[i] + img.Rgba[i + 1] + img.Rgba[i + 2];
            }
        return sum / 25;
    }

    [WindowFact]
    public void While_the_cat_searches_its_cone_lights_the_room_but_not_the_shadow_of_the_boxes_the_runner_hides_in()
    {
        // the demo run: the first search lasts from about 7.3 s to 8.3 s, with the runner under the tall boxes
        var (image, state) = RunPage("play", 470);
        // Frame 470 is about 7.8 s at 60 frames a second, inside the search. These two checks
        // catch a change of timing before the brightness is judged.
        var manager = state.World.Scenes.FindAny<SandboxGameManager>()!;
        Assert.True(manager.cat!.IsSearching);
        Assert.False(manager.girl!.IsBeFounding);
        // The three points share one height and differ only in x.
        int lit = Brightness(image, state, new Vector2(-2f, -5.2f));
        int shadow = Brightness(image, state, new Vector2(-1f, -5.2f));
        int outside = Brightness(image, state, new Vector2(-3.2f, -5.2f));
        Assert.True(lit > shadow + 40, $"lit {lit}, shadow {shadow}");
        Assert.True(lit > outside + 40, $"lit {lit}, outside the cone {outside}");
        Assert.DoesNotContain(state.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
