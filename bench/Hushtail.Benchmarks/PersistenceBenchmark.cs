using System.Text;
using BenchmarkDotNet.Attributes;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Benchmarks;

/// <summary>
/// Master data and saving: parsing a table of 500 collectibles once (decrypt and read), serving it again from
/// the cache (a copy of the list of references), the player record's text form, and one save to disk
/// (main file and backup, each written atomically and flushed).
/// </summary>
[MemoryDiagnoser]
public class PersistenceBenchmark
{
    World world = null!;
    SpreadsheetDataManager data = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hushtail-bench-" + Guid.NewGuid().ToString("N"));
        world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = folder });
        var enc = GameSettings.Current.Encryptor;
        var json = new StringBuilder("[\n");
        for (int i = 0; i < 500; i++)
            json.Append(i == 0 ? "" : ",\n").Append($"  {{ \"id\": {i + 1}, \"nameId\": {i + 1}, \"templateName\": \"Avatar_{i + 1:D4}\", \"category\": 1, \"acquisitionCondition\": 4, \"value\": 0, \"ratio\": 1.5, \"silhouette\": true }}");
        json.Append("\n]");
        world.Resources.Register("Data/AvatarData", new TextAsset("AvatarData", enc.Encrypt(json.ToString())));
        world.Resources.Register("Data/DownloadDate", new TextAsset("DownloadDate", enc.Encrypt("2025-12-22")));
        data = new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var record = GameDataManager.GameData;
        for (int i = 0; i < 200; i++) record.avatarIdList.Add(i + 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public bool ParseTable()
    {
        world.MakeCurrent();
        return data.LoadAndCache<AvatarData>(Const.AvatarDataSheet);
    }

    [Benchmark]
    public int CachedTable()
    {
        world.MakeCurrent();
        return data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Count;
    }

    [Benchmark]
    public int RecordToText()
    {
        world.MakeCurrent();
        return GameDataManager.GetGameDataString().Length;
    }

    [Benchmark]
    public void SaveRecord()
    {
        world.MakeCurrent();
        GameDataManager.SaveGameData();
    }
}
