/*
 * Follows text from markup to placed glyphs: RichText parses colour tags into RichChar entries,
 * FontLocator and FontCatalog find the faces, GlyphAtlas packs each glyph into a texture, and
 * TextLayout or TextSystem places the quads. Packing and line tests use BoxRasterizer, whose
 * square glyphs make every width easy to work out by hand. The font tests and those using
 * TextSystem look for real faces, so they depend on the fonts installed on the machine.
 */
using Hushtail.Desktop.Text;

namespace Hushtail.Desktop.Tests;

public sealed class RichTextTests
{
    /// <summary>
    /// Writes each parsed character with its colour as RRGGBBAA, so a whole parse can be compared
    /// as one string.
    /// </summary>
    static string Colours(string text)
    {
        var list = new List<RichChar>();
        RichText.Parse(text, list);
        return string.Join(" ", list.Select(c => char.ConvertFromUtf32(c.Codepoint) + ":" + c.Color.ToHtmlRgba()));
    }

    /// <summary>
    /// Untagged text is opaque white. A closing tag returns to the colour around it, as the c after
    /// the inner tag shows by being red again.
    /// </summary>
    [Theory]
    [InlineData("ab", "a:FFFFFFFF b:FFFFFFFF")]
    [InlineData("<color=#ff000080>a</color>b", "a:FF000080 b:FFFFFFFF")]
    [InlineData("<color=#ffffff00>a</color>", "a:FFFFFF00")]
    [InlineData("<color=#f00>a<color=#00ff00>b</color>c</color>d", "a:FF0000FF b:00FF00FF c:FF0000FF d:FFFFFFFF")]
    [InlineData("<color=red>a</color>", "a:FF0000FF")]
    [InlineData("<color=\"#0000ff\">a</color>", "a:0000FFFF")]
    public void Colour_tags_colour_their_text_and_nest(string text, string expected) => Assert.Equal(expected, Colours(text));

    /// <summary>
    /// Unknown tags, a closing tag with nothing open, a bad colour value and a tag that never ends
    /// all stay in the text.
    /// </summary>
    [Theory]
    [InlineData("a<b>c", "a<b>c")]
    [InlineData("x</color>y", "x</color>y")]
    [InlineData("<color=#zzzzzz>q", "<color=#zzzzzz>q")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("open <color=#fff", "open <color=#fff")]
    public void Anything_that_is_not_a_colour_tag_is_shown_as_written(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void Only_tagged_characters_carry_their_own_colour()
    {
        var list = new List<RichChar>();
        RichText.Parse("a<color=#ffffff>b</color>c", list);
        // The tag's white equals the default colour, so only HasColor can tell the tagged b from
        // its neighbours.
        Assert.Equal([false, true, false], list.Select(c => c.HasColor));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_codepoint()
    {
        var list = new List<RichChar>();
        // The first character is a surrogate pair, two chars in a C# string. Reading char by char
        // would give three entries.
        RichText.Parse("𠮷a", list);
        Assert.Equal([0x20BB7, 'a'], list.Select(c => c.Codepoint));
    }
}

public sealed class FontTests
{
    /// <summary>
    /// The face finder handed to FontCatalog. It returns null when the family is not installed.
    /// </summary>
    static string? Installed(FaceRequest r) => FontLocator.Find(r.Family, r.Style)?.Path;

    [Fact]
    public void Fontconfig_finds_the_game_faces_and_refuses_substitutes()
    {
        var mplus = FontLocator.Find("M PLUS 2", "Bold");
        Assert.NotNull(mplus);
        Assert.EndsWith(".otf", mplus!.Path);
        Assert.NotNull(FontLocator.Find("Droid Sans Fallback"));
        // Fontconfig's matcher offers the nearest font for an unknown family, so the family in its
        // answer has to be checked against the one asked for.
        Assert.Null(FontLocator.Find("No Such Family Anywhere"));
        // The line holds the family names separated by commas, a tab, then the file path.
        var parsed = FontLocator.ParseFcMatch("M PLUS 2,M PLUS 2 Bold\t/f/a.otf\n");
        Assert.Equal(["M PLUS 2", "M PLUS 2 Bold"], parsed!.Value.families);
        Assert.Equal("/f/a.otf", parsed.Value.file);
        Assert.Null(FontLocator.ParseFcMatch(""));
    }

    [Theory]
    [InlineData("Fonts/roundhand", '見', false)]
    [InlineData("Fonts/roundhand", 'S', false)]
    [InlineData("Fonts/roundhand", '别', true)]    // simplified form: not in the Japanese face
    [InlineData("Fonts/DFPYuanW7-GB", '猫', true)] // Chinese fonts take ideographs from the Chinese face
    [InlineData("Fonts/DFPYuanW7-GB", 'A', false)]
    [InlineData("Fonts/DFPGHaoTaiWangBeiW4", '貓', true)]
    [InlineData("Fonts/DFPGHaoTaiWangBeiW4", '「', false)]
    public void Each_character_comes_from_the_face_the_font_prefers(string font, char ch, bool fromFallback)
    {
        using var catalog = new FontCatalog(Installed);
        var faces = catalog.Resolve(font);
        Assert.False(faces.IsEmpty);
        // isFallback tells whether the character came from the second face rather than the one the
        // font prefers.
        Assert.NotNull(faces.FaceFor(ch, out bool isFallback));
        Assert.Equal(fromFallback, isFallback);
    }

    [Fact]
    public void Without_font_files_one_warning_names_the_packages()
    {
        using var tw = new TestWorld();
        // This finder has no face for any request. Two fonts are resolved, yet the log must hold a
        // single warning that names both packages.
        using var catalog = new FontCatalog(_ => null);
        Assert.True(catalog.Resolve("Fonts/roundhand").IsEmpty);
        Assert.True(catalog.Resolve("Fonts/DFPYuanW7-GB").IsEmpty);
        var warnings = tw.Log.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("fonts-mplus", warnings[0].Text);
        Assert.Contains("fonts-droid-fallback", warnings[0].Text);
    }

    [Fact]
    public void Unknown_font_names_use_the_default_face_and_say_so_once()
    {
        using var tw = new TestWorld();
        using var catalog = new FontCatalog(Installed);
        Assert.Same(catalog.Resolve(FontCatalog.DefaultFont), catalog.Resolve("Fonts/Whatever"));
        // Resolved a second time so that a repeated warning would break the count below.
        catalog.Resolve("Fonts/Whatever");
        Assert.Single(tw.Log, e => e.Text.Contains("Fonts/Whatever"));
        Assert.Same(catalog.Resolve(FontCatalog.DefaultFont), catalog.Resolve(null));
    }
}

/// <summary>Makes square glyphs of a fixed size so packing and layout can be checked exactly.</summary>
sealed class BoxRasterizer(int size) : IGlyphRasterizer
{
    /// <summary>
    /// Counts every request, including those that return null, so tests can see when a glyph was
    /// cached.
    /// </summary>
    public int Calls;
    public float Ascent => size * 0.8f;
    public float Descent => size * 0.2f;
    public bool Smooth => true;

    public GlyphBitmap? Rasterize(int codepoint)
    {
        Calls++;
        // '#' plays the character no face has. A space has no pixels but still advances by half
        // the size, 5 for size 10.
        if (codepoint == '#') return null;
        if (codepoint == ' ') return new GlyphBitmap(0, 0, [], 0, 0, size / 2f);
        var a = new byte[size * size];
        Array.Fill(a, (byte)255);
        // The bitmap starts 0.8 of the size above the baseline, level with Ascent, and the glyph
        // advances by the full size. Four letters at size 10 are therefore 40 wide.
        return new GlyphBitmap(size, size, a, 0, -size * 0.8f, size);
    }
}

public sealed class AtlasAndLayoutTests
{
    static List<RichChar> Chars(string s)
    {
        var l = new List<RichChar>();
        RichText.Parse(s, l);
        return l;
    }

    [Fact]
    public void Glyphs_are_made_once_and_the_texture_changes_only_when_glyphs_are_added()
    {
        using var tw = new TestWorld();
        var r = new BoxRasterizer(10);
        var atlas = new GlyphAtlas(r, 10, "test", 64, 16);
        atlas.Get('a'); atlas.Get('a'); atlas.Get('b');
        Assert.Equal(2, r.Calls);
        int v = atlas.Texture.Version;
        // Both new glyphs are published by one Commit, which raises the version by one. A second
        // Commit with nothing added must leave it alone, or the texture would count as changed for
        // no reason.
        atlas.Commit();
        Assert.Equal(v + 1, atlas.Texture.Version);
        atlas.Commit();
        Assert.Equal(v + 1, atlas.Texture.Version);
    }

    [Fact]
    public void A_full_page_grows_and_keeps_every_glyph_where_it_was()
    {
        using var tw = new TestWorld();
        var atlas = new GlyphAtlas(new BoxRasterizer(10), 10, "test", 64, 16);
        var first = atlas.Get('A');
        // Adds 40 more glyphs, 'B' to 'i'. A 64 x 16 page has room for one row of at most six
        // 10-pixel squares, so it has to grow.
        for (int c = 'B'; c < 'B' + 40; c++) atlas.Get(c);
        Assert.True(atlas.Height > 16);
        Assert.Equal(first, atlas.Get('A'));
        var px = atlas.Texture.GetPixels()!;
        // Reads the alpha byte two pixels inside the first glyph, which shows that its pixels
        // survived the growth and not only its recorded place.
        Assert.Equal(255, px.Rgba[((first.Y + 2) * atlas.Width + first.X + 2) * 4 + 3]);
    }

    [Fact]
    public void A_character_no_face_has_is_shown_as_a_box_and_reported()
    {
        using var tw = new TestWorld();
        var atlas = new GlyphAtlas(new BoxRasterizer(10), 10, "test");
        var g = atlas.Get('#');
        Assert.True(g.Found && g.Width > 0);
        Assert.Single(tw.Log, e => e.Text.Contains("U+0023"));
    }

    [Fact]
    public void Lines_break_at_newlines_and_align_inside_the_block()
    {
        using var tw = new TestWorld();
        var atlas = new GlyphAtlas(new BoxRasterizer(10), 10, "test");
        // The lines are 40 and 20 wide, so the short one moves in by 20 when right aligned and by
        // 10 when centred. The newline makes no quad, so quad 4 is the first letter of the second
        // line.
        var laid = TextLayout.Layout(Chars("abcd\nab"), atlas, alignX: 1f);
        Assert.Equal(2, laid.LineCount);
        Assert.Equal(40, laid.Width);
        Assert.Equal(6, laid.Quads.Count);
        // Right aligned: the short line starts 20 px in.
        Assert.Equal(20, laid.Quads[4].X);
        Assert.True(laid.Quads[4].Y > laid.Quads[0].Y);
        var centred = TextLayout.Layout(Chars("abcd\nab"), atlas, alignX: 0.5f);
        Assert.Equal(10, centred.Quads[4].X);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_without_spaces()
    {
        using var tw = new TestWorld();
        var atlas = new GlyphAtlas(new BoxRasterizer(10), 10, "test");
        // The whole text is 30 + 5 + 30 = 65 wide and each word 30, so a width of 45 breaks it at
        // the space.
        Assert.Equal(2, TextLayout.Layout(Chars("abc def"), atlas, maxWidth: 45).LineCount);
        // Eight characters of 10 with no space among them fit three to a line, giving 3, 3 and 2.
        Assert.Equal(3, TextLayout.Layout(Chars("見つからないよう"), atlas, maxWidth: 30).LineCount);
        // A width of 0 turns wrapping off.
        Assert.Equal(1, TextLayout.Layout(Chars("abc def"), atlas, maxWidth: 0).LineCount);
    }

    [Fact]
    public void Repeated_text_is_laid_out_once()
    {
        using var tw = new TestWorld();
        using var text = new TextSystem();
        var first = text.Layout("Sneak past the cat", FontCatalog.DefaultFont, 32, 0.5f, 0, true, out var atlas);
        Assert.NotNull(first);
        // The 15 letters get quads and the three spaces none. The atlas holds 11 glyphs: ten
        // different letters and the space.
        Assert.Equal(15, first!.Quads.Count);
        Assert.Equal(11, atlas!.GlyphCount);
        // Sizes 30 and 32 must share one atlas and one cached layout.
        Assert.Same(first, text.Layout("Sneak past the cat", FontCatalog.DefaultFont, 30, 0.5f, 0, true, out var again));
        Assert.Same(atlas, again);
        // The counter covers this thread only, so work elsewhere does not disturb it. The layout
        // is already cached, and looking it up must allocate nothing at all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) text.Layout("Sneak past the cat", FontCatalog.DefaultFont, 32, 0.5f, 0, true, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes for 100 cached layouts");
    }

    [Fact]
    public void Interface_texts_are_laid_out_again_only_when_they_change()
    {
        using var tw = new TestWorld();
        using var text = new TextSystem();
        var owner = new object();
        int fills = 0;
        string content = "Sneak";
        // Reads content when it is called, and fills shows how often the layout asked for the text
        // again.
        void Fill(object o, List<RichChar> l) { fills++; RichText.Parse(content, l); }
        var first = text.LayoutOwned(owner, 1, Fill, null, false, false, 32, 0, 0, 1, out _);
        Assert.Same(first, text.LayoutOwned(owner, 1, Fill, null, false, false, 32, 0, 0, 1, out _));
        Assert.Equal(1, fills);
        content = "Sneak past";
        // The number after the owner goes from 1 to 2 along with the content, and the text is read
        // again.
        var second = text.LayoutOwned(owner, 2, Fill, null, false, false, 32, 0, 0, 1, out _);
        Assert.Equal(2, fills);
        Assert.Equal(9, second!.Quads.Count);
        text.LayoutOwned(owner, 2, Fill, null, false, false, 32, 0, 40, 1, out _); // a new wrap width
        Assert.Equal(3, fills);
        // Bold alone forces a new layout, and its glyphs come from a different atlas than the
        // regular ones of the same size.
        text.LayoutOwned(owner, 2, Fill, null, true, false, 32, 0, 40, 1, out var bold);
        Assert.Equal(4, fills);
        Assert.NotSame(text.AtlasFor(null, 32), bold);
    }

    [Fact]
    public void Glyphs_of_all_four_languages_have_ink()
    {
        using var tw = new TestWorld();
        using var text = new TextSystem();
        foreach (var (s, font) in new[] { ("見つからないように進もう", "Fonts/roundhand"), ("Sneak", "Fonts/roundhand"), ("别被猫发现", "Fonts/DFPYuanW7-GB"), ("別被貓發現", "Fonts/DFPGHaoTaiWangBeiW4") })
        {
            var laid = text.Layout(s, font, 40, 0, 0, true, out var atlas);
            // Comparing with s.Length works because these texts have no spaces and no surrogate
            // pairs.
            Assert.Equal(s.Length, laid!.Quads.Count);
            var px = atlas!.Texture.GetPixels()!;
            foreach (var q in laid.Quads)
            {
                int ink = 0;
                // Counts the pixels with alpha above 128 in the glyph's atlas rectangle. A quad
                // alone proves nothing, since an empty glyph could have one too.
                for (int y = q.AtlasY; y < q.AtlasY + (int)q.Height; y++)
                    for (int x = q.AtlasX; x < q.AtlasX + (int)q.Width; x++)
                        if (px.Rgba[(y * atlas.Width + x) * 4 + 3] > 128) ink++;
                Assert.True(ink > 20, $"a glyph of '{s}' is empty");
            }
        }
        // A missing character still gets a quad, so the log must also be free of warnings.
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Warning);
    }
}
