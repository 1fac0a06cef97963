using Hushtail.Content.Boot;
using Hushtail.Desktop.Text;
using Hushtail.Game;
using Hushtail.Tests;

namespace Hushtail.Desktop.Tests;

/// <summary>
/// Every text of the interface, in every language, laid out with the real fonts in the box it is shown in (at the
/// window's default size) and judged by <see cref="TextFit"/>: nothing runs out of its box, no word is broken, no
/// last line is one lone word or character, no line starts or ends against the languages' rules, and a coin keeps
/// a gap from the words and amounts beside it.
/// </summary>
[Collection("Window")]
public sealed class TextFitTests
{
    /// <summary>Screen pixels per canvas unit in the default 540 x 960 window (the layout is 720 x 1280).</summary>
    static readonly Vector2 WindowScale = new(540f / 720f, 540f / 720f);

    static readonly LanguageDataType[] Languages = [LanguageDataType.Japan, LanguageDataType.English, LanguageDataType.ChinaCn, LanguageDataType.ChinaTw];

    [Fact]
    public void Every_interface_text_fits_its_box_in_every_language()
    {
        using var text = new TextSystem();
        var problems = new List<string>();
        foreach (var language in Languages)
        {
            var judged = new Dictionary<string, int>();
            problems.AddRange(TextFitSurvey.Run(language, text, WindowScale, judged));
            foreach (var source in TextFitSurvey.Sources)
                Assert.True(judged.GetValueOrDefault(source) > 0, $"[{language}] no text of {source} was judged");
        }
        Assert.True(problems.Count == 0, $"{problems.Count} text(s) do not fit:\n" + string.Join("\n", problems));
    }
}

/// <summary>Opens every screen of the game in one language headless and judges every label on it, and the texts code puts in some of them.</summary>
public static class TextFitSurvey
{
    /// <summary>The places the survey must reach in every language (so it cannot pass by judging nothing).</summary>
    public static readonly string[] Sources = ["Main", "AvatarDialog", "ContinueDialog", "SettingsDialog", "EndlessStage", "Gacha", "Campaign",
        "AvatarDetail", "GetAvatarDialog", "stage number", "endless lock", "campaign dates", "save failed", "banner", "interstitial", "card", "coin gap"];

    public static List<string> Run(LanguageDataType language, TextSystem text, Vector2 scale, Dictionary<string, int>? judged = null)
    {
        var problems = new List<string>();
        string dir = TestFolders.New("hushtail-text-fit-");
        using var world = GameBoot.Create(new WorldOptions { LogToConsole = false, PersistentDataPath = dir },
            new GameBootOptions { Language = language, Register = w => w.Log.Capture() });
        world.MakeCurrent();
        world.StepFrames(3);
        string font = language == LanguageDataType.Japan ? "" : LanguageManager.Instance.Font;
        var seen = new HashSet<(Label, string)>();

        void JudgeLabel(Label label, string where, string? shown = null)
        {
            string before = label.Text;
            string? beforeFont = label.FontName;
            if (shown != null) label.Text = shown;
            if (string.IsNullOrWhiteSpace(label.Text)) { label.Text = before; return; }
            if (judged != null)
            {
                string source = where.Split(" of ")[0];
                judged[source] = judged.GetValueOrDefault(source) + 1;
            }
            if (!seen.Add((label, label.Text))) { label.Text = before; return; }
            // an inactive label takes the language's font when it is first shown
            if (font.Length > 0 && label.SceneObject.GetComponent<TextWithFontChanger>() != null) label.FontName = font;
            foreach (var p in TextFit.Judge(text, label, scale))
                problems.Add($"[{language}] {where}/{PathOf(label)} \"{Flat(label.Text)}\": {p}");
            label.Text = before;
            label.FontName = beforeFont;
        }

        void JudgeScene(Scene scene)
        {
            foreach (var root in scene.RootObjects)
                foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
                    JudgeLabel(label, scene.Name);
        }

        // Every scene as its file makes it: the fixed texts its localiser puts in.
        foreach (var name in Enum.GetNames<GameScenes>())
        {
            if (name is nameof(GameScenes.TransitionManager) || !world.Scenes.IsRegistered(name)) continue;
            var scene = world.Scenes.GetByName(name) ?? world.Scenes.LoadScene(name);
            world.StepFrames(2);
            if (scene.IsLoaded) JudgeScene(scene);
        }

        // The texts code puts in labels, each in the label that shows it.
        var avatars = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var gameData = GameDataManager.GameData;
        foreach (var detail in world.Scenes.FindAll<AvatarDetail>(includeInactive: true))
            foreach (var a in avatars)
            {
                detail.Initialize(gameData, a, null, null, static () => { });
                foreach (var l in new[] { detail.nameText, detail.acquisitionConditionText, detail.progressText })
                    if (l != null) JudgeLabel(l, "AvatarDetail of " + a.id);
            }
        foreach (var offer in world.Scenes.FindAll<GetAvatarDialogManager>(includeInactive: true))
            foreach (var l in offer.nameTextArray)
                if (l != null) foreach (var a in avatars) JudgeLabel(l, "GetAvatarDialog", a.Name);
        foreach (var stage in world.Scenes.FindAll<StageNumberLabel>(includeInactive: true))
            if ((stage.label ?? stage.GetComponent<Label>()) is { } l)
                foreach (int n in new[] { 1, 9, 10, 60, 999 }) JudgeLabel(l, "stage number", Format(WordLookup.GetWordUI(stage.formatId), n));
        foreach (var m in world.Scenes.FindAll<GameManager>(includeInactive: true))
            if (m.endlessStageButtonMaskText is { } l) JudgeLabel(l, "endless lock", Format(WordLookup.GetWordUI(GameManager.EndlessStageButtonMaskTextFormatId), Const.EndlessStageReleaseStage));
        foreach (var info in world.Scenes.FindAll<CampaignInfoDialogManager>(includeInactive: true))
            if (info.limitedText is { } l) JudgeLabel(l, "campaign dates", Format(WordLookup.GetWordUI(CampaignInfoDialogManager.LimitedTextFormatId), "12/26", "1/1"));
        foreach (var c in world.Scenes.FindAll<CampaignManager>(includeInactive: true))
            if (c.limitedText is { } l) JudgeLabel(l, "campaign dates", Format(WordLookup.GetWordUI(CampaignManager.LimitedTextFormatId), "12/26", "1/1"));
        foreach (var save in world.Scenes.FindAll<SaveFailedDialogManager>(includeInactive: true))
        {
            if (save.messageLabel is { } m) foreach (int id in new[] { UiTextIds.SaveFailedMessage, UiTextIds.SaveFolderUnusableMessage }) JudgeLabel(m, "save failed", WordLookup.GetWordUI(id));
        }

        Canvas.ForceUpdateCanvases();
        // Coins beside words and amounts: a clear gap between the coin and the ink of every label level with it
        // in the same button or panel (a tenth of the text's size at least), never overlapping.
        foreach (var name in Enum.GetNames<GameScenes>())
            if (world.Scenes.GetByName(name) is { IsLoaded: true } scene)
                foreach (var root in scene.RootObjects)
                    foreach (var coin in root.GetComponentsInChildren<Image>(includeInactive: true))
                        if (coin.Sprite?.Name.EndsWith("Icons/coin", StringComparison.Ordinal) == true && coin.Transform.Parent is { } parent)
                        {
                            // the button or panel the coin is part of (its parent's parent, unless that is the canvas)
                            var group = parent.Parent is { } up && up.SceneObject.GetComponent<Canvas>() == null ? up : parent;
                            foreach (var label in group.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
                            {
                                // an amount code fills in later: judged with a wide one
                                bool amount = string.IsNullOrWhiteSpace(label.Text) && label.Transform.Parent == parent;
                                JudgeCoinGap(coin, label, name, amount ? "+888" : null);
                            }
                        }

        void JudgeCoinGap(Image coin, Label label, string where, string? shown)
        {
            string before = label.Text;
            if (shown != null) label.Text = shown;
            try { JudgeCoinGapAs(coin, label, where); }
            finally { label.Text = before; }
        }

        void JudgeCoinGapAs(Image coin, Label label, string where)
        {
            if (string.IsNullOrWhiteSpace(label.Text) || label.RectTransform is not { } lr || coin.Transform is not RectTransform cr) return;
            if (font.Length > 0 && label.SceneObject.GetComponent<TextWithFontChanger>() != null) label.FontName = font;
            var ink = TextFit.Ink(text, label, scale);
            if (ink is not { } i) return;
            if (judged != null) judged["coin gap"] = judged.GetValueOrDefault("coin gap") + 1;
            var box = lr.GetScreenRect();
            var c = cr.GetScreenRect();
            float inkL = box.X + i.Left * box.Width, inkR = box.X + i.Right * box.Width;
            float inkTop = box.YMax - i.Top * box.Height, inkBottom = box.YMax - i.Bottom * box.Height;
            if (inkBottom >= c.YMax || inkTop <= c.Y) return; // not level with the coin
            float perUnit = lr.Rect.Height != 0 ? box.Height / MathF.Abs(lr.Rect.Height) : 1f;
            float gap = inkL >= c.XMax ? inkL - c.XMax : inkR <= c.X ? c.X - inkR : -1f;
            float need = 0.1f * i.FontSize * perUnit;
            if (gap < need)
                problems.Add($"[{language}] {where}/{PathOf(label)} \"{Flat(label.Text)}\": {(gap < 0 ? "overlaps" : $"{gap:0.0} px from")} the coin {PathOf(coin)} (at least {need:0.0} px)");
        }

        // The house ads: the banner's tips, the cards the interstitial and a rewarded video show.
        AdManager.Instance.ShowBannerAd();
        // the second request of a row shows the card whatever the interval
        AdManager.Instance.ShowInterstitial();
        AdManager.Instance.ShowInterstitial();
        world.StepFrames(3);
        foreach (var banner in world.Scenes.FindAll<HouseAdBanner>(includeInactive: true))
        {
            if (banner.TipLabel is { } tip) foreach (int id in HouseAdTexts.TipIds) JudgeLabel(tip, "banner", WordLookup.GetWordUI(id));
            foreach (var l in banner.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) JudgeLabel(l, "banner");
        }
        foreach (var card in world.Scenes.FindAll<HouseAdCard>(includeInactive: true))
        {
            if (card.tipLabel is { } tip) foreach (int id in HouseAdTexts.TipIds) JudgeLabel(tip, "interstitial", WordLookup.GetWordUI(id));
            foreach (var l in card.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) JudgeLabel(l, "card");
        }
        AdManager.Instance.ShowRewardVideo(static _ => { });
        world.StepFrames(3);
        foreach (var card in world.Scenes.FindAll<HouseAdCard>(includeInactive: true))
            foreach (var l in card.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) JudgeLabel(l, "card");
        return problems;
    }

    static string Format(string format, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);

    static string Flat(string s) => s.Replace("\n", "\\n", StringComparison.Ordinal);

    static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
