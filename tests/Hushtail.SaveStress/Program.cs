namespace Hushtail.SaveStress;

/// <summary>
/// The child of the crash-safety test: loads the player record from a data folder and saves it in a loop, one
/// stage further each time, printing "saved N" after each save has returned. The test kills it at random moments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--data-dir")
        {
            Console.Error.WriteLine("Usage: Hushtail.SaveStress --data-dir DIR");
            return 2;
        }
        using var world = new World(new WorldOptions { PersistentDataPath = args[1], LogToConsole = false });
        var data = GameDataManager.GameData;
        var stdout = Console.Out;
        stdout.WriteLine("loaded " + data.stage);
        stdout.Flush();
        while (true)
        {
            data.stage++;
            data.coin = data.stage * 3;
            data.avatarIdList.Add(data.stage);
            if (data.avatarIdList.Count > 64) data.avatarIdList.RemoveAt(4);
            GameDataManager.SaveGameData();
            stdout.WriteLine("saved " + data.stage);
            stdout.Flush();
        }
    }
}
