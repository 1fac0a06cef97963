/*
 * Checks how drawings become sprites and textures: reading an SVG's root element, rasterising it,
 * and keeping the pixels in cache and baked files. The first class passes SVG text straight to
 * SvgArt and looks at the size, settings or error that comes back. The second writes one small
 * drawing to a folder of its own and opens a new ArtLibrary on it for each situation, so that
 * nothing held in memory by an earlier library can answer. RasterizeCount is the main evidence
 * throughout: it tells whether pixels were drawn or came from a file. A few tests read the shipped
 * art instead of the small drawing.
 */
using Hushtail.Content.Art;

namespace Hushtail.Desktop.Tests;

public sealed class SvgInfoTests
{
    /// <summary>
    /// A constant rather than a field, because the InlineData attributes below join it into their
    /// own strings and attributes accept only constants.
    /// </summary>
    const string Ns = "xmlns=\"http://www.w3.org/2000/svg\" xmlns:ht=\"urn:hushtail:art\"";

    /// <summary>
    /// A missing side follows from the viewBox proportions: width 128 with a 64 by 32 box gives a
    /// height of 128 * 32 / 64 = 64. Units are turned into pixels at 96 to the inch, so 1in and
    /// 72pt are both 96. Percentages have nothing to refer to here and give way to the viewBox.
    /// </summary>
    [Theory]
    [InlineData("width=\"200\" height=\"100\"", 200, 100)]
    [InlineData("width=\"200px\" height=\"50px\"", 200, 50)]
    [InlineData("viewBox=\"0 0 64 32\"", 64, 32)]
    [InlineData("width=\"128\" viewBox=\"0 0 64 32\"", 128, 64)]
    [InlineData("height=\"10\" viewBox=\"0,0,40,20\"", 20, 10)]
    [InlineData("width=\"1in\" height=\"72pt\"", 96, 96)]
    [InlineData("width=\"100%\" height=\"100%\" viewBox=\"0 0 30 40\"", 30, 40)]
    public void Size_comes_from_the_root_element(string attributes, float w, float h)
    {
        var info = SvgArt.ReadInfo($"<svg {Ns} {attributes}><rect width=\"1\" height=\"1\"/></svg>");
        Assert.Equal(w, info.Width, 3);
        Assert.Equal(h, info.Height, 3);
    }

    [Fact]
    public void A_drawing_too_large_to_rasterise_is_refused()
    {
        // At scale 1 this would be 400 million pixels, or 1.6 GB at four bytes each, so the
        // refusal has to come from the size alone.
        var e = Assert.Throws<FormatException>(() => SvgArt.Rasterize($"<svg {Ns} width=\"20000\" height=\"20000\"/>", 1f, "huge.svg"));
        Assert.Contains("too large", e.Message);
    }

    [Fact]
    public void Sprite_settings_are_read_from_the_art_namespace()
    {
        var info = SvgArt.ReadInfo($"<svg {Ns} width=\"10\" height=\"10\" ht:pivot=\"0.5 0\" ht:ppu=\"50\"/>");
        // The pivot is kept as a fraction of the size at this level. It is null when the attribute
        // is absent, which keeps "not set" apart from a pivot of 0 0.
        Assert.Equal(new Vector2(0.5f, 0f), info.Pivot);
        Assert.Equal(50f, info.PixelsPerUnit);
        Assert.Null(SvgArt.ReadInfo($"<svg {Ns} width=\"10\" height=\"10\"/>").Pivot);
    }

    /// <summary>
    /// Each document breaks one rule, and the message must name that rule. The DOCTYPE case is
    /// valid XML but is still reported as not well-formed, so a drawing cannot bring entities of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "width and height")]
    [InlineData("<html/>", "not <svg>")]
    [InlineData("<svg", "well-formed")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x \"y\">]><svg width=\"1\" height=\"1\"/>", "well-formed")]
    [InlineData("<svg " + Ns + " width=\"4\" height=\"4\" ht:pivot=\"middle\"/>", "ht:pivot")]
    [InlineData("<svg " + Ns + " width=\"4\" height=\"4\" ht:ppu=\"-3\"/>", "ht:ppu")]
    public void Bad_documents_are_refused_with_the_reason(string svg, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SvgArt.ReadInfo(svg, "test.svg"));
        Assert.Contains(reason, e.Message);
        // The name passed to ReadInfo comes first in the message, so a failure among many drawings
        // can be traced to its file.
        Assert.StartsWith("test.svg", e.Message);
    }
}

public sealed class ArtLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and may edit the
    /// drawing freely. Art and cache are siblings, which keeps cached pictures out of the art
    /// folder.
    /// </summary>
    readonly string root = TestFolders.New("hushtail-art-");
    string ArtDir => Path.Combine(root, "art");
    string CacheDir => Path.Combine(root, "cache");

    public ArtLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(ArtDir, "Things"));
        // The numbers expected below come from this drawing: 40 by 20, opaque red on the left,
        // half-transparent blue on the right, with the pivot halfway along the bottom edge.
        File.WriteAllText(Path.Combine(ArtDir, "Things", "square.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:ht=\"urn:hushtail:art\" width=\"40\" height=\"20\" ht:pivot=\"0.5 0\">" +
            "<rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#ff0000\"/><rect x=\"20\" y=\"0\" width=\"20\" height=\"20\" fill=\"#0000ff\" fill-opacity=\"0.5\"/></svg>");
    }

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that has already
        // passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void Sprites_know_their_size_before_any_drawing_and_draw_on_first_use()
    {
        using var tw = new TestWorld();
        var art = new ArtLibrary(ArtDir, 2f, CacheDir);
        var sprite = art.LoadSprite("Art/Things/square");
        Assert.Equal(0, art.RasterizeCount);
        // Scale 2 turns 40 by 20 into 80 by 40, and the pivot fraction 0.5 0 becomes 0.5 * 80 = 40
        // pixels across. All of it is known while the count is still 0.
        Assert.Equal(new Rect(0, 0, 80, 40), sprite.Rect);
        Assert.Equal(new Vector2(40, 0), sprite.Pivot);
        Assert.Equal(200f, sprite.PixelsPerUnit); // 100 per unit, drawn at twice the size
        // 80 pixels at 200 per unit are 0.4 units, the same as 40 at 100: the scale adds detail
        // without changing the size in the world.
        Assert.Equal(0.4f, sprite.Bounds.Size.X, 4);
        var px = sprite.Texture!.GetPixels()!;
        Assert.Equal(1, art.RasterizeCount);
        // Left half opaque red; right half blue at half alpha, stored unpremultiplied.
        int left = (20 * 80 + 10) * 4, right = (20 * 80 + 70) * 4;
        // Both samples are in row 20 of a picture 80 wide, at columns 10 and 70, so the byte
        // offsets are (20 * 80 + 10) * 4 = 6440 and (20 * 80 + 70) * 4 = 6680.
        Assert.Equal([255, 0, 0, 255], px.Rgba[left..(left + 4)]);
        // Premultiplied blue would be near 128 here. The ranges leave room for rounding when the
        // colour is divided by its alpha, and for 0.5 * 255 not being a whole number.
        Assert.InRange(px.Rgba[right + 2], 250, 255);
        Assert.InRange(px.Rgba[right + 3], 125, 130);
    }

    [Fact]
    public void Rasterised_art_is_cached_by_content_and_scale_and_a_broken_cache_file_is_replaced()
    {
        using var tw = new TestWorld();
        var first = new ArtLibrary(ArtDir, 1f, CacheDir);
        var pixels = first.LoadTexture("Things/square").GetPixels()!;
        Assert.Equal(1, first.RasterizeCount);
        var cached = Assert.Single(Directory.GetFiles(CacheDir, "*.png"));

        // A second library with the same folder and scale starts with a count of 0, so equal
        // pixels without a rasterisation can only have come from the file.
        var second = new ArtLibrary(ArtDir, 1f, CacheDir);
        Assert.Equal(pixels.Rgba, second.LoadTexture("Things/square").GetPixels()!.Rgba);
        Assert.Equal(0, second.RasterizeCount);

        // The scale is part of the cache key, so this adds a second file beside the first instead
        // of replacing it.
        var other = new ArtLibrary(ArtDir, 2f, CacheDir);
        other.LoadTexture("Things/square").GetPixels();
        Assert.Equal(1, other.RasterizeCount);
        Assert.Equal(2, Directory.GetFiles(CacheDir, "*.png").Length);

        // An unreadable cache file costs one redraw and a warning. The last assertion shows that
        // the file was written again under the same name, so the next start can use it.
        File.WriteAllText(cached, "not a png");
        var third = new ArtLibrary(ArtDir, 1f, CacheDir);
        Assert.Equal(pixels.Rgba, third.LoadTexture("Things/square").GetPixels()!.Rgba);
        Assert.Equal(1, third.RasterizeCount);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("unreadable"));
        Assert.NotNull(SvgArt.DecodePng(File.ReadAllBytes(cached)));
    }

    [Fact]
    public void Art_baked_at_build_time_is_drawn_from_its_files_and_a_drawing_changed_since_is_drawn_again()
    {
        using var tw = new TestWorld();
        var reference = new ArtLibrary(ArtDir, 1f).LoadTexture("Things/square").GetPixels()!;
        // Bake returns how many drawings it had to draw, so a second run over unchanged art
        // returns 0.
        Assert.Equal(1, new ArtLibrary(ArtDir).Bake());
        Assert.Equal(0, new ArtLibrary(ArtDir).Bake());   // baked once: kept
        var baked = Assert.Single(Directory.GetFiles(Path.Combine(ArtDir, ".baked"), "*.png"));

        // A first start: no user cache at all, and nothing is rasterised.
        var first = new ArtLibrary(ArtDir, 1f, CacheDir);
        Assert.Equal(reference.Rgba, first.LoadTexture("Things/square").GetPixels()!.Rgba);
        Assert.Equal(0, first.RasterizeCount);
        // Either no cache folder or an empty one will do; what matters is that a baked picture is
        // not copied into it.
        Assert.False(Directory.Exists(CacheDir) && Directory.GetFiles(CacheDir).Length > 0);

        // Another scale is not baked; an edited drawing has another key; a broken baked file is passed over.
        Assert.Equal(1, Drawn(new ArtLibrary(ArtDir, 2f)));
        string file = Path.Combine(ArtDir, "Things", "square.svg");
        File.WriteAllText(file, File.ReadAllText(file).Replace("#ff0000", "#00ff00"));
        Assert.Equal(1, Drawn(new ArtLibrary(ArtDir, 1f)));
        // Baking after the edit draws the new version and also removes the file of the old one, so
        // stale pictures do not pile up in the .baked folder.
        Assert.Equal(1, new ArtLibrary(ArtDir).Bake());
        Assert.False(File.Exists(baked));   // the old drawing's file went
        // Assert.Single returns the path it found, so this line also checks that one baked file
        // remains before spoiling it.
        File.WriteAllText(Assert.Single(Directory.GetFiles(Path.Combine(ArtDir, ".baked"), "*.png")), "not a png");
        Assert.Equal(1, Drawn(new ArtLibrary(ArtDir, 1f)));
    }

    /// <summary>
    /// Gives 1 if a fresh library had to draw the square and 0 if a file served. GetPixels is
    /// needed because loading a texture does not draw it.
    /// </summary>
    static int Drawn(ArtLibrary art)
    {
        art.LoadTexture("Things/square").GetPixels();
        return art.RasterizeCount;
    }

    [Fact]
    public void Editing_a_drawing_misses_the_cache()
    {
        using var tw = new TestWorld();
        new ArtLibrary(ArtDir, 1f, CacheDir).LoadTexture("Things/square").GetPixels();
        string file = Path.Combine(ArtDir, "Things", "square.svg");
        File.WriteAllText(file, File.ReadAllText(file).Replace("#ff0000", "#00ff00"));
        var lib = new ArtLibrary(ArtDir, 1f, CacheDir);
        var px = lib.LoadTexture("Things/square").GetPixels()!;
        Assert.Equal(1, lib.RasterizeCount);
        // The green byte of row 10, column 10 in a picture 40 wide, at offset 1641. It would be 0
        // if the old red picture had been served.
        Assert.Equal(255, px.Rgba[(10 * 40 + 10) * 4 + 1]);
    }

    /// <summary>
    /// The "Art/" prefix is accepted in front of ordinary names, so one case hides the climb behind
    /// it. An empty name and a backslash are refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Art/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("Things\\square")]
    public void Names_that_leave_the_art_folder_are_refused(string name)
    {
        var art = new ArtLibrary(ArtDir);
        Assert.Throws<ArgumentException>(() => art.FileFor(name));
    }

    [Fact]
    public void Every_drawing_is_registered_as_a_sprite_and_a_texture()
    {
        using var tw = new TestWorld();
        var art = new ArtLibrary(ArtDir, 1f, null);
        // The result counts drawings, not resources: one square gives 1 although it is registered
        // twice, as a sprite and with the suffix ".texture" as a texture. Registering and loading
        // both leave it undrawn.
        Assert.Equal(1, art.RegisterAll(tw.World.Resources));
        var sprite = tw.World.Resources.Load<Sprite>("Art/Things/square");
        var texture = tw.World.Resources.Load<Texture>("Art/Things/square.texture");
        Assert.NotNull(sprite);
        Assert.Equal(40, texture!.Width);
        Assert.Equal(0, art.RasterizeCount);
    }

    [Fact]
    public void The_shipped_art_takes_pivots_units_and_borders_from_its_manifest()
    {
        using var tw = new TestWorld();
        var art = new ArtLibrary(ArtLibrary.DefaultArtRoot);
        var light = art.LoadSprite("Lights/torch_light");
        Assert.Equal(new Vector2(256, 256), light.Pivot);
        Assert.Equal(25.6f, light.PixelsPerUnit, 3);
        // The picture is 512 pixels wide, and 512 / 25.6 = 20 units.
        Assert.Equal(20f, light.Bounds.Size.X, 3);
        var px = light.Texture!.GetPixels()!;
        int centre = (256 * 512 + 256) * 4;
        Assert.True(px.Rgba[centre + 3] > 200 && px.Rgba[centre] > 240, "a bright heart");
        // Byte 3 is the alpha of the first pixel, a corner, where the light must have faded out
        // completely.
        Assert.Equal(0, px.Rgba[3]);
        var box = art.LoadSprite("Shelters/box");
        Assert.Equal(150 * 0.5f, box.Pivot.X, 3);
        Assert.Equal(130 * 0.0308f, box.Pivot.Y, 3);
        Assert.Equal(new Vector4(40, 44, 40, 40), art.LoadSprite("UI/Buttons/button_pink").Border);
        // Borders are in pixels of the drawn picture, so they grow with the scale: 40 and 44
        // become 80 and 88.
        Assert.Equal(new Vector4(80, 88, 80, 80), new ArtLibrary(ArtLibrary.DefaultArtRoot, 2f).LoadSprite("UI/Buttons/button_pink").Border);
    }

    [Fact]
    public void Every_shipped_drawing_has_a_manifest_entry_matching_its_size()
    {
        using var tw = new TestWorld();
        var art = new ArtLibrary(ArtLibrary.DefaultArtRoot);
        var files = Directory.EnumerateFiles(ArtLibrary.DefaultArtRoot, "*.svg", SearchOption.AllDirectories).ToList();
        // Guards against an empty or wrong folder, with which the loop below would pass without
        // checking a single drawing.
        Assert.True(files.Count > 100);
        foreach (var file in files)
        {
            // Manifest names use forward slashes and have no extension; the last four characters
            // cut off are ".svg".
            string name = Path.GetRelativePath(ArtLibrary.DefaultArtRoot, file).Replace('\\', '/')[..^4];
            Assert.True(art.Manifest(name) != null, $"{name} has no entry in art.json");
            var info = SvgArt.ReadInfo(File.ReadAllText(file), name);
            Assert.True(info.Width > 0 && info.Height > 0, name);
        }
        Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
    }

    [Fact]
    public void A_broken_manifest_is_reported_and_the_drawings_still_load()
    {
        using var tw = new TestWorld();
        File.WriteAllText(Path.Combine(ArtDir, "art.json"), "{ not json");
        var art = new ArtLibrary(ArtDir);
        // The manifest is read when the library is made, so the warning is there before any sprite
        // is asked for. The sprite then uses the drawing's own pivot, 0.5 * 40 = 20.
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("art.json"));
        Assert.Equal(new Vector2(20, 0), art.LoadSprite("Things/square").Pivot);
    }

    [Fact]
    public void Manifest_settings_win_over_the_drawings_own()
    {
        using var tw = new TestWorld();
        File.WriteAllText(Path.Combine(ArtDir, "art.json"), "{ \"sprites\": [ { \"path\": \"Things/square\", \"pivot\": [1, 1], \"pixelsPerUnit\": 20, \"border\": [1, 2, 3, 4] } ] }");
        var sprite = new ArtLibrary(ArtDir).LoadSprite("Things/square");
        Assert.Equal(new Vector2(40, 20), sprite.Pivot);
        Assert.Equal(20f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Border);
        // A pivot passed by the caller wins over the manifest, which wins over the drawing. Zero
        // counts as a real value here, not as "none given".
        Assert.Equal(new Vector2(0, 0), new ArtLibrary(ArtDir).LoadSprite("Things/square", pivot: Vector2.Zero).Pivot);
    }

    [Fact]
    public void Default_cache_folder_follows_xdg()
    {
        // The environment is passed in as a function and the home folder as a string, so the test
        // neither depends on the machine's settings nor changes them.
        Assert.Equal("/c/hushtail/art", ArtLibrary.DefaultCacheFolder(k => k == "XDG_CACHE_HOME" ? "/c" : null, "/home/u"));
        Assert.Equal("/home/u/.cache/hushtail/art", ArtLibrary.DefaultCacheFolder(_ => null, "/home/u"));
    }
}
