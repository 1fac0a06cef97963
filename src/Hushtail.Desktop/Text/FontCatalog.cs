using SkiaSharp;

namespace Hushtail.Desktop.Text;

/// <summary>A family and style to look up with fontconfig.</summary>
public readonly record struct FaceRequest(string Family, string Style);

/// <summary>
/// What a font resource of the game is drawn with. Glyphs come from <see cref="Primary"/>; a character it lacks
/// comes from <see cref="Fallback"/>. With <see cref="HanFromFallback"/>, Chinese ideographs are taken from the
/// fallback first, so Chinese text keeps Chinese glyph forms instead of mixing in Japanese kanji designs.
/// </summary>
public sealed record FontChoice(string ResourceName, FaceRequest Primary, FaceRequest Fallback, bool HanFromFallback, bool EmboldenFallback);

/// <summary>
/// The game's font resources and the installed faces they map to. The mapping:
/// "Fonts/roundhand" (Japanese and English) is M PLUS 2 Bold; "Fonts/DFPYuanW7-GB" (simplified Chinese) is
/// Droid Sans Fallback, emboldened, for ideographs and M PLUS 2 Bold for the rest; "Fonts/DFPGHaoTaiWangBeiW4"
/// (traditional Chinese) is Droid Sans Fallback for ideographs and M PLUS 2 Medium for the rest. Every face
/// falls back to Droid Sans Fallback for characters it lacks. Unknown or missing names use "Fonts/roundhand".
/// </summary>
public sealed class FontCatalog : IDisposable
{
    public const string DefaultFont = "Fonts/roundhand";
    public const string MissingFontsWarning =
        "Fonts for Japanese and Chinese text were not found (install the Debian packages fonts-mplus and fonts-droid-fallback); text is drawn with the built-in Latin font.";

    static readonly FaceRequest Droid = new("Droid Sans Fallback", "Regular");

    public static readonly IReadOnlyList<FontChoice> Choices =
    [
        new(DefaultFont, new("M PLUS 2", "Bold"), Droid, HanFromFallback: false, EmboldenFallback: false),
        new("Fonts/DFPYuanW7-GB", new("M PLUS 2", "Bold"), Droid, HanFromFallback: true, EmboldenFallback: true),
        new("Fonts/DFPGHaoTaiWangBeiW4", new("M PLUS 2", "Medium"), Droid, HanFromFallback: true, EmboldenFallback: false),
    ];

    readonly Func<FaceRequest, string?> locate;
    readonly Dictionary<string, SKTypeface?> typefaces = new(StringComparer.Ordinal);
    readonly Dictionary<string, FontFaces> resolved = new(StringComparer.Ordinal);
    readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    bool missingReported;

    /// <param name="locate">Finds a face's file; fontconfig by default (tests pass their own).</param>
    public FontCatalog(Func<FaceRequest, string?>? locate = null)
    {
        this.locate = locate ?? (r => FontLocator.Find(r.Family, r.Style)?.Path);
    }

    /// <summary>Starts looking for the files of every face the game's fonts use (see <see cref="FontLocator.FindAhead"/>).</summary>
    public static void LookAhead()
    {
        foreach (var choice in Choices)
        {
            FontLocator.FindAhead(choice.Primary.Family, choice.Primary.Style);
            FontLocator.FindAhead(choice.Fallback.Family, choice.Fallback.Style);
        }
    }

    /// <summary>The faces for a font resource name; <see cref="FontFaces.IsEmpty"/> when no font file was found.</summary>
    public FontFaces Resolve(string? resourceName)
    {
        string name = string.IsNullOrEmpty(resourceName) ? DefaultFont : resourceName;
        return resolved.TryGetValue(name, out var done) ? done : ResolveNew(name);
    }

    // Kept apart from the lookup above so the cached path captures nothing (no closure per call).
    FontFaces ResolveNew(string name)
    {
        var choice = Choices.FirstOrDefault(s => s.ResourceName == name);
        if (choice == null)
        {
            if (unknownReported.Add(name)) Log.Warning($"Font '{name}' has no mapping; it is drawn with {DefaultFont}.");
            var faces = Resolve(DefaultFont);
            resolved[name] = faces;
            return faces;
        }
        var primary = Load(choice.Primary);
        var fallback = Load(choice.Fallback);
        var result = new FontFaces(choice, primary, fallback);
        if (result.IsEmpty && !missingReported)
        {
            missingReported = true;
            Log.Warning(MissingFontsWarning);
        }
        resolved[name] = result;
        return result;
    }

    SKTypeface? Load(FaceRequest r)
    {
        string key = r.Family + ":" + r.Style;
        if (typefaces.TryGetValue(key, out var t)) return t;
        SKTypeface? tf = null;
        string? path = locate(r);
        if (path != null)
        {
            if (path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Font file '{path}' is a collection; using its first face.");
            tf = SKTypeface.FromFile(path);
            if (tf == null) Log.Warning($"Font file '{path}' could not be read.");
        }
        typefaces[key] = tf;
        return tf;
    }

    public void Dispose()
    {
        foreach (var t in typefaces.Values) t?.Dispose();
        typefaces.Clear();
        resolved.Clear();
    }
}

/// <summary>The loaded faces of one font resource.</summary>
public sealed class FontFaces
{
    readonly SKFont? primaryLookup, fallbackLookup;

    internal FontFaces(FontChoice choice, SKTypeface? primary, SKTypeface? fallback)
    {
        Choice = choice;
        Primary = primary;
        Fallback = fallback;
        if (primary != null) primaryLookup = new SKFont(primary);
        if (fallback != null) fallbackLookup = new SKFont(fallback);
    }

    public FontChoice Choice { get; }
    public SKTypeface? Primary { get; }
    public SKTypeface? Fallback { get; }

    public bool IsEmpty => Primary == null && Fallback == null;

    /// <summary>The face that draws the first face for metrics (primary if present).</summary>
    public SKTypeface? MetricsFace => Primary ?? Fallback;

    /// <summary>CJK unified ideographs (with extension A, compatibility ideographs and the supplementary planes).</summary>
    public static bool IsHan(int cp) =>
        cp is >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>The face that has a glyph for <paramref name="cp"/>, in this font's preference order; null when none has.</summary>
    public SKTypeface? FaceFor(int cp, out bool isFallback)
    {
        bool hanFirst = Choice.HanFromFallback && IsHan(cp);
        var first = hanFirst ? fallbackLookup : primaryLookup;
        var second = hanFirst ? primaryLookup : fallbackLookup;
        if (first != null && first.ContainsGlyph(cp)) { isFallback = first == fallbackLookup; return first.Typeface; }
        if (second != null && second.ContainsGlyph(cp)) { isFallback = second == fallbackLookup; return second.Typeface; }
        isFallback = false;
        return null;
    }
}
