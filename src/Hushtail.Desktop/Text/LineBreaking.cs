namespace Hushtail.Desktop.Text;

/// <summary>
/// Where a line may break, for the four languages of the game. Latin words break only at spaces; Japanese and
/// Chinese may break between any two characters, except that closing punctuation, small kana and the long-vowel mark
/// never start a line and opening brackets never end one; runs of Latin letters and digits inside Japanese or Chinese
/// text ("+30", "10") stay whole, and a number keeps the counter after it ("30匹").
/// </summary>
public static class LineBreaking
{
    /// <summary>Blanks a line breaks at (and drops at its end).</summary>
    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    /// <summary>Digits, half-width and full-width.</summary>
    public static bool IsDigit(int cp) => cp is >= '0' and <= '9' or >= 0xFF10 and <= 0xFF19;

    /// <summary>Characters of the wide scripts (kana, ideographs, their punctuation, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF      // radicals, CJK punctuation, kana, bopomofo, ideographs
        or >= 0xAC00 and <= 0xD7AF         // hangul
        or >= 0xF900 and <= 0xFAFF         // compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F         // vertical and small forms
        or >= 0xFF00 and <= 0xFFEF         // full-width and half-width forms
        or >= 0x20000 and <= 0x3FFFF;      // ideographs beyond the basic plane

    const string NoStart =
        ")]}>,.!?:;%'\"" +
        "）］｝〉》」』】〕〗〙〟’”、。，．！？：；・･｡､゠ー～〜…‥ヽヾゝゞ々〻" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "ｧｨｩｪｫｯｬｭｮ﹐﹑﹒﹔﹕﹖﹗﹚﹜﹞";

    const string NoEnd = "([{<" + "（［｛〈《「『【〔〖〘〝‘“＄￥" + "﹙﹛﹝";

    /// <summary>Characters that may not begin a line (closing punctuation, small kana, iteration and long-vowel marks).</summary>
    public static bool MayNotStartLine(int cp) => cp <= 0xFFFF && NoStart.Contains((char)cp, StringComparison.Ordinal);

    /// <summary>Characters that may not end a line (opening brackets and quotes).</summary>
    public static bool MayNotEndLine(int cp) => cp <= 0xFFFF && NoEnd.Contains((char)cp, StringComparison.Ordinal);

    /// <summary>
    /// True when a line may break between <paramref name="before"/> and <paramref name="after"/> without a space
    /// between them (breaks at spaces are always allowed and handled by the caller).
    /// </summary>
    public static bool MayBreakBetween(int before, int after)
    {
        if (IsSpace(before) || IsSpace(after)) return false;
        if (MayNotStartLine(after) || MayNotEndLine(before)) return false;
        // a number keeps the counter or unit that follows it ("30匹", "3日", "10关")
        if (IsDigit(before) && IsWide(after)) return false;
        return IsWide(before) || IsWide(after);
    }

    /// <summary>
    /// Words and characters in <paramref name="chars"/>[start..end): a run of letters, digits and their punctuation
    /// counts once, each Japanese or Chinese character once, and punctuation that may not start a line counts with
    /// what it follows.
    /// </summary>
    public static int Units(IReadOnlyList<RichChar> chars, int start, int end)
    {
        int units = 0;
        bool inWord = false;
        for (int i = start; i < end; i++)
        {
            int cp = chars[i].Codepoint;
            if (IsSpace(cp) || cp is '\n' or '\r') { inWord = false; continue; }
            if (MayNotStartLine(cp) && units > 0) continue;
            if (IsWide(cp)) { units++; inWord = false; continue; }
            if (!inWord) { units++; inWord = true; }
        }
        return units;
    }
}
