/*
 * Checks when a light tells an object that it has entered or left its reach. The tests build a
 * TestWorld, place boxes and a light through LightKit, and call Step so that the light casts its
 * lines and sends its messages. Receivers within a test write to one shared journal list, so
 * comparing that list checks the number of messages and their order across objects. Boxes at
 * distance 4 are inside the default reach of 10, and moving one to distance 40 takes it out, which
 * the light notices at the next Step.
 */
using Hushtail.Game;
using Sight2D;
using static Hushtail.Game.Tests.LightCone.LightKit;

namespace Hushtail.Game.Tests.LightCone;

public class ContactEventTests
{
    /// <summary>
    /// Fails inside its enter handler, so a test can see whether one broken receiver stops the
    /// messages meant for others.
    /// </summary>
    sealed class Throwing : Component
    {
        public void OnEnterSight2D(Sight2DBase light) => throw new InvalidOperationException("receiver broke");
    }

    /// <summary>A box with a journal at <paramref name="at"/>; the event light sits at the origin.</summary>
    static LightJournal Target(string name, Vector2 at, List<string> journal, float size = 1f)
    {
        var box = Box(name, at, new Vector2(size, size));
        var j = box.SceneObject.AddComponent<LightJournal>();
        j.journal = journal;
        return j;
    }

    [Fact]
    public void An_object_met_by_several_lines_gets_one_enter_and_later_one_exit()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var target = Target("cat toy", new Vector2(4, 0), journal, size: 2f);
        var light = Light(Vector2.Zero, angle: 360f, resolution: 36, events: true, name: "eye");
        tw.World.Step();
        // The storage array can be longer than the number of results, so it is cut to length
        // before counting. A line that met nothing has no collider, hence the null check.
        int lines = light.lightUpdater.lightRaycast.results.array.Take(light.lightUpdater.lightRaycast.results.length).Count(r => r.collider?.SceneObject == target.SceneObject);
        Assert.True(lines >= 3, $"{lines} lines met it");
        Assert.Equal(new[] { "cat toy enter eye" }, journal);

        tw.World.StepFrames(3);   // still met: nothing new
        Assert.Single(journal);

        target.Transform.Position = new Vector3(40, 0, 0);
        tw.World.Step();
        Assert.Equal(new[] { "cat toy enter eye", "cat toy exit eye" }, journal);
        tw.World.StepFrames(2);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Enters_of_a_frame_go_out_before_its_exits()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var leaving = Target("leaving", new Vector2(4, 0), journal);
        var coming = Target("coming", new Vector2(40, 0), journal);
        Light(Vector2.Zero, events: true, name: "eye");
        tw.World.Step();
        // Drops the enter of the first frame, so the final comparison covers the second frame
        // alone.
        journal.Clear();
        leaving.Transform.Position = new Vector3(-40, 0, 0);
        // Both moves happen before one Step. The leaving box was created first and moved first, so
        // the expected order cannot come from creation order.
        coming.Transform.Position = new Vector3(0, 4, 0);
        tw.World.Step();
        Assert.Equal(new[] { "coming enter eye", "leaving exit eye" }, journal);
    }

    [Fact]
    public void A_destroyed_object_gets_no_exit()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var target = Target("doomed", new Vector2(4, 0), journal);
        var light = Light(Vector2.Zero, events: true, name: "eye");
        tw.World.Step();
        target.SceneObject.Destroy();
        tw.World.StepFrames(2);
        Assert.Equal(new[] { "doomed enter eye" }, journal);
        // The destroyed object must also drop out of the light's own set, although no exit message
        // is sent for it.
        Assert.Empty(light.eventManager.objectsInLight);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_object_without_a_receiver_is_reported_and_the_game_goes_on()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Box("mute", new Vector2(4, 0), Vector2.One);
        Target("listener", new Vector2(-4, 0), journal);
        Light(Vector2.Zero, events: true, name: "eye");
        tw.World.Step();
        // The error has to name both the missing handler and the object, and the listener on the
        // other side must still get its enter.
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("OnEnterSight2D") && e.Text.Contains("mute"));
        Assert.Equal(new[] { "listener enter eye" }, journal);
        tw.World.StepFrames(2);
        Assert.Single(journal);
    }

    [Fact]
    public void A_receiver_that_throws_is_reported_and_the_other_objects_still_hear()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Box("broken", new Vector2(4, 0), Vector2.One).SceneObject.AddComponent<Throwing>();
        var listener = Target("listener", new Vector2(-4, 0), journal);
        Light(Vector2.Zero, events: true, name: "eye");
        tw.World.Step();
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("receiver broke"));
        Assert.Equal(new[] { "listener enter eye" }, journal);
        // Moving the listener out shows that the exception left the light's record of met objects
        // usable: the exit still arrives a frame later.
        listener.Transform.Position = new Vector3(0, 40, 0);
        tw.World.Step();
        Assert.Equal(new[] { "listener enter eye", "listener exit eye" }, journal);
    }

    [Fact]
    public void A_light_without_events_sends_nothing()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Target("quiet", new Vector2(4, 0), journal);
        Light(Vector2.Zero, events: false);
        tw.World.StepFrames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_disabled_light_sends_nothing_and_catches_up_when_enabled_again()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var staying = Target("staying", new Vector2(4, 0), journal);
        var going = Target("going", new Vector2(-4, 0), journal);
        var light = Light(Vector2.Zero, events: true, name: "eye");
        tw.World.Step();
        journal.Clear();

        light.Enabled = false;
        // Leaves the reach while the light is off, so its exit is owed until the light is enabled
        // again.
        going.Transform.Position = new Vector3(40, 40, 0);
        tw.World.StepFrames(2);
        Assert.Empty(journal);

        light.Enabled = true;
        tw.World.Step();
        Assert.Equal(new[] { "going exit eye" }, journal);   // no second enter for the one still lit
        _ = staying;
    }

    [Fact]
    public void The_light_mask_takes_both_messages_quietly()
    {
        using var tw = new TestWorld();
        var piece = Box("mask piece", new Vector2(4, 0), Vector2.One);
        // A missing handler is logged as an error, as the test with the mute box shows, so an
        // error-free log means LightMask accepts the enter as well as the exit.
        piece.SceneObject.AddComponent<LightMask>();
        Light(Vector2.Zero, events: true);
        tw.World.Step();
        piece.Transform.Position = new Vector3(40, 0, 0);
        tw.World.Step();
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_colliders_on_the_light_layers_are_met()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var hidden = Target("other layer", new Vector2(4, 0), journal);
        hidden.SceneObject.Layer = 5;
        var light = Light(Vector2.Zero, events: true);
        // Clears bit 5 and leaves the other layers set. It must be written before the first Step,
        // or the box would already have been met.
        light.layerMask = ~(1 << 5);
        tw.World.Step();
        Assert.Empty(journal);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }
}
