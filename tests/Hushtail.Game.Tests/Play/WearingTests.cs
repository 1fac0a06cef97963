/*
 * Checks how the record's choices become objects in the play scene, and how later changes replace
 * them. WithTable swaps in a small table and edits the record before the scene loads, because the
 * set-up reads both at that point; the tests then step once and look at the children of the
 * pivots. Changes go through the manager's ChangeAvatar and ChangeRandomAvatar, and the results
 * are read from the scene or from the shared GameDataManager.GameData.
 */
namespace Hushtail.Game.Tests.Play;

/// <summary>What the runner and the watcher wear: set-up from the record, changes, and random wear before leaving.</summary>
public class WearingTests
{
    /// <summary>The shipped defaults and a few more collectibles, in place of the shipped avatar table.</summary>
    const string Table = """
        [
          { "id": 1, "nameId": 1, "templateName": "Default", "category": 1, "acquisitionCondition": 1 },
          { "id": 2, "nameId": 1, "templateName": "Pyjamas", "category": 1, "acquisitionCondition": 4, "ratio": 1 },
          { "id": 3, "nameId": 1, "templateName": "Witch", "category": 1, "acquisitionCondition": 4, "ratio": 1 },
          { "id": 1001, "nameId": 1001, "templateName": "Default", "category": 2, "acquisitionCondition": 1 },
          { "id": 1002, "nameId": 1001, "templateName": "Black", "category": 2, "acquisitionCondition": 4, "ratio": 1 },
          { "id": 2001, "nameId": 2001, "templateName": "none", "category": 3, "acquisitionCondition": 1 },
          { "id": 2002, "nameId": 2001, "templateName": "crown", "category": 3, "acquisitionCondition": 4, "ratio": 1 },
          { "id": 3001, "nameId": 3001, "templateName": "none", "category": 4, "acquisitionCondition": 1 },
          { "id": 3002, "nameId": 3001, "templateName": "glasses", "category": 4, "acquisitionCondition": 4, "ratio": 1 }
        ]
        """;

    /// <summary>
    /// The negative autoStart keeps the game from starting a run, so wear is examined on a still
    /// scene. The callback receives the live record, and what it sets is in place when the scene is
    /// loaded.
    /// </summary>
    static PlayWorld WithTable(Action<GameData> record) => PlayWorld.Create(_ => { }, autoStart: -1f, beforeLoad: tw =>
    {
        // The text is encrypted with the current settings' encryptor because the table is read
        // back through decryption; plain JSON would not be readable there.
        tw.World.Resources.Register("Data/AvatarData", new TextAsset("AvatarData", GameSettings.Current.Encryptor.Encrypt(Table)));
        record(GameDataManager.GameData);
    });

    [Fact]
    public void The_set_up_dresses_the_runner_and_makes_the_chosen_cat_with_its_headgear_and_face_item()
    {
        using var p = WithTable(d =>
        {
            d.avatarId = 3;
            d.catId = 1002;
            d.catHeadgearId = 2002;
            d.catFaceItemId = 3002;
        });
        p.Step();
        // A worn copy is named after its kind and template, so the name proves which template was
        // used.
        Assert.Equal("Avatar_Witch", p.Girl.avatarPivot!.GetChild(0).Name);
        Assert.Equal("Cat_Black", p.Cat.Name);
        Assert.Same(p.Cat, Cat.Instance);
        Assert.Equal(p.Manager.Transform, p.Cat.Transform.Parent);
        Assert.Equal("Headgear_crown", Assert.Single(p.Cat.headgearPivotArray[0].Children).Name);
        Assert.Equal("FaceItem_glasses", Assert.Single(p.Cat.faceItemPivotArray[0].Children).Name);
        p.AssertNoErrors();
    }

    [Fact]
    public void A_cat_id_below_the_default_becomes_the_default_cat_and_a_missing_outfit_falls_back_to_the_default_with_a_warning()
    {
        using var p = WithTable(d =>
        {
            // 7 lies below the default cat's id of 1001 and is corrected in the record itself. 999
            // is simply absent from the table, and there the test asks for a default outfit and a
            // warning that names the id.
            d.catId = 7;
            d.avatarId = 999;
        });
        p.Step();
        Assert.Equal(Const.DefaultCatId, GameDataManager.GameData.catId);
        Assert.Equal("Cat_Default", p.Cat.Name);
        Assert.Equal("Avatar_Default", p.Girl.avatarPivot!.GetChild(0).Name);
        Assert.Contains(p.Tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("999", StringComparison.Ordinal));
    }

    [Fact]
    public void Changing_the_cat_replaces_the_watcher_and_changing_an_accessory_replaces_the_copy_on_each_pivot()
    {
        using var p = WithTable(_ => { });
        p.Step();
        var old = p.Cat;
        var avatars = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        p.Manager.ChangeAvatar(avatars.Single(a => a.id == 1002), false);
        // The cat is a whole object of its own, so a change destroys it and makes another. The old
        // reference is dead afterwards, and p.Cat and Cat.Instance must both lead to the new one.
        Assert.True(old.IsDestroyed);
        Assert.Equal("Cat_Black", p.Cat.Name);
        Assert.Same(p.Cat, Cat.Instance);
        Assert.Single(p.World.Scenes.FindAll<Cat>());

        p.Manager.ChangeAvatar(avatars.Single(a => a.id == 2002), false);
        // Choosing the same headgear twice shows that the earlier copy is removed first; otherwise
        // the pivot would hold two crowns.
        p.Manager.ChangeAvatar(avatars.Single(a => a.id == 2002), false);
        Assert.Equal("Headgear_crown", Assert.Single(p.Cat.headgearPivotArray[0].Children).Name);
        p.Manager.ChangeAvatar(avatars.Single(a => a.id == 2001), false);
        // "none" is a template like the others, so taking headgear off still leaves one child on
        // the pivot, an empty one.
        Assert.Equal("Headgear_none", Assert.Single(p.Cat.headgearPivotArray[0].Children).Name);
    }

    [Fact]
    public void Random_wear_picks_an_owned_collectible_that_is_not_worn_for_each_flagged_category()
    {
        using var p = WithTable(d =>
        {
            // Each category has at most one owned item that is not worn, which makes the random
            // pick predictable: outfit 2 and cat 1002 are the sole candidates.
            d.avatarIdList.AddRange([1, 2, 1001, 1002, 2001, 3001]);
            d.isRandomAvatar = true;
            d.isRandomCat = true;
            d.isRandomCatHeadgear = true;   // no other owned headgear: it keeps its choice
        });
        p.Step();
        p.Manager.ChangeRandomAvatar();
        var d = GameDataManager.GameData;
        Assert.Equal(2, d.avatarId);          // 3 is not owned, 1 is worn
        Assert.Equal(1002, d.catId);
        Assert.Equal(2001, d.catHeadgearId);
        Assert.Equal(3001, d.catFaceItemId);  // not flagged
    }

    [Fact]
    public void Random_wear_with_the_shipped_defaults_only_leaves_every_choice_as_it_is()
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f, beforeLoad: _ =>
        {
            var d = GameDataManager.GameData;
            // With just the worn default owned in each category there is no candidate left,
            // although the four flags are set. The pick must cope with an empty choice and change
            // nothing.
            d.avatarIdList.AddRange([1, 1001, 2001, 3001]);
            d.isRandomAvatar = d.isRandomCat = d.isRandomCatHeadgear = d.isRandomCatFaceItem = true;
        });
        p.Step();
        p.Manager.ChangeRandomAvatar();
        var data = GameDataManager.GameData;
        Assert.Equal((1, 1001, 2001, 3001), (data.avatarId, data.catId, data.catHeadgearId, data.catFaceItemId));
    }
}
