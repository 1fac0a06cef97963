/*
 * Checks the play content on three levels: templates as loaded, the sandbox demo as played, and
 * the game's start-up. The template tests build a fresh world through World(), load templates by
 * path and inspect their components, clips and layers without stepping time. The theory data comes
 * from the shipped template names, so a newly shipped outfit or cat is tested without a new row
 * here. The sandbox test steps a whole run to the goal and then reads its counters and log, and
 * the start-up test boots the game without its root scene and looks at the persistent services.
 */
using Hushtail.Content;
using Hushtail.Content.Characters;
using Hushtail.Testbed.Sandbox;
using Sight2D;

namespace Hushtail.Game.Tests.Play;

/// <summary>The character templates keep the contracts the play core reads.</summary>
public class TemplateTests
{
    /// <summary>
    /// Registration has to come before a Resources.Load in these tests, since the templates are
    /// found under the paths it sets up. The caller owns the returned world and disposes it with a
    /// using declaration.
    /// </summary>
    static TestWorld World()
    {
        var tw = new TestWorld();
        PlayContent.Register(tw.World);
        return tw;
    }

    /// <summary>
    /// Each shipped name becomes one theory case, so a broken template fails under its own name and
    /// the others still run.
    /// </summary>
    public static TheoryData<string> Outfits() => new(GameWorlds.ShippedTemplates("Avatars"));
    public static TheoryData<string> Coats() => new(GameWorlds.ShippedTemplates("Cats"));

    /// <summary>
    /// The rows pair a category of the table with its template folder, its icon folder and the
    /// number expected. Adding a collectible means a table row, a template, an icon and a higher
    /// count here.
    /// </summary>
    [Theory]
    [InlineData(AvatarCategory.Avatar, "Avatars", "AvatarIcons", 40)]
    [InlineData(AvatarCategory.Cat, "Cats", "CatIcons", 12)]
    [InlineData(AvatarCategory.CatHeadgear, "CatHeadgears", "CatHeadgearIcons", 20)]
    [InlineData(AvatarCategory.CatFaceItem, "CatFaceItems", "CatFaceItemIcons", 20)]
    public void The_content_ships_a_template_and_an_icon_for_each_collectible_of_the_table_and_no_other(AvatarCategory category, string folder, string icons, int count)
    {
        var rows = JsonHelper.JsonToArray<AvatarData>(File.ReadAllText(Path.Combine(GameWorlds.MasterDataSourceFolder, "AvatarData.json")));
        // The sequences below are compared element by element, so order matters. Ordinal sorting
        // gives the same order under any culture, and ShippedTemplates has to return its names in
        // that order too. A name used twice within a category also fails, because duplicates are
        // kept.
        var names = rows.Where(r => r.Category == category).Select(r => r.templateName).Order(StringComparer.Ordinal).ToArray();
        // The fixed count catches a row that vanishes from the table together with its template
        // and icon, which the two comparisons below would let pass.
        Assert.Equal(count, names.Length);
        Assert.Equal(names, GameWorlds.ShippedTemplates(folder));
        Assert.Equal(names, GameWorlds.ShippedTemplates(icons));
    }

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Every_outfit_has_the_runners_animator_and_its_two_events(string outfit)
    {
        using var tw = World();
        var template = tw.World.Resources.Load<SceneObject>("Avatars/" + outfit)!;
        Assert.NotNull(template);
        var animator = template.GetComponent<Animator>()!;
        Assert.NotNull(template.GetComponent<AnimationEventReceiver>());
        // The parameter name is passed as the assertion's message, so a failure says which one the
        // controller lacks.
        foreach (var p in (string[])["IsRunning", "BeFound", "Goal", "Continue", "ChangeAvatar"]) Assert.True(animator.HasParameter(p), p);
        var states = animator.Controller!.Layers[0].States;
        // Single throws when the layer has no state of that name or more than one, so the lookup
        // is itself a check.
        var run = states.Single(s => s.Name == "Run").Clip!;
        Assert.True(run.Loop);
        // the footfalls: frames 1 and 4 of the run cycle
        var frames = run.SpriteCurves.Single().Keys;
        // The keys count from zero, so frames[0] and frames[3] are the first and fourth drawings.
        // The comparison is exact and ordered: two OnEvent2 events, set at precisely those key
        // times, with no third.
        Assert.Equal([frames[0].time, frames[3].time], run.Events.Where(e => e.FunctionName == "OnEvent2").Select(e => e.Time));
        // each outfit runs in its own drawings
        for (int i = 0; i < frames.Count; i++)
            Assert.Same(tw.World.Resources.Load<Sprite>($"Art/Characters/Girl/{outfit}/run_{i + 1}"), frames[i].sprite);
        // Assert.Same compares references, so this relies on loading a path giving the same sprite
        // object that the template holds. An equal copy would fail.
        Assert.Same(tw.World.Resources.Load<Sprite>($"Art/Characters/Girl/{outfit}/stand"), template.GetComponent<SpriteRenderer>()!.Sprite);
        var found = states.Single(s => s.Name == "BeFound").Clip!;
        Assert.InRange(found.Length, 1.05f, 1.5f);   // a little over the continue offer's 1 s
        var end = Assert.Single(found.Events);
        Assert.Equal("OnEvent1", end.FunctionName);
        // The single event sits exactly at the clip's end, so OnEvent1 marks the end of the whole
        // animation. Lengthening the clip means moving the event with it.
        Assert.Equal(found.Length, end.Time);
        Assert.DoesNotContain(states.Single(s => s.Name == "Escape").Clip!.Events, e => e.FunctionName == "OnEvent2");
        // The body fails for whatever element it is given, so the assertion passes only on an
        // empty list.
        Assert.All(template.GetComponentsInChildren<Collider>(), c => Assert.Fail("an outfit adds no collider"));
    }

    [Theory]
    [MemberData(nameof(Coats))]
    public void Every_cat_has_its_parts_and_an_event_light_that_meets_the_runner_shelters_floors_and_masks_but_not_triggers(string coat)
    {
        using var tw = World();
        var template = tw.World.Resources.Load<SceneObject>("Cats/" + coat)!;
        var cat = template.GetComponent<Cat>()!;
        Assert.NotNull(cat.catBody);
        Assert.NotNull(cat.hideObject);
        Assert.NotNull(cat.searchObject);
        Assert.NotNull(cat.questionObject);
        Assert.NotNull(cat.foundObject);
        Assert.NotNull(cat.handsAnimator);
        Assert.NotNull(cat.tailAnimator);
        Assert.NotNull(cat.blackEyes);
        Assert.NotNull(cat.lightUnder);
        Assert.Single(cat.headgearPivotArray);
        Assert.Single(cat.faceItemPivotArray);
        Assert.True(cat.handsAnimator!.HasParameter("IsShow") && cat.handsAnimator.HasParameter("ImmediateHide"));
        Assert.True(cat.tailAnimator!.HasParameter("Found") && cat.tailAnimator.HasParameter("Continue"));
        // IsAssignableFrom returns the object as Sight2DBase, which gives the lines below access
        // to its mask and message flag.
        var events = Assert.IsAssignableFrom<Sight2DBase>(cat.eventSight2DBase);
        Assert.True(events.sendEventMessage);
        // The cat has two lights, and only the event light may send messages.
        Assert.False(cat.sight2DBase!.sendEventMessage);
        // A layer's number is a bit position in the mask. For layer 3 the test bit is 1 << 3 = 8,
        // so a set bit yields 8 and not 1, which is why the check is for a non-zero result.
        foreach (var layer in (int[])[GameLayers.Girl, GameLayers.Shelter, GameLayers.Floor, GameLayers.LightMask])
            Assert.NotEqual(0, events.layerMask & (1 << layer));
        Assert.Equal(0, events.layerMask & (1 << GameLayers.Trigger));
        // the light belongs to the search pose, so it is casting whenever the cat searches
        Assert.True(events.Transform.IsChildOf(cat.searchObject!.Transform));
        // the torch's lens where the tools expect it when the cat searches
        var rig = cat.lightMask!.Parent!;
        // The height is added up from the local Y offsets of the body, the rig's grandparent and
        // the rig, and compared to four decimals. Moving one of these nodes needs an opposite move
        // in another to keep the torch at LightY.
        Assert.Equal(CatTemplates.LightY, cat.catBody!.LocalPosition.Y + rig.Parent!.Parent!.LocalPosition.Y + rig.LocalPosition.Y, 4);
        // each coat in its own drawings, its tail's animation too
        Assert.Same(tw.World.Resources.Load<Sprite>($"Art/Characters/Cat/{coat}/body"), cat.catBody.GetChild(1).SceneObject.GetComponent<SpriteRenderer>()!.Sprite);
        // The idle clip is taken by position, as the first state of the first layer, and the
        // body's renderer above as the second child of catBody. Reordering either breaks this test
        // even if the drawings are right.
        var tailIdle = cat.tailAnimator!.Controller!.Layers[0].States[0].Clip!;
        Assert.Same(tw.World.Resources.Load<Sprite>($"Art/Characters/Cat/{coat}/tail"), tailIdle.SpriteCurves[0].Keys[0].sprite);
        // every mask piece the light can meet takes its messages
        foreach (var edge in (Transform[])[cat.lightMaskLeft!.GetChild(0), cat.lightMaskRight!.GetChild(0)])
        {
            // The edge is the first child of each mask side, and layer, LightMask and collider
            // have to sit together on that same object.
            Assert.Equal(GameLayers.LightMask, edge.SceneObject.Layer);
            Assert.NotNull(edge.SceneObject.GetComponent<LightMask>());
            Assert.NotNull(edge.SceneObject.GetComponent<Collider>());
        }
    }

    [Fact]
    public void Every_headgear_and_face_item_has_a_template_and_the_none_ones_are_empty()
    {
        using var tw = World();
        foreach (var h in GameWorlds.ShippedTemplates("CatHeadgears"))
        {
            var t = tw.World.Resources.Load<SceneObject>("CatHeadgears/" + h)!;
            // Comparing two booleans checks both directions: "none" must have no renderer, and an
            // item of another name must have one.
            Assert.Equal(h == "none", t.GetComponent<SpriteRenderer>() == null);
        }
        foreach (var f in GameWorlds.ShippedTemplates("CatFaceItems"))
        {
            var t = tw.World.Resources.Load<SceneObject>("CatFaceItems/" + f)!;
            Assert.Equal(f == "none", t.GetComponent<SpriteRenderer>() == null);
        }
    }

    [Fact]
    public void The_shipped_avatar_table_finds_a_template_for_every_row()
    {
        using var tw = World();
        // The manager is put into the scene by hand because this world registers only the play
        // content, and the next line reads it through Instance.
        new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        // Each category has its own lookup method, and the default arm sends the remaining rows to
        // GetTemplate. A new category would therefore be looked up as an outfit unless it gets an
        // arm.
        foreach (var a in SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet))
            Assert.NotNull(a.Category switch
            {
                AvatarCategory.Cat => a.GetCatTemplate(),
                AvatarCategory.CatHeadgear => a.GetCatHeadgearTemplate(),
                AvatarCategory.CatFaceItem => a.GetCatFaceItemTemplate(),
                _ => a.GetTemplate(),
            });
    }

    [Theory]
    [InlineData(DogTemplates.NormalPath, false)]
    [InlineData(DogTemplates.ReversePath, true)]
    public void Both_dogs_sleep_and_leave_and_their_leaving_ends_their_presence(string path, bool mirrored)
    {
        using var tw = World();
        var template = tw.World.Resources.Load<SceneObject>(path)!;
        var dog = template.GetComponent<Dog>()!;
        Assert.True(dog.animator!.HasParameter("IsSleep") && dog.animator.HasParameter("Hide"));
        // The reversed dog is told by a negative X scale, so its drawings and animator can be
        // those of the normal one.
        Assert.Equal(mirrored, template.Transform.LocalScale.X < 0f);
        var leave = dog.animator.Controller!.Layers[0].States.Single(s => s.Name == "Leave").Clip!;
        // DestroyObject has to be the last event of the clip, since an event placed after it would
        // come when the dog is already on its way out.
        Assert.Equal("DestroyObject", leave.Events[^1].FunctionName);
        Assert.NotNull(template.GetComponent<AnimationEventReceiver>());
    }

    [Fact]
    public void The_runners_collider_is_a_trigger_on_her_layer_on_an_object_named_girl()
    {
        using var tw = World();
        var girl = PlayObjects.CreateGirl();
        Assert.Contains("Girl", girl.Name, StringComparison.Ordinal);
        Assert.Equal(GameLayers.Girl, girl.SceneObject.Layer);
        Assert.True(girl.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(0f, girl.Transform.Position.X);
        Assert.NotNull(girl.getCoinEffectTemplate);
        Assert.NotNull(girl.getAvatarEffectTemplate);
        Assert.NotNull(girl.presentEffectTemplate);
        // The null-forgiving access throws if an effect is unassigned, so the loop checks both
        // that the four effects exist and that they start switched off.
        foreach (var e in (ParticleBurst?[])[girl.dashEffect, girl.defaultRunningEffect, girl.slowRunningEffect, girl.slipRunningEffect])
            Assert.False(e!.SceneObject.ActiveSelf);
    }
}

/// <summary>The sandbox's own demo run, headless, from the scene the testbed starts.</summary>
public class SandboxTests
{
    [Fact]
    public void The_demo_run_hides_through_both_searches_takes_its_coins_and_reaches_the_goal_with_nothing_logged_amiss()
    {
        using var tw = new TestWorld();
        Hushtail.Testbed.Samples.SampleScenes.RegisterSandbox(tw.World);
        var rec = new VibrationRecorder();
        // The recorder is installed before the scene loads, so requests made from the first frame
        // on are captured.
        NativeUtils.SetVibrator(rec);
        tw.World.Scenes.LoadScene(PlaySandbox.SceneName);
        var m = tw.World.Scenes.FindAny<SandboxGameManager>()!;
        // The loop is bounded at 2400 steps, which is 40 s at 60 steps a second. A run that gets
        // stuck leaves the loop in another state and fails on the next assertion instead of
        // hanging.
        for (int i = 0; i < 40 * 60 && m.GameState != GameState.Goal; i++) tw.World.Step();

        Assert.Equal(GameState.Goal, m.GameState);
        Assert.Equal(0, m.FoundCount);
        Assert.Equal(2, m.NotFoundCount);      // the default watch and the sweep, both ending without a find
        Assert.Equal(2, m.EndedCatActions);    // the feint (taken while the first watch sank) and the sweep
        // The coins are counted as the difference from the record's amount, so the result does not
        // depend on the balance the run began with.
        Assert.Equal(7, CoinManager.Instance.OwnCoin - GameDataManager.GameData.coin);
        Assert.NotEmpty(rec.Requests);
        // Warnings fail this run as well as errors, as anything above or beside the Message level
        // is matched.
        Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
        Assert.Contains("Goal", SandboxSummary.Of(tw.World), StringComparison.Ordinal);
    }
}

/// <summary>What the game's start-up provides for the play scenes.</summary>
public class PlayStartupTests
{
    [Fact]
    public void The_persistent_services_carry_sound_with_its_groups_and_vibration_and_the_play_templates_are_registered()
    {
        using var game = new Hushtail.Game.Tests.Frame.BootedGame(loadRootScene: false);
        var sound = SoundManager.Instance;
        // Being in the persistent scene is what keeps the service alive when play scenes are
        // loaded and unloaded.
        Assert.Same(game.World.Scenes.Persistent, sound.SceneObject.Scene);
        Assert.Equal("SE", sound.defaultSEAudioMixer!.Name);
        Assert.Equal("Master", sound.defaultBGMAudioMixer!.Parent!.Name);
        Assert.Same(game.World.Scenes.Persistent, VibrationManager.Instance.SceneObject.Scene);
        Assert.Equal(GameLayers.Girl, game.World.Layers.NameToLayer(GameLayers.GirlName));
        Assert.NotNull(game.World.Resources.Load<SceneObject>("Avatars/Default")!.GetComponent<Animator>());
        Assert.NotNull(game.World.Resources.Load<SceneObject>("Cats/Default")!.GetComponent<Cat>());
        Assert.NotNull(game.World.Resources.Load<SceneObject>(DogTemplates.NormalPath)!.GetComponent<Dog>());
        // Warnings are tolerated here, unlike in the sandbox run above.
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }
}
