using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The replays of the player's runs, in the <see cref="FolderName"/> folder of the data folder: one file per run,
/// named by the moment it ended (so they sort in the order they were played), the newest <see cref="Kept"/> kept.
/// Only the folder's own replay files are ever removed. A replay that cannot be written is a warning in the log;
/// play goes on.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>Replays kept; older ones are removed as new ones are written.</summary>
    public const int Kept = 50;

    /// <summary>The replay folder of the current world's data folder.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>Per world: the last replay written and where (tools that keep the replay of a run they played).</summary>
    public sealed class LastWritten
    {
        public Replay? Replay { get; internal set; }
        public string? Path { get; internal set; }
    }

    public static LastWritten Last(World world) => world.GetService(static _ => new LastWritten());

    /// <summary>The file name of a replay: its moment (local time) and what was played, for example "20250601-203015-120-stage-0007.replay".</summary>
    public static string FileName(Replay replay, DateTime localTime)
    {
        string what = replay.IsEndless ? (replay.Daily != null ? "daily" : "endless") : "stage-" + replay.Stage.ToString("0000", CultureInfo.InvariantCulture);
        return localTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + what + Replay.FileExtension;
    }

    /// <summary>Writes <paramref name="replay"/> into the replay folder and removes the oldest beyond <see cref="Kept"/>; returns the path, or null when it could not be written.</summary>
    public static string? Save(Replay replay)
    {
        var world = World.Current;
        try
        {
            string folder = Folder;
            Directory.CreateDirectory(folder);
            // Two runs ending in one millisecond: the later one is named a millisecond on, so the names still sort in order.
            var now = GameClock.LocalNow;
            string path = Path.Combine(folder, FileName(replay, now));
            while (ReplayStore.List(folder).Any(f => Path.GetFileName(f).StartsWith(Path.GetFileName(path)[..19], StringComparison.Ordinal)))
            {
                now = now.AddMilliseconds(1);
                path = Path.Combine(folder, FileName(replay, now));
            }
            AtomicFile.WriteAllText(path, replay.ToJson());
            if (world != null)
            {
                var last = Last(world);
                last.Replay = replay;
                last.Path = path;
            }
            Prune(folder, Kept);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The replay of this run could not be written: {e.Message}");
            if (world != null) Last(world).Replay = replay;
            return null;
        }
    }

    /// <summary>The replay files of <paramref name="folder"/>, oldest first.</summary>
    public static List<string> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*" + Replay.FileExtension).ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>Removes the oldest replay files of <paramref name="folder"/> until <paramref name="keep"/> are left; returns how many went.</summary>
    public static int Prune(string folder, int keep)
    {
        var files = List(folder);
        int removed = 0;
        for (int i = 0; i < files.Count - keep; i++)
        {
            try { File.Delete(files[i]); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old replay could not be removed: {e.Message}"); }
        }
        return removed;
    }
}
