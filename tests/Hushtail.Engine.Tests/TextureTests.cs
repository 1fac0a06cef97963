namespace Hushtail.Engine.Tests;

public class TextureTests
{
    [Fact]
    public void Released_pixels_that_can_be_made_again_are_made_again_and_given_pixels_stay()
    {
        using var tw = new TestWorld();
        int made = 0;
        var loaded = new Texture("loaded", 2, 1, () => { made++; return new TexturePixels(2, 1, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }); });
        var first = loaded.GetPixels();
        loaded.ReleasePixels();
        var again = loaded.GetPixels();
        Assert.Equal(2, made);
        Assert.NotSame(first, again);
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
        Assert.Equal(2, made);
    }
}
