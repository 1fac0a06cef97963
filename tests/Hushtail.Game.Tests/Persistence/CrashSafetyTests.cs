using System.Diagnostics;

namespace Hushtail.Game.Tests.Persistence;

/// <summary>
/// A child process saves the player record in a loop and is killed at random moments; after every kill the
/// record must load from its main copy, never older than the last save that returned before the kill.
/// </summary>
public class CrashSafetyTests
{
    const int Lanes = 4;
    const int KillsPerLane = 55;

    static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Hushtail.SaveStress.dll");

    sealed record KillResult(int LastLoaded, int LastSaved);

    static KillResult RunAndKill(string dir, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A killed runtime leaves its diagnostic pipes in the temporary folder; the child needs none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(ChildPath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        int loaded = -1, saved = -1;
        var loadedSignal = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("loaded ", StringComparison.Ordinal)) { loaded = int.Parse(line[7..]); loadedSignal.Set(); }
                else if (line.StartsWith("saved ", StringComparison.Ordinal)) saved = int.Parse(line[6..]);
            }
            loadedSignal.Set();
        });
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(loadedSignal.Wait(TimeSpan.FromSeconds(30)), "the child did not start");
        Thread.Sleep(delayMs);
        try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        child.WaitForExit();
        reader.Wait();   // every line the child flushed before it died has been read now
        Assert.True(loaded >= 0, "the child failed: " + errors.Result);
        return new KillResult(loaded, Math.Max(saved, loaded));
    }

    [Fact]
    public async Task The_record_survives_being_killed_in_the_middle_of_saves()
    {
        Assert.True(File.Exists(ChildPath), "the save stress child is missing: " + ChildPath);
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() =>
        {
            string dir = GameWorlds.NewDataFolder();
            Directory.CreateDirectory(dir);
            var rand = new Random(1000 + lane);
            int lastSaved = 0, kills = 0, savesSeen = 0;
            for (int i = 0; i < KillsPerLane; i++)
            {
                var r = RunAndKill(dir, rand.Next(0, 70));
                kills++;
                Assert.True(r.LastLoaded >= lastSaved, $"lane {lane}, kill {i}: the child loaded stage {r.LastLoaded} after stage {lastSaved} had been saved");
                savesSeen += r.LastSaved - r.LastLoaded;
                lastSaved = r.LastSaved;
                using var tw = new TestWorld(dataPath: dir);
                var d = GameDataManager.GameData;
                if (savesSeen > 0) Assert.Equal(GameDataManager.LoadState.Succeeded, GameDataManager.LastLoadState);
                else Assert.True(GameDataManager.LastLoadState is GameDataManager.LoadState.NoFile or GameDataManager.LoadState.Succeeded);
                // not older than the last save that returned; at most the one save that was cut short is newer
                Assert.InRange(d.stage, lastSaved, lastSaved + 1);
                if (d.stage > 1) Assert.Equal(d.stage * 3, d.coin);   // the record is whole, not a mix of two saves
                Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
                Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
                lastSaved = d.stage;
            }
            return (kills, savesSeen);
        })).ToArray();
        var results = await Task.WhenAll(lanes);
        int totalKills = results.Sum(l => l.kills);
        int totalSaves = results.Sum(l => l.savesSeen);
        Assert.True(totalKills >= 200);
        Assert.True(totalSaves > totalKills, $"only {totalSaves} saves in {totalKills} runs: the kills did not land among saves");
    }
}
