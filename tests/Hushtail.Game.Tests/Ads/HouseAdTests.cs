/*
 * Runs the house advertisements (full-screen interstitial, rewarded break card and banner of tips)
 * through the real advertisement service, frame by frame. Each test builds its own HouseWorld,
 * which puts scripted pointer and back-key input in place and records the back presses that get
 * past the advertisement to the game. Tests ask for a card through W.Ads, read it from Net.Card,
 * step time, and then check the card, the answer, music, time scale and back key. Time moves only
 * when a test steps it, and the helpers Click and PressBack step frames themselves, which counts
 * towards a card's clock.
 */
using Hushtail.Content.Art;

namespace Hushtail.Game.Tests.Ads;

public class HouseAdTests
{
    /// <summary>The advertisement service on the house-ads network, with the shipped texts, a back-key service and scripted input.</summary>
    sealed class HouseWorld : IDisposable
    {
        public readonly AdWorld W;
        /// <summary>
        /// Set by the factory lambda handed to AdWorld, since the network needs the host that
        /// AdWorld passes in; tests may read it once the constructor has returned.
        /// </summary>
        public HouseAdNetwork Net = null!;
        public readonly ScriptedInput Input = new();
        public readonly BackButtonManager Back;
        /// <summary>
        /// One entry for each back press that reached the game's own action; an empty list proves
        /// that the card or banner kept the key to itself.
        /// </summary>
        public readonly List<bool> GameBackPresses = new();

        public HouseWorld(bool deleteAd = false, int? language = null, bool art = false)
        {
            // Language and art are set up in beforeServices because the banner exists as soon as
            // the services run and takes its font, words and pictures from them.
            W = new AdWorld(deleteAd, host => Net = new HouseAdNetwork(host), withMasterData: true, beforeServices: world =>
            {
                if (language is int l) VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, l);
                if (art) new ArtLibrary(ArtLibrary.DefaultArtRoot).RegisterAll(world.Resources);
            });
            W.World.Input.Source = Input;
            Back = new SceneObject("BackKey").AddComponent<BackButtonManager>();
            Back.SetAction(GameBackPresses.Add);   // a dialog of the game lies under the advertisement
            // Steps once so that the tests start with the components past their first frame.
            W.Step();
        }

        public World World => W.World;

        public void Click(RectTransform target)
        {
            // The layout must be current before the screen rectangle is read, or the pointer could
            // be put where the target no longer is.
            Canvas.ForceUpdateCanvases();
            Input.ManualPosition = target.GetScreenRect().Center;
            // Press and release fall in separate frames, as a click needs both seen. A click
            // therefore moves the world on by two steps, which matters close to a time limit.
            Input.ManualPointer = true;
            W.Step();
            Input.ManualPointer = false;
            W.Step();
        }

        public void PressBack()
        {
            Input.ManualBack = true;
            W.Step();
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Throws instead of returning null, so a renamed part of the card fails with its name in the
    /// message and not as a null reference later on.
    /// </summary>
    static RectTransform Find(HouseAdCard card, string name) =>
        (RectTransform)(Descendant(card.Transform, name) ?? throw new InvalidOperationException($"The card has no {name}."));

    /// <summary>
    /// Depth-first search by name: a child is compared before its own children are searched, the
    /// first match wins, and null means that the whole subtree has none. The starting transform
    /// itself is not compared.
    /// </summary>
    static Transform? Descendant(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name) return c;
            var d = Descendant(c, name);
            if (d != null) return d;
        }
        return null;
    }

    static HouseAdCard ShowInterstitial(HouseWorld h)
    {
        // Moves the service's clock on a minute before asking, so the tests need no timing setup
        // of their own. The type assertion below also fails when no card came up.
        h.W.Now = h.W.Now.AddMinutes(1);
        h.W.Ads.ShowInterstitial();
        return Assert.IsType<HouseAdCard>(h.Net.Card);
    }

    /// <summary>
    /// Tries both ways of closing just before the limit and checks that both are refused, then
    /// steps just past the limit and checks that the card opens up.
    /// </summary>
    [Fact]
    public void The_interstitial_cannot_be_closed_before_three_seconds_by_button_or_back_key()
    {
        using var h = new HouseWorld();
        var card = ShowInterstitial(h);
        Assert.Equal(HouseAdCardKind.Interstitial, card.Kind);
        var close = Find(card, "Close");
        var countdown = new List<string>();
        var count = Find(card, "Count").SceneObject.GetComponent<Label>()!;

        // Stops at 2.9 s to leave a tenth of a second for the steps that Click and PressBack take;
        // the card must still be under 3 s when the refusals are checked.
        while (card.Elapsed < 2.9f)
        {
            h.W.Step();
            // Notes a text only when it differs from the last one, so the many frames showing "3"
            // leave one entry and the list ends as 3, 2, 1.
            if (countdown.Count == 0 || countdown[^1] != count.Text) countdown.Add(count.Text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, countdown);
        h.Click(close);
        h.PressBack();
        Assert.False(card.IsDestroyed);
        Assert.False(card.CanClose);
        Assert.False(close.SceneObject.GetComponent<Button>()!.Interactable);
        Assert.Empty(h.GameBackPresses);          // the back key did not reach the dialog under the card

        // Steps just the time that is left plus 0.02 s. At an elapsed time of 2.96 s, for example,
        // that is 0.06 s, which ends a little past 3 s.
        h.World.StepSeconds(3f - card.Elapsed + 0.02f);
        Assert.True(card.CanClose);
        Assert.Equal("", count.Text);
        Assert.True(close.SceneObject.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// Both ways of closing must give the same result: the card gone, music and time scale
    /// restored, and the next interstitial ready.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("back")]
    public void After_three_seconds_the_interstitial_closes_and_play_resumes(string how)
    {
        using var h = new HouseWorld();
        var card = ShowInterstitial(h);
        h.W.Step();
        Assert.True(h.W.MusicHeld);
        Assert.Equal(0f, Time.TimeScale);
        // The time scale is 0 here, yet the card reaches its limit, so its clock must run on
        // unscaled time.
        h.World.StepSeconds(3.1f);
        if (how == "button") h.Click(Find(card, "Close"));
        else h.PressBack();
        h.W.Step(2);
        Assert.True(card.IsDestroyed);
        Assert.Null(h.Net.Card);
        Assert.True(h.W.MusicPlaying);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(h.GameBackPresses);          // the closing press is not handed on
        // A second press, after the card has gone, shows that the key was given back: the list
        // holds exactly one entry, from this press and not from the closing one.
        h.PressBack();
        Assert.Equal(new[] { true }, h.GameBackPresses);   // afterwards the game has its back key again
        Assert.True(h.Net.IsInterstitialReady());          // the next one was loaded
    }

    /// <summary>
    /// Lets the card run to its end and checks the order of events: the clock stops at five
    /// seconds, and the answer comes one frame later together with music and time scale.
    /// </summary>
    [Fact]
    public void The_break_card_counts_down_five_seconds_and_reports_watched()
    {
        using var h = new HouseWorld();
        var answers = new List<bool>();
        h.W.Ads.ShowRewardVideo(answers.Add);
        var card = Assert.IsType<HouseAdCard>(h.Net.Card);
        Assert.Equal(HouseAdCardKind.Break, card.Kind);
        Assert.False(h.W.Ads.IsLoadedRewardVideo());   // one at a time
        var count = Find(card, "Count").SceneObject.GetComponent<Label>()!;
        var fill = Find(card, "Fill");
        var shown = new List<string>();
        // Starts below any fill the bar can have, so the first comparison passes; from then on the
        // bar may stand still or grow but not shrink.
        float lastFill = -1f;
        while (!card.IsFinished)
        {
            h.W.Step();
            Assert.True(fill.AnchorMax.X >= lastFill);
            lastFill = fill.AnchorMax.X;
            // The frame that finishes the card is left out, so the text it leaves behind does not
            // enter the list after "1".
            if (!card.IsFinished && (shown.Count == 0 || shown[^1] != count.Text)) shown.Add(count.Text);
            // Ends the loop with a failure if the card never finishes, which would otherwise hang
            // the test run.
            Assert.True(h.World.Time.RealtimeSinceStartup < 30f);
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown);
        // A range from 5 to 5 asks for the exact value: the clock is cut off at the limit and does
        // not keep the part of the last frame that ran over.
        Assert.InRange(card.Elapsed, 5f, 5f);
        Assert.Equal(1f, lastFill);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(answers);
        h.W.Step();
        Assert.Equal(new[] { true }, answers);
        Assert.True(h.W.MusicPlaying);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(h.W.Ads.IsLoadedRewardVideo());
        Assert.Empty(h.GameBackPresses);
    }

    /// <summary>
    /// Leaves at about 2 s of 5, by the button or the back key, and expects a single false as the
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("back")]
    public void Closing_the_break_card_early_reports_skipped(string how)
    {
        using var h = new HouseWorld();
        var answers = new List<bool>();
        h.W.Ads.ShowRewardVideo(answers.Add);
        var card = h.Net.Card!;
        h.World.StepSeconds(2f);
        if (how == "button") h.Click(Find(card, "Skip"));
        else h.PressBack();
        Assert.True(card.IsDestroyed);
        Assert.True(card.Elapsed < HouseAdNetwork.BreakSeconds);
        // A skip is not answered as soon as the card goes. The service may wait up to
        // ASYNC_FRAME_LIMIT frames for a result, so one frame more is stepped before the answer is
        // read.
        h.W.Step(AdManager.ASYNC_FRAME_LIMIT + 1);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(h.GameBackPresses);
    }

    /// <summary>
    /// Puts a game button over its whole canvas, at sort order 100, and shows that the card lies
    /// above it both for a raycast and for a real click.
    /// </summary>
    [Fact]
    public void A_card_takes_every_touch_above_the_games_canvases()
    {
        using var h = new HouseWorld();
        var game = RectTransform.CreateObject("GameCanvas").AddComponent<Canvas>();
        game.SortOrder = 100;
        var buttonRt = (RectTransform)RectTransform.CreateObject("GameButton", game.Transform).Transform;
        buttonRt.Stretch();
        buttonRt.SceneObject.AddComponent<Image>();
        int clicks = 0;
        buttonRt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        h.W.Step();

        var card = ShowInterstitial(h);
        h.W.Step();
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(new Vector2(270, 480), hits);
        // The first hit is the topmost one, and it must be the card's own object, not the button
        // beneath.
        Assert.Same(card.SceneObject, hits[0].SceneObject);
        h.Click(buttonRt);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Runs 1 s, 10 s paused and then 4.5 s. If the pause counted, the card would finish during it
    /// at 11 s; as it does not, it finishes afterwards at 5.5 s of running time.
    /// </summary>
    [Fact]
    public void The_cards_clock_stands_still_while_the_application_is_paused()
    {
        using var h = new HouseWorld();
        var answers = new List<bool>();
        h.W.Ads.ShowRewardVideo(answers.Add);
        var card = h.Net.Card!;
        h.World.StepSeconds(1f);
        float before = card.Elapsed;
        h.World.SetApplicationPaused(true);
        h.World.StepSeconds(10f);
        Assert.Equal(before, card.Elapsed);
        Assert.False(card.IsFinished);
        h.World.SetApplicationPaused(false);
        h.World.StepSeconds(4.5f);
        h.W.Step(2);
        Assert.Equal(new[] { true }, answers);
    }

    /// <summary>
    /// Follows the banner from its place on screen through a timed change of tip and a change by
    /// tapping to being hidden by the service.
    /// </summary>
    [Fact]
    public void The_banner_is_a_strip_of_tips_at_the_bottom_that_turns_over_and_answers_a_tap()
    {
        using var h = new HouseWorld();
        var banner = Assert.IsType<HouseAdBanner>(h.Net.Banner);
        Assert.True(banner.SceneObject.ActiveInHierarchy);
        Canvas.ForceUpdateCanvases();
        var rect = ((RectTransform)banner.Transform).GetScreenRect();
        Assert.Equal(0f, rect.Y, 2);
        Assert.Equal(h.World.Screen.Width, rect.Width, 1);
        Assert.InRange(rect.Height, 40f, 90f);                // about 7 % of the screen's height

        int first = banner.TipId;
        Assert.Contains(first, HouseAdTexts.TipIds);
        Assert.Equal(WordLookup.GetWordUI(first), banner.TipLabel!.Text);
        Assert.False(string.IsNullOrWhiteSpace(banner.TipLabel.Text));

        // Stops half a second short of the change, then steps 0.6 s, so the tip is seen unchanged
        // before tipSeconds and changed about 0.1 s after it.
        h.World.StepSeconds(banner.tipSeconds - 0.5f);
        Assert.Equal(first, banner.TipId);
        h.World.StepSeconds(0.6f);
        int second = banner.TipId;
        Assert.NotEqual(first, second);
        // A tap turns the strip over at once, without waiting for the timer; the test compares
        // with the second tip because the first has already gone.
        h.Click((RectTransform)banner.Transform);
        Assert.NotEqual(second, banner.TipId);
        Assert.Empty(h.GameBackPresses);

        h.W.Ads.HideBanner();
        Assert.False(banner.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Makes an object that tells the banner which text ids are on screen and, with quiet, that it
    /// should show nothing. The object is inactive while the fields are set, so the mark first
    /// becomes active with its final values.
    /// </summary>
    static SaidOnScreen Say(string name, int[] tips, bool quiet = false)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var mark = o.AddComponent<SaidOnScreen>();
        mark.textIds = tips;
        mark.quietBanner = quiet;
        o.SetActive(true);
        return mark;
    }

    /// <summary>
    /// Covers two kinds of mark, one that only excludes a tip and one that silences the strip, and
    /// the return to normal when each ends.
    /// </summary>
    [Fact]
    public void The_strip_passes_over_what_the_screen_says_and_keeps_quiet_while_a_lesson_is_up()
    {
        using var h = new HouseWorld();
        var banner = h.Net.Banner!;
        int said = banner.TipId;

        // a subtitle says the tip on show: the strip turns to another at once and skips it while the subtitle stays
        var subtitle = Say("Subtitle", [said]);
        h.W.Step();
        Assert.NotEqual(said, banner.TipId);
        // Goes round the list twice, so the excluded tip would have its turn at least once if it
        // were not skipped.
        for (int i = 0; i < HouseAdTexts.TipIds.Length * 2; i++)
        {
            banner.ShowNextTip();
            Assert.NotEqual(said, banner.TipId);
        }

        // a lesson: no tip, no tag, no star, and the tips wait for it
        var lesson = Say("Lesson", [], quiet: true);
        h.W.Step();
        Assert.True(banner.IsQuiet);
        Assert.False(banner.TipLabel!.SceneObject.ActiveInHierarchy);
        Assert.False(banner.tagLabel!.SceneObject.ActiveInHierarchy);
        Assert.False(banner.icon!.ActiveInHierarchy);
        int held = banner.TipId;
        // Waits longer than a tip's normal time; the same id afterwards shows that the timer does
        // not turn tips over unseen while the strip is quiet.
        h.World.StepSeconds(banner.tipSeconds + 1f);
        Assert.Equal(held, banner.TipId);

        // This mark ends by being switched off and the subtitle's by being destroyed, so both ways
        // of leaving the screen are covered.
        lesson.SceneObject.SetActive(false);
        h.W.Step();
        Assert.False(banner.IsQuiet);
        Assert.True(banner.TipLabel.SceneObject.ActiveInHierarchy);
        Assert.True(banner.icon.ActiveInHierarchy);

        // the subtitle gone, every tip comes round again
        subtitle.SceneObject.Destroy();
        h.W.Step();
        var seen = new HashSet<int>();
        // One full round is enough to meet the released tip again, since each call moves to the
        // next one.
        for (int i = 0; i < HouseAdTexts.TipIds.Length; i++) { banner.ShowNextTip(); seen.Add(banner.TipId); }
        Assert.Contains(said, seen);
    }

    /// <summary>
    /// Checks the layers from bottom to top: banner, dialog, card. Draw order decides the dimming,
    /// and the clicks show that touches follow the same order.
    /// </summary>
    [Fact]
    public void A_dialog_dims_the_banner_with_the_screen_and_takes_its_taps_while_the_cards_stay_above_both()
    {
        using var h = new HouseWorld();
        var banner = h.Net.Banner!;
        var bannerCanvas = banner.SceneObject.GetComponentInParent<Canvas>()!;
        // every dialog is a copy of this canvas: its shade fills the screen
        var dialog = SceneObject.Instantiate(Resources.Load<SceneObject>("Interface/DialogCanvas")!);
        h.W.Step();
        var order = UiSystem.Of(h.World).CanvasesInDrawOrder.ToList();
        int dialogAt = order.IndexOf(dialog.GetComponent<Canvas>()!);
        // The lower bound of 0 matters as well: IndexOf gives -1 for a canvas that is not in the
        // list, and that must fail and not count as "before the dialog".
        Assert.InRange(order.IndexOf(bannerCanvas), 0, dialogAt - 1);   // drawn before the shade: dimmed by it

        int tip = banner.TipId;
        h.Click((RectTransform)banner.Transform);
        Assert.Equal(tip, banner.TipId);                                 // the shade took the tap

        dialog.Destroy();
        h.W.Step();
        h.Click((RectTransform)banner.Transform);
        Assert.NotEqual(tip, banner.TipId);

        var card = ShowInterstitial(h);
        // The list is a snapshot taken by ToList, so it has to be read again once the card's
        // canvas is up.
        order = UiSystem.Of(h.World).CanvasesInDrawOrder.ToList();
        Assert.Equal(order.Count - 1, order.IndexOf(card.SceneObject.GetComponentInParent<Canvas>()!));
    }

    /// <summary>
    /// Records the tip on show before each change, so the starting tip counts as well; as many
    /// different ids as list entries means that none repeats within a round.
    /// </summary>
    [Fact]
    public void All_twelve_tips_come_round_in_turn()
    {
        using var h = new HouseWorld();
        var banner = h.Net.Banner!;
        var seen = new HashSet<int>();
        for (int i = 0; i < HouseAdTexts.TipIds.Length; i++)
        {
            seen.Add(banner.TipId);
            banner.ShowNextTip();
        }
        Assert.Equal(HouseAdTexts.TipIds.Length, seen.Count);
    }

    [Fact]
    public void No_banner_is_made_once_advertisements_are_removed()
    {
        using var h = new HouseWorld(deleteAd: true);
        Assert.Null(h.Net.Banner);
        // Searches inactive objects too, so a banner that was made and merely hidden would also
        // fail the test.
        Assert.Empty(h.World.Scenes.FindAll<HouseAdBanner>(includeInactive: true));
    }

    /// <summary>
    /// Font and label are both needed to tell the rows apart: languages 0 and 1 share a font, while
    /// 2 and 3 share the label.
    /// </summary>
    [Theory]
    [InlineData(0, "Fonts/roundhand", "ヒント")]
    [InlineData(1, "Fonts/roundhand", "Tip")]
    [InlineData(2, "Fonts/DFPYuanW7-GB", "提示")]
    [InlineData(3, "Fonts/DFPGHaoTaiWangBeiW4", "提示")]
    public void The_house_ads_speak_the_players_language(int language, string font, string bannerLabel)
    {
        using var h = new HouseWorld(language: language);
        var labels = h.Net.Banner!.GetComponentsInChildren<Label>();
        Assert.All(labels, l => Assert.Equal(font, l.FontName));
        Assert.Contains(labels, l => l.Text == bannerLabel);
        var card = ShowInterstitial(h);
        Assert.All(card.GetComponentsInChildren<Label>(), l => Assert.Equal(font, l.FontName));
    }

    /// <summary>
    /// Walks through the images of the banner and both cards and fails with the object's name for
    /// one without a sprite, unless it is listed as plain.
    /// </summary>
    [Fact]
    public void Every_picture_of_the_house_ads_is_in_the_art()
    {
        using var h = new HouseWorld(art: true);
        // Names of objects whose Image is meant to have no sprite. A new plain surface must be
        // added here, or the test reports it as missing its picture.
        var plain = new HashSet<string> { "HouseAdBanner", "Edge", "HouseAdInterstitial", "HouseAdBreak" };
        void Check(SceneObject root)
        {
            foreach (var img in root.GetComponentsInChildren<Image>(true))
                if (!plain.Contains(img.SceneObject.Name)) Assert.True(img.Sprite != null, $"{img.SceneObject.Name} has no picture");
        }
        Check(h.Net.Banner!.SceneObject);
        var card = ShowInterstitial(h);
        Check(card.SceneObject);
        // The card refuses TryClose before three seconds, and it has to be gone before the break
        // card can take its place in Net.Card.
        h.World.StepSeconds(3.1f);
        card.TryClose();
        h.W.Step(2);
        h.W.Ads.ShowRewardVideo(_ => { });
        Check(h.Net.Card!.SceneObject);
    }

    /// <summary>
    /// While a card is up, the game's back service is switched off through isEnable. Destroying the
    /// service must undo that, or the game would be left without its back key.
    /// </summary>
    [Fact]
    public void Removing_the_service_while_a_card_is_up_takes_the_cards_away_and_gives_the_back_key_back()
    {
        using var h = new HouseWorld();
        var card = ShowInterstitial(h);
        h.W.Step();
        Assert.False(h.Back.isEnable);
        var canvas = h.Net.Canvas!;
        // The card was never closed by the player here, so clearing it away and restoring the key
        // have to come from the service's own removal.
        h.W.Ads.DestroyImmediate();
        h.W.Step();
        Assert.True(card.IsDestroyed);
        Assert.True(canvas.IsDestroyed);
        Assert.True(h.Back.isEnable);
        h.PressBack();
        Assert.Equal(new[] { true }, h.GameBackPresses);
    }
}
