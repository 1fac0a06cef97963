/*
 * Checks that SaveOnQuit writes the player record only if it was read during the run. Three worlds
 * use one folder in turn: the first quits without touching the record, the second sets the coins
 * and quits, and the third reads them back.
 */
using Hushtail.Game;

namespace Hushtail.Game.Tests.Frame;

public class SaveOnQuitTests
{
    [Fact]
    public void Quitting_saves_a_record_that_was_read_and_leaves_an_unread_one_alone()
    {
        string dir = TestFolders.New("hushtail-quit-");
        using (var tw = new TestWorld(dataPath: dir))
        {
            new SceneObject("services").AddComponent<SaveOnQuit>();
            tw.World.NotifyQuit();
            Assert.False(File.Exists(Path.Combine(dir, "Main_Data.vorla")));   // never read: nothing to save
        }
        using (var tw = new TestWorld(dataPath: dir))
        {
            new SceneObject("services").AddComponent<SaveOnQuit>();
            GameDataManager.GameData.coin = 1234;
            tw.World.NotifyQuit();
        }
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal(1234, GameDataManager.GameData.coin);
        }
    }
}
