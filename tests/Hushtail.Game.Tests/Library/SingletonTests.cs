/*
 * Checks how a SingletonComponent finds its instance within the current TestWorld, with
 * SampleService as the component under test. Its creation hook calls CheckInstance, and the tests
 * read Instance and ExistsInstance after adding, deactivating or destroying copies. Each test
 * makes a TestWorld before its scene objects, since lookups search the world in use on the calling
 * thread.
 */
namespace Hushtail.Game.Tests.Library;

public sealed class SampleService : SingletonComponent<SampleService>
{
    public bool Removed;
    protected override void OnCreate()
    {
        // CheckInstance answers true when another component already is the instance, and the
        // caller is then destroyed; Removed keeps that answer for the tests.
        if (CheckInstance()) Removed = true;
    }
}

public class SingletonTests
{
    [Fact]
    public void The_first_found_is_the_instance_and_a_second_copy_removes_itself()
    {
        using var tw = new TestWorld();
        var first = new SceneObject("first").AddComponent<SampleService>();
        var secondObj = new SceneObject("second");
        var second = secondObj.AddComponent<SampleService>();
        Assert.Same(first, SampleService.Instance);
        Assert.False(first.Removed);
        Assert.True(second.Removed);
        Assert.True(second.IsDestroyed);
        Assert.False(secondObj.IsDestroyed);   // the component only, not its object
    }

    [Fact]
    public void After_the_instance_is_destroyed_a_remaining_one_is_found()
    {
        using var tw = new TestWorld();
        var a = new SceneObject("a");
        var sa = a.AddComponent<SampleService>();
        Assert.Same(sa, SampleService.Instance);
        // A second one made inactive-first never calls CheckInstance until activated.
        var b = new SceneObject("b");
        b.SetActive(false);
        var sb = b.AddComponent<SampleService>();
        // Destroyed at once, because the next line looks for an instance without stepping the
        // world.
        a.DestroyImmediate();
        Assert.False(SampleService.ExistsInstance);   // b is inactive: not found
        b.SetActive(true);                            // its creation runs now; it is the only one
        Assert.False(sb.Removed);
        Assert.True(SampleService.ExistsInstance);
        Assert.Same(sb, SampleService.Instance);
    }

    [Fact]
    public void A_missing_instance_logs_its_type_name_every_time()
    {
        using var tw = new TestWorld();
        Assert.Null(SampleService.Instance);
        Assert.Null(SampleService.Instance);
        // Asking ExistsInstance logs nothing, so the count below stays at the two failed reads of
        // Instance.
        Assert.False(SampleService.ExistsInstance);
        var expected = typeof(SampleService).FullName + " is nothing.";
        Assert.Equal(2, tw.Log.Count(e => e.Level == LogLevel.Error && e.Text == expected));
    }

    [Fact]
    public void Separate_worlds_never_share_an_instance()
    {
        SampleService inOne;
        using (var one = new TestWorld())
        {
            inOne = new SceneObject("one").AddComponent<SampleService>();
            Assert.Same(inOne, SampleService.Instance);
        }
        // The first world is disposed by now, and its service must not be found from this one.
        using var two = new TestWorld();
        Assert.False(SampleService.ExistsInstance);
    }
}

public class SingletonThreadTests
{
    [Fact]
    public void Worlds_stepped_on_different_threads_at_once_each_keep_finding_their_own_instance()
    {
        const int Threads = 4, Lookups = 20000;
        // One slot per thread, so counting needs no lock; the assert reads them on the test thread
        // after the joins.
        var failures = new int[Threads];
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            using var tw = new TestWorld();
            var mine = new SceneObject("service").AddComponent<SampleService>();
            // Holds each thread until all four have built their world, so that the lookups
            // overlap.
            start.SignalAndWait();
            for (int i = 0; i < Lookups; i++)
                if (!ReferenceEquals(SampleService.Instance, mine) || mine.CheckInstance()) failures[t]++;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(failures, f => Assert.Equal(0, f));
    }
}
