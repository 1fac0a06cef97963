namespace Hushtail.Game;

/// <summary>
/// The start-up hook, run once when the application starts, before the first scene: starts analytics, makes the
/// one object that carries the run-long services ("DontDestroyObject") and keeps it across every scene load,
/// points the back key's fallback at the exit confirmation, and sets the frame rate.
/// </summary>
public static class InitializeAppSettings
{
    /// <summary>The resource path of the template that carries the run-long services.</summary>
    public const string DontDestroyObjectPath = "DontDestroyObject";

    public const int TargetFrameRate = 60;

    sealed class Hooks { public Action initializeAnalytics = AnalyticsManager.Initialize; }

    static Hooks H => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Hooks());

    /// <summary>
    /// Starts the analytics services: step 1 of <see cref="Initialize"/>, per world. By default it sends the
    /// start-up event (<see cref="AnalyticsManager.Initialize"/>); tests may put something else here.
    /// </summary>
    public static Action InitializeAnalytics
    {
        get => H.initializeAnalytics;
        set => H.initializeAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Runs the start-up steps in the current world; returns the persistent service object (null when its template is missing).</summary>
    public static SceneObject? Initialize()
    {
        InitializeAnalytics();
        SaveAlerts.Install();

        var template = Resources.Load<SceneObject>(DontDestroyObjectPath);
        SceneObject? services = null;
        if (template == null) Log.Error($"The resource \"{DontDestroyObjectPath}\" is missing; the game's services are not running.");
        else
        {
            services = SceneObject.Instantiate(template);
            services.Name = DontDestroyObjectPath;
            SceneLookup.DontDestroyOnLoad(services);
        }

        var back = BackButtonManager.Instance;
        if (back != null) back.genericBackAction = ApplicationExitConfirmDialogManager.ShowDialog;

        Application.TargetFrameRate = TargetFrameRate;
        // The player's accessibility choices hold from the first screen on.
        if (World.Current is { } world) Accessibility.Of(world);
        return services;
    }
}
