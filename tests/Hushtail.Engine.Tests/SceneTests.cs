/*
 * Checks how a world's scenes are registered, loaded, found and unloaded. The tests register a
 * builder under a name, load the scene by that name, and then read the results through lookups
 * such as GetByName and FindAll or through what small private components recorded. Named writes
 * its creation and destruction to a shared static log, Loader asks for scenes from inside a frame,
 * and Ticker runs an endless routine. Each test makes its own TestWorld, but the log outlives the
 * worlds, so a test that counts on its content must replace it first.
 */
namespace Hushtail.Engine.Tests;

public class SceneTests
{
    sealed class Named : Component
    {
        /// <summary>
        /// Static, so components made deep inside a scene builder can be followed without a
        /// reference to them; it is shared by the whole class and is not emptied when a world is
        /// disposed.
        /// </summary>
        public static List<string> Log = new();
        public string Tag = "";
        protected override void OnCreate() => Log.Add("create " + Tag);
        protected override void OnDestroy() => Log.Add("destroy " + Tag);
    }

    static void Register(World w, string name)
    {
        w.Scenes.Register(name, scene =>
        {
            var o = new SceneObject(name + "-root");
            // The tag is set after AddComponent returns, yet the log is expected to read "create
            // Main", so this also relies on OnCreate running only after the builder has set the
            // tag.
            o.AddComponent<Named>().Tag = name;
        });
    }

    [Fact]
    public void Additive_loads_build_scenes_with_their_own_roots_and_unloading_destroys_them()
    {
        using var tw = new TestWorld();
        Named.Log = new();
        Register(tw.World, "Main");
        Register(tw.World, "Dialog");
        var main = tw.World.Scenes.LoadScene("Main");
        var dialog = tw.World.Scenes.LoadScene("Dialog");
        Assert.Equal(new[] { "create Main", "create Dialog" }, Named.Log);
        Assert.Single(main.RootObjects);
        Assert.Equal("Dialog-root", dialog.RootObjects[0].Name);
        Assert.Same(dialog, dialog.RootObjects[0].Scene);
        Assert.True(tw.World.Scenes.UnloadScene(dialog));
        // Only the last entry is looked at, since the two create entries come before it.
        Assert.Equal("destroy Dialog", Named.Log[^1]);
        Assert.Null(tw.World.Scenes.GetByName("Dialog"));
        Assert.NotNull(tw.World.Scenes.GetByName("Main"));
    }

    [Fact]
    public void A_load_during_a_frame_is_in_place_from_the_next_frame_and_an_async_load_is_recorded_only_when_done()
    {
        using var tw = new TestWorld();
        Named.Log = new();
        Register(tw.World, "Main");
        Register(tw.World, "Dialog");
        var driver = new SceneObject("driver").AddComponent<Loader>();
        tw.World.Step();   // driver loads Main synchronously and Dialog asynchronously in its first update
        Assert.NotNull(tw.World.Scenes.GetByName("Main"));
        Assert.Null(tw.World.Scenes.GetByName("Dialog"));
        Assert.False(driver.AsyncDone);
        tw.World.Step();
        Assert.True(driver.AsyncDone);
        Assert.NotNull(tw.World.Scenes.GetByName("Dialog"));
    }

    sealed class Loader : Component
    {
        public bool AsyncDone;
        bool done;
        protected override void OnUpdate()
        {
            // OnUpdate runs again in the second step; without this flag the scenes would be asked
            // for twice.
            if (done) return;
            done = true;
            World.Scenes.LoadScene("Main");
            Assert.Null(World.Scenes.GetByName("Main"));   // not built until the end of this frame
            World.Scenes.LoadSceneAsync("Dialog", _ => AsyncDone = true);
        }
    }

    [Fact]
    public void Persistent_objects_survive_a_single_load_and_templates_are_not_found()
    {
        using var tw = new TestWorld();
        Named.Log = new();
        Register(tw.World, "Main");
        var keeper = new SceneObject("keeper");
        var found = keeper.AddComponent<Named>();
        // The single load below clears away what came before it, so the keeper has to be marked
        // first.
        tw.World.Scenes.DontDestroyOnLoad(keeper);
        tw.World.BuildTemplate(() => { var t = new SceneObject("template"); t.AddComponent<Named>(); return t; });
        tw.World.Scenes.LoadScene("Main", single: true);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(2, tw.World.Scenes.FindAll<Named>().Count);   // the keeper and Main's, never the template's
        Assert.Contains(found, tw.World.Scenes.FindAll<Named>());
        keeper.DestroyImmediate();
        // With the keeper gone one Named is left to find, and its tag tells it apart, because the
        // keeper's tag was left empty.
        Assert.Equal("Main", tw.World.Scenes.FindAny<Named>()!.Tag);
    }

    [Fact]
    public void Unloading_a_scene_ends_the_routines_of_its_objects()
    {
        using var tw = new TestWorld();
        int ticks = 0;
        tw.World.Scenes.Register("Ticker", _ => new SceneObject("t").AddComponent<Ticker>().OnTick = () => ticks++);
        var s = tw.World.Scenes.LoadScene("Ticker");
        tw.World.StepFrames(3);
        int before = ticks;
        // Guards the last assertion: had the routine never run, 0 would equal 0 and the test would
        // pass without proving anything.
        Assert.True(before >= 2);
        tw.World.Scenes.UnloadScene(s);
        tw.World.StepFrames(3);
        Assert.Equal(before, ticks);
    }

    sealed class Ticker : Component
    {
        public Action? OnTick;
        protected override void OnStart() => StartRoutine(Loop());
        /// <summary>
        /// Never ends by itself: one tick per resume, then a yield, so the count can stop only when
        /// the engine stops resuming it.
        /// </summary>
        System.Collections.IEnumerator Loop() { while (true) { OnTick?.Invoke(); yield return null; } }
    }
}
