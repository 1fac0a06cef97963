using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;
using Hushtail.Game;

namespace Hushtail.AdPreview;

/// <summary>
/// Opens the game in the window and puts up one of the house ads over its first screen: the tip banner, the
/// interstitial card or the break card (or the notice that no video can be watched), to look at (and to take the
/// pictures in docs/). Saves go to a fresh
/// temporary folder, so the player's own data is never touched.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-ad-preview [--card banner|interstitial|break|unable] [--at SECONDS] [--lang ja|en|zh-CN|zh-TW] [--screenshot PATH.png]
          --card         what to show (default: interstitial); "unable" is the notice that no video can be watched
          --at           with --screenshot: seconds of the card's clock at which the picture is taken (default 1)
          --lang         the language of this run
          --screenshot   write a PNG of the window and exit
        """;

    /// <summary>Frames before the card goes up: the start-up fade is over by then.</summary>
    const int LeadFrames = 45;

    public static int Main(string[] args)
    {
        DesktopOptions host;
        List<string> rest;
        try { host = DesktopOptions.Parse(args, out rest); }
        catch (FormatException e) { Console.Error.WriteLine(e.Message); Console.Error.WriteLine(Usage); return 64; }

        string card = "interstitial";
        float at = 1f;
        LanguageDataType? language = null;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--card" when i + 1 < rest.Count: card = rest[++i]; break;
                case "--at" when i + 1 < rest.Count && float.TryParse(rest[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0:
                    at = s; i++; break;
                case "--lang" when i + 1 < rest.Count:
                    language = LanguageCodes.Find(rest[++i]) ?? throw new ArgumentException($"Unknown language '{rest[i]}'.");
                    break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"Unknown argument '{rest[i]}'."); Console.Error.WriteLine(Usage); return 64;
            }
        }
        if (card is not ("banner" or "interstitial" or "break" or "unable"))
        {
            Console.Error.WriteLine($"Unknown card '{card}'.");
            return 64;
        }
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Run under xvfb-run for screenshots.");
            return 3;
        }

        string data = Path.Combine(Path.GetTempPath(), "hushtail-ad-preview-" + Guid.NewGuid().ToString("N"));
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data },
            new GameBootOptions { Language = language, ArtCacheFolder = ArtLibrary.DefaultCacheFolder() });
        var ads = FindOrAddAdvertisements(world);

        host.Title = "Hushtail house ads";
        if (host.ScreenshotPath != null) host.Frames = LeadFrames + 1 + (int)MathF.Round(at * 60f);
        host.BeforeFrame = h =>
        {
            if (h.FrameCount != LeadFrames) return;
            world.MakeCurrent();
            switch (card)
            {
                case "interstitial":
                    ads.LocalNow = () => DateTime.Now.AddMinutes(1);   // past the interval after start-up
                    ads.ShowInterstitial();
                    break;
                case "break":
                    ads.ShowRewardVideo(earned => Log.Message(earned ? "The break was watched." : "The break was skipped."));
                    break;
                case "unable":
                    UnableWatchVideoDialogManager.ShowDialog();
                    break;
            }
        };
        try { return DesktopHost.Run(world, host); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The advertisement service of the run; made, with the sound service it holds the music through, on a kept
    /// object when the service template does not carry them.
    /// </summary>
    static AdManager FindOrAddAdvertisements(World world)
    {
        world.MakeCurrent();
        if (AdManager.ExistsInstance) return AdManager.Instance;
        var o = new SceneObject("Advertisements");
        SceneLookup.DontDestroyOnLoad(o);
        if (!Hushtail.Library.SoundManager.ExistsInstance) o.AddComponent<Hushtail.Library.SoundManager>();
        return o.AddComponent<AdManager>();
    }
}
