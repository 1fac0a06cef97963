/*
 * Checks the text format that stages and blocks are written in, from parsing to the objects it
 * produces. StageLayout.Parse turns text into a layout, StageTemplates.Build turns the layout into
 * a scene object, and StageCheck collects the mistakes of a layout without stopping at the first.
 * Tests run either on the shipped files, comparing them with the vocabulary, the documentation
 * page and the master data tables, or on short texts written inline, where the expected positions
 * and messages follow from the text. World registers art, play content and stage content before
 * anything is loaded or built. The last tests check the room templates against the background
 * table.
 */
using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.Stages;
using Hushtail.DataTool;

namespace Hushtail.Game.Tests.Stages;

/// <summary>The stage files: every shipped one builds, mistakes are reported by line, the vocabulary is documented.</summary>
public class StageFileTests
{
    /// <summary>
    /// Shared by the tests of this class and made on first use, so the drawings are not gathered
    /// anew for each world. Registering is still done per world, because every test has its own
    /// resources.
    /// </summary>
    static ArtLibrary? art;

    static TestWorld World()
    {
        var tw = GameWorlds.WithMasterDataFree();
        (art ??= new ArtLibrary(ArtLibrary.DefaultArtRoot)).RegisterAll(tw.World.Resources);
        PlayContent.Register(tw.World, art);
        StageContent.Register(tw.World);
        return tw;
    }

    /// <summary>
    /// The files as they stand in the repository, as opposed to the copies that
    /// StageTemplates.Files() finds without an argument.
    /// </summary>
    static string SourceFolder => Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Content", "Stages");

    [Fact]
    public void Every_shipped_stage_and_block_file_builds_into_its_template()
    {
        using var tw = World();
        var files = StageTemplates.Files();
        // Compares the sequences of keys, so a source file that was not shipped, or a shipped one
        // without a source, fails here before anything is built.
        Assert.Equal(StageTemplates.Files(SourceFolder).Keys, files.Keys);   // everything in the source folder ships
        Assert.Contains("Stages/Stage_f0001", files.Keys);
        for (int i = 1; i <= 20; i++) Assert.Contains($"Stages/Stage_{i:0000}", files.Keys);
        for (int i = 1; i <= 6; i++) Assert.Contains($"StageBlocks/Block_{i:0000}", files.Keys);
        foreach (var (path, file) in files)
        {
            // The same file is followed along two routes: read into a layout here, and loaded as a
            // finished template through the resources below. Comparing the two shows that the
            // registered template really carries what the text says.
            var layout = StageTemplates.Read(path, file);
            var template = tw.World.Resources.Load<SceneObject>(path);
            Assert.NotNull(template);
            Assert.Equal(layout.Name, template!.Name);
            if (layout.IsBlock)
            {
                // A block has a size and a StageBlock, and must not carry a Stage component as
                // well.
                Assert.Equal(layout.Size, template.GetComponent<StageBlock>()!.Size);
                Assert.Null(template.GetComponent<Stage>());
            }
            else
            {
                var stage = template.GetComponent<Stage>()!;
                // Length has to be present for a stage, and it becomes the goal's local x under
                // the front parent, the same parent the stage's objects hang from.
                Assert.Equal(layout.Length!.Value, stage.goal!.LocalPosition.X);
                Assert.Same(stage.frontObjectParent, stage.goal.Parent);
                Assert.Same(stage.frontObjectParent, stage.presentPivot!.Parent);
                // A stage without a present line still has a pivot, which then stands at 0.
                Assert.Equal(layout.Present ?? 0f, stage.presentPivot.LocalPosition.X);
            }
        }
        // A problem that is only logged while loading would slip past the assertions above, so the
        // log is checked too.
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_kind_of_the_vocabulary_is_used_by_some_shipped_stage()
    {
        // Gathers the kind of each placement over the shipped files. A kind added to the
        // vocabulary therefore fails this test until some shipped stage uses it.
        var used = StageTemplates.Files().SelectMany(f => StageTemplates.Read(f.Key, f.Value).Placements.Select(p => p.Kind)).ToHashSet();
        Assert.All(StageKinds.All, k => Assert.Contains(k.Name, used));
    }

    [Fact]
    public void The_format_page_explains_every_kind_and_every_setting()
    {
        string doc = File.ReadAllText(Path.Combine(GameWorlds.RepositoryRoot, "docs", "stage-format.md"));
        foreach (var kind in StageKinds.All)
        {
            // The backticks are part of the search, so a name that merely turns up inside an
            // ordinary sentence does not count as documented.
            Assert.Contains($"`{kind.Name}`", doc);
            foreach (var setting in kind.Settings) Assert.Contains($"`{setting}`", doc);
        }
        foreach (var look in StageKinds.Looks.Keys) Assert.Contains($"`{look}`", doc);
    }

    [Fact]
    public void The_format_pages_tables_are_the_ones_the_vocabulary_writes()
    {
        string page = File.ReadAllText(Path.Combine(GameWorlds.RepositoryRoot, "docs", "stage-format.md"));
        // Apply writes the generated tables into the page's text. If the result equals the page,
        // the tables were already up to date; nothing is written to disk here.
        Assert.True(StageFormatPage.Apply(page) == page,
            "docs/stage-format.md's tables differ from the stage vocabulary: write them again with the command in README (\"Stage files\").");
        // every setting is listed with its default, for every pattern of the watch
        foreach (var pattern in StageKinds.WatchPatterns.Keys)
            foreach (var setting in StageKinds.Find("watch")!.SettingsFor(pattern))
                Assert.Contains($"`{setting.Key}` ({setting.DefaultWritten()}", StageFormatPage.Tables());
    }

    [Fact]
    public void A_components_declared_settings_bind_its_fields_with_the_stages_defaults_and_an_inherited_one_it_refuses_is_refused()
    {
        using var tw = World();
        // The first cart gives no speed and gets the stage's default of 2; the second shows that a
        // written value, even a negative one, replaces it.
        var cart = StageTemplates.Build(StageLayout.Parse("Stage_test", "Stage_test.stage", "length 40\n10 cart\n20 cart speed=-1.5"))
            .GetComponentsInChildren<MoveShelter>();
        Assert.Equal([2f, -1.5f], cart.Select(c => c.speed));   // the stage's default differs from the component's own (0)
        var sweep = StageTemplates.Build(StageLayout.Parse("Stage_test", "Stage_test.stage", "length 40\n10 watch sweep first=left angle=30"))
            .GetComponentInChildren<DefaultShowFindTrigger>()!;
        // Two values come from the text: first=left makes isFirstMoveRight false, and angle is 30.
        // The turning speed is not written, so 45 is its default.
        Assert.Equal((false, 30f, 45f), (sweep.isFirstMoveRight, sweep.findAngle, sweep.findMoveSpeed));
        var e = Assert.Throws<StageFormatException>(() => StageTemplates.Build(StageLayout.Parse("Stage_test", "Stage_test.stage", "length 40\n10 watch sweep search=2")));
        Assert.Contains("'watch' has no setting 'search'", e.Message, StringComparison.Ordinal);
        // Together with the refusal above, this shows that 'search' is a known setting of the
        // default pattern and is turned down for the sweep pattern alone.
        Assert.Contains(StageKinds.Find("watch")!.SettingsFor("default"), x => x.Key == "search");
    }

    [Fact]
    public void The_check_reports_every_mistake_of_a_file_at_once_and_the_data_tool_checks_every_file_of_a_folder()
    {
        using var tw = World();
        var layout = StageLayout.Parse("Stage_0099", "Stage_0099.stage",
            "length 40\n10 belt lenght=4\n12 cart-switch cart=x\n14 deco Nope/none\n16 dog side=up\n18 coins count=0.5\n20 cart-switch");
        var problems = StageCheck.Problems(layout, StageTemplates.DrawingExists);
        Assert.Equal([2, 3, 4, 5, 6, 7], problems.Select(p => p.Line));
        Assert.Contains("choose one of right, left", problems[3].Message, StringComparison.Ordinal);
        Assert.Contains("not a whole number", problems[4].Message, StringComparison.Ordinal);
        Assert.Contains("say the `id` of a cart", problems[5].Message, StringComparison.Ordinal);

        // A fresh folder under a new name, deleted in the finally block even when an assertion
        // fails.
        string folder = Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName;
        try
        {
            // A shipped file serves as the valid one, so the first run has exactly one file to
            // count and exits with 0.
            File.Copy(Path.Combine(SourceFolder, "Stage_0003.stage"), Path.Combine(folder, "Stage_0003.stage"));
            // Both writers are reused by the later runs and keep gathering text, so the checks
            // look for a passage and never compare the whole output.
            var o = new StringWriter();
            var err = new StringWriter();
            Assert.Equal(0, Program.Execute(["stages", "--content", AppContext.BaseDirectory, "--root", folder], o, err));
            Assert.Contains("1 stage and block files are valid", o.ToString(), StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "Stage_0099.stage"), "length 40\n10 belt lenght=4\n");
            // One bad file among good ones is enough to turn the exit code into 1, and the message
            // names the file and line.
            Assert.Equal(1, Program.Execute(["stages", "--content", AppContext.BaseDirectory, "--root", folder], o, err));
            Assert.Contains("Stage_0099.stage line 2: 'belt' has no setting 'lenght'", err.ToString(), StringComparison.Ordinal);
            // and the shipped files all pass
            Assert.Equal(0, Program.Execute(["stages", "--content", AppContext.BaseDirectory, "--root", SourceFolder], o, err));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_template_check_finds_every_stage_block_room_start_goal_and_middle_object_the_tables_name()
    {
        using var tw = World();
        var registered = tw.World.Resources.Paths().ToHashSet(StringComparer.Ordinal);
        // The validator can only look for missing templates when it is given the registered paths;
        // the next assertion makes sure that this part really ran, since an empty list of missing
        // ones would otherwise prove nothing.
        var report = MasterDataValidator.Validate(MasterDataFiles.ReadSources(GameWorlds.MasterDataSourceFolder), registered);
        Assert.True(report.TemplatesChecked);
        string[] stageTables = ["StageData", "RandomStageData", "StageBlockData", "BackgroundData"];
        // Only the four tables that name stages, blocks and rooms are judged; missing templates
        // named by other tables are left out of this test.
        Assert.DoesNotContain(report.MissingTemplates, m => stageTables.Contains(m.Table));
        Assert.Contains("GoalObjects/Room_presentBox", registered);
        Assert.Contains("Stages/Stage_f0001", registered);
    }

    // ---- mistakes, reported with their line ---------------------------------------------------

    [Theory]
    [InlineData("length 40\n10 shelterr box", 2, "'shelterr' is not something a stage can hold")]
    [InlineData("length 40\n10 shelter sofa", 2, "'sofa' is not a shelter look")]
    [InlineData("length 40\n10 belt lenght=4", 2, "'belt' has no setting 'lenght'")]
    [InlineData("length 40\n10 belt length=four", 2, "length=four is not a number")]
    [InlineData("length 40\n10 coins count=0", 2, "count=0 is out of range")]
    [InlineData("length 40\n10 watch sideways", 2, "'sideways' is not a watch pattern")]
    [InlineData("length 40\n10 coin extra", 2, "'coin' takes no words")]
    [InlineData("length 40\n10 shelter height=2 box", 2, "words come before the settings")]
    [InlineData("length 40\n+4 coin", 2, "counts from the line before")]
    [InlineData("length 40\ncoin 10", 2, "the position 'coin' is not a number")]
    [InlineData("length 40\n10 cart-switch cart=nowhere", 2, "no cart has id=nowhere")]
    [InlineData("length 40\n10 cart id=a\n14 cart id=a", 3, "id=a is used twice")]
    [InlineData("length 40\n10 sparrow notice=0.8-0.2", 2, "notice=0.8-0.2")]
    [InlineData("length 40\n10 deco Nowhere/nothing", 2, "no drawing \"Nowhere/nothing\"")]
    [InlineData("length 40\nlength 50", 2, "the length is given twice")]
    [InlineData("10 coin", 0, "give the stage's length")]
    [InlineData("length 40\npresent 40", 0, "stands at or past the goal")]
    [InlineData("length 0", 1, "the length must be above 0")]
    public void A_mistake_in_a_stage_file_is_reported_with_its_line(string text, int line, string problem)
    {
        using var tw = World();
        // Parsing and building share one lambda, because the test does not care which of the two
        // steps finds the mistake, only that it comes out as the same kind of exception.
        var e = Assert.Throws<StageFormatException>(() => StageTemplates.Build(StageLayout.Parse("Stage_test", "Stage_test.stage", text)));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        // The file's name has to lead the message, so that a mistake can be traced when many files
        // are checked together.
        Assert.StartsWith("Stage_test.stage", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("size 20\n5 tutorial", "belongs on stage 1")]
    [InlineData("size 20\npresent 4", "never holds a present box")]
    [InlineData("size 20\nlength 30", "not both")]
    public void A_block_holds_no_tutorial_and_no_present_box(string text, string problem)
    {
        using var tw = World();
        // A text that begins with size is a block, and one that gives length is a stage. The same
        // Parse reads both, so the rules that hold only for blocks are tested with otherwise
        // well-formed lines.
        var e = Assert.Throws<StageFormatException>(() => StageTemplates.Build(StageLayout.Parse("Block_test", "Block_test.stage", text)));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    // ---- what the builders make ---------------------------------------------------------------

    static SceneObject Built(TestWorld tw, string text) =>
        SceneObject.Instantiate(tw.World.BuildTemplate(() => StageTemplates.Build(StageLayout.Parse("Stage_test", "Stage_test.stage", text))));

    [Fact]
    public void Positions_count_from_the_start_and_relative_ones_from_the_line_before()
    {
        using var tw = World();
        // The box stands at 10, the chair at 10 + 4 = 14 and the coin at 14 + 2.5 = 16.5, so
        // relative positions add up. The comment line and the one after the box's text must not
        // disturb this.
        var root = Built(tw, "length 40\npresent 30\n# a comment\n10 shelter box   # after the text\n+4 shelter chair\n+2.5 coin height=1");
        var front = root.GetComponent<Stage>()!.frontObjectParent!;
        var box = front.Children.Single(c => c.Name == "Shelter_box");
        var chair = front.Children.Single(c => c.Name == "Shelter_chair");
        var coin = front.Children.Single(c => c.Name == "Coin");
        // The floor is at y = -5.5, and a height counts up from it: the coin with height 1 is at
        // -4.5.
        Assert.Equal(new Vector3(10, -5.5f, 0), box.Position);
        Assert.Equal(14f, chair.Position.X);
        Assert.Equal(new Vector3(16.5f, -4.5f, 0), coin.Position);
        Assert.Equal(GameLayers.Shelter, box.SceneObject.Layer);
        Assert.Equal(GameLayers.Trigger, coin.SceneObject.Layer);
        // The present line in the text is what lets the stage take a present box.
        Assert.True(root.GetComponent<Stage>()!.IsSetablePresentBox);
    }

    [Fact]
    public void A_block_counts_its_positions_from_its_left_edge_around_its_middle()
    {
        using var tw = World();
        var block = SceneObject.Instantiate(tw.World.BuildTemplate(() => StageTemplates.Build(StageLayout.Parse("Block_test", "Block_test.stage", "size 20\n0 coin\n20 coin\n10 watch default"))));
        // Positions are shifted by half the size: 0, 20 and 10 become -10, 10 and 0. They are
        // sorted because the text lists them out of order.
        var xs = block.Transform.Children.Select(c => c.LocalPosition.X).Order().ToArray();
        Assert.Equal(new[] { -10f, 0f, 10f }, xs);
        Assert.NotNull(block.GetComponentInChildren<DefaultShowTrigger>());
    }

    [Fact]
    public void Watch_lines_set_the_patterns_timings()
    {
        using var tw = World();
        var root = Built(tw, "length 60\n5 watch stop rise=0.5 hold=2 rise2=0.8 growth=1.5 search=2 sink=1\n20 watch sweep first=left angle=30 pause=2 turn=60\n40 cancel");
        var stop = root.GetComponentInChildren<StopShowTrigger>()!;
        // The values all fall on different fields or are told apart by order: rise, hold, rise2,
        // growth, search and sink, in the sequence the pattern goes through them.
        Assert.Equal((0.5f, 2f, 0.8f, 1.5f, 2f, 1f), (stop.firstShowLerpTime, stop.stopTime, stop.secondShowLerpTime, stop.searchLerpTime, stop.searchTime, stop.hideLerpTime));
        var sweep = root.GetComponentInChildren<DefaultShowFindTrigger>()!;
        Assert.False(sweep.isFirstMoveRight);
        Assert.Equal((30f, 2f, 60f), (sweep.findAngle, sweep.findWaitTime, sweep.findMoveSpeed));
        Assert.NotNull(root.GetComponentInChildren<CatCancelTrigger>());
    }

    [Fact]
    public void A_cart_switch_marks_its_cart_as_switch_controlled_and_starts_it()
    {
        using var tw = World();
        // The switch stands on a line before the cart it names, so an id may be used ahead of the
        // line that defines it.
        var root = Built(tw, "length 60\n10 cart-switch cart=blue\n13 cart id=blue speed=3\n30 cart speed=1");
        var floor = root.GetComponentInChildren<ShelterSwitchFloor>()!;
        var carts = root.GetComponentsInChildren<MoveShelter>();
        // The carts are told apart by their place, as written in the text. Exact comparison works
        // because 13 and 30 are whole numbers that a float holds exactly.
        var blue = carts.Single(c => c.Transform.Position.X == 13f);
        var plain = carts.Single(c => c.Transform.Position.X == 30f);
        Assert.Same(blue, floor.shelter);
        Assert.True(blue.IsSwitchGimmick);
        // Only the named cart is handed over to the switch; the other keeps starting on touch.
        Assert.False(plain.IsSwitchGimmick);
        Assert.Same(root.GetComponent<Stage>()!.Goal, blue.goal);
        Assert.Equal(2, blue.tireArray.Length);
        // Pushes the floor directly and not through a contact, which shows that the link made
        // while building survives instantiation.
        floor.Push();
        Assert.True(blue.IsMove);
    }

    [Fact]
    public void A_row_of_coins_an_arc_and_a_rising_coin_are_placed_as_written()
    {
        using var tw = World();
        var root = Built(tw, "length 60\n10 coins count=5 gap=0.5 height=1 arc=1\n30 rising-coin height=0.8 radius=1.5 cycle=3 sensor=-4");
        // A MoveCoin is a Coin too, so it has to be filtered out or the riser would count as a
        // sixth coin. Sorting by x makes index 2 the middle of the row.
        var coins = root.GetComponentsInChildren<Coin>().Where(c => c is not MoveCoin).OrderBy(c => c.Transform.Position.X).ToArray();
        Assert.Equal(new[] { 10f, 10.5f, 11f, 11.5f, 12f }, coins.Select(c => c.Transform.Position.X));
        // The ends of the arc stay at the written height, -5.5 + 1 = -4.5, and the middle coin is
        // lifted by the full arc of 1 to -3.5.
        Assert.Equal(-4.5f, coins[0].Transform.Position.Y, 4);
        Assert.Equal(-3.5f, coins[2].Transform.Position.Y, 4);   // the top of the arc
        var riser = root.GetComponentInChildren<MoveCoin>()!;
        // The riser and its visible coin are separate objects, and \"Coin\" may occur in the name
        // of the inner one only.
        Assert.DoesNotContain("Coin", riser.Name, StringComparison.Ordinal);
        Assert.Contains("Coin", riser.coinTransform!.Name, StringComparison.Ordinal);
        Assert.Null(riser.coinTransform.SceneObject.GetComponent<Coin>());   // taking it takes the riser
        Assert.Equal((1.5f, 3f), (riser.radius, riser.moveCycle));
        Assert.Equal(-5.5f + 0.8f, riser.coinTransform.Position.Y, 4);
        var sensor = riser.Transform.Children.Single(c => c.Name == "Sensor").SceneObject.GetComponent<BoxCollider>()!;
        Assert.True(sensor.IsTrigger);
        // The sensor's setting is relative to the riser: 30 - 4 = 26.
        Assert.Equal(26f, sensor.Transform.Position.X, 4);
    }

    [Fact]
    public void Falling_boxes_wait_above_the_light_and_land_stacked_on_their_place()
    {
        using var tw = World();
        var root = Built(tw, "length 60\n10 stack sensor=-5\n30 drop-switch drop=2");
        var stack = root.GetComponentInChildren<SensorFallShelter>()!;
        Assert.Equal(3, stack.shelterArray.Length);
        // Checked in world space, since the parts hang below a parent that stands on the floor.
        Assert.All(stack.shelterArray, p => Assert.True(p.Position.Y > 4f, "the parts wait out of the view, above the torch"));
        // The fall relies on an animator trigger of this name; an animator without it could not
        // play the landing.
        Assert.All(stack.shelterAnimatorArray, a => Assert.True(a!.HasParameter("Landing")));
        var sensor = stack.GetComponentsInChildren<Collider>().Single(c => c.IsTrigger);
        // The stack is at 10 and its sensor 5 to the left. Single also makes sure that the stack
        // holds exactly one trigger collider.
        Assert.Equal(5f, sensor.Transform.Position.X, 4);
        var floor = root.GetComponentInChildren<ObjectFallSwitchFloor>()!;
        // The drop is measured from the switch, 30 + 2 = 32, and read from the part's parent
        // because the part itself may be off to the side while it waits.
        Assert.Equal(32f, floor.shelterArray[0].Parent!.Position.X, 4);
        // No shadow may show on the floor before the switch is pushed.
        Assert.False(floor.shadow!.ActiveSelf);
        Assert.True(floor.switchAnimator!.HasParameter("On"));
    }

    // ---- the rooms --------------------------------------------------------------------------

    /// <summary>The rooms of the background table (the numbered stages' in their order, then the endless room's).</summary>
    static string[] TableRooms()
    {
        // Read straight from the table's source and kept in row order, so a room added to the
        // table is tested without a change here.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameWorlds.MasterDataSourceFolder, "BackgroundData.json")));
        return doc.RootElement.EnumerateArray().Select(r => r.GetProperty("templateName").GetString()!).ToArray();
    }

    /// <summary>
    /// Static and without a world, because the test runner collects the cases before any test body
    /// runs. Each row of the table becomes a test of its own.
    /// </summary>
    public static TheoryData<string> Rooms() => new(TableRooms());

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_has_three_layers_of_three_tiles_over_eighteen_units_colour_groups_a_door_and_decorations(string room)
    {
        using var tw = World();
        var bg = SceneObject.Instantiate(tw.World.Resources.Load<SceneObject>("Backgrounds/" + room)!).GetComponent<Background>()!;
        Assert.Equal("Background_" + room, bg.Name);
        // Tiles centred at -6, 0 and 6 are 6 apart, which makes the 18 units of a layer.
        foreach (var layer in new[] { bg.frontTableParent!, bg.middleTableParent!, bg.backTableParent! })
            Assert.Equal(new[] { -6f, 0f, 6f }, layer.Children.Select(t => t.Position.X));
        Assert.Equal(3, bg.backSpriteRendererArray.Length);
        Assert.Equal(3, bg.spriteRenderer1Array.Length);
        Assert.Equal(3, bg.spriteRenderer2Array.Length);
        Assert.NotEmpty(bg.spriteRenderer3Array);
        var start = tw.World.Resources.Load<SceneObject>("StartObjects/" + room);
        Assert.NotNull(start);
        var decorations = Resources.LoadAll<SceneObject>("MiddleObjects/" + room);
        Assert.True(decorations.Length >= 4);
        var goal = tw.World.Resources.Load<SceneObject>("GoalObjects/" + room);
        // The endless room may go without a goal object, but it needs 8 to 10 colour sets to
        // change between; the others must have a goal.
        if (room == "Endless") Assert.InRange(bg.backgroundColorDataArray.Length, 8, 10);
        else Assert.NotNull(goal);
        Assert.All(bg.backgroundColorDataArray, c => Assert.NotEqual(Color.Magenta, c.GetBackColor()));

        // Every drawing but the moonbeams is the room's own: a room's files are copies of the living room's with
        // its drawings swapped in, and a copy that forgot its swap would show the living room.
        var own = new[] { bg.SceneObject, start!, goal }.Concat(decorations).OfType<SceneObject>()
            .SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>()).Where(r => !bg.spriteRenderer3Array.Contains(r)).ToList();
        // OfType above drops a goal that is null, as the endless room's may be, and the renderers
        // of the third array are left out because they hold the shared moonbeams.
        Assert.All(own, r => Assert.StartsWith($"Art/Rooms/{room}/", r.Sprite!.Name, StringComparison.Ordinal));
        // A decoration must be named after its drawing, without the folder in front. This catches
        // one whose picture was changed but whose name was not, or the reverse.
        Assert.Equal(decorations.Select(d => d.Name), decorations.Select(d => d.GetComponent<SpriteRenderer>()!.Sprite!.Name[$"Art/Rooms/{room}/".Length..]));
    }

    [Fact]
    public void Every_room_file_belongs_to_a_room_of_the_background_table()
    {
        // The table names the rooms (the data tool checks that each has its files); a room's files without a row
        // would never be shown.
        string templates = Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Content", "Templates");
        var rooms = TableRooms().ToHashSet(StringComparer.Ordinal);
        // Three folders hold one file per room, while MiddleObjects holds one folder per room, so
        // there the folder names are taken. Room_presentBox is a goal object that belongs to no
        // room and is left out.
        var files = new[] { "Backgrounds", "StartObjects", "GoalObjects" }
            .SelectMany(f => GameWorlds.ShippedTemplates(f)).Where(n => n != "Room_presentBox")
            .Concat(Directory.GetDirectories(Path.Combine(templates, "MiddleObjects")).Select(Path.GetFileName)).OfType<string>();
        // Checks one direction only, from files to table rows; a row without files is caught when
        // its room is loaded in the test above.
        Assert.All(files, name => Assert.Contains(name, rooms));
    }

    [Fact]
    public void The_endless_colour_sets_fade_into_one_another()
    {
        using var tw = World();
        var bg = SceneObject.Instantiate(tw.World.Resources.Load<SceneObject>("Backgrounds/Endless")!).GetComponent<Background>()!;
        // Sets the first colours at once, so the fade has a known start that differs from where it
        // must end.
        bg.ChangeColor(0);
        // With 8 sets this asks for index 9, which wraps round to 1.
        bg.ChangeColorFade(bg.backgroundColorDataArray.Length + 1);   // counted round: the second set
        // Longer than the fade, because the comparison below is exact and a fade still under way
        // would give a colour in between.
        tw.World.StepSeconds(1.1f);
        Assert.Equal(bg.backgroundColorDataArray[1].GetBackColor(), bg.backSpriteRendererArray[0].Color);
    }
}
