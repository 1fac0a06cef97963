namespace Hushtail.Desktop.Text;

/// <summary>
/// Text for the host: font resources to faces, one glyph atlas per font and size bucket, and a cache of laid-out
/// strings so a text shown every frame is laid out once. Sizes are bucketed so zooming cameras do not make
/// an atlas per frame; the drawn size is scaled from the nearest bucket at or above the wanted size.
/// </summary>
public sealed class TextSystem : IDisposable
{
    static readonly int[] SizeBuckets = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128];

    readonly FontCatalog catalog;
    readonly Func<IGlyphRasterizer>? fallbackRasterizer;
    readonly Dictionary<(string font, int size, bool bold, bool italic), GlyphAtlas> atlases = new();
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, OwnedLayout> owned = new();
    readonly List<RichChar> ownedScratch = new();

    sealed class OwnedLayout
    {
        public int Version = int.MinValue;
        public GlyphAtlas? Atlas;
        public float Wrap, AlignX, Spacing;
        public LaidOutText? Laid;
        // what a fitted layout was fitted to, and the size it came to
        public float AskedPx, MinPx, BoxW, BoxH, FittedPx;
        public int MaxLines;
        public bool Fitted, WrapOn;
    }
    readonly Dictionary<LayoutKey, LaidOutText> layouts = new();
    readonly List<RichChar> scratch = new();
    readonly List<IDisposable> disposables = new();
    GlyphAtlas? fallbackAtlas;

    readonly record struct LayoutKey(string Text, GlyphAtlas Atlas, float AlignX, float MaxWidth, bool Rich);

    /// <param name="fallbackRasterizer">Makes glyphs when no font file is installed (the host passes raylib's built-in font).</param>
    public TextSystem(FontCatalog? catalog = null, Func<IGlyphRasterizer>? fallbackRasterizer = null)
    {
        this.catalog = catalog ?? new FontCatalog();
        this.fallbackRasterizer = fallbackRasterizer;
        disposables.Add(this.catalog);
    }

    /// <summary>Most laid-out strings kept; the cache is emptied when it would grow past this.</summary>
    public int LayoutCacheLimit { get; set; } = 2048;

    public IEnumerable<GlyphAtlas> Atlases => fallbackAtlas == null ? atlases.Values : atlases.Values.Append(fallbackAtlas);

    /// <summary>The bucket used for a wanted pixel size.</summary>
    public static int BucketFor(float pixelSize)
    {
        foreach (var b in SizeBuckets) if (b >= pixelSize - 0.5f) return b;
        return SizeBuckets[^1];
    }

    /// <summary>The atlas a font resource is drawn from near <paramref name="pixelSize"/>; null when there is nothing to draw with.</summary>
    public GlyphAtlas? AtlasFor(string? fontName, float pixelSize, bool bold = false, bool italic = false)
    {
        var faces = catalog.Resolve(fontName);
        if (faces.IsEmpty) return FallbackAtlas();
        int bucket = BucketFor(pixelSize);
        var key = (faces.Choice.ResourceName, bucket, bold, italic);
        if (!atlases.TryGetValue(key, out var atlas))
        {
            var r = new SkiaGlyphRasterizer(faces, bucket, bold, italic);
            disposables.Add(r);
            atlas = new GlyphAtlas(r, bucket, $"Glyphs {faces.Choice.ResourceName} {bucket}px{(bold ? " bold" : "")}{(italic ? " italic" : "")}");
            atlases[key] = atlas;
        }
        return atlas;
    }

    /// <summary>
    /// Lays out the characters of <paramref name="owner"/> (an interface text), again only when its
    /// <paramref name="version"/>, the atlas, the wrap width, the alignment or the spacing changed.
    /// <paramref name="fill"/> writes the characters; pass a static lambda so nothing is captured per call.
    /// </summary>
    public LaidOutText? LayoutOwned(object owner, int version, Action<object, List<RichChar>> fill, string? fontName, bool bold, bool italic,
        float pixelSize, float alignX, float maxWidthPixels, float lineSpacing, out GlyphAtlas? atlas)
    {
        atlas = AtlasFor(fontName, pixelSize, bold, italic);
        if (atlas == null) return null;
        float wrap = maxWidthPixels > 0f ? MathF.Round(maxWidthPixels * atlas.PixelSize / MathF.Max(1f, pixelSize)) : 0f;
        var e = owned.GetOrCreateValue(owner);
        if (e.Laid != null && !e.Fitted && e.Version == version && e.Atlas == atlas && e.Wrap == wrap && e.AlignX == alignX && e.Spacing == lineSpacing) return e.Laid;
        fill(owner, ownedScratch);
        e.Laid = TextLayout.Layout(ownedScratch, atlas, alignX, wrap, lineSpacing);
        e.Version = version; e.Atlas = atlas; e.Wrap = wrap; e.AlignX = alignX; e.Spacing = lineSpacing; e.Fitted = false;
        return e.Laid;
    }

    /// <summary>
    /// Lays out the characters of <paramref name="owner"/> at the largest size from <paramref name="pixelSize"/> down to
    /// <paramref name="minPixelSize"/> (whole pixels) at which they fit a box of <paramref name="boxWidth"/> by
    /// <paramref name="boxHeight"/> pixels: no wider than the box, no more lines than it shows (and than
    /// <paramref name="maxLines"/> when above 0), and no word broken. When nothing fits, the smallest size.
    /// Laid out again only when the owner's version or the box changed.
    /// </summary>
    public LaidOutText? FitOwned(object owner, int version, Action<object, List<RichChar>> fill, string? fontName, bool bold, bool italic,
        float pixelSize, float minPixelSize, float alignX, float boxWidth, float boxHeight, bool wrap, int maxLines, float lineSpacing,
        out GlyphAtlas? atlas, out float fittedPixelSize)
    {
        var e = owned.GetOrCreateValue(owner);
        if (e.Laid != null && e.Fitted && e.Version == version && e.AskedPx == pixelSize && e.MinPx == minPixelSize && e.BoxW == boxWidth
            && e.BoxH == boxHeight && e.WrapOn == wrap && e.MaxLines == maxLines && e.AlignX == alignX && e.Spacing == lineSpacing)
        {
            atlas = e.Atlas;
            fittedPixelSize = e.FittedPx;
            return e.Laid;
        }
        fill(owner, ownedScratch);
        float max = pixelSize, min = MathF.Min(MathF.Max(1f, minPixelSize), pixelSize);
        var laid = FitAt(max, out atlas, out bool fits);
        float size = max;
        if (!fits && atlas != null)
        {
            // whole pixels between the smallest size and the largest that does not fit
            int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Ceiling(max) - 1;
            var best = FitAt(lo, out var bestAtlas, out _);
            size = lo;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                var t = FitAt(mid, out var a, out bool ok);
                if (ok) { lo = mid; best = t; bestAtlas = a; size = mid; }
                else hi = mid - 1;
            }
            laid = best;
            atlas = bestAtlas;
        }
        fittedPixelSize = size;
        if (laid == null || atlas == null) return null;
        e.Laid = laid; e.Atlas = atlas; e.Version = version; e.Fitted = true; e.FittedPx = size;
        e.AskedPx = pixelSize; e.MinPx = minPixelSize; e.BoxW = boxWidth; e.BoxH = boxHeight; e.WrapOn = wrap; e.MaxLines = maxLines;
        e.AlignX = alignX; e.Spacing = lineSpacing; e.Wrap = float.NaN;
        return laid;

        LaidOutText? FitAt(float px, out GlyphAtlas? a, out bool ok)
        {
            ok = false;
            a = AtlasFor(fontName, px, bold, italic);
            if (a == null) return null;
            float k = px / a.PixelSize;
            float wrapAt = wrap ? MathF.Round(boxWidth / k) : 0f;
            var t = TextLayout.Layout(ownedScratch, a, alignX, wrapAt, lineSpacing);
            int shown = t.LineHeight > 0 ? Math.Max(1, (int)MathF.Floor(boxHeight / (t.LineHeight * k) + 1e-3f)) : 1;
            if (maxLines > 0) shown = Math.Min(shown, maxLines);
            ok = t.ForcedBreaks == 0 && t.Width * k <= boxWidth + 0.5f && t.LineCount <= shown;
            return t;
        }
    }

    GlyphAtlas? FallbackAtlas()
    {
        if (fallbackAtlas != null) return fallbackAtlas;
        if (fallbackRasterizer == null) return null;
        var r = fallbackRasterizer();
        if (r is IDisposable d) disposables.Add(d);
        fallbackAtlas = new GlyphAtlas(r, (int)MathF.Round(r.Ascent + r.Descent), "Glyphs built-in", 256, 128) { ReportMissing = false };
        return fallbackAtlas;
    }

    /// <summary>Lays out <paramref name="text"/> (cached) in the atlas chosen for the font and size.</summary>
    public LaidOutText? Layout(string text, string? fontName, float pixelSize, float alignX, float maxWidthPixels, bool rich, out GlyphAtlas? atlas)
    {
        atlas = AtlasFor(fontName, pixelSize);
        if (atlas == null) return null;
        // Wrap widths are given at the wanted size; the atlas works at its bucket size.
        float wrap = maxWidthPixels > 0f ? maxWidthPixels * atlas.PixelSize / MathF.Max(1f, pixelSize) : 0f;
        var key = new LayoutKey(text, atlas, alignX, MathF.Round(wrap), rich);
        if (layouts.TryGetValue(key, out var done)) return done;
        if (layouts.Count >= LayoutCacheLimit) layouts.Clear();
        RichText.Parse(text, scratch, rich);
        var laid = TextLayout.Layout(scratch, atlas, alignX, key.MaxWidth);
        layouts[key] = laid;
        return laid;
    }

    /// <summary>Uploads glyphs added since the last frame (once per frame, before drawing).</summary>
    public void CommitAtlases()
    {
        foreach (var a in atlases.Values) a.Commit();
        fallbackAtlas?.Commit();
    }

    public void Dispose()
    {
        foreach (var d in disposables) d.Dispose();
        disposables.Clear();
        atlases.Clear();
        layouts.Clear();
    }
}
