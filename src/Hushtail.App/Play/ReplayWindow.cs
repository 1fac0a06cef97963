using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;
using Hushtail.Game;

namespace Hushtail.App.Play;

/// <summary>
/// <c>./play --replay FILE</c>: the replay played in the window, exactly as it was recorded (the same steps with
/// the same holds, whatever the window's frame rate), on a scratch record in a folder of its own (the player's
/// record is never touched; the player's settings, such as the accessibility choices and the language, are copied
/// in). The window closes a few seconds after the run has ended, and a line says what it came to.
/// </summary>
public static class ReplayWindow
{
    /// <summary>Real seconds the window stays open after the run has ended.</summary>
    public const float LingerSeconds = 2.5f;

    public static int Run(Replay replay, CommandLine o, string? settingsFolder, DesktopOptions host)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Play the replay headless with --play --replay FILE.");
            return 3;
        }
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-replay", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            CopySettings(settingsFolder, folder);
            ReplayToPlay? playing = null;
            using var world = GameBoot.Create(new WorldOptions
            {
                FixedFrameDelta = null,
                PersistentDataPath = folder,
                RandomSeed = o.Seed,
                NetworkAccess = false,
            }, new GameBootOptions
            {
                Language = Program.ToLanguage(o.Language),
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                Register = w =>
                {
                    ReplayToPlay.PrepareRecord(GameDataManager.GameData, replay);
                    PlaySession.QuietTitle(GameDataManager.GameData);
                    playing = ReplayToPlay.Set(w, replay);
                },
            });
            PlaySession.MarkRunningCampaignAnnounced(world);
            float? endedAt = null;
            bool endlessAsked = false;
            playing!.Ended += result =>
            {
                endedAt = world.Time.RealtimeSinceStartup;
                Console.WriteLine(Describe(replay.Result, result));
            };
            host.FollowWindowShape = true;
            var before = host.BeforeFrame;
            host.BeforeFrame = h =>
            {
                before?.Invoke(h);
                world.MakeCurrent();
                // An endless replay: the stage mode's title leads straight into the endless mode.
                if (replay.IsEndless && !endlessAsked && world.Scenes.FindAny<GameManager>() is { GameState: GameState.Title })
                {
                    endlessAsked = true;
                    TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
                }
                if (endedAt is float at && world.Time.RealtimeSinceStartup - at >= LingerSeconds) h.RequestExit();
            };
            int code = DesktopHost.Run(world, host);
            if (code != 0) return code;
            // A window closed before the run ended (or a picture taken part-way) stopped the replay; that is no fault.
            bool stopped = playing.Result == null || playing.Result.Outcome == ReplayResult.Unfinished;
            return !stopped && replay.Result != null && playing.Result != replay.Result ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The player's settings file into the scratch folder (the record stays where it is).</summary>
    static void CopySettings(string? from, string to)
    {
        try
        {
            from ??= DataFolder.Default().Display;
            string settings = VorlaStorageFilename.Settings_Data + VorlaStorageManager.FileExtension;
            string source = Path.Combine(from, settings);
            if (File.Exists(source)) File.Copy(source, Path.Combine(to, settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException) { }
    }

    /// <summary>One line on what a replay came to, against what it says it came to.</summary>
    public static string Describe(ReplayResult? recorded, ReplayResult? played)
    {
        static string Of(ReplayResult r) => string.Create(CultureInfo.InvariantCulture,
            $"{r.Outcome} after {r.Steps} steps of play ({r.Steps / 60f:0.00} s){(r.Cats > 0 ? $", {r.Cats} cats" : "")}{(r.Continues > 0 ? $", {r.Continues} continue{(r.Continues == 1 ? "" : "s")}" : "")}");
        if (played == null) return "Replay: the run did not end.";
        if (played.Outcome == ReplayResult.Unfinished && recorded?.Outcome != ReplayResult.Unfinished)
            return string.Create(CultureInfo.InvariantCulture, $"Replay stopped after {played.Steps} steps of play ({played.Steps / 60f:0.00} s){(recorded != null ? "; recorded: " + Of(recorded) : "")}.");
        if (recorded == null) return "Replay: " + Of(played) + ".";
        return played == recorded ? "Replay: " + Of(played) + ", as recorded." : "Replay: " + Of(played) + "; recorded: " + Of(recorded) + ".";
    }
}
