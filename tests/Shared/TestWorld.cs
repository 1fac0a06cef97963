namespace Hushtail.Tests;

/// <summary>
/// A deterministic world for one test, with the log captured and hook exceptions rethrown. Its data folder is a
/// fresh one under the temporary folder unless one is given; a fresh one is removed again on disposal.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly string? ownFolder;

    public World World { get; }

    public TestWorld(bool rethrow = true, int seed = 1, string? dataPath = null, float maximumDeltaTime = 1f / 3f, string? systemLocale = null)
    {
        World = new World(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            RethrowExceptions = rethrow,
            LogToConsole = false,
            RandomSeed = seed,
            MaximumDeltaTime = maximumDeltaTime,
            SystemLocale = systemLocale,
            PersistentDataPath = dataPath ?? (ownFolder = TestFolders.New()),
        });
        World.Log.Capture();
    }

    public IReadOnlyList<LogEntry> Log => World.Log.Entries;

    public void Dispose()
    {
        World.Dispose();
        if (ownFolder == null) return;
        try { if (Directory.Exists(ownFolder)) Directory.Delete(ownFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
