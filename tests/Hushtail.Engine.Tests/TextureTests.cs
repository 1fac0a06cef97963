/*
 * Checks where a texture's pixels come from and how long they are kept. A texture can be given its
 * pixels, make them with a loader, or have them read ahead by a second function that Prefetch
 * starts and GetPixels takes up. The tests count calls and give each source its own byte value, so
 * the first byte of the result tells which source supplied it. The last test goes one level up:
 * RenderModel collects what is drawn and TexturePrefetch asks for just those textures.
 */
namespace Hushtail.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void Released_pixels_that_can_be_made_again_are_made_again_and_given_pixels_stay()
    {
        using var tw = new TestWorld();
        int made = 0;
        // Two pixels of four bytes each; the counter shows whether GetPixels called the loader or
        // handed back what it had.
        var loaded = new Texture("loaded", 2, 1, () => { made++; return new TexturePixels(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }); });
        var first = loaded.GetPixels();
        loaded.ReleasePixels();
        var again = loaded.GetPixels();
        Assert.Equal(2, made);
        Assert.NotSame(first, again);
        // A new object with equal bytes: the loader ran again and the old array was not kept.
        Assert.Equal(first!.Rgba, again!.Rgba);
        Assert.Equal(0, loaded.Version);   // the same picture: nothing to upload again

        var given = new Texture("given", new TexturePixels(1, 1, new byte[] { 9, 9, 9, 9 }));
        var kept = given.GetPixels();
        given.ReleasePixels();
        Assert.Same(kept, given.GetPixels());

        // Pixels set on a loaded texture are the game's own: they stay too.
        var set = new TexturePixels(2, 1, new byte[8]);
        loaded.SetPixels(set);
        loaded.ReleasePixels();
        Assert.Same(set, loaded.GetPixels());
        // Still 2: after SetPixels the loader is not called, even though the texture was made with
        // one.
        Assert.Equal(2, made);
    }

    /// <summary>
    /// Fills w * h * 4 bytes with one value, so 2 by 2 with value 7 gives sixteen sevens, and
    /// checking byte 0 is enough to know the source.
    /// </summary>
    static TexturePixels Pixels(int w, int h, byte value) => new(w, h, Enumerable.Repeat(value, w * h * 4).ToArray());

    [Fact]
    public void Pixels_read_ahead_are_the_ones_drawn_and_the_usual_way_is_kept_when_they_are_not_there()
    {
        using var tw = new TestWorld();
        // read ahead on another thread: the first GetPixels takes them and the loader is never called
        int made = 0, reads = 0;
        using var reading = new ManualResetEventSlim();
        var ahead = new Texture("ahead", 2, 2, () => { made++; return Pixels(2, 2, 1); }, () =>
        {
            // Counted atomically because this runs off the test's thread, and before the event is
            // set, so the count is in place once the wait below returns.
            Interlocked.Increment(ref reads);
            reading.Set();
            return Pixels(2, 2, 7);
        });
        ahead.Prefetch();
        ahead.Prefetch();   // once is enough
        // The event is set before the reader returns, so this proves only that reading began;
        // GetPixels must still deliver the read-ahead pixels if the result is not ready yet.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the pixels were not read ahead");
        Assert.Equal(7, ahead.GetPixels()!.Rgba[0]);
        Assert.Equal(0, made);
        Assert.Equal(1, reads);
        // they can be made again, the usual way, once released
        ahead.ReleasePixels();
        Assert.Equal(1, ahead.GetPixels()!.Rgba[0]);
        Assert.Equal(1, made);

        // pixels read ahead and let go of before anything took them are not kept: the loader makes them when asked
        var forgotten = new Texture("forgotten", 2, 2, () => Pixels(2, 2, 3), () => Pixels(2, 2, 7));
        forgotten.Prefetch();
        forgotten.ForgetPrefetch();
        Assert.Equal(3, forgotten.GetPixels()!.Rgba[0]);

        // nothing read ahead, a picture of another size, or a reader that fails: the loader makes them
        foreach (var read in new Func<TexturePixels?>[] { () => null, () => Pixels(3, 2, 7), () => throw new IOException("gone") })
        {
            // The texture is 2 by 2, so the 3 by 2 result does not fit it and is passed over like
            // the null and the exception.
            var t = new Texture("fallback", 2, 2, () => Pixels(2, 2, 5), read);
            t.Prefetch();
            Assert.Equal(5, t.GetPixels()!.Rgba[0]);
        }
        // A reader that throws must not leave a warning or an error in the log either, since the
        // loader covers for it.
        Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
    }

    [Fact]
    public void What_the_cameras_and_the_interface_show_is_read_ahead_and_nothing_else()
    {
        using var tw = new TestWorld();
        // Readers can add names from several threads at once, and the bag keeps no order, which is
        // why the names are sorted before they are compared.
        var read = new System.Collections.Concurrent.ConcurrentBag<string>();
        Sprite SpriteOf(string name) => Sprite.Create(new Texture(name, 1, 1, () => Pixels(1, 1, 0), () => { read.Add(name); return Pixels(1, 1, 9); }), new Vector2(0.5f, 0.5f));
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var shown = new SceneObject("shown");
        shown.AddComponent<SpriteRenderer>().Sprite = SpriteOf("seen");
        var far = new SceneObject("far");
        // The camera sees 5 units up and down from the origin, so x = 500 is far outside its view.
        far.Transform.Position = new Vector3(500, 0, 0);
        far.AddComponent<SpriteRenderer>().Sprite = SpriteOf("far away");
        var child = new SceneObject("child", shown.Transform);
        var image = child.AddComponent<Image>();
        image.Sprite = SpriteOf("image");
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<SpriteRenderer>().Sprite = SpriteOf("inactive");
        hidden.SetActive(false);
        var model = new RenderModel();
        model.Collect(tw.World);
        var asked = new List<Texture>();
        Assert.Equal(2, TexturePrefetch.Start(tw.World, model, asked));
        Assert.Equal(2, asked.Count);
        // Taking the pixels first makes sure both reads have finished before the bag is examined;
        // a 9 means read ahead, a 0 would mean the loader.
        Assert.Equal(9, shown.GetComponent<SpriteRenderer>()!.Sprite!.Texture!.GetPixels()!.Rgba[0]);
        Assert.Equal(9, image.Sprite!.Texture!.GetPixels()!.Rgba[0]);
        Assert.Equal(new[] { "image", "seen" }, read.Order());
    }
}
