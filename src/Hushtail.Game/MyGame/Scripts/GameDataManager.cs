namespace Hushtail.Game;

/// <summary>
/// Keeper of the player record. The record is loaded on first access (the main copy in "Main_Data.vorla", the
/// backup in the preferences), repaired and upgraded, and saved to both after every change that matters.
/// Saved form: data-contract XML with shortened names, encrypted with the game's key (Base64 of IV + cipher).
/// <para>
/// Loading never fails: an unreadable copy falls back to the other one, and to a new record when neither can be
/// read. Any copy that cannot be read is first kept aside as "Main_Data.vorla.broken-&lt;UTC time&gt;" (the main
/// file) or "Main_Data.vorla.broken-&lt;UTC time&gt;-backup" (the backup, written in the main file's format), so a
/// later save never destroys it; the log says so at warning level. The state is per world.
/// </para>
/// <para>
/// Of two readable copies the newer one wins: every save stamps <see cref="GameData.lastPlayTime"/> with the
/// time of the save (never earlier than the stamp before it, so a clock set back still orders them), and the copy
/// with the later stamp is used; copies with the same stamp (records from before stamps were kept) fall back to the
/// later stage, then to the main copy.
/// </para>
/// </summary>
public static class GameDataManager
{
    /// <summary>How the attempt to read the main copy ended.</summary>
    public enum LoadState
    {
        NoFile = 0,
        ExistsClashed = 1,
        DeserializeFailed = 2,
        Old = 3,
        Succeeded = 4,
    }

    sealed class State
    {
        public GameData? dataCache;
        public LoadState lastLoadState;
    }

    static State S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State());

    const VorlaStorageFilename File = VorlaStorageFilename.Main_Data;

    /// <summary>The record, loaded on first access; every Part reads and changes this one object.</summary>
    public static GameData GameData
    {
        get
        {
            var s = S;
            return s.dataCache ??= LoadGameData(s);
        }
    }

    public static bool IsLoaded => S.dataCache != null;

    /// <summary>How the last load's attempt at the main copy ended (for diagnostics and tests).</summary>
    public static LoadState LastLoadState => S.lastLoadState;

    /// <summary>Whether a main data set "GameData" exists, or else a backup.</summary>
    public static bool ExistsGameData
    {
        get
        {
            try
            {
                if (VorlaStorageManager.Exists(File, Const.GameDataTag)) return true;
            }
            catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { }
            return VorlaStorageManager.ExistsBackup(File, Const.GameDataTag);
        }
    }

    /// <summary>
    /// Writes the record to the main file and then to the backup, stamped with the time of the save; failures are
    /// logged and never reach the caller.
    /// </summary>
    public static void SaveGameData()
    {
        var data = GameData;
        data.lastPlayTime = NextSaveStamp(data.lastPlayTime, StoredTime.Now());
        string text = GameDataToString(data);
        try { VorlaStorageManager.Save(File, Const.GameDataTag, text); }
        catch (Exception e) { Log.Warning($"The player record could not be saved to {File}{VorlaStorageManager.FileExtension}: {e.Message}"); }
        try { VorlaStorageManager.SaveBackup(File, Const.GameDataTag, text); }
        catch (Exception e) { Log.Warning($"The backup of the player record could not be saved: {e.Message}"); }
    }

    /// <summary>The stamp of a save: now, but always later than the stamp before (the clock may have been set back).</summary>
    public static long NextSaveStamp(long previous, long now) =>
        StoredTime.Ticks(now) > StoredTime.Ticks(previous) ? now : StoredTime.AddTicks(previous, 1);

    /// <summary>
    /// Of two readable copies, whether the backup wins: it was saved later (a later stamp); with equal stamps it
    /// has reached a later stage; otherwise the main copy is kept.
    /// </summary>
    public static bool BackupWins(GameData main, GameData backup)
    {
        long m = StoredTime.Ticks(main.lastPlayTime), b = StoredTime.Ticks(backup.lastPlayTime);
        if (m != b) return b > m;
        return main.stage < backup.stage;
    }

    // ---- text form -----------------------------------------------------------------------

    static readonly (string longName, string shortName)[] Shortenings =
    [
        ("KeyValueOfintint", "KVOii"),
        ("KeyValueOfintlong", "KVOil"),
        ("KeyValueOfintInfiniteFloat", "KVOiIF"),
    ];

    public static string Shorten(string xml)
    {
        foreach (var (l, s) in Shortenings) xml = xml.Replace(l, s, StringComparison.Ordinal);
        return xml;
    }

    public static string Lengthen(string xml)
    {
        foreach (var (l, s) in Shortenings) xml = xml.Replace(s, l, StringComparison.Ordinal);
        return xml;
    }

    /// <summary>The record's XML form (arrays filled from the lists), shortened, before encryption.</summary>
    public static string GameDataToXml(GameData data)
    {
        data.PreSerialize();
        return Shorten(data.DataToXML(true));
    }

    public static string GameDataToString(GameData data) => GameSettings.Current.Encryptor.Encrypt(GameDataToXml(data));

    /// <summary>Decrypts, lengthens and parses a record (not repaired: see <see cref="GameData.OnDeserialized"/>).</summary>
    public static GameData StringToGameData(string str) => Lengthen(GameSettings.Current.Encryptor.Decrypt(str)).XMLToData<GameData>();

    public static string GetGameDataString() => GameDataToString(GameData);

    /// <summary>Replaces the current record (not saved) by the one in dataString; false, changing nothing, when it cannot be read.</summary>
    public static bool OverWriteGameData(string dataString)
    {
        _ = GameSettings.Current.Encryptor;   // a missing key is a configuration error, not a bad text
        try
        {
            var data = StringToGameData(dataString);
            data.OnDeserialized();
            S.dataCache = data;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>A new record whose last played version is the application's.</summary>
    public static GameData CreateData()
    {
        var data = new GameData { lastPlayedVersion = Application.Version };
        data.OnDeserialized();
        return data;
    }

    // ---- loading -------------------------------------------------------------------------

    static GameData LoadGameData(State s)
    {
        _ = GameSettings.Current.Encryptor;   // a missing key is a configuration error, not a damaged save
        string mainPath = VorlaStorageManager.ToPath(File);
        GameData? main = null;
        LoadState state;
        string? mainProblem = null;
        KeptAside? mainKept = null;
        bool exists = false;
        try
        {
            exists = VorlaStorageManager.Exists(File, Const.GameDataTag);
            state = LoadState.NoFile;
        }
        catch (Exception e)
        {
            // the storage has already kept the damaged file aside
            state = LoadState.ExistsClashed;
            mainProblem = e.Message;
        }
        if (exists)
        {
            try
            {
                main = StringToGameData(VorlaStorageManager.Load<string>(File, Const.GameDataTag));
                state = LoadState.Succeeded;
            }
            catch (Exception e)
            {
                state = LoadState.DeserializeFailed;
                mainProblem = e.Message;
                mainKept = VorlaStorageManager.KeepAside(mainPath);
                // The file itself reads; only the record in it does not. When it cannot be kept anywhere, the
                // next save must not replace it.
                if (!mainKept.Value.MayReplace) VorlaStorageManager.HoldInPlace(File);
            }
        }
        s.lastLoadState = state;

        var (backup, backupProblem, backupKept) = LoadGameDataBackup(state, mainPath);

        GameData data;
        if (main != null) data = backup != null && BackupWins(main, backup) ? backup : main;
        else data = backup ?? CreateData();

        if (mainProblem != null || backupProblem != null)
        {
            static string Describe(string what, string? problem, string? kept) =>
                problem == null ? "" : $" The {what} could not be read ({problem}).{(kept != null ? " " + kept : "")}";
            string? mainKeptText = mainKept is { How: not KeptAsideHow.Nothing } k ? k.Describe()
                : VorlaStorageManager.IsHeld(File) ? "It is left as it is." : null;
            string outcome = main != null ? "The main copy is used." : backup != null ? "The backup copy is used." : "A new record was started.";
            if (VorlaStorageManager.IsHeld(File))
                outcome += $" Saves go to {Path.GetFileName(OwnedFiles.BesidePath(mainPath))} beside it until it is mended.";
            Log.Warning("Player record:" + Describe("main copy", mainProblem, mainKeptText) +
                Describe("backup copy", backupProblem, backupKept != null ? $"It was kept as {Path.GetFileName(backupKept)}." : null) + " " + outcome);
        }

        var repairs = data.OnDeserialized();
        if (repairs.Count > 0)
            Log.Warning($"Player record: values no play can give were set right: {string.Join("; ", repairs)}. They are stored at the next save.");

        string last = data.lastPlayedVersion.IsComparableVersion() ? data.lastPlayedVersion! : "0";
        if (Const.EndlessStageReleaseVersion.CompareVersion(last) >= 1 && data.stage >= Const.EndlessStageReleaseStage)
            LocalCacheManager.Save(Const.ReleaseEndlessStageTag, true);
        if (Application.Version.CompareVersion(last) != 0 || last != data.lastPlayedVersion)
            data.lastPlayedVersion = Application.Version;
        return data;
    }

    /// <summary>
    /// The backup record, or none when there is no backup or it cannot be read (then its text is kept aside, in
    /// the main file's format so that it can be restored by copying it over "Main_Data.vorla").
    /// </summary>
    static (GameData? data, string? problem, string? kept) LoadGameDataBackup(LoadState mainState, string mainPath)
    {
        _ = mainState;   // every outcome of the main attempt is treated alike
        if (!VorlaStorageManager.ExistsBackup(File, Const.GameDataTag)) return (null, null, null);
        string text = VorlaStorageManager.LoadBackup(File, Const.GameDataTag);
        try
        {
            return (StringToGameData(text), null, null);
        }
        catch (Exception e)
        {
            var sets = new List<VorlaStorageManager.DataSet> { VorlaStorageManager.DataSet.CreateInstance(Const.GameDataTag, text) };
            string? kept = VorlaStorageManager.KeepAsideText(mainPath, VorlaStorageManager.SerializeList(sets), "-backup");
            return (null, e.Message, kept);
        }
    }

    /// <summary>Forgets the loaded record so the next access loads it again (tests, tools).</summary>
    internal static void Unload() => S.dataCache = null;
}
