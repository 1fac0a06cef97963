namespace Hushtail.Engine;

/// <summary>Facts about the running application and requests to its host.</summary>
public sealed class ApplicationState
{
    readonly World world;
    string? persistentDataPath;

    internal ApplicationState(World world)
    {
        this.world = world;
        Version = world.Options.ApplicationVersion;
        persistentDataPath = world.Options.PersistentDataPath;
        DataFolderProblem = world.Options.DataFolderProblem;
    }

    public string Version { get; set; }

    /// <summary>
    /// Folder for save files: the world option when given (the app gives a folder it has prepared and checked,
    /// <see cref="DataFolder.Prepare"/>), else the user's data folder by the XDG rules
    /// (<see cref="DataFolder.Default"/>). The folder is created on first use, unless it is known not to be usable.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            persistentDataPath ??= DefaultDataPath();
            if (DataFolderProblem == null) Directory.CreateDirectory(persistentDataPath);
            return persistentDataPath;
        }
    }

    /// <summary>Why the data folder cannot be used (the game then plays on without saving), or null.</summary>
    public string? DataFolderProblem { get; }

    /// <summary>The user's data folder by the XDG rules, as text (see <see cref="DataFolder.Default"/>).</summary>
    public static string DefaultDataPath() => DataFolder.Default().Display;

    /// <summary>
    /// The user's locale: <see cref="WorldOptions.SystemLocale"/> when set, else as the environment gives it (LC_ALL,
    /// then LC_MESSAGES, then LANG), e.g. "ja_JP.UTF-8"; empty when none is set.
    /// </summary>
    public string SystemLocale
    {
        get
        {
            if (world.Options.SystemLocale is string given) return given;
            foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? s = Environment.GetEnvironmentVariable(v);
                if (!string.IsNullOrWhiteSpace(s)) return s;
            }
            return "";
        }
    }

    /// <summary>
    /// The folder where pictures the player keeps are saved (on the desktop, Hushtail's folder in the user's
    /// pictures folder), as the host sets it; null where the host keeps none (headless runs).
    /// </summary>
    public string? PicturesPath { get; set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the program after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        world.Log.Write(LogLevel.Message, "Application quit requested.");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Opens a web address with the desktop's browser, when the host supports it.</summary>
    public Action<string>? OpenUrlHandler { get; set; }

    public void OpenUrl(string url)
    {
        if (OpenUrlHandler != null) OpenUrlHandler(url);
        else world.Log.Write(LogLevel.Message, $"Open URL (no browser here): {url}");
    }

    /// <summary>Reads the desktop's clipboard as text, when the host supports it.</summary>
    public Func<string?>? ClipboardTextHandler { get; set; }

    /// <summary>The clipboard's text; null when it holds none or the host has no clipboard.</summary>
    public string? GetClipboardText() => ClipboardTextHandler?.Invoke();
}

public static class Application
{
    static ApplicationState A => (World.Current ?? throw new InvalidOperationException("No world is current.")).Application;
    public static string Version => A.Version;
    public static string PersistentDataPath => A.PersistentDataPath;
    public static string? DataFolderProblem => A.DataFolderProblem;
    public static string SystemLocale => A.SystemLocale;
    public static string? PicturesPath => A.PicturesPath;
    public static bool IsPaused => A.IsPaused;
    public static void Quit() => A.Quit();
    public static void OpenUrl(string url) => A.OpenUrl(url);
    public static string? GetClipboardText() => A.GetClipboardText();
    public static int TargetFrameRate { get => Time.TargetFrameRate; set => Time.TargetFrameRate = value; }
}
