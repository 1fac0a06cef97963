using Hushtail.Content.Art;

namespace Hushtail.Desktop.Tests;

public sealed class ArtTests
{
    static string ArtRoot => ArtLibrary.DefaultArtRoot;

    [Fact]
    public void Light_disc_rasterises_bright_at_the_centre_and_clear_at_the_corners()
    {
        using var tw = new TestWorld();
        var art = new ArtLibrary(ArtRoot);
        var sprite = art.LoadSprite("Lights/soft_disc");
        var px = sprite.Texture!.GetPixels();
        Assert.NotNull(px);
        Assert.Equal(256, px!.Width);
        int centre = (128 * 256 + 128) * 4;
        Assert.True(px.Rgba[centre + 3] > 240, $"centre alpha {px.Rgba[centre + 3]}");
        Assert.True(px.Rgba[centre] > 240 && px.Rgba[centre + 1] > 220, "centre is candle cream");
        Assert.Equal(0, px.Rgba[3]);
    }
}
