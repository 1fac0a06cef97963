using Sight2D;
using static Hushtail.Game.Tests.LightCone.LightKit;

namespace Hushtail.Game.Tests.LightCone;

/// <summary>The event light of a watcher below the room, a shelter and a runner, with the real physics queries.</summary>
public class ShelterSceneTests
{
    sealed class Runner : Component
    {
        public bool isBeFounding;
        public int enters, exits;
        public void OnEnterSight2D(Sight2DBase light) { isBeFounding = true; enters++; }
        public void OnExitSight2D(Sight2DBase light) { isBeFounding = false; exits++; }
    }

    sealed class Shelter : Component
    {
        public void OnEnterSight2D(Sight2DBase light) { }
        public void OnExitSight2D(Sight2DBase light) { }
    }

    [Fact]
    public void A_runner_behind_a_shelter_is_not_met_until_the_shelter_moves_away_and_is_met_no_more_when_it_returns()
    {
        using var tw = new TestWorld();
        // The watcher's event light looks up the room (local direction rotation + 180 = 90 degrees, straight up).
        var light = Light(new Vector2(0, -4), angle: 90f, rotation: 270f, resolution: 10, radius: 12f, events: true, name: "event light");

        var shelterObject = new SceneObject("shelter");
        shelterObject.Transform.Position = new Vector3(0, 0, 0);
        shelterObject.AddComponent<BoxCollider>().Size = new Vector2(3f, 1f);
        shelterObject.AddComponent<Shelter>();

        var girl = new SceneObject("Girl");
        girl.Transform.Position = new Vector3(0, 3, 0);
        var body = girl.AddComponent<BoxCollider>();
        body.Size = new Vector2(0.6f, 1.2f);
        body.IsTrigger = true;
        var runner = girl.AddComponent<Runner>();

        tw.World.StepFrames(3);
        Assert.False(runner.isBeFounding);
        Assert.Equal(0, runner.enters);
        var met = light.lightUpdater.lightRaycast.results;
        Assert.DoesNotContain(met.array.Take(met.length), r => r.collider == body);

        shelterObject.Transform.Position = new Vector3(8, 0, 0);
        tw.World.Step();
        Assert.True(runner.isBeFounding);
        Assert.Equal(1, runner.enters);

        shelterObject.Transform.Position = Vector3.Zero;
        tw.World.Step();
        Assert.False(runner.isBeFounding);
        Assert.Equal(1, runner.exits);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_runner_in_the_gap_between_resolution_lines_is_still_met_through_her_corners()
    {
        using var tw = new TestWorld();
        // Resolution 3 over 90 degrees: lines 30 degrees apart, far too coarse to meet a small runner by themselves.
        Light(Vector2.Zero, angle: 90f, rotation: 270f, resolution: 3, radius: 12f, events: true);
        var girl = new SceneObject("Girl");
        girl.Transform.Position = new Vector3(3f, 5.2f, 0);   // at 60 degrees, halfway between the lines at 45 and 75
        girl.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        var runner = girl.AddComponent<Runner>();
        tw.World.Step();
        Assert.True(runner.isBeFounding);
    }
}
