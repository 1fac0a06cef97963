using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.Interface;
using Hushtail.Desktop;
using Hushtail.Game;
using Hushtail.Tools;

namespace Hushtail.CollectionPreview;

/// <summary>
/// Opens the game in the window and puts up one of the collection's screens, to look at and to take the pictures
/// in docs/walkthrough/. Saves go to a fresh temporary folder prepared for the screen (some collectibles owned,
/// some earned, progress under way), so the player's own data is never touched.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-collection-preview --screen NAME [--at SECONDS] [--lang ja|en|zh-CN|zh-TW] [--clock MOMENT] [--colour N] [--page N] [--avatar ID] [--screenshot PATH.png]
          --screen       get-avatar, get-avatar-got, reward-gauge, outfits, cats, hats, faces, detail,
                         endless (its title), endless-run (a run under way), endless-result (the end of a run),
                         endless-info (the notice that it opened), endless-colours (with --screenshot: the
                         endless room in each of its colour sets, side by side in one picture)
          --page         the collection's tabs: turn to page N of the list (0 is the first)
          --avatar       the detail screen: the collectible ID's detail (1004, a cat of the endless mode, unless
                         given; 3 is the outfit the stage clears are filling, half full)
          --colour       the endless screens: the room in its colour set N (0 as a run starts; the run moves on
                         one set every five cats)
        """ + PreviewCommandLine.SharedUsage;

    /// <summary>Frames before the screen opens: the start-up fade is over by then.</summary>
    const int LeadFrames = 45;

    static readonly string[] Screens = ["get-avatar", "get-avatar-got", "reward-gauge", "outfits", "cats", "hats", "faces", "detail", "endless", "endless-run", "endless-result", "endless-info", "endless-colours"];

    public static int Main(string[] args)
    {
        int? colour = null, page = null;
        if (PreviewCommandLine.Parse(args, Usage, Screens, 1.5f, out var line, (rest, i) =>
            {
                if (rest[i] is not ("--colour" or "--page" or "--avatar")) return 0;
                if (i + 1 >= rest.Count || !int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0) return -1;
                if (rest[i] == "--colour") colour = n; else if (rest[i] == "--page") page = n; else detailId = n;
                return 2;
            }) is int code) return code;
        var host = line!.Host;
        string screen = line.Screen;
        float at = line.At;
        var language = line.Language;

        string data = Path.Combine(Path.GetTempPath(), "hushtail-collection-preview-" + Guid.NewGuid().ToString("N"));
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data },
            new GameBootOptions
            {
                Language = language,
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                LoadRootScene = false,
                Register = w =>
                {
                    line.Register(w);
                    // a picture of a run is the same run every time
                    if (host.ScreenshotPath != null) EndlessStageManager.UseSeed(w, () => 1);
                },
            });
        if (screen == "detail" && !SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Exists(a => a.id == detailId))
        {
            Console.Error.WriteLine($"There is no collectible {detailId} in the avatar table.");
            return 64;
        }
        // The stage mode dresses its runner and cat from the record when it is made.
        if (screen is "outfits" or "cats" or "hats" or "faces" or "detail") PrepareRecord();
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(Content.Boot.GameBoot.RootSceneName));

        host.Title = "Hushtail collection";
        string? runShot = null;
        if (screen is "endless-run" or "endless-result" && host.ScreenshotPath != null)
        {
            // A run under way: the picture is taken the first time the cat searches while she hides, after a few cats.
            runShot = host.ScreenshotPath;
            host.ScreenshotPath = null;
            host.Frames = 60 * 240;
        }
        else if (screen == "endless-colours")
        {
            if (host.ScreenshotPath == null) { Console.Error.WriteLine("endless-colours makes a picture: give --screenshot PATH.png."); return 64; }
            runShot = host.ScreenshotPath;
            host.ScreenshotPath = null;
            host.Frames = 60 * 60;
        }
        else if (host.ScreenshotPath != null) host.Frames = LeadFrames + 1 + (int)MathF.Round(at * 60f);
        // steady frames when a picture is taken at a moment of its own: the same picture on every machine
        if (runShot != null) host.FixedDelta = 1f / 60f;
        var finger = new HidingFinger();
        host.BeforeFrame = h =>
        {
            if (h.FrameCount != LeadFrames) return;
            world.MakeCurrent();
            Open(screen);
        };
        host.AfterDraw = h =>
        {
            world.MakeCurrent();
            // the endless screens wait for the endless mode's title (its scene is loaded through the transition)
            if (!opened && h.FrameCount >= LeadFrames + 3 && (!screen.StartsWith("endless", StringComparison.Ordinal) || screen == "endless-info"
                || SceneLookup.FindAny<EndlessGameManager>() is { GameState: GameState.Title }))
            {
                opened = true;
                openedAt = h.FrameCount;
                AfterOpen(screen);
                if (colour is int set) SceneLookup.FindAny<Background>()?.ChangeColor(set);
                if (screen == "endless-run") h.World.Input.Source = finger.Over(h.World.Input.Source);
            }
            // the list settles on its own page a frame after it is built; then turn it
            if (page is int p && h.FrameCount == openedAt + 5)
            {
                var list = SceneLookup.FindAny<AvatarDialogManager>()?.listPageScrollRect;
                if (list != null && p < list.PageCount) list.ChangePage(p);
                else if (list != null) Console.Error.WriteLine($"The list has {list.PageCount} pages (0 to {list.PageCount - 1}).");
            }
            if (screen == "endless-colours" && runShot != null && opened && h.FrameCount > openedAt + 27)
            {
                if (ColourSets.Step(h, h.FrameCount - openedAt - 27, runShot)) h.RequestExit();
                return;
            }
            if (screen == "endless-result" && opened)
            {
                SceneLookup.FindAny<ContinueDialogManager>()?.OnNo();
                var panel = SceneLookup.FindAny<EndlessGameManager>()?.resultManager?.resultRewardPanel;
                if (panel != null && panel.ActiveSelf && resultSince < 0) resultSince = h.FrameCount;
                if (runShot != null && resultSince > 0 && h.FrameCount >= resultSince + 80)
                {
                    h.RequestScreenshot(runShot);
                    runShot = null;
                    exitAt = h.FrameCount + 2;
                }
                if (exitAt > 0 && h.FrameCount >= exitAt) h.RequestExit();
                return;
            }
            if (screen != "endless-run" || !opened) return;
            finger.Update();
            if (runShot != null && finger.Holding && SceneLookup.FindAny<EndlessGameManager>() is { catCounter: >= 2 } m
                && m.cat?.CatState == CatState.Search && h.FrameCount > finger.SearchSince + 20)
            {
                h.RequestScreenshot(runShot);
                runShot = null;
                exitAt = h.FrameCount + 2;
            }
            if (exitAt > 0 && h.FrameCount >= exitAt) h.RequestExit();
        };
        try { return DesktopHost.Run(world, host); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int exitAt, resultSince = -1, openedAt = -1;
    static bool opened;

    /// <summary>The endless room in every colour set: one picture each, then all of them on one sheet.</summary>
    static class ColourSets
    {
        const int FramesPerSet = 12;
        static readonly List<string> shots = [];

        /// <returns>true when the sheet is written.</returns>
        public static bool Step(DesktopHost h, int frame, string path)
        {
            var background = SceneLookup.FindAny<Background>();
            if (background == null) return false;
            int sets = background.backgroundColorDataArray.Length, k = frame / FramesPerSet, phase = frame % FramesPerSet;
            if (k < sets)
            {
                if (phase == 0) background.ChangeColor(k);
                if (phase == 3)
                {
                    string shot = Path.Combine(Path.GetTempPath(), $"hushtail-colours-{Environment.ProcessId}-{k}.png");
                    shots.Add(shot);
                    h.RequestScreenshot(shot);
                }
                return false;
            }
            if (phase < 4) return false;
            Sheet(path);
            return true;
        }

        /// <summary>Five to a row, each scaled to 40 %, a strip of the play view's upper part (the room, not the floor line).</summary>
        static void Sheet(string path)
        {
            var images = shots.Select(f => SkiaSharp.SKBitmap.Decode(f)).Where(b => b != null).ToList();
            if (images.Count == 0) return;
            const float scale = 0.4f;
            int w = (int)(images[0].Width * scale), h = (int)(images[0].Height * scale), columns = Math.Min(5, images.Count), rows = (images.Count + columns - 1) / columns;
            using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(columns * w + (columns + 1) * 8, rows * h + (rows + 1) * 8));
            surface.Canvas.Clear(new SkiaSharp.SKColor(0x2a, 0x21, 0x40));
            for (int i = 0; i < images.Count; i++)
            {
                using var image = SkiaSharp.SKImage.FromBitmap(images[i]);
                var to = SkiaSharp.SKRect.Create(8 + i % columns * (w + 8), 8 + i / columns * (h + 8), w, h);
                surface.Canvas.DrawImage(image, to, new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear, SkiaSharp.SKMipmapMode.Linear));
                images[i].Dispose();
            }
            using var snapshot = surface.Snapshot();
            using var data = snapshot.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            using (var stream = File.Create(path)) data.SaveTo(stream);
            foreach (var f in shots) File.Delete(f);
            Console.WriteLine($"{images.Count} colour sets in {path}");
        }
    }

    /// <summary>
    /// A finger for the pictures of a run: it holds while the watcher is up and a shelter stands where the runner is,
    /// and lets go otherwise (not a player, but enough to be seen hiding).
    /// </summary>
    sealed class HidingFinger : IInputSource
    {
        IInputSource? device;
        public bool Holding { get; private set; }
        public int SearchSince { get; private set; } = int.MaxValue;

        public HidingFinger Over(IInputSource? source)
        {
            device = source;
            return this;
        }

        public void Update()
        {
            var manager = SceneLookup.FindAny<EndlessGameManager>();
            var cat = manager?.cat;
            bool up = cat != null && cat.CatState is CatState.Appear or CatState.Search;
            bool cover = SceneLookup.FindAll<Shelter>().Any(s => MathF.Abs(s.Transform.Position.X) < 0.45f);
            Holding = up && cover && manager!.GameState is GameState.Running or GameState.Continue;
            if (cat?.CatState == CatState.Search) SearchSince = Math.Min(SearchSince, Time.FrameCount);
            else SearchSince = int.MaxValue;
        }

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            device?.Sample(ref sample, frame, realtime);
            sample.HoldKeyDown |= Holding;
        }
    }

    static AvatarData Avatar(int id) => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Single(a => a.id == id);

    /// <summary>A record some way into the game: a few collectibles owned, one earned and waiting, one new, progress under way.</summary>
    static void PrepareRecord()
    {
        var data = GameDataManager.GameData;
        foreach (int id in new[] { 2, 5, 1003, 2004, 3002, 3003 })
            data.AddAvatar(Avatar(id));
        data.newAvatarIdList.Clear();
        data.newAvatarIdList.Add(5);
        data.avatarId = 2;
        data.catId = 1003;
        data.catHeadgearId = 2004;
        data.stage = 9;
        data.stageClearAvatarRewardId = 3;
        data.stageClearAvatarRewardProgress = 50;
        data.dailyLoginCount = 3;
        data.highScoreEndlessStage = 12;
        // today's daily bonus already taken and every campaign's days over, so the title opens no dialog of its own
        data.lastDailyBonusTime = StoredTime.Now();
        data.beginPlayTime = StoredTime.From(GameClock.UtcNow.AddDays(-90));
    }

    /// <summary>The collectible whose detail the detail screen opens.</summary>
    static int detailId = 1004;

    static void AfterOpen(string screen)
    {
        if (screen is "endless-run" or "endless-result" or "endless-colours")
        {
            var endless = SceneLookup.FindAny<EndlessGameManager>();
            endless?.OnStart();
            if (screen == "endless-result" && endless != null)
            {
                // a run some way along, beyond the best, towards the next reward
                endless.catCounter = 14;
                foreach (var l in endless.catCountTextArray) if (l != null) l.Text = "×14";
                foreach (var o in endless.highScoreResultEffectArray) o?.SetActive(true);
            }
            return;
        }
        var dialog = SceneLookup.FindAny<AvatarDialogManager>();
        if (dialog == null) return;
        switch (screen)
        {
            case "cats": dialog.OnCat(); break;
            case "hats": dialog.OnCatHeadgear(); break;
            case "faces": dialog.OnCatFaceItem(); break;
            case "detail":
                var shown = Avatar(detailId);
                switch (shown.Category)
                {
                    case AvatarCategory.Cat: dialog.OnCat(); break;
                    case AvatarCategory.CatHeadgear: dialog.OnCatHeadgear(); break;
                    case AvatarCategory.CatFaceItem: dialog.OnCatFaceItem(); break;
                }
                Hushtail.Library.BackButtonManager.Instance.SetAction(() => { });
                dialog.OpenAvatarDetail(shown);
                break;
        }
    }

    static void Open(string screen)
    {
        switch (screen)
        {
            case "outfits" or "cats" or "hats" or "faces" or "detail":
                var stageMode = SceneLookup.FindAny<GameManager>();
                if (stageMode != null) stageMode.OnOpenAvatarDialog();
                else AvatarDialogManager.ShowDialog(null, () => { });
                break;
            case "endless" or "endless-run" or "endless-result" or "endless-colours":
                TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
                break;
            case "endless-info":
                EndlessStageInfoDialogManager.ShowDialog(() => { }, () => TransitionManager.Instance.LoadScene(GameScenes.EndlessStage), () => { });
                break;
            case "get-avatar":
                GetAvatarDialogManager.ShowDialog(Avatar(6), report => report(false), () => false, false);
                break;
            case "get-avatar-got":
                GetAvatarDialogManager.ShowGetDialog(Avatar(1002), () => false);
                break;
            case "reward-gauge":
            {
                // The stage mode's card alone, on a screen canvas with its words.
                var canvas = SceneObject.Instantiate(Resources.Load<SceneObject>("Interface/Canvas")!);
                var card = SceneObject.Instantiate(Resources.Load<SceneObject>("StageMode/AvatarProgress")!, canvas.Transform).GetComponent<AvatarProgress>()!;
                ((RectTransform)card.Transform).AnchoredPosition = new Vector2(0, -80);
                TextWithFontChanger Text(string path) => card.Transform.Find(path)!.SceneObject.GetComponent<TextWithFontChanger>()!;
                canvas.AddComponent<TextLocalizer>()
                    .Add(UiTextIds.NextReward, Text("Title"))
                    .Add(UiTextIds.FillFaster, Text("ButtonsPanel/Caption"))
                    .Add(UiTextIds.NoThanks, Text("ButtonsPanel/NoButton/Label"));
                card.Show(40, 74, Avatar(3), report => report(false, 74), () => { });
                break;
            }
        }
    }
}
