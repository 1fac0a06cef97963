/*
 * Checks the stage, its endless blocks, the tiled background and the camera pivot on small
 * fixtures built in code, without the shipped content. The runner stays at x = 0 and the layers
 * scroll left past it: Stage.Move takes the front distance first and the middle distance second. A
 * test registers room templates where it needs decorations, makes a live stage from a template,
 * initializes it if decorations or endless play matter, and then moves it and reads positions.
 * Moves act at once, but a dropped object counts as destroyed only after the world has stepped.
 */
using static Hushtail.Game.Tests.Stages.StageKit;

namespace Hushtail.Game.Tests.Stages;

public class StageTests
{
    /// <summary>
    /// Must run before a stage is initialized with a row of the same room name. With no offsets
    /// given there is one decoration template at x = 0, so each decoration stands exactly on its
    /// slot. RegisterMarker names an object after the last part of its path, so the start object
    /// carries the room's name and the decorations are deco_1, deco_2 and so on.
    /// </summary>
    static void RegisterRoom(World world, string room = "TestRoom", params float[] middleTemplateX)
    {
        RegisterMarker(world, "StartObjects/" + room, new Vector3(-2.5f, 0, 0));
        RegisterMarker(world, "GoalObjects/" + room);
        if (middleTemplateX.Length == 0) middleTemplateX = [0f];
        for (int i = 0; i < middleTemplateX.Length; i++)
            RegisterMarker(world, $"MiddleObjects/{room}/deco_{i + 1}", new Vector3(middleTemplateX[i], 0, 0));
    }

    /// <summary>
    /// The name filter leaves out the start object, which lives in the same layer. Values come in
    /// child order, and callers rely on the first being the first slot.
    /// </summary>
    static float[] MiddleXs(Stage stage) =>
        stage.middleObjectParent!.Children.Where(c => c.Name.StartsWith("deco", StringComparison.Ordinal)).Select(c => c.Position.X).ToArray();

    [Fact]
    public void A_stage_learns_its_length_from_its_goal_anchor_and_reads_its_progress_from_the_goal()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 80f);
        Assert.Equal(80f, stage.StageLength);
        Assert.Equal(0f, stage.StageProgress);
        Assert.False(stage.CheckGoal());
        // The second argument is 20 * 0.35, the middle layer's share. Progress follows the goal
        // alone: it has come 20 of 80 units, so 0.25.
        stage.Move(20f, 7f);
        Assert.Equal(0.25f, stage.StageProgress, 5);
        stage.Move(60f, 21f);
        Assert.Equal(1f, stage.StageProgress, 5);
        Assert.True(stage.CheckGoal());
    }

    [Fact]
    public void Without_a_goal_anchor_a_stage_has_no_length_no_goal_and_a_progress_of_zero()
    {
        using var tw = new TestWorld();
        // The callback runs while the template is being built, so the live copy already lacks its
        // anchor when it would learn its length. Progress must then be 0 and not the result of
        // dividing by a zero length.
        var stage = MakeStage(tw.World, 10f, fill: s =>
        {
            s.goal = null;
        });
        Assert.Equal(0f, stage.StageLength);
        stage.Move(50f, 10f);
        Assert.Equal(0f, stage.StageProgress);
        Assert.False(stage.CheckGoal());
    }

    /// <summary>
    /// The comparison is strict: a pivot at exactly 0 means no place for a box, while 0.01 is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)]
    [InlineData(-2f, false)]
    public void A_template_may_hold_a_present_box_when_its_pivot_lies_right_of_its_origin(float pivotX, bool expectSetable)
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 50f, presentX: pivotX);
        Assert.Equal(expectSetable, stage.IsSetablePresentBox);
    }

    [Fact]
    public void Decorations_fill_the_middle_layer_from_the_first_slot_in_random_gaps_while_the_slot_is_below_the_shown_part()
    {
        using var tw = new TestWorld();
        RegisterRoom(tw.World);
        var stage = MakeStage(tw.World, 100f);
        // By the time the goal arrives, the middle layer has moved only 100 * 0.35 = 35 units, so
        // 35 is the limit for slots. From 7, gaps of 6 give 7, 13, 19, 25 and 31, five
        // decorations; gaps near 10 can give as few as three.
        stage.Initialize(Row(), 0.35f, new Random(3));

        var xs = MiddleXs(stage);
        Assert.Equal(7f, xs[0], 4);
        // The upper bound sits just under 10, so a gap equal to the full maximum would fail. The
        // differences are pure gaps because the only decoration template has no offset of its own.
        for (int i = 1; i < xs.Length; i++) Assert.InRange(xs[i] - xs[i - 1], 6f, 10f - 1e-4f);
        Assert.True(xs[^1] < 35f, $"the last decoration is at {xs[^1]}");
        Assert.True(stage.MiddleCheckPosition >= 35f, $"the next slot {stage.MiddleCheckPosition} would still be inside the shown part");
        // the start object rides the middle layer at its template's own place
        Assert.Equal(-2.5f, stage.middleObjectParent!.Children.Single(c => c.Name == "TestRoom").Position.X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_decorations_and_the_template_offset_is_kept()
    {
        // Every call builds and disposes its own world, so the seed is all that two calls have in
        // common.
        float[] Build(int seed)
        {
            using var tw = new TestWorld();
            // Three templates with different offsets make the choice of template visible in the
            // positions, not just the gaps.
            RegisterRoom(tw.World, "TestRoom", 0.5f, -1f, 2f);
            var stage = MakeStage(tw.World, 120f);
            stage.Initialize(Row(), 0.35f, new Random(seed));
            return MiddleXs(stage);
        }
        Assert.Equal(Build(7), Build(7));
        Assert.NotEqual(Build(7), Build(8));
        var xs = Build(7);
        Assert.Contains(xs[0], new[] { 7.5f, 6f, 9f });   // slot 7 plus one of the templates' own x
    }

    /// <summary>
    /// The destroy line is at x = -10 and belongs to it: 7 - 17 = -10 is dropped, while 7 - 16.99 =
    /// -9.99 stays.
    /// </summary>
    [Theory]
    [InlineData(17f, true)]       // from 7 to -10 exactly: dropped in that frame
    [InlineData(16.99f, false)]
    public void A_middle_object_that_reaches_the_destroy_line_is_dropped(float move, bool dropped)
    {
        using var tw = new TestWorld();
        RegisterRoom(tw.World);
        var stage = MakeStage(tw.World, 30f);
        stage.Initialize(Row(), 0.35f, new Random(1));
        var first = stage.middleObjectParent!.Children.First(c => c.Name.StartsWith("deco", StringComparison.Ordinal)).SceneObject;
        Assert.Equal(7f, first.Transform.Position.X, 4);
        // Only the middle distance is given, which shows that the drop depends on the object's own
        // place and not on the stage's progress.
        stage.Move(0f, move);
        // The drop takes effect at the end of a frame, so the world has to step before IsDestroyed
        // can be read.
        tw.World.Step();
        Assert.Equal(dropped, first.IsDestroyed);
    }

    [Fact]
    public void A_background_without_decorations_or_with_zero_gaps_leaves_the_layer_bare_and_says_why()
    {
        using var tw = new TestWorld();
        RegisterMarker(tw.World, "StartObjects/Bare");
        var stage = MakeStage(tw.World, 100f);
        stage.Initialize(Row("Bare"), 0.35f, new Random(1));
        // The one child left is the start object, which does not depend on there being
        // decorations.
        Assert.Single(stage.middleObjectParent!.Children);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("no middle objects", StringComparison.Ordinal));

        RegisterRoom(tw.World, "Flat");
        var flat = MakeStage(tw.World, 100f);
        // With gaps of 0 the next slot would stay at 7 and never reach 35, so filling the layer
        // would not end. The stage must stop after the first decoration and log an error.
        flat.Initialize(Row("Flat", min: 0f, max: 0f), 0.35f, new Random(1));
        Assert.Single(MiddleXs(flat));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("gaps of 0 to 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Front_objects_move_by_the_full_distance_and_are_never_dropped()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 40f, fill: s =>
        {
            var shelf = new SceneObject("Shelf", s.frontObjectParent);
            shelf.Transform.LocalPosition = new Vector3(5, 1, 0);
        });
        // Looked up again in the live stage, because the shelf made in the callback belongs to the
        // template and does not move.
        var shelf = stage.frontObjectParent!.Children.Single(c => c.Name == "Shelf");
        stage.Move(30f, 10.5f);
        tw.World.Step();
        // 5 - 30 = -25 is far beyond the line at -10 where middle objects are dropped, yet the
        // shelf must survive the step.
        Assert.Equal(-25f, shelf.Position.X, 4);
        Assert.Equal(1f, shelf.Position.Y, 4);
        Assert.False(shelf.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(8f, true)]
    public void The_tutorial_marker_counts_only_as_a_direct_front_object_once_it_reaches_the_runner(float move, bool expected)
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 40f, fill: s =>
        {
            // The direct marker starts at 8 and the nested one at 1. After a move of 3 the nested
            // one has passed the runner, at -2, while the direct one is still at 5, so a search
            // that went into groups would wrongly answer true.
            var marker = new SceneObject("HideTutorialObject", s.frontObjectParent);
            marker.Transform.LocalPosition = new Vector3(8, 0, 0);
            var group = new SceneObject("Group", s.frontObjectParent);
            var nested = new SceneObject("HideTutorialObject (nested)", group.Transform);
            nested.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        stage.Move(move, 0f);
        Assert.Equal(expected, stage.CheckTutorialHide());
    }

    [Fact]
    public void Front_objects_are_at_their_true_place_whenever_they_are_near_the_runner_and_far_ones_rest()
    {
        using var tw = new TestWorld();
        // Posts at 5, 60 and 200 begin at different distances from the runner, so the loop sees
        // objects that are near from the start and objects that have to wake.
        var stage = MakeStage(tw.World, 300f, presentX: 250f, fill: s =>
        {
            foreach (var x in new[] { 5f, 60f, 200f })
                new SceneObject("post " + x, s.frontObjectParent).Transform.LocalPosition = new Vector3(x, 0, 0);
            s.frontObjectParent!.Find("post 200")!.SceneObject.AddComponent<Animator>();
            // A long belt: its origin is far, but its left end comes near first.
            var belt = new SceneObject("belt", s.frontObjectParent);
            belt.Transform.LocalPosition = new Vector3(110f, 0, 0);
            // The collider reaches 30 units to each side of 110, so its left end starts at 80.
            // Waking by the origin alone would bring the belt in 30 units too late.
            belt.AddComponent<BoxCollider>().Size = new Vector2(60f, 1f);
        });
        var front = stage.frontObjectParent!;
        // Starting places are kept by name, and each expected place below is the start minus the
        // distance moved. That holds whether or not the stage is shifting an object at the moment.
        var start = front.Children.ToDictionary(t => t.Name, t => t.Position.X);
        float moved = 0f;
        Transform? late = null;
        float lateStart = 0f;
        for (int frame = 0; frame < 450; frame++)
        {
            // The loop never steps the world, so placing, resting and waking must all be finished
            // when Move returns.
            stage.Move(0.7f, 0f);
            moved += 0.7f;
            if (frame == 100)
            {
                // Something added to the layer during play (as an endless block is) moves from then on.
                late = new SceneObject("late", front).Transform;
                // By this frame moved is 101 * 0.7 = 70.7, so lateStart is 160.7. Taking later
                // values of moved from it leaves 90 minus only the distance covered since the
                // object was added.
                late.LocalPosition = new Vector3(90f, 0, 0);
                lateStart = 90f + moved;   // placed after this frame's move: its first move is the next frame's
            }
            // A resting object's animator is paused (keeping its state) and runs again, as it was set, once it is near.
            var animator = front.Find("post 200")!.SceneObject.GetComponent<Animator>()!;
            // The band is closed on the left and open on the right: an object exactly the wake
            // distance ahead still rests, and one exactly that far behind is still awake.
            bool far = 200f - moved >= stage.frontWakeDistance || 200f - moved < -stage.frontWakeDistance;
            Assert.True(animator.Enabled == !far, $"frame {frame}: animator enabled {animator.Enabled}, 200 - moved = {200f - moved}");
            // The flag is needed only while the animator is paused, so after waking it must be
            // back at false, the value it had before.
            if (!far) Assert.False(animator.KeepStateOnDisable);
            foreach (var t in front.Children)
            {
                // The late object has no entry in start, so looking it up would throw. It has its
                // own check below.
                if (t == late) continue;
                float truth = start[t.Name] - moved;
                // Half the belt's width. Taking it from the distance measures from the belt's
                // nearest edge and not from its origin.
                float reach = t.Name == "belt" ? 30f : 0f;
                // The goal and the present pivot are held to their true place at any distance,
                // because progress is read from the goal. Everything else must be exact only while
                // some part of it is within the wake distance.
                if (t == stage.goal || t == stage.presentPivot || MathF.Abs(truth) - reach < stage.frontWakeDistance)
                    Assert.True(MathF.Abs(t.Position.X - truth) < 1e-2f, $"frame {frame}: {t.Name} at {t.Position.X}, truly at {truth}");
                else
                    Assert.True(MathF.Abs(t.Position.X) - reach >= stage.frontWakeDistance - 1f, $"frame {frame}: {t.Name} rests at {t.Position.X}, within reach");
            }
            if (late != null && frame > 100)
            {
                float truth = lateStart - moved;
                // Checked only when near, as a far object may be resting. The bound on frame skips
                // the frame in which it was placed.
                if (MathF.Abs(truth) < stage.frontWakeDistance) Assert.True(MathF.Abs(late.Position.X - truth) < 1e-2f, $"frame {frame}: late at {late.Position.X}, truly at {truth}");
            }
        }
        // The belt's collider is where the belt truly is while it passes the runner.
        Assert.True(moved > 110f + 30f + stage.frontWakeDistance);
        // 450 moves of 0.7 make 315, so the goal ends near -15. CheckGoal must still be true after
        // the goal has gone past the runner.
        Assert.Equal(300f - moved, stage.goal!.Position.X, 2);
        Assert.True(stage.CheckGoal());
    }

    [Fact]
    public void An_object_taken_out_of_the_front_layer_no_longer_scrolls_with_it()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 300f, fill: s =>
        {
            new SceneObject("near", s.frontObjectParent).Transform.LocalPosition = new Vector3(5f, 0, 0);
            new SceneObject("far", s.frontObjectParent).Transform.LocalPosition = new Vector3(100f, 0, 0);
        });
        var near = stage.frontObjectParent!.Find("near")!;
        var far = stage.frontObjectParent.Find("far")!;
        stage.Move(1f, 0f);
        near.SetParent(null);
        for (int i = 0; i < 100; i++) stage.Move(1f, 0f);
        // One move took it from 5 to 4 before it left the layer, and the hundred moves that follow
        // must not touch it.
        Assert.Equal(4f, near.Position.X, 3);
        Assert.Equal(100f - 101f, far.Position.X, 3);   // the one left in the layer came near and went on
    }

    [Fact]
    public void A_colliders_true_place_is_what_the_physics_sees_as_it_passes_the_runner()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 300f, fill: s =>
        {
            var box = new SceneObject("box", s.frontObjectParent);
            box.Transform.LocalPosition = new Vector3(150f, 0, 0);
            box.AddComponent<BoxCollider>();
        });
        var box = stage.frontObjectParent!.Find("box")!.SceneObject.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 150; i++) stage.Move(1f, 0f);
        // The query runs straight after the last move with no step between, so the physics must
        // already see the collider at 150 - 150 = 0.
        Assert.Same(box, tw.World.Physics.OverlapPoint(Vector2.Zero));
        Assert.Equal(0f, box.Bounds.Center.X, 3);
    }

    // ---- endless blocks ---------------------------------------------------------------------

    sealed class StopCounter : Component, IStopMove
    {
        /// <summary>
        /// Counts the calls instead of setting a flag, so a block that is told to stop a second
        /// time is noticed.
        /// </summary>
        public int stops;
        public void StopMove() => stops++;
    }

    /// <summary>
    /// Counters sit on the block itself, on a child and on a grandchild. Together they show that a
    /// stop goes through all levels below the root but leaves out the root.
    /// </summary>
    static SceneObject BlockTemplate(World world, string name, float size) => world.BuildTemplate(() =>
    {
        var root = new SceneObject(name);
        root.AddComponent<StageBlock>().size = size;
        root.AddComponent<StopCounter>();   // on the block itself: never told to stop
        var cart = new SceneObject("Cart", root.Transform);
        cart.AddComponent<StopCounter>();
        var wheel = new SceneObject("Wheel", cart.Transform);
        wheel.AddComponent<StopCounter>();
        return root;
    });

    /// <summary>
    /// The child is a path below the block, so "Cart/Wheel" reaches the nested counter.
    /// </summary>
    static int Stops(StageBlock block, string child) => block.Transform.Find(child)!.SceneObject.GetComponent<StopCounter>()!.stops;

    [Fact]
    public void Adding_a_block_stops_the_moving_objects_of_the_block_before_it_and_not_older_ones_again()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 0f, fill: s => s.goal = null);
        var template = BlockTemplate(tw.World, "Block", 10f);
        var first = stage.AddStageBlock(template, 5f)!;
        Assert.Equal(0, Stops(first, "Cart"));
        // Adding the second block is what stops the first one's cart and wheel; the newest block
        // keeps moving until another follows it.
        var second = stage.AddStageBlock(template, 15f)!;
        Assert.Equal(1, Stops(first, "Cart"));
        Assert.Equal(1, Stops(first, "Cart/Wheel"));
        Assert.Equal(0, first.GetComponent<StopCounter>()!.stops);
        var third = stage.AddStageBlock(template, 25f)!;
        // Still 1 after the third block: only the block directly before the new one is told, not
        // the whole list.
        Assert.Equal(1, Stops(first, "Cart"));
        Assert.Equal(1, Stops(second, "Cart"));
        Assert.Equal(1, Stops(second, "Cart/Wheel"));
        Assert.Equal(0, Stops(third, "Cart"));
        Assert.Equal(new[] { 5f, 15f, 25f }, stage.StageBlockList.Select(b => b.Transform.LocalPosition.X));
    }

    [Fact]
    public void An_endless_stage_drops_its_oldest_block_once_wholly_past_the_line_one_block_per_frame()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 0f, fill: s => s.goal = null);
        RegisterRoom(tw.World);
        stage.InitializeEndless(Row(), 0.35f);
        var template = BlockTemplate(tw.World, "Block", 4f);
        var a = stage.AddStageBlock(template, 0f)!;
        // Placed just 0.5 behind the first, closer than the block size of 4, so that a single move
        // can carry both past the line.
        var b = stage.AddStageBlock(template, 0.5f)!;
        stage.Move(13.9f, 0f);         // a at -13.9: -13.9 + 4 = -9.9, still reaching past the line
        Assert.Equal(2, stage.StageBlockList.Count);
        stage.Move(1f, 0f);            // a at -14.9 and b at -14.4: both wholly past, only a goes this frame
        Assert.Equal(new[] { b }, stage.StageBlockList);
        // The block has left the list already, but its object is destroyed only when the frame
        // ends.
        tw.World.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        // A move of no distance is enough to drop the second block, since its right end is at
        // -14.4 + 4 = -10.4. The limit is one block for each call of Move.
        stage.Move(0f, 0f);
        Assert.Empty(stage.StageBlockList);
    }

    [Fact]
    public void An_endless_stage_keeps_the_middle_layer_filled_up_to_its_spawn_line_as_it_moves()
    {
        using var tw = new TestWorld();
        RegisterRoom(tw.World);
        var stage = MakeStage(tw.World, 0f, fill: s => s.goal = null);
        stage.InitializeEndless(Row(), 0.35f);
        Assert.True(stage.IsEndless);
        // The number of slots at the start depends on the stage length, which is 0 without a goal.
        Assert.Empty(MiddleXs(stage));   // no length: nothing scattered at first, the spawn line fills it
        for (int i = 0; i < 200; i++)
        {
            stage.Move(0.5f, 0.5f * 0.35f);
            // Holds after every move: the next slot has scrolled left with the layer, and slots
            // must be filled until the next one lies beyond the spawn line again. Over the loop
            // the layer travels 200 * 0.175 = 35 units.
            Assert.True(stage.MiddleCheckPosition > stage.middleSpawnPositionX);
        }
        // Lets the dropped decorations really go before the layer is read; otherwise they could
        // still be counted at or beyond -10.
        tw.World.Step();
        var xs = MiddleXs(stage);
        Assert.NotEmpty(xs);
        Assert.All(xs, x => Assert.InRange(x, -10f, 10f));
    }

    // ---- the background --------------------------------------------------------------------

    static Background MakeBackground(TestWorld tw, params float[] frontTiles) => Make(tw.World, () =>
    {
        var root = new SceneObject("Background");
        var bg = root.AddComponent<Background>();
        Transform Layer(string name)
        {
            var o = new SceneObject(name, root.Transform);
            return o.Transform;
        }
        bg.frontTableParent = Layer("Front");
        bg.middleTableParent = Layer("Middle");
        bg.backTableParent = Layer("Back");
        // The caller places the front tiles, and may give none. The other two layers have three
        // tiles 6 units apart, so child 1 is the one that starts at 0.
        foreach (var x in frontTiles) new SceneObject("tile", bg.frontTableParent).Transform.LocalPosition = new Vector3(x, 0, 0);
        foreach (var x in new[] { -6f, 0f, 6f })
        {
            new SceneObject("tile", bg.middleTableParent).Transform.LocalPosition = new Vector3(x, 0, 0);
            new SceneObject("tile", bg.backTableParent).Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        // One renderer stands for each colour group, so entry 0 of an array tells what was painted
        // on that group.
        var wall = new SceneObject("Wall", root.Transform).AddComponent<SpriteRenderer>();
        var chair = new SceneObject("Chair", root.Transform).AddComponent<SpriteRenderer>();
        var rug = new SceneObject("Rug", root.Transform).AddComponent<SpriteRenderer>();
        var lamp = new SceneObject("Lamp", root.Transform).AddComponent<SpriteRenderer>();
        bg.backSpriteRendererArray = [wall];
        bg.spriteRenderer1Array = [chair];
        bg.spriteRenderer2Array = [rug];
        bg.spriteRenderer3Array = [lamp];
        // The two sets are opposites in every group, black against white and red against cyan, so
        // a wrong set or a half-finished fade shows in any channel.
        bg.backgroundColorDataArray =
        [
            new BackgroundColorData { backColor = "#000000", spriteColor1 = "#ff0000", spriteColor2 = "#00ff00", spriteColor3 = "#0000ff" },
            new BackgroundColorData { backColor = "#ffffff", spriteColor1 = "#00ffff", spriteColor2 = "#ff00ff", spriteColor3 = "#ffff00" },
        ];
        return root;
    }).GetComponent<Background>()!;

    /// <summary>
    /// Three tiles 6 apart span 18, so a jump of 18 puts a tile behind the last one with the
    /// spacing kept. From -30 one jump gives -12, which is still past the line at -10, and the
    /// second gives 6.
    /// </summary>
    [Theory]
    [InlineData(-9.5f, 1f, 7.5f)]     // to -10.5: one jump of 18
    [InlineData(-9.5f, 20.5f, 6f)]    // to -30: two jumps
    [InlineData(-9.5f, 0.5f, 8f)]     // to -10 exactly: wrapped
    [InlineData(0f, 5f, -5f)]
    public void A_tile_that_scrolls_to_the_wrap_line_jumps_eighteen_units_as_often_as_needed(float from, float move, float expected)
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw, from);
        bg.MoveTiles(move, 0f, 0f);
        Assert.Equal(expected, bg.frontTableParent!.GetChild(0).Position.X, 4);
    }

    [Fact]
    public void The_stage_managers_layer_speeds_carry_the_three_tile_layers_apart()
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw, -6f, 0f, 6f);
        // Made directly, without a scene object, just to read its default layer speeds. A front
        // distance of 2 gives 2 * 0.35 = 0.7 for the middle and 2 * 0.1225 = 0.245 for the back.
        var manager = new StageManager();
        bg.MoveTiles(2f, manager.middleMoveSpeedMagnification * 2f, manager.backMoveSpeedMagnification * 2f);
        Assert.Equal(-2f, bg.frontTableParent!.GetChild(1).Position.X, 4);
        Assert.Equal(-0.7f, bg.middleTableParent!.GetChild(1).Position.X, 4);
        Assert.Equal(-0.245f, bg.backTableParent!.GetChild(1).Position.X, 4);
        Assert.Equal(0.35f * 0.35f, manager.backMoveSpeedMagnification);
    }

    /// <summary>
    /// C# keeps the sign in a remainder, so -1 % 2 is -1; adding the count and taking the remainder
    /// again gives 1. Index 3 gives 1 directly.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(3, 1f, 1f)]     // counted round the two sets
    [InlineData(-1, 1f, 1f)]
    public void A_colour_set_chosen_by_index_paints_every_group(int index, float back, float chair1)
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw);
        bg.ChangeColor(index);
        Assert.Equal(back, bg.backSpriteRendererArray[0].Color.R);
        // Red and cyan both have R + G = 1, while a renderer left at white would give 2. This
        // shows that the chair was painted, and the wall's red tells which set was used.
        Assert.Equal(chair1, bg.spriteRenderer1Array[0].Color.R + bg.spriteRenderer1Array[0].Color.G);
        Assert.Same(bg.backgroundColorDataArray[((index % 2) + 2) % 2], bg.PrevColorData);
    }

    [Fact]
    public void A_colour_that_does_not_parse_paints_magenta()
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw);
        // Three of the strings are not valid colours and the fourth is. Each group is parsed on
        // its own, so one bad string must not spoil the others.
        bg.ChangeColor(new BackgroundColorData { backColor = "dusk", spriteColor1 = "#12", spriteColor2 = "", spriteColor3 = "#336699" });
        Assert.Equal(Color.Magenta, bg.backSpriteRendererArray[0].Color);
        Assert.Equal(Color.Magenta, bg.spriteRenderer1Array[0].Color);
        Assert.Equal(Color.Magenta, bg.spriteRenderer2Array[0].Color);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), bg.spriteRenderer3Array[0].Color);
        // An eight-digit string carries alpha last: 0x80 is 128 / 255, about 0.502, which equals
        // 0.5 to two places.
        Assert.Equal(new Color(1, 1, 1, 0.5f).A, BackgroundColorData.StringToColor("#ffffff80").A, 2);
    }

    [Fact]
    public void A_fade_blends_from_the_set_last_applied_to_the_target_and_ends_on_the_target()
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw);
        // Sets the starting point, since a fade begins from the set that was last applied.
        bg.ChangeColor(0);
        bg.ChangeColorFade(1);
        // From black to white the wall's red equals the part of the fade that is done. About 0.5
        // after half a second means a fade of one second, so the further 0.6 seconds carry it past
        // its end.
        Run(tw, 0.5f);
        var wall = bg.backSpriteRendererArray[0].Color;
        Assert.InRange(wall.R, 0.45f, 0.55f);
        Assert.Same(bg.backgroundColorDataArray[0], bg.PrevColorData);   // the start of the fade until it ends
        Run(tw, 0.6f);
        Assert.Equal(Color.White, bg.backSpriteRendererArray[0].Color);
        Assert.Equal(new Color(0, 1, 1, 1), bg.spriteRenderer1Array[0].Color);
        Assert.Same(bg.backgroundColorDataArray[1], bg.PrevColorData);
    }

    [Fact]
    public void A_background_without_colour_sets_keeps_its_colours_when_asked_for_one_by_index()
    {
        using var tw = new TestWorld();
        var bg = MakeBackground(tw);
        // Counting an index round an empty array would divide by zero. Both calls must instead log
        // a warning and leave the renderers at their white.
        bg.backgroundColorDataArray = [];
        bg.ChangeColor(2);
        bg.ChangeColorFade(3);
        Assert.Equal(Color.White, bg.backSpriteRendererArray[0].Color);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning);
    }

    // ---- the camera holder -----------------------------------------------------------------

    [Fact]
    public void The_camera_pivot_sets_the_cameras_half_height_late_in_each_frame()
    {
        using var tw = new TestWorld();
        var cameraPivot = Make(tw.World, () =>
        {
            var root = new SceneObject("CameraPivot");
            var pivot = root.AddComponent<CameraPivot>();
            pivot.mainCamera = new SceneObject("Main Camera", root.Transform).AddComponent<Camera>();
            return root;
        }).GetComponent<CameraPivot>()!;
        Assert.Equal(1.2173913f, cameraPivot.SizeMagnification);
        tw.World.Step();
        // 5 * 1.2173913 = 6.0869565, so the size before magnification is 5 when nothing has been
        // set.
        Assert.Equal(6.087f, cameraPivot.Camera!.OrthographicSize, 3);
        cameraPivot.ChangeSize(3.5f);
        // The new size is read after a step because the pivot writes it to the camera during the
        // frame: 3.5 * 1.2173913 is about 4.2609.
        tw.World.Step();
        Assert.Equal(3.5f * 1.2173913f, cameraPivot.Camera.OrthographicSize, 4);
    }
}
