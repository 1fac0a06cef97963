/*
 * Checks the list of walk-through pictures and the comparison of two pictures without opening a
 * window. Some tests read the repository's own list through PictureTaker and hold it against the
 * files on disk and the known preview programs; others give PictureList.Parse a text written here
 * and check the records or the error that comes back. The comparison test paints its pictures in
 * memory with the Picture helper. Repository and Configuration also serve the window tests, which
 * build their own PictureTaker from them.
 */
using Hushtail.Walkthrough;

namespace Hushtail.Desktop.Tests;

/// <summary>The walk-through pictures of docs/walkthrough: their list and how two pictures are compared.</summary>
public sealed class WalkthroughTests
{
    /// <summary>
    /// The search starts at the folder the tests run from, so a build output copied out of the
    /// repository ends in this exception and not in a check of some other folder.
    /// </summary>
    internal static string Repository => PictureTaker.FindRepository(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The tests run from inside the repository (no Hushtail.slnx above them).");

    /// <summary>The configuration the tests were built in: the preview programs are built in it beside them.</summary>
    internal static string Configuration => new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    [Fact]
    public void Every_committed_picture_is_in_the_list_and_every_listed_one_is_committed()
    {
        var taker = new PictureTaker(Repository, Configuration);
        var listed = taker.ReadList().Select(p => p.File).ToHashSet(StringComparer.Ordinal);
        // GetFiles reads the top level of the folder alone, and names compare by exact case:
        // Title.png does not stand for title.png.
        var committed = Directory.GetFiles(taker.Folder, "*.png").Select(f => Path.GetFileName(f)!).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(committed.Except(listed));     // a picture nobody can retake
        Assert.Empty(listed.Except(committed));     // a picture never taken
    }

    [Fact]
    public void The_tests_draw_a_picture_of_each_preview_program_and_of_each_language()
    {
        var tested = new PictureTaker(Repository, Configuration).ReadList().Where(p => p.Tested).ToList();
        // Both sides are sorted, so order in the list is free; a program added to
        // PictureList.Programs fails here until a marked picture uses it.
        Assert.Equal(PictureList.Programs.Keys.Order(), tested.Select(p => p.Program).Distinct().Order());
        // Takes the argument that follows --lang, so "--lang ja" gives ja; a picture without the
        // option counts as en.
        string Language(Picture p) => p.Arguments.SkipWhile(a => a != "--lang").Skip(1).FirstOrDefault() ?? "en";
        Assert.Equal(new[] { "en", "ja", "zh-CN", "zh-TW" }, tested.Select(Language).Distinct().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_list_reads_files_programs_arguments_quotes_and_the_tests_mark()
    {
        var pictures = PictureList.Parse("""
            # a comment line
            *1-title.png   stage --screen title --clock 2026-12-20T19:30+09:00   # drawn by the tests too
            gacha.png      reward --screen gacha --note "two words"
            """);
        Assert.Equal(2, pictures.Count);
        Assert.Equal(("1-title.png", "stage", true, 2), (pictures[0].File, pictures[0].Program, pictures[0].Tested, pictures[0].Line));
        Assert.Equal(["--screen", "title", "--clock", "2026-12-20T19:30+09:00"], pictures[0].Arguments);
        Assert.Equal(("gacha.png", false), (pictures[1].File, pictures[1].Tested));
        Assert.Equal(["--screen", "gacha", "--note", "two words"], pictures[1].Arguments);
    }

    [Theory]
    [InlineData("a.png", "a picture needs its file and its program")]
    [InlineData("a.jpg stage", "is not a PNG file name")]
    [InlineData("../a.png stage", "is not a PNG file name")]
    [InlineData("a.png painter --screen x", "is not a preview program")]
    [InlineData("a.png stage --screenshot b.png", "leave out --screenshot")]
    [InlineData("a.png stage --note \"open", "a quote is not closed")]
    [InlineData("a.png stage\na.png reward", "is listed twice")]
    public void A_line_the_list_cannot_read_is_refused_with_its_number(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PictureList.Parse("# the list\n" + text));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Matches(@"^pictures\.txt:[23]: ", e.Message);
    }

    /// <summary>
    /// Paints an opaque picture from a function of column and row, four bytes a pixel, row after
    /// row. Channels are cast to byte, so a colour must stay within 0 to 255 to come out as given.
    /// </summary>
    static TexturePixels Picture(int width, int height, Func<int, int, (int R, int G, int B)> colour)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        return new TexturePixels(width, height, rgba);
    }

    [Fact]
    public void Pictures_match_through_small_shifts_of_colour_and_a_few_odd_pixels_but_not_through_a_changed_part()
    {
        const int w = 200, h = 100;
        var committed = Picture(w, h, (x, y) => (x, y * 2, 120));
        // another machine's edges: every channel a little off, and a handful of pixels quite different
        var redrawn = Picture(w, h, (x, y) => (x + (x + y) % 3, y * 2, (x * 31 + y * 17) % 997 == 0 ? 250 : 120 + PictureCompare.ChannelTolerance));
        // Blue is off by exactly the tolerance nearly everywhere, so that much must still count as
        // equal; about one pixel in 997, some 20 of 20,000, has blue 250 instead.
        var same = PictureCompare.Compare(committed, redrawn);
        Assert.True(same.Matches, same.ToString());

        // a label of 12 x 5 pixels changed (0.3 % of the picture)
        var changed = Picture(w, h, (x, y) => x is >= 50 and < 62 && y is >= 40 and < 45 ? (255, 255, 255) : (x, y * 2, 120));
        var d = PictureCompare.Compare(committed, changed);
        Assert.False(d.Matches);
        // White differs from the base in the whole patch, 12 x 5 = 60 pixels, and nothing outside
        // it may be counted.
        Assert.Equal(60, d.Differing);

        Assert.True(PictureCompare.Compare(committed, Picture(w, h + 1, (_, _) => (0, 0, 0))).SizeDiffers);
    }
}
