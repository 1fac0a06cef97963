/*
 * Runs the sprite updater on a benchmark scene and compares the area of the resulting ray fan with
 * a far denser measurement of the same scene. One test bounds the relative error at 0.005 for
 * scenes of 0 to 200 colliders. The other casts an evenly spaced fan with the updater's own radius
 * and angle, so UpdateLightSprite must run first.
 */
using Hushtail.Benchmarks;
using Sight2D;

namespace Hushtail.Game.Tests.LightCone;

/// <summary>The lit area of a light's fan against the true lit area, measured independently by a dense sweep.</summary>
public class LitAreaTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(200)]
    public void The_fan_covers_the_truly_lit_area_within_half_a_percent(int colliders)
    {
        using var scene = new LightScene(colliders);
        var updater = new Sight2DSpriteUpdater();
        updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
        double fan = LightScene.FanArea(updater.lightRaycast);
        double exact = scene.ExactLitArea(1 << 16);
        Assert.InRange(Math.Abs(fan - exact) / exact, 0, 0.005);
    }

    [Fact]
    public void A_uniform_fan_with_as_many_rays_as_the_light_casts_is_less_accurate()
    {
        using var scene = new LightScene(50);
        var updater = new Sight2DSpriteUpdater();
        updater.UpdateLightSprite(scene.Light, scene.Sprite, scene.Properties);
        double exact = scene.ExactLitArea(1 << 16);
        double lightError = Math.Abs(LightScene.FanArea(updater.lightRaycast) - exact) / exact;

        var uniform = new Sight2DRaycast(1024);
        uniform.Init(scene.Light, updater.lightRadius, updater.lightAngle, -1);
        // An evenly spaced cone of resolution n has n + 1 lines, one on each edge, hence the − 1.
        uniform.RaycastByResolution(updater.lightRaycast.results.length - 1);
        double uniformError = Math.Abs(LightScene.FanArea(uniform) - exact) / exact;
        Assert.True(uniformError > lightError, $"uniform {uniformError:P3} against the light's {lightError:P3}");
    }
}
