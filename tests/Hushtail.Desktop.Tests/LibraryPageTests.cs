/*
 * Runs gallery pages through the real desktop host for 120 frames each, then reads the world's log
 * and the screenshot file. Capture must come before the run so that errors raised during it are
 * kept.
 */
using Hushtail.Gallery;

namespace Hushtail.Desktop.Tests;

/// <summary>The library's gallery pages (tweens, big numbers, captions) in the real window.</summary>
[Collection("Window")]
public sealed class LibraryPageTests
{
    [WindowTheory]
    [InlineData("tweens")]
    [InlineData("bignumbers")]
    [InlineData("caption")]
    public void The_page_builds_and_runs_for_two_seconds_without_an_error(string page)
    {
        string dir = TestFolders.New("hushtail-window-tests-");
        var state = GalleryApp.CreateWorld(page, new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir }, Path.Combine(dir, "cache"));
        state.World.Log.Capture();
        int code = DesktopHost.Run(state.World, new DesktopOptions { ScreenshotPath = Path.Combine(dir, page + ".png"), Frames = 120, Audio = false });
        Assert.Equal(0, code);
        // A text shown as a box fails the test too, whatever level it was logged at.
        Assert.DoesNotContain(state.World.Log.Entries, e => e.Level == LogLevel.Error || e.Text.Contains("is shown as a box", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(dir, page + ".png")));
    }
}
