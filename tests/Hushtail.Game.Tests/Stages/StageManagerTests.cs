/*
 * Checks how the stage manager puts a playable stage together from the registered content: the
 * room, the decorations, the present box, the goal object and the scrolling. World makes a game
 * world with the content, an optional collectibles table and an optional edit of the player's
 * record. Manager then adds the component under test, and the test calls Initialize with a row
 * naming the stage template and a separate stage number. That order matters, because the manager
 * reads the resources, tables and record that World has put in place. Build wraps the whole
 * sequence for tests that compare one stage across several worlds.
 */
using Hushtail.Content;
using Hushtail.Content.Art;

namespace Hushtail.Game.Tests.Stages;

/// <summary>The stage mode's stage manager over the shipped content: rooms, decorations, present boxes, goals.</summary>
public class StageManagerTests
{
    /// <summary>The shipped defaults, a stage-clear reward worth 35 % a clear and two present-box collectibles.</summary>
    const string Table = """
        [
          { "id": 1, "nameId": 1, "templateName": "Default", "category": 1, "acquisitionCondition": 1 },
          { "id": 5, "nameId": 1, "templateName": "Pyjamas", "category": 1, "acquisitionCondition": 2, "value": 35 },
          { "id": 6, "nameId": 1, "templateName": "Witch", "category": 1, "acquisitionCondition": 5, "ratio": 1 },
          { "id": 1001, "nameId": 1001, "templateName": "Default", "category": 2, "acquisitionCondition": 1 },
          { "id": 2001, "nameId": 2001, "templateName": "none", "category": 3, "acquisitionCondition": 1 },
          { "id": 2002, "nameId": 2001, "templateName": "crown", "category": 3, "acquisitionCondition": 5, "ratio": 1 },
          { "id": 3001, "nameId": 3001, "templateName": "none", "category": 4, "acquisitionCondition": 1 }
        ]
        """;

    /// <summary>
    /// Kept between tests, so the library is constructed on the first call of World and then
    /// registered again into each new world's resources.
    /// </summary>
    static ArtLibrary? art;

    /// <summary>A world with the shipped content (and, when asked, the table above for the collectibles).</summary>
    static TestWorld World(bool withTable = true, Action<GameData>? record = null)
    {
        // All resources, the table included, are registered before the data manager component is
        // added, so they are in place for whatever it loads. The record callback comes last and
        // edits the player's data before a stage manager reads it.
        var tw = GameWorlds.WithMasterDataFree();
        (art ??= new ArtLibrary(ArtLibrary.DefaultArtRoot)).RegisterAll(tw.World.Resources);
        StageContent.Register(tw.World);
        // The JSON passes through the current settings' encryptor, so the loader meets the table
        // in the encrypted form and not as plain text.
        if (withTable) tw.World.Resources.Register("Data/AvatarData", new TextAsset("AvatarData", GameSettings.Current.Encryptor.Encrypt(Table)));
        new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        record?.Invoke(GameDataManager.GameData);
        return tw;
    }

    /// <summary>
    /// Needs a world from World first, since the present box template is loaded from the resources
    /// registered there. Initialize is left to the caller, who picks the row and the stage number.
    /// </summary>
    static StageManager Manager()
    {
        var o = new SceneObject("StageManager");
        var manager = o.AddComponent<StageManager>();
        manager.presentTemplate = Resources.Load<SceneObject>("StageObjects/PresentBox");
        return manager;
    }

    /// <summary>
    /// The id and stage here are fixed fillers. The room and the random draws follow the number
    /// handed to Initialize, so this row with stage 7 gives a kitchen although it says stage 1.
    /// </summary>
    static StageData Row(string template) => new() { id = 99, stage = 1, templateName = template };

    /// <summary>
    /// The cases fit the room index (stage - 1) / 5, counted round twelve rooms. Stage 60 gives 59
    /// / 5 = 11, the last room; stage 61 gives 12, which wraps to 0; stage 101 gives 20, which
    /// wraps to 8.
    /// </summary>
    [Theory]
    [InlineData(1, "LivingRoom")]
    [InlineData(5, "LivingRoom")]
    [InlineData(6, "Kitchen")]
    [InlineData(10, "Kitchen")]
    [InlineData(11, "Library")]
    [InlineData(15, "Library")]
    [InlineData(16, "Bedroom")]
    [InlineData(20, "Bedroom")]
    [InlineData(21, "Hallway")]
    [InlineData(26, "Bathroom")]
    [InlineData(55, "Conservatory")]
    [InlineData(60, "Attic")]
    [InlineData(61, "LivingRoom")]    // after the last room the list starts again
    [InlineData(66, "Kitchen")]
    [InlineData(101, "Study")]
    public void Each_room_serves_five_stages_in_turn_and_the_list_starts_again(int stage, string room)
    {
        using var tw = World(withTable: false);
        Assert.Equal(room, StageManager.BackgroundFor(stage)!.templateName);
        var manager = Manager();
        manager.Initialize(Row("Stage_0003"), stage);
        Assert.Equal("Background_" + room, manager.Background!.Name);
        Assert.Equal(room, manager.Stage!.BackgroundData!.templateName);
        // The endless mode has a row of its own in the background table, and the rotation must
        // skip it.
        Assert.NotEqual(Const.EndlessStageBackgroundDataId, manager.Stage.BackgroundData.id);
    }

    [Fact]
    public void The_twelve_rooms_take_sixty_stages_five_each_in_the_order_of_the_background_table()
    {
        using var tw = World(withTable: false);
        // The expected order is read from the table itself with the endless row taken out, so
        // moving rows about in the data moves the expectation with it.
        var rooms = SpreadsheetDataManager.Instance.GetBaseDataList<BackgroundData>(Const.BackgroundDataSheet)
            .FindAll(b => b.id != Const.EndlessStageBackgroundDataId).Select(b => b.templateName).ToList();
        Assert.Equal(12, rooms.Count);
        Assert.Equal(rooms.Count, rooms.Distinct().Count());
        for (int i = 0; i < rooms.Count; i++)
            for (int k = 1; k <= Const.AreaCount; k++)
            {
                var manager = Manager();
                manager.Initialize(Row("Stage_0003"), i * Const.AreaCount + k);
                Assert.Equal("Background_" + rooms[i], manager.Background!.Name);
                // All the stages are built in one world, so each manager is removed at once,
                // before the next is made.
                manager.SceneObject.DestroyImmediate();
            }
    }

    /// <summary>The length of the shipped Stage_0003 (its file's "length" line).</summary>
    const float Stage3Length = 118f;

    [Fact]
    public void A_stage_is_built_with_its_goal_its_start_door_and_decorations_and_coloured_from_its_row()
    {
        using var tw = World(withTable: false);
        var manager = Manager();
        manager.Initialize(Row("Stage_0003"), 7);
        var stage = manager.Stage!;
        // The row names the template and the number 7 picks the room, so the length comes from
        // Stage_0003 while the goal, the start door and the colours come from the kitchen.
        Assert.Equal(Stage3Length, stage.StageLength);
        Assert.Equal("Goal_Kitchen", stage.Goal!.GetChild(0).Name);
        var middle = stage.middleObjectParent!.Children.Select(c => c.Name).ToList();
        Assert.Contains("Start_Kitchen", middle);
        Assert.Contains(middle, n => n.StartsWith("deco_", StringComparison.Ordinal));
        var row = StageManager.BackgroundFor(7)!;
        Assert.All(manager.Background!.backSpriteRendererArray, r => Assert.Equal(row.GetBackColor(), r.Color));
        Assert.All(manager.Background.spriteRenderer2Array, r => Assert.Equal(row.GetSpriteColor2(), r.Color));
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stage_whose_template_is_missing_is_played_on_the_fallback_stage()
    {
        using var tw = World(withTable: false);
        var manager = Manager();
        // No template is registered under this name. The manager must still end up with a stage
        // that can be played, not with null.
        manager.Initialize(Row("Stage_9999"), 3);
        Assert.Equal("Stage_f0001", manager.Stage!.Name);
    }

    /// <summary>
    /// The world is disposed on return, so only plain numbers and a flag leave it. The positions
    /// are those right after Initialize and cover the whole middle layer, the start door included.
    /// </summary>
    static (float[] decorations, bool present) Build(int stage, Action<GameData>? record = null)
    {
        using var tw = World(record: record);
        var manager = Manager();
        manager.Initialize(Row("Stage_0003"), stage);
        var xs = manager.Stage!.middleObjectParent!.Children.Select(c => c.Position.X).ToArray();
        return (xs, manager.PresentBox != null);
    }

    [Fact]
    public void Replaying_a_stage_gives_the_same_decorations_and_the_same_present_box_decision()
    {
        for (int stage = 1; stage <= 12; stage++)
        {
            // Each call has a fresh world, so equal results can only come from the stage number
            // and not from random state left over.
            var (d1, p1) = Build(stage);
            var (d2, p2) = Build(stage);
            Assert.Equal(d1, d2);
            Assert.Equal(p1, p2);
        }
        // Stages 1 and 2 share the living room and the same template, so the difference has to
        // come from the stage number. Without this check, one fixed seed for all stages would pass
        // too.
        Assert.NotEqual(Build(1).decorations, Build(2).decorations);
    }

    [Fact]
    public void About_one_stage_in_seven_holds_a_present_box_the_draw_being_the_stage_numbers_own()
    {
        int boxes = 0;
        var holding = new List<int>();
        for (int stage = 1; stage <= 60; stage++)
        {
            // Repeats the draw outside the manager: the first NextDouble of a generator seeded
            // with the stage number. If the manager took another random number from that generator
            // first, the two would disagree.
            bool expected = new Random(stage).NextDouble() <= Const.PresentBoxRatio;
            using var tw = World();
            var manager = Manager();
            manager.Initialize(Row("Stage_0003"), stage);
            Assert.Equal(expected, manager.PresentBox != null);
            if (manager.PresentBox == null) continue;
            boxes++;
            holding.Add(stage);
            Assert.Same(manager.Stage!.PresentPivot, manager.PresentBox.Transform.Parent);
            Assert.Contains("Present", manager.PresentBox.Name, StringComparison.Ordinal);
        }
        // One in seven of 60 stages is between 8 and 9. The wide range leaves room for chance but
        // catches a ratio that is far off.
        Assert.InRange(boxes, 4, 16);
    }

    [Fact]
    public void No_present_box_when_the_stage_has_no_place_for_one_or_every_present_box_collectible_is_owned()
    {
        // Picks a stage whose draw does grant a box, so that a missing box below can only be due
        // to the owned collectibles or the missing pivot.
        int stage = Enumerable.Range(1, 200).First(s => new Random(s).NextDouble() <= Const.PresentBoxRatio);
        Assert.True(Build(stage).present);
        // Ids 6 and 2002 are the two rows in the table with acquisition condition 5, so owning
        // both leaves nothing for a box to give.
        Assert.False(Build(stage, d => { d.avatarIdList.Add(6); d.avatarIdList.Add(2002); }).present);
        Assert.True(Build(stage, d => d.avatarIdList.Add(6)).present);   // one is still to be had

        using var tw = World();
        var manager = Manager();
        manager.Initialize(Row("Stage_0001"), stage);   // the tutorial has no present pivot
        Assert.False(manager.Stage!.IsSetablePresentBox);
        Assert.Null(manager.PresentBox);
    }

    /// <summary>
    /// The present room needs progress below 100 before the clear and at least 100 after adding the
    /// reward's 35. With 64 the sum is 99, one short.
    /// </summary>
    [Theory]
    [InlineData(5, 70, true)]     // 70 + 35 reaches 100: this clear completes the reward
    [InlineData(5, 65, true)]     // exactly 100
    [InlineData(5, 64, false)]
    [InlineData(5, 35, false)]
    [InlineData(5, 100, false)]   // already complete: no reward running
    [InlineData(0, 90, false)]    // no reward chosen yet
    [InlineData(77, 90, false)]   // a reward the table does not know
    public void The_goal_shows_the_present_room_exactly_when_this_clear_completes_the_stage_clear_reward(int rewardId, int progress, bool presentRoom)
    {
        using var tw = World(record: d =>
        {
            d.stageClearAvatarRewardId = rewardId;
            d.stageClearAvatarRewardProgress = progress;
        });
        var manager = Manager();
        manager.Initialize(Row("Stage_0002"), 3);
        Assert.Equal(presentRoom ? "Goal_Room_presentBox" : "Goal_LivingRoom", manager.Stage!.Goal!.GetChild(0).Name);
    }

    [Fact]
    public void Moving_scrolls_the_stage_by_the_distance_the_middle_layer_and_tiles_slower_and_reports_progress()
    {
        using var tw = World(withTable: false);
        var manager = Manager();
        manager.Initialize(Row("Stage_0003"), 1);
        var stage = manager.Stage!;
        var door = stage.middleObjectParent!.Children.Single(c => c.Name == "Start_LivingRoom");
        var backTile = manager.Background!.backTableParent!.GetChild(1);
        // Starting places are noted before the first move, because the door's and the tile's
        // expected positions are worked out from them.
        float doorX = door.Position.X, tileX = backTile.Position.X;
        for (int i = 0; i < 22; i++) manager.Move(1f);
        Assert.Equal(22f, manager.GirlPosition, 3);
        Assert.Equal(Stage3Length - 22f, stage.Goal!.Position.X, 3);
        Assert.Equal(22f / Stage3Length, manager.StageProgress, 3);
        Assert.Equal(doorX - 22f * 0.35f, door.Position.X, 3);
        // The back layer is slowed twice, so 22 units of travel shift it by only 22 * 0.1225 =
        // 2.695. The sum has no wrap jump in it, so this tile must not reach the wrap line on the
        // way.
        float back = tileX - 22f * 0.35f * 0.35f;
        Assert.Equal(back, backTile.Position.X, 3);
        Assert.False(manager.CheckGoal());
        // Covers the remaining 96 units in one move, which brings the goal to x = 0, where the
        // runner stands.
        manager.Move(Stage3Length - 22f);
        Assert.True(manager.CheckGoal());
        manager.Continue();   // nothing to reset: the stage stays where it is
        Assert.Equal(0f, stage.Goal.Position.X, 3);
    }
}
