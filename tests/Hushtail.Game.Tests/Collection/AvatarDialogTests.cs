/*
 * Drives the collection dialog inside a stepped test game and checks what it shows and what it
 * does to the player's record. Apart from the sorting test, which calls the sort directly, the
 * tests build the nested Collection fixture, which prepares the record, opens the dialog and
 * exposes its cells and pages. A test then clicks or calls the dialog, steps frames or seconds so
 * that scrolling, scene changes and videos can finish, and asserts on the dialog, the record and
 * the back button count. Time moves only through those steps, so an assert placed before them sees
 * the old state. Helpers such as Avatar, Row and SavedRecord come through the static import.
 */
using static Hushtail.Game.Tests.Collection.CollectionGame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The collection dialog: tabs, pages, the three states of a cell, wearing, random, remove, video gets and details.</summary>
public class AvatarDialogTests
{
    /// <summary>
    /// Holds one game with the dialog open in it. Its properties read the dialog anew on each
    /// access, so they follow a rebuilt list, while a cell or page kept in a local variable may
    /// belong to the list before the rebuild.
    /// </summary>
    sealed class Collection : IDisposable
    {
        public readonly CollectionGame Game;
        /// <summary>
        /// Counts calls of the close callback rather than storing a flag, so that a test can tell
        /// one close from two.
        /// </summary>
        public int Closed;

        /// <summary>
        /// The order matters: the game comes first with its table, then the record is prepared,
        /// then beforeOpen runs, and only then is the dialog shown. The two callbacks can therefore
        /// look up rows of a custom table with Avatar(id), and the dialog's first build already
        /// sees what they changed.
        /// </summary>
        public Collection(IEnumerable<string>? table = null, Action<GameData>? record = null, Action? beforeOpen = null)
        {
            Game = new CollectionGame(avatarTable: table ?? StarterTable);
            record?.Invoke(Game.Record);
            beforeOpen?.Invoke();
            AvatarDialogManager.ShowDialog(null, () => Closed++);
            Dialog = Game.WaitFor<AvatarDialogManager>();
            Game.Step(2);   // the list jumps to its page one frame after it is built
        }

        public AvatarDialogManager Dialog { get; }
        public GameData Record => Game.Record;
        public List<AvatarNode> Cells => Dialog.nodeList;
        /// <summary>
        /// Single throws when no cell or more than one cell has the id, so a lookup also proves
        /// that the collectible is listed exactly once in the open tab.
        /// </summary>
        public AvatarNode Cell(int id) => Cells.Single(n => n.Id == id);
        public int Page => Dialog.listPageScrollRect!.PageIndex;
        public int PageCount => Dialog.listContent!.ChildCount;
        public int CellsOnPage(int page) => Dialog.listContent!.GetChild(page).ChildCount;
        public string WornName => Dialog.avatarNameText!.Text;
        /// <summary>
        /// Keeps the child order of the content, so tests can compare the ids with the expected
        /// left-to-right order of pages.
        /// </summary>
        public List<AvatarDetail> DetailPages => Dialog.detailContent!.Children.Select(c => c.SceneObject.GetComponent<AvatarDetail>()!).ToList();

        /// <summary>Clicks the cell, steps through the get dialog the click may open (answering with <paramref name="yes"/>) and until it is gone.</summary>
        public void TakeForVideo(int id, bool yes = true)
        {
            Cell(id).button!.Click();
            var offer = Game.WaitFor<GetAvatarDialogManager>();
            Button(offer, yes ? "YesButton" : "NoButton").Click();
            // The limit of 300 steps keeps a dialog that stays open from hanging the run. Reaching
            // it raises no error here, so the caller's asserts have to notice.
            for (int i = 0; i < 300 && Game.Find<GetAvatarDialogManager>() != null; i++)
            {
                Game.Step();
                // Looked up again after the step, because that step may have closed the dialog.
                // OkButton is pressed only once the collectible is got and the button is visible;
                // on a refusal this branch is not needed and the loop just waits for the dialog to
                // go.
                var reveal = Game.Find<GetAvatarDialogManager>();
                if (reveal != null && reveal.IsGot && Button(reveal, "OkButton").SceneObject.ActiveInHierarchy) Button(reveal, "OkButton").Click();
            }
            Game.Step(2);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Makes a table with exactly count outfits: Defaults brings outfit 1 and the range adds count
    /// - 1 more, with ids 2 to count. Outfits(20) thus ends at id 20. Equal condition and weight
    /// leave the id to decide the order of the added rows.
    /// </summary>
    static IEnumerable<string> Outfits(int count) =>
        Defaults.Concat(Enumerable.Range(2, count - 1).Select(id => Row(id, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 1f)));

    /// <summary>
    /// Counts table entries, not cells: Defaults brings the no-hat entry 2001, which gets no cell.
    /// Headgears(17) adds 2002 to 2017 and so shows 16 cells.
    /// </summary>
    static IEnumerable<string> Headgears(int count) =>
        Defaults.Concat(Enumerable.Range(2002, count - 1).Select(id => Row(id, AvatarCategory.CatHeadgear, AcquisitionCondition.Gacha, ratio: 1f, template: "crown")));

    // ---- order -----------------------------------------------------------------------------------

    [Fact]
    public void The_list_is_ordered_by_condition_then_amount_then_heavier_weight_then_id()
    {
        // The ids run downwards, so keeping the input order cannot pass. Condition 1 puts 3 first;
        // condition 2 follows with 6 (value 10) before 8 (value 30); condition 4 gives 7 (ratio
        // 2), then 5 and 9, which tie at 0.5 and fall back to the id; condition 99 puts 4 last.
        // Row 1002 is dropped because its category is 2.
        var rows = new[]
        {
            new AvatarData { id = 9, category = 1, acquisitionCondition = 4, ratio = 0.5f },
            new AvatarData { id = 8, category = 1, acquisitionCondition = 2, value = 30 },
            new AvatarData { id = 7, category = 1, acquisitionCondition = 4, ratio = 2f },
            new AvatarData { id = 6, category = 1, acquisitionCondition = 2, value = 10 },
            new AvatarData { id = 5, category = 1, acquisitionCondition = 4, ratio = 0.5f },
            new AvatarData { id = 4, category = 1, acquisitionCondition = 99 },
            new AvatarData { id = 3, category = 1, acquisitionCondition = 1 },
            new AvatarData { id = 1002, category = 2, acquisitionCondition = 1 },
        };
        var sorted = AvatarDialogManager.GetSortedAvatarDataList(rows, AvatarCategory.Avatar).Select(a => a.id);
        Assert.Equal([3, 6, 8, 7, 5, 9, 4], sorted);
    }

    // ---- opening, tabs and pages ---------------------------------------------------------------

    [Fact]
    public void It_opens_on_the_outfits_with_the_random_option_and_the_worn_outfit_marked_and_named()
    {
        // Owning and wearing are separate steps on the record: AddAvatar gives the outfit,
        // ChangeAvatar puts it on.
        using var c = new Collection(record: r => { r.AddAvatar(Avatar(2)); r.ChangeAvatar(Avatar(2)); });
        var d = c.Dialog;
        Assert.Equal(AvatarCategory.Avatar, d.SelectedCategory);
        Assert.True(d.selectedAvatarIcon!.ActiveSelf);
        Assert.False(d.selectedCatIcon!.ActiveSelf);
        Assert.True(d.randomButton!.SceneObject.ActiveSelf);
        Assert.False(d.randomCatButton!.SceneObject.ActiveSelf);
        Assert.False(d.removeButton!.SceneObject.ActiveSelf);
        Assert.Equal(Table.Count(a => a.Category == AvatarCategory.Avatar), c.Cells.Count);
        Assert.Equal([2], c.Cells.Where(n => n.IsSelected).Select(n => n.Id));
        Assert.Equal(Avatar(2).Name, c.WornName);
        // The one entry is the dialog's own close action; an open detail view adds a second.
        Assert.Equal(1, BackButtonManager.Instance.Count);
        Assert.DoesNotContain(c.Game.Game.Log, e => e.Level != LogLevel.Message);
    }

    /// <summary>
    /// The numbers after the category are table entries, pages, dots, cells on the first page and
    /// cells on the last. The page count follows the entries as entries / 16 + 1 in whole numbers:
    /// 15 gives 1 and 16 gives 2, the second page being empty. The hat tab counts its no-hat entry
    /// too, so 16 entries give two pages although only 15 cells exist.
    /// </summary>
    [Theory]
    [InlineData(AvatarCategory.Avatar, 15, 1, 0, 15, 15)]
    [InlineData(AvatarCategory.Avatar, 16, 2, 2, 16, 0)]
    [InlineData(AvatarCategory.Avatar, 17, 2, 2, 16, 1)]
    [InlineData(AvatarCategory.CatHeadgear, 16, 2, 2, 15, 0)]
    [InlineData(AvatarCategory.CatHeadgear, 17, 2, 2, 16, 0)]
    [InlineData(AvatarCategory.CatHeadgear, 18, 2, 2, 16, 1)]
    public void Pages_hold_sixteen_cells_the_hat_tab_leaves_out_its_no_hat_and_one_page_shows_no_dots(
        AvatarCategory category, int entries, int pages, int dots, int firstPageCells, int lastPageCells)
    {
        using var c = new Collection(category == AvatarCategory.Avatar ? Outfits(entries) : Headgears(entries));
        if (category == AvatarCategory.CatHeadgear) c.Dialog.OnCatHeadgear();
        c.Game.Step(2);
        Assert.Equal(pages, c.Dialog.MaxPage);
        Assert.Equal(pages, c.PageCount);
        Assert.Equal(dots, c.Dialog.PageIcons.Count);
        Assert.Equal(firstPageCells, c.CellsOnPage(0));
        Assert.Equal(lastPageCells, c.CellsOnPage(pages - 1));
        Assert.DoesNotContain(c.Cells, n => n.Id == Const.DefaultCatHeadgearId);
    }

    [Fact]
    public void The_list_opens_on_the_page_of_the_worn_collectible_and_the_dots_follow_the_pages()
    {
        // Outfits 2 to 17 sort before 18 and already make sixteen cells, so 18 falls on the second
        // page, index 1.
        using var c = new Collection(Outfits(20), r => { r.AddAvatar(Avatar(18)); r.ChangeAvatar(Avatar(18)); });
        Assert.Equal(1, c.Page);
        Assert.Equal(1, c.Dialog.LastPage);
        Assert.StartsWith("PageDotOn", c.Dialog.PageIcons[1].Name, StringComparison.Ordinal);
        Assert.StartsWith("PageDotOff", c.Dialog.PageIcons[0].Name, StringComparison.Ordinal);
        c.Dialog.listPageScrollRect!.ChangePage(0);
        // Half a second lets the page turn finish; LastPage and the dots are checked only after
        // it.
        c.Game.StepSeconds(0.5f);
        Assert.Equal(0, c.Dialog.LastPage);
        Assert.StartsWith("PageDotOn", c.Dialog.PageIcons[0].Name, StringComparison.Ordinal);
        Assert.StartsWith("PageDotOff", c.Dialog.PageIcons[1].Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_collectible_opens_its_own_page_and_one_of_another_tab_opens_page_zero()
    {
        using var c = new Collection(Outfits(20).Append(Row(1002, AvatarCategory.Cat, AcquisitionCondition.Gacha, ratio: 1f, template: "Black")),
            r => { r.AddAvatar(Avatar(19)); r.ChangeAvatar(Avatar(19)); r.AddAvatar(Avatar(1002)); });
        Assert.Equal(0, c.Page);                           // the newest is a cat; the outfit worn on page 1 does not decide
        c.Dialog.OnCat();
        c.Game.Step(2);
        Assert.True(c.Cell(1002).IsNew);
        c.Dialog.OnAvatar();
        // The outfit is added while its tab is open, and pressing an open tab does nothing. Going
        // to the cats and back makes the dialog choose its page again, this time with 18 as the
        // newest.
        c.Record.AddAvatar(Avatar(18));
        c.Dialog.OnCat();
        c.Dialog.OnAvatar();
        c.Game.Step(2);
        Assert.Equal(1, c.Page);                           // the newest is now the outfit 18
    }

    [Fact]
    public void The_tabs_switch_the_options_and_a_second_press_on_the_open_tab_does_nothing()
    {
        using var c = new Collection();
        var d = c.Dialog;
        d.OnCatHeadgear();
        Assert.True(d.selectedCatHeadgearIcon!.ActiveSelf);
        Assert.False(d.selectedAvatarIcon!.ActiveSelf);
        Assert.False(d.randomButton!.SceneObject.ActiveSelf);
        Assert.True(d.randomCatButton!.SceneObject.ActiveSelf);
        Assert.True(d.removeButton!.SceneObject.ActiveSelf);
        // A copy is needed because Cells hands out the dialog's own list. Comparing that list with
        // itself could pass even after a rebuild.
        var cells = c.Cells.ToList();
        d.OnCatHeadgear();
        Assert.Equal(cells, c.Cells);                      // not rebuilt
        d.OnCat();
        Assert.False(d.removeButton.SceneObject.ActiveSelf);
        Assert.All(c.Cells, n => Assert.Equal(AvatarCategory.Cat, n.AvatarData!.Category));
    }

    // ---- the three states ------------------------------------------------------------------------

    [Fact]
    public void Owned_cells_are_open_earned_ones_carry_the_video_mark_and_the_rest_are_locked()
    {
        using var c = new Collection(record: r =>
        {
            r.AddAvatar(Avatar(5));
            // Leaves outfit 5 owned but no longer new, so the cell is checked in its plain owned
            // state.
            r.newAvatarIdList.Clear();
            r.stageClearAvatarRewardId = 3;          // outfit 2 (stage clear) has been earned and declined
            r.dailyLoginCount = 1;                   // outfit 4 needs 3 days
        });
        Assert.False(c.Cell(5).IsLocked);
        Assert.False(c.Cell(5).HasAdIcon);
        Assert.False(c.Cell(2).IsLocked);
        Assert.True(c.Cell(2).HasAdIcon);
        Assert.True(c.Cell(4).IsLocked);
        Assert.False(c.Cell(4).HasAdIcon);
        Assert.True(c.Cell(8).IsSilhouette);             // a hidden gacha outfit: a black shape until owned
        var image = c.Cell(8).iconPivot!.GetChild(0).SceneObject.GetComponent<Image>()!;
        // Compares only red, green and blue; the alpha of the shape is left open.
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.False(c.Cell(5).IsSilhouette);
    }

    [Fact]
    public void A_campaign_collectible_whose_condition_is_met_stays_locked_and_opens_its_detail()
    {
        var table = Defaults.Append(Row(9, AvatarCategory.Avatar, AcquisitionCondition.CampaignStageClear, value: 2));
        using var c = new Collection(table, r => r.campaignStageClearCount = 5);
        // Shows first that the condition is met (5 clears against a value of 2), so the lock
        // asserted next must come from the campaign condition itself and not from missing
        // progress.
        Assert.True(Avatar(9).CheckGetAvatar(c.Record));
        Assert.True(c.Cell(9).IsLocked);
        Assert.False(c.Cell(9).HasAdIcon);
        c.Cell(9).button!.Click();
        Assert.True(c.Dialog.IsDetailOpen);
        Assert.False(c.Game.Loaded(GameScenes.GetAvatarDialog));
    }

    // ---- wearing, random, remove --------------------------------------------------------------------

    [Fact]
    public void Choosing_an_owned_cell_wears_it_without_saving_and_turns_random_off()
    {
        using var c = new Collection(record: r => { r.AddAvatar(Avatar(5)); r.isRandomAvatar = true; });
        Assert.True(c.Dialog.randomButton!.IsSelected);
        Assert.DoesNotContain(c.Cells, n => n.IsSelected);   // random on: no cell is marked
        c.Cell(5).button!.Click();
        Assert.Equal(5, c.Record.avatarId);
        Assert.False(c.Record.isRandomAvatar);
        Assert.False(c.Dialog.randomButton.IsSelected);
        Assert.Equal([5], c.Cells.Where(n => n.IsSelected).Select(n => n.Id));
        Assert.False(c.Cell(5).IsNew);                       // worn, so no longer new
        Assert.DoesNotContain(5, c.Record.newAvatarIdList);
        Assert.Equal(Avatar(5).Name, c.WornName);
        // Wearing changes the record in memory only. A get for a video differs: there the saved
        // record is expected to hold the new outfit.
        Assert.Null(SavedRecord());
    }

    [Fact]
    public void Random_wears_an_owned_available_collectible_marks_the_option_and_no_cell()
    {
        // Each row tests one rule of the draw: 2 is owned and available, 3 is owned but not
        // available, and 4 is available but not owned. With the default outfit that leaves 1 and 2
        // as valid results.
        var table = Defaults.Concat([
            Row(2, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 1f),
            Row(3, AvatarCategory.Avatar, AcquisitionCondition.NotAvailable),
            Row(4, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 1f)]);
        using var c = new Collection(table, r => { r.AddAvatar(Avatar(2)); r.AddAvatar(Avatar(3)); });
        // One draw could miss a wrong candidate by luck, so the draw is repeated.
        for (int i = 0; i < 20; i++)
        {
            c.Dialog.randomButton!.button!.Click();
            Assert.Contains(c.Record.avatarId, new[] { 1, 2 });   // owned, and never the one that is not available
        }
        Assert.True(c.Record.isRandomAvatar);
        Assert.True(c.Dialog.randomButton!.IsSelected);
        Assert.DoesNotContain(c.Cells, n => n.IsSelected);
    }

    [Fact]
    public void Remove_puts_on_no_hat_marks_itself_and_no_cell_and_reopening_shows_the_no_hat_name()
    {
        using var c = new Collection(record: r => { r.AddAvatar(Avatar(2004)); r.ChangeAvatar(Avatar(2004)); });
        c.Dialog.OnCatHeadgear();
        Assert.False(c.Dialog.removeButton!.IsSelected);
        Assert.True(c.Cell(2004).IsSelected);
        c.Dialog.removeButton.button!.Click();
        // Taking the hat off means wearing the no-hat entry. As that entry has no cell, the remove
        // option is what shows it as chosen.
        Assert.Equal(Const.DefaultCatHeadgearId, c.Record.catHeadgearId);
        Assert.True(c.Dialog.removeButton.IsSelected);
        Assert.DoesNotContain(c.Cells, n => n.IsSelected);
        Assert.Equal(Avatar(2001).Name, c.WornName);
        // Leaving the tab and coming back makes the dialog work out the mark from the record, not
        // from the click just made.
        c.Dialog.OnCat();
        c.Dialog.OnCatHeadgear();
        Assert.True(c.Dialog.removeButton.IsSelected);      // no hat worn: the option shows on
        Assert.Equal(Avatar(2001).Name, c.WornName);
        c.Dialog.randomCatButton!.button!.Click();
        // The draw is random, so the mark has to go off whichever hat comes up.
        Assert.False(c.Dialog.removeButton.IsSelected);
    }

    // ---- getting for a video ----------------------------------------------------------------------

    [Fact]
    public void An_earned_cell_is_taken_for_a_watched_video_saved_at_once_and_worn_when_the_offer_closes()
    {
        using var c = new Collection(record: r => { r.stageClearAvatarRewardId = 3; r.isRandomAvatar = true; });
        // Read before the get, so the later check is on an increase of exactly one and not on a
        // fixed total.
        int ads = c.Record.adCount;
        c.TakeForVideo(2);
        Assert.True(c.Record.HasAvatar(Avatar(2)));
        Assert.Equal(ads + 1, c.Record.adCount);
        Assert.False(c.Record.isRandomAvatar);
        Assert.Equal(2, c.Record.avatarId);
        Assert.Contains(2, SavedRecord()!.avatarIdList);
        Assert.False(c.Cell(2).HasAdIcon);                   // the list was rebuilt
        Assert.True(c.Cell(2).IsSelected);
        Assert.True(c.Game.Loaded(GameScenes.AvatarDialog));
        Assert.Equal(1, BackButtonManager.Instance.Count);  // only the collection's own close is left
        Assert.DoesNotContain(c.Game.Game.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Both rows must end without a reward, by different routes: the first says yes but the video
    /// is closed early, the second says no. The second keeps the outcome at Watched, so a video
    /// played in spite of the refusal would give the outfit and fail the test.
    /// </summary>
    [Theory]
    [InlineData(VideoOutcome.ClosedEarly, true)]
    [InlineData(VideoOutcome.Watched, false)]
    public void A_video_not_watched_or_declined_gives_nothing(VideoOutcome outcome, bool yes)
    {
        using var c = new Collection(record: r => r.stageClearAvatarRewardId = 3);
        c.Game.NextVideo = outcome;
        c.TakeForVideo(2, yes);
        // Steps on for AdManager's own frame limit after the dialog is done, so that a reward
        // arriving late would still be caught.
        c.Game.Step(AdManager.ASYNC_FRAME_LIMIT);
        Assert.False(c.Record.HasAvatar(Avatar(2)));
        Assert.Equal(Const.DefaultAvatarId, c.Record.avatarId);
        Assert.True(c.Cell(2).HasAdIcon);
        Assert.Null(SavedRecord());
    }

    // ---- the detail view -------------------------------------------------------------------------

    [Fact]
    public void A_locked_cell_opens_its_detail_between_its_locked_neighbours_and_turning_the_page_recentres()
    {
        using var c = new Collection(record: r => r.AddAvatar(Avatar(3)));
        // Locked outfits in list order: 7 (20 %), 2 (34 %), 4 (days), 5, 8 (gacha), 6 (present box); 3 is owned.
        c.Cell(2).button!.Click();
        Assert.True(c.Dialog.IsDetailOpen);
        Assert.False(c.Dialog.listView!.ActiveSelf);
        Assert.True(c.Dialog.detailView!.ActiveSelf);
        Assert.Equal([7, 2, 4], c.DetailPages.Select(p => p.AvatarData!.id));
        Assert.Equal(1, c.Dialog.detailPageScrollRect!.PageIndex);
        // The detail view puts its own back action on top of the dialog's, so the back key leaves
        // the detail first.
        Assert.Equal(2, BackButtonManager.Instance.Count);
        // Page 2 of [7, 2, 4] is outfit 4. Once the turn settles, the pages are rebuilt around it
        // as [2, 4, 5], which puts the shown outfit in the middle again.
        c.Dialog.detailPageScrollRect.ChangePage(2);
        c.Game.StepSeconds(0.5f);
        Assert.Equal(4, c.Dialog.DetailAvatarData!.id);
        Assert.Equal([2, 4, 5], c.DetailPages.Select(p => p.AvatarData!.id));
    }

    [Fact]
    public void The_first_locked_collectible_has_no_previous_page_and_the_last_no_next()
    {
        // Nothing is added to the record here, so outfit 3 is not owned and takes its place right
        // after 7, unlike in the test before.
        using var c = new Collection();
        c.Cell(7).button!.Click();
        Assert.Equal([7, 3], c.DetailPages.Select(p => p.AvatarData!.id));
        // The index depends on whether there is a previous page: the first collectible sits at 0,
        // while any with a neighbour before it sits at 1.
        Assert.Equal(0, c.Dialog.detailPageScrollRect!.PageIndex);
        c.Dialog.OnCloseDetail();
        c.Cell(6).button!.Click();                            // the present box's outfit, last in the list
        Assert.Equal([8, 6], c.DetailPages.Select(p => p.AvatarData!.id));
        Assert.Equal(1, c.Dialog.detailPageScrollRect.PageIndex);
    }

    [Fact]
    public void A_detail_shows_the_condition_and_progress_and_a_hidden_collectible_stays_a_question()
    {
        using var c = new Collection(record: r => r.dailyLoginCount = 1);
        c.Cell(4).button!.Click();
        var days = c.DetailPages.Single(p => p.AvatarData!.id == 4);
        Assert.Equal(Avatar(4).Name, days.nameText!.Text);
        Assert.Equal(Avatar(4).AcquisitionConditionText, days.acquisitionConditionText!.Text);
        Assert.Equal("1/3", days.progressText!.Text);
        Assert.True(days.progressGauge!.SceneObject.ActiveSelf);
        // One login of three gives a third, compared to three decimal places.
        Assert.Equal(1f / 3f, days.progressGauge.Percentage, 3);
        Assert.False(days.adButton!.SceneObject.ActiveSelf);
        // Two turns lead from 4 to 8. The first centres 5 and rebuilds the pages as [4, 5, 8];
        // page 2 is then 8. The wait between them is needed, since without the rebuild page 2
        // would still be 5. The pages are fetched again afterwards for the same reason.
        c.Dialog.detailPageScrollRect!.ChangePage(2);
        c.Game.StepSeconds(0.5f);
        c.Dialog.detailPageScrollRect.ChangePage(2);
        c.Game.StepSeconds(0.5f);
        var hidden = c.DetailPages.Single(p => p.AvatarData!.id == 8);
        Assert.Equal("？？？", hidden.nameText!.Text);
        Assert.True(hidden.silhouetteIcon!.ActiveSelf);
        Assert.Equal("", hidden.progressText!.Text);
        Assert.False(hidden.progressGauge!.SceneObject.ActiveSelf);
        Assert.False(hidden.transitionToGachaButton!.SceneObject.ActiveSelf);   // no gacha in this build: no way there
    }

    [Fact]
    public void Back_from_the_detail_returns_to_the_list_on_the_collectibles_page_and_the_back_key_then_closes()
    {
        // Outfit 30 sorts behind the twenty others because the present box condition comes after
        // gacha. Its position, 20 counted from zero, lies on page 20 / 16 = 1.
        using var c = new Collection(Outfits(20).Append(Row(30, AvatarCategory.Avatar, AcquisitionCondition.PresentBox, ratio: 1f)));
        c.Cell(30).button!.Click();
        c.Game.Game.Back();
        Assert.False(c.Dialog.IsDetailOpen);
        Assert.True(c.Dialog.listView!.ActiveSelf);
        c.Game.Step(2);
        Assert.Equal(1, c.Page);
        // The first back press was used up by the detail view, so the close callback has not run
        // yet.
        Assert.Equal(0, c.Closed);
        c.Game.Game.Back();
        c.Game.Step(3);
        Assert.Equal(1, c.Closed);
        Assert.False(c.Game.Loaded(GameScenes.AvatarDialog));
        Assert.False(DialogManager.isShowing);
        // Neither back press got through to the game's exit dialog.
        Assert.Null(c.Game.Game.ExitDialog);
    }

    [Fact]
    public void A_video_get_from_the_detail_wears_it_and_returns_to_the_list()
    {
        // Three logins meet the condition of outfit 4, so a click on its cell would make the video
        // offer directly. The test reaches its detail page by turning pages from the locked outfit
        // 7 instead.
        using var c = new Collection(record: r => r.dailyLoginCount = 3);
        c.Cell(7).button!.Click();
        // The pages start as [7, 3], with no previous page, so the next one is index 1. After the
        // rebuild to [7, 3, 2] the next is index 2, which centres 2 and brings 4 in as its
        // right-hand neighbour.
        c.Dialog.detailPageScrollRect!.ChangePage(1);
        c.Game.StepSeconds(0.5f);
        c.Dialog.detailPageScrollRect.ChangePage(2);
        c.Game.StepSeconds(0.5f);
        var days = c.DetailPages.Single(p => p.AvatarData!.id == 4);
        Assert.True(days.adButton!.SceneObject.ActiveSelf);
        days.adButton.Click();
        var offer = c.Game.WaitFor<GetAvatarDialogManager>();
        Button(offer, "YesButton").Click();
        c.Game.Step(3);
        // Gives the video and the reveal time to finish. The same dialog object then offers
        // OkButton, so offer is used again without a new lookup.
        c.Game.StepSeconds(2f);
        Button(offer, "OkButton").Click();
        c.Game.Step(5);
        Assert.True(c.Record.HasAvatar(Avatar(4)));
        Assert.Equal(4, c.Record.avatarId);
        Assert.False(c.Dialog.IsDetailOpen);
        Assert.True(c.Cell(4).IsSelected);
        // The back actions of the detail and of the offer are both gone, leaving only the dialog's
        // own.
        Assert.Equal(1, BackButtonManager.Instance.Count);
    }

    [Fact]
    public void Closing_from_the_detail_closes_the_whole_collection_once()
    {
        using var c = new Collection();
        c.Cell(7).button!.Click();
        Button(c.Dialog, "CloseButton").Click();
        // The second click comes before any frame has passed, while the dialog is still closing.
        // The callback must still run once, and the back actions of both the list and the detail
        // must be removed.
        Button(c.Dialog, "CloseButton").Click();
        c.Game.Step(3);
        Assert.Equal(1, c.Closed);
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }

    [Fact]
    public void Opened_on_a_detail_it_shows_that_tab_and_page_and_an_item_owned_meanwhile_shows_its_tab()
    {
        // The requested collectible is passed through the local cache, so it has to be saved
        // before the dialog opens. The dialog uses the entry up, as the Exists check shows, so a
        // later opening does not land on the same detail.
        using (var c = new Collection(beforeOpen: () => LocalCacheManager.Save(Const.DetailAvatarDataTag, Avatar(1004))))
        {
            Assert.Equal(AvatarCategory.Cat, c.Dialog.SelectedCategory);
            Assert.True(c.Dialog.IsDetailOpen);
            Assert.Equal(1004, c.Dialog.DetailAvatarData!.id);
            Assert.False(LocalCacheManager.Exists(Const.DetailAvatarDataTag));
            c.Game.Game.Back();
            Assert.False(c.Dialog.IsDetailOpen);
            Assert.True(c.Game.Loaded(GameScenes.AvatarDialog));
        }
        // Here the requested cat is already owned, so only its tab is opened, with no detail and a
        // single back action. The block above has ended by now, so the first game is disposed
        // before this one starts; both go through the static BackButtonManager and
        // LocalCacheManager.
        using (var c = new Collection(record: r => r.AddAvatar(Avatar(1004)), beforeOpen: () => LocalCacheManager.Save(Const.DetailAvatarDataTag, Avatar(1004))))
        {
            Assert.Equal(AvatarCategory.Cat, c.Dialog.SelectedCategory);
            Assert.False(c.Dialog.IsDetailOpen);
            Assert.Equal(1, BackButtonManager.Instance.Count);
        }
    }
}
