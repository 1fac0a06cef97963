using Hushtail.Desktop.Text;

namespace Hushtail.Desktop.Tests;

/// <summary>
/// Line breaking with square glyphs 10 px wide (a space is 5 px), so where each line ends can be read off the
/// width: the languages' rules, whole Latin words and numbers, and a last line that is not left alone.
/// </summary>
public sealed class LineBreakTests
{
    static string Lines(string text, float width, out LaidOutText laid)
    {
        var chars = new List<RichChar>();
        RichText.Parse(text, chars);
        var atlas = new GlyphAtlas(new BoxRasterizer(10), 10, "test");
        laid = TextLayout.Layout(chars, atlas, maxWidth: width);
        var lines = laid.Lines.Select(l => string.Concat(chars.Skip(l.Start).Take(l.End - l.Start).Select(c => char.ConvertFromUtf32(c.Codepoint))));
        return string.Join("|", lines);
    }

    [Theory]
    // closing punctuation and small kana never start a line, opening brackets never end one
    [InlineData("あいう。", 30, "あい|う。")]
    [InlineData("「あいう」です", 40, "「あい|う」です")]
    [InlineData("あい（う）", 30, "あい|（う）")]
    [InlineData("ハッシュテイル", 30, "ハッ|シュテ|イル")]
    [InlineData("按住停下，松开奔跑。", 40, "按住停|下，松开|奔跑。")]
    // numbers and Latin words inside Japanese or Chinese text stay whole
    [InlineData("ステージ10で解放", 50, "ステージ|10で解放")]
    // and a number keeps the counter after it
    [InlineData("ネコ30匹", 40, "ネコ|30匹")]
    [InlineData("ステージ10で解放", 60, "ステージ|10で解放")]
    // Latin text breaks at spaces only, and the blanks it breaks at are dropped
    [InlineData("ab cd  ef", 55, "ab cd|ef")]
    // a last line of one word is given company when the lines can be evened out
    [InlineData("ab cd ef gh", 85, "ab cd|ef gh")]
    [InlineData("あいうえおかきくけこさ", 100, "あいうえおか|きくけこさ")]
    // explicit breaks are kept, and a lone word after one is the author's choice
    [InlineData("ab cd\nef", 100, "ab cd|ef")]
    public void Lines_break_where_the_languages_allow(string text, float width, string expected)
    {
        Assert.Equal(expected, Lines(text, width, out var laid));
        Assert.Equal(0, laid.ForcedBreaks);
    }

    [Fact]
    public void A_word_wider_than_the_line_is_broken_and_counted()
    {
        Assert.Equal("abc|def", Lines("abcdef", 30, out var laid));
        Assert.Equal(1, laid.ForcedBreaks);
    }

    [Theory]
    [InlineData("hide!", 1)]
    [InlineData("跑。", 1)]
    [InlineData("+30", 1)]
    [InlineData("No thanks +5", 3)]
    [InlineData("今回はやめておく", 8)]
    [InlineData("！", 1)]
    public void Words_and_wide_characters_are_counted_with_their_punctuation(string text, int units)
    {
        var chars = new List<RichChar>();
        RichText.Parse(text, chars);
        Assert.Equal(units, LineBreaking.Units(chars, 0, chars.Count));
    }
}

/// <summary>Labels that shrink to fit: the largest whole size at which the text fits its box on its lines, unbroken.</summary>
public sealed class BestFitTests
{
    // no font files: every size is drawn from one atlas of 10 px square glyphs, scaled
    static TextSystem BoxText() => new(new FontCatalog(_ => null), () => new BoxRasterizer(10));

    static void Fill(object o, List<RichChar> l) => RichText.Parse((string)o, l);

    [Theory]
    // "No thanks" is 85 px at 10 px: in 60 px it fits at 7 px, and on one line only
    [InlineData("No thanks", 20, 4, 60, 20, 1, 7, 1)]
    // two lines allowed and room for them: it keeps its size and wraps at the space
    [InlineData("No thanks", 10, 4, 60, 40, 2, 10, 2)]
    // already fits: the asked size
    [InlineData("OK", 20, 4, 60, 20, 1, 20, 1)]
    // too long even at the smallest size: the smallest size, wrapped (the text-fit check reports it)
    [InlineData("今回はやめておく", 20, 10, 60, 20, 1, 10, 2)]
    public void The_size_shrinks_until_the_text_fits(string text, float size, float min, float boxW, float boxH, int maxLines, float fitted, int lines)
    {
        using var tw = new TestWorld();
        using var system = BoxText();
        var laid = system.FitOwned(text, 1, Fill, null, false, false, size, min, 0.5f, boxW, boxH, true, maxLines, 1f, out var atlas, out float got);
        Assert.NotNull(laid);
        Assert.Equal(fitted, got);
        Assert.Equal(lines, laid!.LineCount);
        Assert.Same(laid, system.FitOwned(text, 1, Fill, null, false, false, size, min, 0.5f, boxW, boxH, true, maxLines, 1f, out _, out _));
    }
}
