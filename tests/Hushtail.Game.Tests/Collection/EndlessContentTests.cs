/*
 * Checks the shipped endless blocks as data and as built templates, then the dialog that announces
 * the endless mode. The table is read straight from the master data sources, while the templates
 * are registered in a TestWorld and loaded by path. The dialog's tests open it through Notice,
 * which counts its three callbacks, and the last test reaches it by way of the main scene and
 * follows it into the endless mode.
 */
using Hushtail.Content;
using Hushtail.Content.Collection;
using Hushtail.Content.Stages;
using Hushtail.DataTool;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The shipped endless blocks and the notice that the endless mode has opened.</summary>
public class EndlessContentTests
{
    static List<StageBlockData> Rows()
    {
        var sources = MasterDataFiles.ReadSources(GameWorlds.MasterDataSourceFolder);
        // System.Text.Json skips public fields unless IncludeFields is set; row values held in
        // fields would then keep their defaults and the counts below would mean nothing.
        return System.Text.Json.JsonSerializer.Deserialize<List<StageBlockData>>(sources[Const.StageBlockDataSheet],
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
    }

    [Fact]
    public void Sixteen_or_more_blocks_are_tiered_by_cats_and_some_white_lists_pace_the_hard_ones()
    {
        var rows = Rows();
        Assert.True(rows.Count >= 16);
        // A run starts at 0 cats and a weight of 0 is never drawn, so without such a row there
        // would be no first block.
        Assert.Contains(rows, r => r.beginCatCount == 0 && r.ratio > 0);
        Assert.Contains(rows, r => r.beginCatCount >= 50);
        Assert.Contains(rows, r => r.endCatCount > 0);
        Assert.True(rows.Count(r => r.whiteList != null) >= 3);
        var report = MasterDataValidator.Validate(MasterDataFiles.ReadSources(GameWorlds.MasterDataSourceFolder));
        // The joined errors become the failure message, which names the broken rows at once.
        Assert.True(report.Ok, string.Join("\n", report.Errors));
    }

    [Fact]
    public void Every_block_file_of_the_collection_builds_with_its_size_and_every_sweep_has_its_cancel_inside()
    {
        using var tw = new TestWorld();
        // Both registrations must come before the loads below, which find the templates through
        // this world's resources.
        PlayContent.Register(tw.World);
        StageContent.Register(tw.World);
        var files = StageTemplates.Files().Where(f => f.Key.StartsWith(StageTemplates.BlockFolder, StringComparison.Ordinal)).ToList();
        // Guards the loop: with no files found it would pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var (path, file) in files)
        {
            var layout = StageTemplates.Read(path, file);
            var template = tw.World.Resources.Load<SceneObject>(path)!;
            Assert.Equal(layout.Size, template.GetComponent<StageBlock>()!.Size);
            // Only a block that has a sweep trigger must hold a cancel trigger as well; the others
            // are not held to it.
            bool sweep = template.GetComponentsInChildren<DefaultShowFindTrigger>().Length > 0;
            if (sweep) Assert.NotEmpty(template.GetComponentsInChildren<CatCancelTrigger>());
            // everything of a block lies within it
            foreach (var p in layout.Placements) Assert.InRange(p.X, 0f, layout.Size!.Value);
        }
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    sealed class Notice : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor's body, so the game is booted by the time
        /// ShowDialog is called.
        /// </summary>
        public readonly CollectionGame Game = new();
        public int Shown, Transitions, Closes;

        public Notice()
        {
            // The callbacks are, in order, for shown, transition and close. The constructor
            // returns only when the dialog is there, so a test can press its buttons straight
            // away.
            EndlessStageInfoDialogManager.ShowDialog(() => Shown++, () => Transitions++, () => Closes++);
            Dialog = Game.WaitFor<EndlessStageInfoDialogManager>();
        }

        public EndlessStageInfoDialogManager Dialog { get; }
        public bool Open => Game.Loaded(GameScenes.EndlessStageInfoDialog);
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_notice_shows_its_texts_and_play_runs_the_transition_once()
    {
        using var n = new Notice();
        Assert.Equal(1, n.Shown);
        var words = LanguageManager.Instance;
        var texts = n.Game.Game.Labels(GameScenes.EndlessStageInfoDialog).Select(l => l.Text).ToList();
        foreach (int id in new[] { UiTextIds.EndlessUnlocked, UiTextIds.EndlessInfo, UiTextIds.Play, UiTextIds.Close })
            Assert.Contains(words.GetWordUI(id), texts);
        CollectionGame.Button(n.Dialog, "TransitionButton").Click();
        // The second click and the close come before any frame has passed. Only the first press
        // may count, which gives one transition and no close.
        CollectionGame.Button(n.Dialog, "TransitionButton").Click();
        CollectionGame.Button(n.Dialog, "CloseButton").Click();
        n.Game.Step(3);
        Assert.Equal((1, 0), (n.Transitions, n.Closes));
        Assert.False(DialogManager.isShowing);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void Close_and_the_back_key_run_the_close_callback_and_unload_the_notice(string how)
    {
        using var n = new Notice();
        if (how == "back key") n.Game.Game.Back();
        else CollectionGame.Button(n.Dialog, "CloseButton").Click();
        n.Game.Step(4);
        Assert.Equal((0, 1), (n.Transitions, n.Closes));
        Assert.False(n.Open);
        Assert.False(DialogManager.isShowing);
        // The notice takes the back key for itself: the game's exit dialog must not open from the
        // same press.
        Assert.Null(n.Game.Game.ExitDialog);
    }

    [Fact]
    public void From_the_stage_mode_the_notice_opens_once_at_stage_ten_and_play_loads_the_endless_mode()
    {
        // No campaign runs: its notice would come before this one (the title's order is tested with the login bonus).
        using var game = new CollectionGame(register: w => CollectionGame.ReplaceTable(w, Const.CampaignDataSheet, "[]"));
        // The saved tag and the reached stage together bring the notice up in the main scene.
        LocalCacheManager.Save(Const.ReleaseEndlessStageTag, true);
        game.Record.stage = Const.EndlessStageReleaseStage;
        game.Record.lastDailyBonusTime = StoredTime.Now();   // today's login bonus is taken: its dialog would come first
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        var notice = game.WaitFor<EndlessStageInfoDialogManager>();
        // The tag is gone as soon as the notice stands, before any button is pressed, so the next
        // visit does not show it again.
        Assert.False(LocalCacheManager.Exists(Const.ReleaseEndlessStageTag));
        CollectionGame.Button(notice, "TransitionButton").Click();
        // Gives the scene change up to ten frames and stops at the first one with a manager; the
        // assertion after the loop reports a change that never came.
        for (int i = 0; i < 10 && game.Find<EndlessGameManager>() == null; i++) game.Step();
        Assert.NotNull(game.Find<EndlessGameManager>());
        Assert.False(game.Loaded(GameScenes.Main));
        Assert.False(game.Loaded(GameScenes.EndlessStageInfoDialog));
    }
}
