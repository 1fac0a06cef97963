using Hushtail.Content.Boot;
using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Persistence;

/// <summary>A fact that needs root (to mount a file system of its own); skipped, and said so, for anyone else.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!FileFaults.IsRoot) Skip = "needs root: it mounts a small file system of its own to fill";
    }
}

/// <summary>
/// The notice that the progress cannot be saved, in the game: a full disk (a real one: a small file system filled
/// up), once until a save succeeds again; and a data folder that cannot be used, once at the first title.
/// </summary>
public class SaveNoticeTests
{
    static SaveFailedDialogManager? Notice(World world) => world.Scenes.FindAny<SaveFailedDialogManager>();

    static void StepUntil(World world, Func<bool> until, int frames = 30)
    {
        for (int i = 0; i < frames && !until(); i++) world.Step();
    }

    static IEnumerable<string> Texts(World world) =>
        world.Scenes.GetByName(nameof(GameScenes.SaveFailedDialog))!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: true)).Select(l => l.Text);

    /// <summary>Fills the file system of <paramref name="path"/> to the last byte (unbuffered: the last write is the one that fails).</summary>
    static void Fill(string path)
    {
        using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try { while (true) f.Write(block); } catch (IOException) { }
        var one = new byte[1];
        try { while (true) f.Write(one); } catch (IOException) { }
    }

    [RootFact]
    public void A_full_disk_shows_the_notice_once_until_a_save_succeeds_again()
    {
        using var disk = FileFaults.SmallDisk.TryMount(256 * 1024);
        Assert.NotNull(disk);
        using var game = new BootedGame(dataPath: disk!.Folder);
        game.World.Step();
        GameDataManager.SaveGameData();
        Assert.Null(Notice(game.World));

        string filler = Path.Combine(disk.Folder, "filler");
        Fill(filler);

        GameDataManager.GameData.coin = 77;
        GameDataManager.SaveGameData();
        StepUntil(game.World, () => Notice(game.World) != null);
        var notice = Notice(game.World);
        Assert.NotNull(notice);
        var words = LanguageManager.Instance;
        Assert.Equal(
            new[] { words.GetWordUI(UiTextIds.SaveFailedTitle), words.GetWordUI(UiTextIds.SaveFailedMessage),
                    string.Format(System.Globalization.CultureInfo.InvariantCulture, words.GetWordUI(UiTextIds.SaveFolderFormat), disk.Folder),
                    words.GetWordUI(UiTextIds.Close) },
            Texts(game.World));
        Assert.Contains(game.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("No space left", StringComparison.OrdinalIgnoreCase));

        // closed, a second failing save in the same streak does not bring it back
        notice!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").Click();
        StepUntil(game.World, () => !game.Loaded(GameScenes.SaveFailedDialog), 60);
        GameDataManager.SaveGameData();
        StepUntil(game.World, () => Notice(game.World) != null, 10);
        Assert.Null(Notice(game.World));

        // room again: the save succeeds and holds everything; the next full disk is told again
        File.Delete(filler);
        GameDataManager.SaveGameData();
        Assert.Equal(77, GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag)).coin);
        Fill(filler);
        GameDataManager.GameData.coin = 78;
        GameDataManager.SaveGameData();
        StepUntil(game.World, () => Notice(game.World) != null);
        Assert.NotNull(Notice(game.World));
        File.Delete(filler);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_told_once_at_the_first_title_and_play_goes_on()
    {
        string folder = "/dev/null/hushtail";
        using var world = GameBoot.Create(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            LogToConsole = false,
            PersistentDataPath = folder,
            DataFolderProblem = "The data folder /dev/null/hushtail cannot be made or used.",
        });
        world.Log.Capture();
        StepUntil(world, () => Notice(world) != null);
        Assert.NotNull(Notice(world));
        var words = LanguageManager.Instance;
        Assert.Contains(words.GetWordUI(UiTextIds.SaveFolderUnusableMessage), Texts(world));
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, words.GetWordUI(UiTextIds.SaveFolderFormat), folder), Texts(world));

        // the game plays on: a save fails quietly (a warning), the record in memory is whole
        GameDataManager.GameData.coin = 5;
        GameDataManager.SaveGameData();
        Assert.Equal(5, GameDataManager.GameData.coin);
        Assert.False(Directory.Exists(folder));

        // another title in the same run does not tell it again
        Notice(world)!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").Click();
        StepUntil(world, () => Notice(world) == null, 60);
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        for (int i = 0; i < 30; i++) world.Step();
        Assert.Null(Notice(world));
    }
}
