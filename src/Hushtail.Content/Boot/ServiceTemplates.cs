using Hushtail.Content.Art;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Content.Boot;

/// <summary>
/// The template "DontDestroyObject": one object carrying the services that live for the whole run. It is made
/// once at start-up and kept across every scene load (docs/frame.md lists what it carries).
/// </summary>
public static class ServiceTemplates
{
    public static void Register(World world) => world.Resources.RegisterTemplate(InitializeAppSettings.DontDestroyObjectPath, Build);

    static SceneObject Build()
    {
        var root = new SceneObject(InitializeAppSettings.DontDestroyObjectPath);
        // Order matters: services are made in this order, and later ones use earlier ones when they are made
        // (the localisation service reads its tables through the master data service).
        root.AddComponent<SpreadsheetDataManager>();
        root.AddComponent<BackButtonManager>();
        root.AddComponent<LanguageManager>();
        root.AddComponent<FadeManager>();
        // Sound: music, effects and voices each through their own group under one master group.
        var sound = root.AddComponent<SoundManager>();
        var master = new AudioMixerGroup("Master");
        sound.defaultBGMAudioMixer = new AudioMixerGroup("BGM", master);
        sound.defaultSEAudioMixer = new AudioMixerGroup("SE", master);
        sound.defaultVoiceAudioMixer = new AudioMixerGroup("Voice", master);
        root.AddComponent<VibrationManager>();
        root.AddComponent<SaveOnQuit>();
        // Analytics: the design events, the analytics and social-network start-up, attribution.
        root.AddComponent<AnalyticsEventManager>();
        root.AddComponent<AnalyticsInit>();
        root.AddComponent<AttributionManager>();
        // Advertisements (the house ads on the desktop) draw above every screen from its first frame.
        root.AddComponent<AdManager>();
        // The device-clock check against network time (offline in headless runs and tests).
        root.AddComponent<TimeValidator>();
        // Screenshots (F12 keeps one in the pictures folder) and sharing them through the networks' web pages.
        var shots = root.AddComponent<ScreenShotManager>();
        shots.defaultScreenShotTexture = Texture.Solid("ScreenShotDefault", 2, 2, Palette.WallDeep);
        root.AddComponent<ShareManager>();
        root.AddComponent<ScreenshotKey>();
        // Purchases: the store (signed licences on the desktop) is initialised when a screen needs it.
        root.AddComponent<Purchaser>();
        // The window's place and full screen, remembered for the next start.
        root.AddComponent<WindowPlacement>();
        // The call-back notification (the service is the host's: see GameBootOptions.Notifications).
        root.AddComponent<LocalNotificationManager>();
        return root;
    }
}
