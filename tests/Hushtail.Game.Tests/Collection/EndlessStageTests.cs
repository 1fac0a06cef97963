/*
 * Drives EndlessStageManager by hand, without the endless scene around it. Chain boots a game with
 * a given block table, builds a stage and a manager, and initializes it, which lays the first
 * block. The tests then move the stage, end a watch or continue, and read back the blocks, their
 * edges and the white list. Blocks start at x 5 and are added while the chain ends left of the
 * spawn line at x 10, but a block with a watch stops this until the watch is over.
 */
using System.Globalization;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The endless stage on its own: which block comes next, where it goes, and when the chain waits.</summary>
public class EndlessStageTests
{
    /// <summary>
    /// Ignores the triggers, so no watch ends by itself: it goes on until a test calls EndCatAction
    /// or Continue.
    /// </summary>
    sealed class NoAnimals : IAnimalManager
    {
        public void BeginCatAction(CatActionTrigger catActionTrigger) { }
        public void CancelCatAction(CatCancelTrigger catCancelTrigger) { }
        public void ShowDog(DogActionTrigger dogActionTrigger) { }
    }

    /// <summary>A block row: <paramref name="template"/> is "Open" (10 units of floor) or "Watch" (30 units with a watch).</summary>
    static string Row(int id, float ratio, int begin = 0, int end = 0, string? white = null, string template = "Open") =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"id\":{id},\"templateName\":\"{template}\",\"ratio\":{ratio},\"beginCatCount\":{begin},\"endCatCount\":{end}{(white == null ? "" : $",\"whiteList\":\"{white}\"")}}}");

    sealed class Chain : IDisposable
    {
        public readonly CollectionGame Game;
        public readonly EndlessStageManager Manager;

        public Chain(params string[] rows) : this(true, rows) { }

        public Chain(bool fixedRandom, params string[] rows)
        {
            // With fixedRandom the kit seeds the draws with 7. Without it the same blocks and
            // table are set up but no seed is given, so the world's own random source is used.
            Game = fixedRandom
                ? EndlessKit.Game("[" + string.Join(",", rows) + "]")
                : new CollectionGame(register: w =>
                {
                    EndlessKit.RegisterBlocks(w);
                    CollectionGame.ReplaceTable(w, Const.StageBlockDataSheet, "[" + string.Join(",", rows) + "]");
                });
            var stageRoot = new SceneObject("EndlessStage");
            var stage = stageRoot.AddComponent<Stage>();
            stage.frontObjectParent = new SceneObject("Front", stageRoot.Transform).Transform;
            stage.middleObjectParent = new SceneObject("Middle", stageRoot.Transform).Transform;
            var o = new SceneObject("StageManager");
            // The object is off while the manager is added and given its stage, so that the
            // manager finds the stage when it is switched on.
            o.SetActive(false);
            Manager = o.AddComponent<EndlessStageManager>();
            Manager.stage = stage;
            o.SetActive(true);
            // Comes last, since it lays the first blocks and needs both the stage and the block
            // table.
            Manager.Initialize(new NoAnimals());
        }

        public IReadOnlyList<StageBlock> Blocks => Manager.stage!.StageBlockList;
        /// <summary>
        /// Laid blocks are clones of their template, so the suffix is cut off to compare names.
        /// </summary>
        public List<string> Names => Blocks.Select(b => b.Name.Replace("(Clone)", "", StringComparison.Ordinal)).ToList();

        /// <summary>Left edges of the blocks, in the world.</summary>
        public List<float> LeftEdges => Blocks.Select(b => b.Transform.Position.X - b.Size / 2f).ToList();

        /// <summary>Draws <paramref name="n"/> blocks at <paramref name="cats"/> cats after a block with <paramref name="white"/>; their ids.</summary>
        public List<int> Draw(int n, int cats, params int[] white)
        {
            var ids = new List<int>();
            Manager.EndCatAction(cats);   // takes the count (and may lay a block; the choice below does not depend on it)
            for (int i = 0; i < n; i++)
            {
                // Set again before each draw, so every draw follows the same block. An empty list
                // lets every row follow.
                Manager.whiteList = white.ToList();
                // No row to draw is noted as 0, an id that no row here has, so it fails the checks
                // on the ids.
                ids.Add(Manager.ChooseStageBlockData()?.id ?? 0);
            }
            return ids;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Both ends lie inside the window: a begin of 5 opens at 5, and an end of 10 still holds at
    /// 10. The white list is empty, so the window alone decides.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 10, 10, true)]
    [InlineData(0, 10, 11, false)]    // the window has closed once the reported count is 11
    [InlineData(5, 0, 4, false)]
    [InlineData(5, 0, 5, true)]
    [InlineData(0, 0, 1000, true)]    // an end of 0 is no end
    public void A_row_is_drawn_only_inside_its_cat_count_window(int begin, int end, int cats, bool drawn) =>
        Assert.Equal(drawn, EndlessStageManager.IsCandidate(new StageBlockData { id = 1, beginCatCount = begin, endCatCount = end, ratio = 1 }, [], cats));

    [Fact]
    public void With_no_watch_finished_only_rows_open_at_zero_cats_are_drawn()
    {
        // Row 2 has 5 of the 7 parts of the weight, so if its window were ignored it would turn up
        // many times in 200 draws.
        using var c = new Chain(Row(1, 1), Row(2, 5, begin: 1), Row(3, 1));
        Assert.All(c.Draw(200, 0), id => Assert.Contains(id, new[] { 1, 3 }));
    }

    [Fact]
    public void After_a_block_whose_white_list_is_3_4_only_rows_3_and_4_follow_within_their_windows()
    {
        using var c = new Chain(Row(1, 1), Row(2, 1), Row(3, 1), Row(4, 1, end: 5), Row(5, 1));
        // The first two arguments are the draws and the cats, 200 and 2; the rest, 3 and 4, are
        // the white list.
        var atTwo = c.Draw(200, 2, 3, 4);
        Assert.All(atTwo, id => Assert.Contains(id, new[] { 3, 4 }));
        Assert.Contains(3, atTwo);
        Assert.Contains(4, atTwo);
        Assert.All(c.Draw(100, 6, 3, 4), id => Assert.Equal(3, id));   // row 4's window has closed
    }

    [Fact]
    public void Rows_are_drawn_in_proportion_to_their_weights_and_a_weight_of_zero_is_never_drawn()
    {
        using var c = new Chain(Row(1, 1), Row(2, 3), Row(3, 0));
        var ids = c.Draw(4000, 0);
        // Row 2 has 3 of the 4 parts, so about 0.75 is expected; the range leaves 0.03 on either
        // side for chance.
        double share = ids.Count(id => id == 2) / 4000.0;
        Assert.InRange(share, 0.72, 0.78);
        Assert.DoesNotContain(3, ids);
    }

    [Fact]
    public void A_fixed_step_world_draws_the_same_blocks_on_every_run_with_the_same_seed()
    {
        var rows = new[] { Row(1, 1), Row(2, 2), Row(3, 3) };
        List<int> Draws()
        {
            using var c = new Chain(false, rows);
            return c.Draw(40, 0);
        }
        var first = Draws();
        Assert.Equal(first, Draws());
        // Guards the comparison above: a draw that gave the same row every time would pass it as
        // well.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void Open_blocks_are_chained_edge_to_edge_from_x_5_up_to_the_spawn_line_and_on_as_the_stage_moves()
    {
        using var c = new Chain(Row(1, 1));
        Assert.Equal([5f], c.LeftEdges);                        // 5 to 15 already reaches past the spawn line at 10
        Assert.Equal(15f, c.Manager.StageBlockCheckPosition);
        c.Manager.Move(4f);
        // 15 - 4 = 11 is still right of the line at 10, so nothing is added.
        Assert.Equal(11f, c.Manager.StageBlockCheckPosition);
        Assert.Single(c.Blocks);
        c.Manager.Move(2f);                                      // the end comes left of the line: one more block joins it
        Assert.Equal(2, c.Blocks.Count);
        // 11 - 2 = 9 is where the old block ends, and the new one starts there and not at the
        // line: 9 to 19.
        Assert.Equal(9f, c.LeftEdges[^1], 3);
        Assert.Equal(c.LeftEdges[0] + EndlessKit.OpenBlockSize, c.LeftEdges[1], 3);
        Assert.Equal(19f, c.Manager.StageBlockCheckPosition, 3);
        Assert.Equal(6f, c.Manager.GirlPosition);
    }

    [Fact]
    public void A_block_with_a_watch_is_the_last_one_laid_until_the_watch_is_over_then_the_next_starts_at_the_spawn_line()
    {
        // Each row allows only the other, so the watch must be followed by the open block.
        using var c = new Chain(Row(1, 1, template: "Watch", white: "2"), Row(2, 1, white: "1"));
        Assert.Equal(["Watch"], c.Names);
        Assert.True(c.Manager.IsCatActioning);
        // The watch block reached from 5 to 35; after the move its end is at -5.
        c.Manager.Move(40f);                                     // far past the spawn line: still nothing new
        Assert.Single(c.Blocks);
        c.Manager.EndCatAction(1);
        Assert.False(c.Manager.IsCatActioning);
        Assert.Equal(1, c.Manager.CatCount);
        Assert.Equal(["Watch", "Open"], c.Names);
        Assert.Equal(10f, c.LeftEdges[^1], 3);                   // open floor between the two
        // The list now comes from the block just laid, row 2, and no longer from the watch.
        Assert.Equal([1], c.Manager.WhiteList);
    }

    [Fact]
    public void After_a_continue_the_next_block_starts_at_the_spawn_line_too()
    {
        using var c = new Chain(Row(1, 1, template: "Watch"));
        // The end moves from 35 to 9, just left of the line. Chained on, the next block would
        // start at 9; after a continue it starts at 10.
        c.Manager.Move(26f);
        c.Manager.Continue();
        Assert.Equal(2, c.Blocks.Count);
        Assert.Equal(10f, c.LeftEdges[^1], 3);
        Assert.True(c.Manager.IsCatActioning);                   // that block has a watch again
    }

    [Fact]
    public void The_room_fades_to_the_next_colour_set_every_five_cats()
    {
        using var c = new Chain(Row(1, 1, template: "Watch"));
        var background = c.Manager.Background!;
        var sets = background.backgroundColorDataArray;
        Assert.Same(sets[0], background.PrevColorData);
        // EndCatAction takes the whole count, not one more cat. The set is the count divided by 5:
        // 4 cats stay on set 0, and 5 give set 1.
        c.Manager.EndCatAction(4);
        c.Game.StepSeconds(background.fadeTime + 0.1f);
        Assert.Same(sets[0], background.PrevColorData);
        c.Manager.EndCatAction(5);
        c.Game.StepSeconds(background.fadeTime + 0.1f);
        Assert.Same(sets[1], background.PrevColorData);
        // With n sets the count is 5n + 10, which gives step n + 2 and, once round, set 2.
        c.Manager.EndCatAction(5 * sets.Length + 10);            // round the sets again
        c.Game.StepSeconds(background.fadeTime + 0.1f);
        Assert.Same(sets[2], background.PrevColorData);
    }

    [Fact]
    public void A_row_without_its_template_is_reported_once_and_left_out()
    {
        using var c = new Chain(Row(1, 1, template: "Missing"), Row(2, 1));
        // Moving this far makes the manager lay more blocks, so the missing template may be met
        // again, yet the log must hold one error for it.
        c.Manager.Move(30f);
        Assert.All(c.Names, n => Assert.Equal("Open", n));
        Assert.Single(c.Game.Game.Log, e => e.Level == LogLevel.Error && e.Text.Contains("StageBlocks/Missing", StringComparison.Ordinal));
    }
}
