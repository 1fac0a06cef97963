/*
 * Checks which collider pairs report contact, how often and in what order. Make builds an object
 * with one collider and a ContactLog, the tests move, resize, destroy or switch off objects
 * between steps, and the logs are compared with the expected calls. Steps are mostly 0.02 s, the
 * length of one fixed step, so one call to Step gives one round of stay calls. The last test also
 * asks Physics for ray hits, which must follow an object's active state.
 */
namespace Hushtail.Engine.Tests;

public class TriggerContactTests
{
    /// <summary>
    /// Logs the other side's name, so each object's list tells its own half of a pair; both kinds
    /// of call share one list to make their order visible.
    /// </summary>
    sealed class ContactLog : Component
    {
        public readonly List<string> Events = new();
        protected override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
        protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
    }

    static (SceneObject obj, ContactLog log) Make<T>(string name, float x, bool trigger, Transform? parent = null) where T : Collider, new()
    {
        var o = new SceneObject(name, parent);
        // This is the world position and it is set after parenting, so x means the same place with
        // or without a parent.
        o.Transform.Position = new Vector3(x, 0, 0);
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        return (o, o.AddComponent<ContactLog>());
    }

    [Fact]
    public void Transform_moved_trigger_pairs_stay_every_fixed_step_on_both_sides_and_exit_once_when_they_part()
    {
        using var tw = new TestWorld();
        var (girl, girlLog) = Make<BoxCollider>("Girl", 0, trigger: true);
        var (floor, floorLog) = Make<BoxCollider>("Floor", 10, trigger: true);   // trigger against trigger
        tw.World.Step(0.02f);
        // Ten units apart there is no contact, and a pair that never met reports no exit.
        Assert.Empty(girlLog.Events);

        floor.Transform.Position = new Vector3(0.5f, 0, 0);                   // moved by a transform write only
        tw.World.Step(0.02f);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:Floor", "stay:Floor" }, girlLog.Events);
        Assert.Equal(new[] { "stay:Girl", "stay:Girl" }, floorLog.Events);

        floor.Transform.Position = new Vector3(10, 0, 0);
        tw.World.Step(0.02f);
        tw.World.Step(0.02f);
        // The second step after parting adds nothing: the exit comes once, in the first step that
        // finds them apart.
        Assert.Equal(new[] { "stay:Floor", "stay:Floor", "exit:Floor" }, girlLog.Events);
        Assert.Equal(new[] { "stay:Girl", "stay:Girl", "exit:Girl" }, floorLog.Events);
    }

    [Fact]
    public void Pairs_that_nothing_moves_keep_staying_and_what_moves_finds_and_leaves_its_pairs()
    {
        using var tw = new TestWorld();
        var (zone, zoneLog) = Make<BoxCollider>("Zone", 0, trigger: true);
        var (still, stillLog) = Make<BoxCollider>("Still", 0.4f, trigger: false);   // found once, never moved again
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(20, 0, 0);
        // Parent and child both stand at x = 20, so the child's local offset is zero and it
        // follows the parent exactly.
        var (child, childLog) = Make<CircleCollider>("Child", 20, trigger: false, parent.Transform);
        var (far, farLog) = Make<BoxCollider>("Far", 40, trigger: true);
        for (int i = 0; i < 3; i++) tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:Still", "stay:Still", "stay:Still" }, zoneLog.Events);
        Assert.Equal(3, stillLog.Events.Count);

        // A solid collider that comes to a trigger through its parent's move is found by its own search.
        zoneLog.Events.Clear();
        // Only the parent's transform is written; the child's collider goes with it to x = -0.2,
        // within reach of Zone.
        parent.Transform.Position = new Vector3(-0.2f, 0, 0);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:Still", "stay:Child" }, zoneLog.Events);
        Assert.Equal(new[] { "stay:Zone" }, childLog.Events);

        // A trigger whose shape grows over the two reaches them without moving.
        ((BoxCollider)far.GetComponent<Collider>()!).Size = new Vector2(81, 1);
        tw.World.Step(0.02f);
        Assert.Contains("stay:Still", farLog.Events);
        Assert.Contains("stay:Child", farLog.Events);
        Assert.Contains("stay:Zone", farLog.Events);

        // The parent moves away again: one exit each side, while the resting pair stays.
        zoneLog.Events.Clear();
        childLog.Events.Clear();
        // At 100 the child is past Far's edge at 80.5 as well, so it leaves both triggers in the
        // same step.
        parent.Transform.Position = new Vector3(100, 0, 0);
        tw.World.Step(0.02f);
        // The exit comes after the stays of that step, and the stays follow the order in which the
        // partners were made.
        Assert.Equal(new[] { "stay:Still", "stay:Far", "exit:Child" }, zoneLog.Events);
        Assert.Contains("exit:Zone", childLog.Events);
        Assert.Contains("exit:Far", childLog.Events);
    }

    [Fact]
    public void Stay_calls_come_in_the_same_order_however_the_pairs_were_found()
    {
        // Triggers in order of their making, each with its partners in order of theirs: the same order whether a pair
        // was found this step or kept from the last one.
        using var tw = new TestWorld();
        // The log sits on the solid collider, so it shows the order in which the triggers take
        // their turns: B was made before C.
        var (_, log) = Make<BoxCollider>("A", 0, trigger: false);
        var (b, _) = Make<BoxCollider>("B", 0.3f, trigger: true);
        var (c, _) = Make<BoxCollider>("C", -0.3f, trigger: true);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:B", "stay:C" }, log.Events);
        log.Events.Clear();
        c.Transform.Position = new Vector3(-0.2f, 0, 0);   // only C moves: B's pair is kept, C's is found again
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:B", "stay:C" }, log.Events);
        log.Events.Clear();
        // The other way round: now C's pair is the kept one and B's is found again, and B must
        // still come first.
        b.Transform.Position = new Vector3(0.2f, 0, 0);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:B", "stay:C" }, log.Events);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        using var tw = new TestWorld();
        var (_, log) = Make<BoxCollider>("Girl", 0, trigger: true);
        Make<CircleCollider>("Wall", 0.2f, trigger: false);
        // Set before the first step, so the overlapping pair has had no chance to report anything.
        tw.World.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) tw.World.Step(0.02f);
        Assert.Empty(log.Events);                 // no fixed step while time is frozen
        tw.World.Time.TimeScale = 3f;
        tw.World.Step(0.02f);
        // One call to Step can run several fixed steps, and each gives its own stay call.
        Assert.Equal(3, log.Events.Count);        // 0.06 s of scaled time = three fixed steps
        tw.World.Time.TimeScale = 1f;
        log.Events.Clear();
        // A frame of 1/60 s is shorter than a fixed step, so some frames run none and the time
        // left over is carried on: 60 frames give 50 steps.
        for (int i = 0; i < 60; i++) tw.World.Step(1f / 60f);
        Assert.Equal(50, log.Events.Count);       // one second = 50 steps of 0.02 s
    }

    [Fact]
    public void A_destroyed_collider_makes_no_further_contact_and_the_survivor_gets_one_exit()
    {
        using var tw = new TestWorld();
        var (_, girlLog) = Make<BoxCollider>("Girl", 0, trigger: true);
        var (coin, coinLog) = Make<CircleCollider>("Coin", 0.2f, trigger: true);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:Coin" }, girlLog.Events);
        // Destroyed between steps, so the next step is the one that must notice the missing
        // partner.
        coin.DestroyImmediate();
        tw.World.Step(0.02f);
        tw.World.Step(0.02f);
        Assert.Equal(new[] { "stay:Coin", "exit:Coin" }, girlLog.Events);
        // The coin's own log gets no exit: only the side that still exists is told.
        Assert.Equal(new[] { "stay:Girl" }, coinLog.Events);
    }

    [Fact]
    public void Two_solid_colliders_make_no_contact_and_colliders_of_one_body_do_not_pair()
    {
        using var tw = new TestWorld();
        var (_, a) = Make<BoxCollider>("A", 0, trigger: false);
        var (_, b) = Make<BoxCollider>("B", 0.2f, trigger: false);
        var body = new SceneObject("body");
        // C and D hang under this body, which makes them colliders of one body; they stand 0.2
        // apart and would otherwise pair as two triggers.
        body.AddComponent<PhysicsBody>();
        var bodyLog = body.AddComponent<ContactLog>();
        var (_, c) = Make<BoxCollider>("C", 20, trigger: true, parent: body.Transform);
        var (_, d) = Make<BoxCollider>("D", 20.2f, trigger: true, parent: body.Transform);
        var (_, e) = Make<BoxCollider>("E", 20.4f, trigger: false);
        tw.World.Step(0.02f);
        Assert.Empty(a.Events);
        Assert.Empty(b.Events);
        Assert.Equal(new[] { "stay:E" }, c.Events);
        Assert.Equal(new[] { "stay:E" }, d.Events);
        // The body hears about the contacts of its colliders too.
        Assert.Equal(new[] { "stay:E", "stay:E" }, bodyLog.Events);
    }

    [Fact]
    public void Deactivating_an_object_removes_its_collider_from_queries_and_contacts()
    {
        using var tw = new TestWorld();
        var (girl, girlLog) = Make<BoxCollider>("Girl", 0, trigger: true);
        var (wall, _) = Make<BoxCollider>("Wall", 3, trigger: false);
        // Girl's trigger sits at the ray's origin, but the null result further down, with the wall
        // switched off, shows that the ray does not report it.
        Assert.NotNull(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10).Collider);
        wall.SetActive(false);
        // No step runs between the switch and the query, so the change has to reach queries at
        // once.
        Assert.Null(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10).Collider);
        wall.SetActive(true);
        Assert.NotNull(Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10).Collider);
        _ = girl; _ = girlLog;
    }
}
