/*
 * Checks the in-memory cache that passes values such as dialog callbacks and campaign data around
 * under text tags. LocalCacheManager is static but works on the current world, so each test
 * creates a TestWorld first and starts with none of its tags stored.
 */
namespace Hushtail.Game.Tests.Persistence;

public class LocalCacheTests
{
    /// <summary>
    /// Exists tells a tag stored with null from one that was not stored. Null loads as a class
    /// type, but a bool cannot hold it, so that load throws instead of giving false.
    /// </summary>
    [Fact]
    public void A_tag_saved_with_an_empty_value_exists_and_loads_as_empty()
    {
        using var tw = new TestWorld();
        LocalCacheManager.Save("GetAvatarDialogAvatarData", null);
        Assert.True(LocalCacheManager.Exists("GetAvatarDialogAvatarData"));
        Assert.Null(LocalCacheManager.Load<AvatarData>("GetAvatarDialogAvatarData"));
        Assert.Throws<InvalidCastException>(() => LocalCacheManager.Load<bool>("GetAvatarDialogAvatarData"));
    }

    [Fact]
    public void Removing_an_absent_tag_returns_false_and_a_present_one_true()
    {
        using var tw = new TestWorld();
        Assert.False(LocalCacheManager.Remove("FirstPlay"));
        LocalCacheManager.Save("FirstPlay", true);
        Assert.True(LocalCacheManager.Remove("FirstPlay"));
        Assert.False(LocalCacheManager.Exists("FirstPlay"));
    }

    /// <summary>
    /// The second Save replaces the callback and does not chain it, so the first opener's action is
    /// not run.
    /// </summary>
    [Fact]
    public void Saving_twice_keeps_the_second_value_so_a_dialog_sees_its_latest_opener()
    {
        using var tw = new TestWorld();
        var calls = new List<string>();
        LocalCacheManager.Save("ContinueDialogYesCallback", (Action)(() => calls.Add("first")));
        LocalCacheManager.Save("ContinueDialogYesCallback", (Action)(() => calls.Add("second")));
        LocalCacheManager.Load<Action>("ContinueDialogYesCallback")();
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void Loading_an_absent_tag_is_an_error_and_load_or_default_gives_the_default()
    {
        using var tw = new TestWorld();
        Assert.Throws<KeyNotFoundException>(() => LocalCacheManager.Load<int>("DefaultScreenHalfHeight"));
        // 960 is used while the tag is absent; the 480 stored next takes precedence over it.
        Assert.Equal(960, LocalCacheManager.LoadOrDefault("DefaultScreenHalfHeight", 960));
        LocalCacheManager.Save("DefaultScreenHalfHeight", 480);
        Assert.Equal(480, LocalCacheManager.LoadOrDefault("DefaultScreenHalfHeight", 960));
    }

    [Fact]
    public void Values_are_shared_references_tags_are_case_sensitive_and_other_types_are_refused()
    {
        using var tw = new TestWorld();
        var campaign = new CampaignData { id = 3 };
        LocalCacheManager.Save(Const.CampaignDataTag, campaign);
        // The saved object itself comes back, not a copy, so a change made through one reference
        // shows through the other.
        Assert.Same(campaign, LocalCacheManager.Load<CampaignData>("CampaignData"));
        Assert.False(LocalCacheManager.Exists("campaigndata"));
        Assert.Throws<InvalidCastException>(() => LocalCacheManager.Load<AvatarData>("CampaignData"));
        LocalCacheManager.Clear();
        Assert.False(LocalCacheManager.Exists("CampaignData"));
    }

    [Fact]
    public void Each_world_has_its_own_cache()
    {
        using var a = new TestWorld();
        LocalCacheManager.Save("FirstClickEvent", true);
        using var b = new TestWorld();
        Assert.False(LocalCacheManager.Exists("FirstClickEvent"));
        // Creating b had made it current; switching back shows that a's value was kept.
        a.World.MakeCurrent();
        Assert.True(LocalCacheManager.Load<bool>("FirstClickEvent"));
    }
}
