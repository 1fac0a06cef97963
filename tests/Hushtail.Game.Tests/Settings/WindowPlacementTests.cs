/*
 * Checks that the window's place and full-screen state pass from one run to the next through a
 * shared data folder. Each run is a BootedGame that is disposed before the next boots; the state
 * is written on NotifyQuit and read back as StartBounds and StartFullScreen.
 */
namespace Hushtail.Game.Tests.Settings;

public class WindowPlacementTests
{
    [Fact]
    public void The_window_at_the_last_close_is_where_the_next_start_opens()
    {
        string data = GameWorlds.NewDataFolder();
        using (var game = new Frame.BootedGame(dataPath: data))
        {
            var window = GameWindow.Of(game.World);
            Assert.Null(window.StartBounds);
            Assert.False(window.StartFullScreen);
            window.Report(false, new WindowBounds(120, 80, 600, 1066));
            window.Report(true, null);                    // full screen keeps the windowed place
            game.World.NotifyQuit();
        }
        using var next = new Frame.BootedGame(dataPath: data);
        var w = GameWindow.Of(next.World);
        Assert.Equal(new WindowBounds(120, 80, 600, 1066), w.StartBounds);
        Assert.True(w.StartFullScreen);
    }

    [Fact]
    public void Headless_runs_remember_nothing_and_a_tiny_or_damaged_window_is_not_used()
    {
        string data = GameWorlds.NewDataFolder();
        using (var game = new Frame.BootedGame(dataPath: data))
        {
            // No window was ever reported in this run, so quitting has no bounds to write.
            game.World.NotifyQuit();
            Assert.False(VorlaStorageManager.Exists(VorlaStorageFilename.Settings_Data, WindowPlacement.WindowBoundsTag));
            // Plants a 20 by 20 window for the next start, which must treat it as no window at
            // all.
            VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, WindowPlacement.WindowBoundsTag, new WindowBounds(0, 0, 20, 20));
        }
        using (var small = new Frame.BootedGame(dataPath: data))
        {
            Assert.Null(GameWindow.Of(small.World).StartBounds);
            // Text where bounds are expected: the next start must still boot and give null.
            VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, WindowPlacement.WindowBoundsTag, "not a window");
        }
        using var damaged = new Frame.BootedGame(dataPath: data);
        Assert.Null(GameWindow.Of(damaged.World).StartBounds);
    }
}
