using Hushtail.Content.Boot;
using Hushtail.Game;

namespace Hushtail.Desktop.Tests;

/// <summary>The accessibility choices as the window draws them: the high-contrast light's outline, the larger text.</summary>
[Collection("Window")]
public sealed class AccessibilityWindowTests
{
    static string NewFolder() => TestFolders.New("hushtail-window-tests-");

    sealed record Picture(byte[] Rgba, int Width, int Height, float Scale, Rect Label);

    /// <summary>
    /// <paramref name="stage"/> in the window with <paramref name="choose"/> made, played by <paramref name="script"/>;
    /// the picture taken once <paramref name="when"/> has held for a third of a second of steps (or on the title when
    /// it is null), with the title's hint line under "tap to start".
    /// </summary>
    static Picture Take(Action<Accessibility> choose, Func<GameManager, bool>? when, int stage = 2, string script = "")
    {
        string dir = NewFolder();
        string png = Path.Combine(dir, "shot.png");
        try
        {
            using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, LogToConsole = false, PersistentDataPath = dir },
                new GameBootOptions
                {
                    Language = LanguageDataType.English,
                    Register = w =>
                    {
                        w.Log.Capture();
                        // today's login bonus taken already so that its dialog does not cover the title
                        GameDataManager.GameData.stage = stage;
                        GameDataManager.GameData.lastDailyBonusTime = StoredTime.Now();
                        choose(Accessibility.Of(w));
                    },
                });
            int held = 0;
            Rect label = default;
            var host = new DesktopOptions
            {
                FixedDelta = 1f / 60f,
                FrameRate = 0,
                Audio = false,
                Input = ScriptedInput.Parse(script),
                AfterStep = h =>
                {
                    var manager = h.World.Scenes.FindAny<GameManager>();
                    if (manager == null) return;
                    if (label.Width == 0f && manager.SceneObject.Scene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>()).FirstOrDefault(l => l.Name == "HoldHint") is { } tap)
                        label = ((RectTransform)tap.Transform).GetScreenRect();
                    if (when == null ? h.Steps >= 60 : when(manager)) held++;
                    if (held == 20) h.World.Screen.RequestCapture(png);
                    if (held > 22 || h.Steps > 60 * 60) h.RequestExit();
                },
            };
            Assert.Equal(0, DesktopHost.Run(world, host));
            Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
            world.MakeCurrent();
            Assert.True(File.Exists(png), $"no picture was taken (the stage mode is {world.Scenes.FindAny<GameManager>()?.GameState})");
            var image = Hushtail.Content.Art.SvgArt.DecodePng(File.ReadAllBytes(png))!;
            return new Picture(image.Rgba, image.Width, image.Height, image.Width / (float)world.Screen.Width, label);
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void The_high_contrast_light_draws_a_bright_edge_round_the_searching_light()
    {
        // stage 1's lesson: she stops by the chair while the cat searches
        static bool Searching(GameManager m) => m.cat is { IsSearching: true };
        const string Plan = "press 0.3 enter; press 0.5 enter; press 7.95-10.92 space";
        var plain = Take(_ => { }, Searching, 1, Plan);
        var strong = Take(a => a.HighContrastLight = true, Searching, 1, Plan);
        var edge = GameManagerBase<StageManager>.HighContrastLightColor;
        int Edge(Picture p)
        {
            int n = 0;
            for (int i = 0; i < p.Rgba.Length; i += 4)
                if (Math.Abs(p.Rgba[i] - edge.R * 255f) < 12 && Math.Abs(p.Rgba[i + 1] - edge.G * 255f) < 12 && Math.Abs(p.Rgba[i + 2] - edge.B * 255f) < 24) n++;
            return n;
        }
        int before = Edge(plain), after = Edge(strong);
        // two long edges of the cone, a few pixels wide, down most of the screen
        Assert.True(after > before + plain.Height * 2, $"{before} pixels of the edge's colour without the choice, {after} with it");
    }

    [WindowFact]
    public void The_largest_interface_scale_draws_the_titles_hint_larger()
    {
        var plain = Take(_ => { }, null);
        var large = Take(a => a.InterfaceScale = 1.5f, null);
        Assert.Equal(plain.Label, large.Label);
        // the words' ink: rows and pixels within the line's rectangle much lighter than the dark room behind
        (int rows, int ink) Ink(Picture p)
        {
            var r = p.Label;
            int x0 = (int)(r.X * p.Scale), x1 = (int)(r.XMax * p.Scale);
            int y0 = p.Height - (int)(r.YMax * p.Scale), y1 = p.Height - (int)(r.Y * p.Scale);
            int rows = 0, ink = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++)
            {
                int inRow = 0;
                for (int x = Math.Max(0, x0); x < Math.Min(p.Width, x1); x++)
                {
                    int i = (y * p.Width + x) * 4;
                    if (p.Rgba[i] + p.Rgba[i + 1] + p.Rgba[i + 2] > 450) inRow++;
                }
                ink += inRow;
                if (inRow > 0) rows++;
            }
            return (rows, ink);
        }
        var (rows, ink) = Ink(plain);
        var (largeRows, largeInk) = Ink(large);
        Assert.True(rows > 5 && ink > 100, $"the words were not found ({rows} rows, {ink} pixels)");
        // as large as the line's rectangle allows (a step of the way to 150% at least): taller and more ink
        Assert.True(largeRows > rows && largeInk > ink * 1.25f, $"{rows} rows and {ink} pixels of ink at the designed size, {largeRows} and {largeInk} at 150%");
    }
}
