/*
 * Boots the whole game and checks that one persistent object carries the advertisement and
 * analytics services, that the tip banner is up without being asked for, and that it survives a
 * scene switch.
 */
using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Ads;

public class AdStartupTests
{
    [Fact]
    public void The_persistent_services_carry_the_advertisements_and_analytics_and_the_tip_banner_shows_from_the_start()
    {
        using var game = new BootedGame();
        game.World.StepFrames(2);
        // Assert.Single also returns the element, so a second persistent root fails here before
        // the two Assert.Same checks compare each manager's object with it.
        var services = Assert.Single(game.World.Scenes.Persistent.RootObjects);
        Assert.Same(services, AdManager.Instance.SceneObject);
        Assert.Same(services, AnalyticsEventManager.Instance.SceneObject);
        Assert.NotNull(services.GetComponent<AnalyticsInit>());
        Assert.NotNull(services.GetComponent<AttributionManager>());

        var network = Assert.IsType<HouseAdNetwork>(AdManager.Instance.Network);
        var banner = Assert.IsType<HouseAdBanner>(network.Banner);
        Assert.True(banner.SceneObject.ActiveInHierarchy);
        Assert.Equal(LanguageManager.Instance.GetWordUI(banner.TipId), banner.TipLabel!.Text);
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);

        TransitionManager.Instance.LoadScene(GameScenes.Main);   // the banner outlives scene switches
        game.World.StepFrames(2);
        Assert.False(banner.IsDestroyed);
    }
}
