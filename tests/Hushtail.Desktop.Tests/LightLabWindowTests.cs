/*
 * Renders the light lab for four frames, then compares two floor points in the saved screenshot.
 * The points are worked out from the light and the ball in the same world after the run, so they
 * follow the scene's layout instead of fixed pixels. Luminance turns each point into a pixel
 * through the page's camera.
 */
using Hushtail.Content.Art;
using Hushtail.Testbed.Gallery;
using Hushtail.Gallery;

namespace Hushtail.Desktop.Tests;

/// <summary>The light lab's page in the real window: the fan is drawn where the light reaches and not behind obstacles.</summary>
[Collection("Window")]
public sealed class LightLabWindowTests
{
    [WindowFact]
    public void The_lab_draws_its_fan_in_the_open_and_leaves_the_shadow_of_an_obstacle_dark()
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        string png = Path.Combine(dir, "light.png");
        var state = GalleryApp.CreateWorld("light", new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir }, Path.Combine(dir, "cache"));
        state.World.Log.Capture();
        Assert.Equal(0, DesktopHost.Run(state.World, new DesktopOptions { ScreenshotPath = png, Frames = 4 }));
        var image = SvgArt.DecodePng(File.ReadAllBytes(png))!;

        var lab = state.World.Scenes.FindAll<LightLabController>().Single();
        var light = lab.light!;
        var center = light.Transform.Position;
        var ball = state.World.Scenes.FindAll<CircleCollider>().Single(c => c.SceneObject.Name == "Ball");
        var toBall = Vector2.Normalize(new Vector2(ball.Transform.Position.X - center.X, ball.Transform.Position.Y - center.Y));
        // Half the width of the bounds serves as the ball's radius, and d runs from centre to
        // centre, so d - r is the open floor between light and ball.
        float r = ball.Bounds.Size.X * 0.5f;
        float d = Vector2.Distance(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), new Vector2(center.X, center.Y));

        // Halfway to the ball the light is on the floor; just behind the ball the floor is in its shadow.
        var lit = new Vector2(center.X, center.Y) + toBall * (d - r) * 0.5f;
        // Going d + r along the ray reaches the ball's far side, and another 0.25 units clears its
        // edge while staying in its shadow.
        var shadow = new Vector2(center.X, center.Y) + toBall * (d + r + 0.25f);
        float litLevel = Luminance(image, state.Camera!, lit);
        float shadowLevel = Luminance(image, state.Camera!, shadow);
        // The margin is 40 levels on a scale of 0 to 255.
        Assert.True(litLevel > shadowLevel + 40f, $"lit {litLevel:F0} against shadow {shadowLevel:F0}");
        Assert.DoesNotContain(state.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    static float Luminance(TexturePixels img, Camera cam, Vector2 world)
    {
        var p = cam.WorldToScreenPoint(new Vector3(world, 0));
        // Screen y counts up while image rows count down, so screen y 0 is the last row, Height -
        // 1.
        int x = (int)p.X, y = img.Height - 1 - (int)p.Y;
        int i = (y * img.Width + x) * 4;
        return 0.299f * img.Rgba[i] + 0.587f * img.Rgba[i + 1] + 0.114f * img.Rgba[i + 2];
    }
}
