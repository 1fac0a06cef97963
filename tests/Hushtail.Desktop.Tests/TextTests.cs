using Hushtail.Desktop.Text;

namespace Hushtail.Desktop.Tests;

public sealed class TextTests
{
    [Fact]
    public void Layout_of_latin_text_has_a_glyph_per_visible_letter()
    {
        using var tw = new TestWorld();
        using var text = new TextSystem();
        var laid = text.Layout("Sneak past the cat", FontCatalog.DefaultFont, 32, 0.5f, 0, true, out var atlas);
        Assert.NotNull(laid);
        Assert.Equal(15, laid!.Quads.Count);
        Assert.True(laid.Width > 100, $"width {laid.Width} quads {string.Join(";", laid.Quads.Take(3))}");
        Assert.NotNull(atlas);
        Assert.Equal(11, atlas!.GlyphCount);
    }
}
