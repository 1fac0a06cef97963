using System.Globalization;
using System.Text.Json;

namespace Hushtail.Content.Art;

/// <summary>
/// Turns the SVG files under an art folder into the engine's textures and sprites. A texture knows its size at
/// once (from the SVG's root element) and rasterises only when its pixels are first asked for; rasterised
/// pixels are kept as PNG files in the cache folder, keyed by the file's content hash and the scale, so later
/// runs skip the drawing. A broken cache file is drawn again and replaced.
/// <para>
/// Art baked when the game is built (<see cref="Bake"/>) ships in the art folder's <c>.baked</c> folder under the
/// same keys and is read first, so a first start rasterises nothing; a drawing changed since it was baked has
/// another key and is drawn as before.
/// </para>
/// </summary>
public sealed class ArtLibrary
{
    public const float DefaultPixelsPerUnit = 100f;

    readonly string artRoot;
    readonly string? cacheFolder;
    readonly Dictionary<string, ManifestEntry> manifest;

    /// <summary>A drawing's entry in the art folder's <c>art.json</c>: pivot (fractions), pixels per unit, slice borders.</summary>
    public readonly record struct ManifestEntry(Vector2? Pivot, float? PixelsPerUnit, Vector4 Border);

    /// <param name="artRoot">Folder holding the SVG files (resource "Art/a/b" is file "a/b.svg" there).</param>
    /// <param name="scale">Pixels per SVG pixel when rasterising (2 for sharper art on large windows).</param>
    /// <param name="cacheFolder">Where rasterised PNGs are kept; null to keep none.</param>
    public ArtLibrary(string artRoot, float scale = 1f, string? cacheFolder = null)
    {
        if (!(scale > 0f) || scale > 16f) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The art scale must be above 0 and at most 16.");
        this.artRoot = Path.GetFullPath(artRoot);
        Scale = scale;
        this.cacheFolder = cacheFolder;
        manifest = ReadManifest(Path.Combine(this.artRoot, "art.json"));
    }

    /// <summary>
    /// Reads <c>art.json</c> ({ "sprites": [ { "path", "pivot": [x, y], "pixelsPerUnit", "border": [l, b, r, t] } ] }).
    /// A missing file means no entries; a broken one is reported and ignored, so art still loads with the defaults.
    /// </summary>
    static Dictionary<string, ManifestEntry> ReadManifest(string file)
    {
        var result = new Dictionary<string, ManifestEntry>(StringComparer.Ordinal);
        if (!File.Exists(file)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array) return result;
            foreach (var e in sprites.EnumerateArray())
            {
                if (!e.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String) continue;
                Vector2? pivot = e.TryGetProperty("pivot", out var pv) && pv.ValueKind == JsonValueKind.Array && pv.GetArrayLength() == 2
                    ? new Vector2(pv[0].GetSingle(), pv[1].GetSingle()) : null;
                float? ppu = e.TryGetProperty("pixelsPerUnit", out var u) && u.ValueKind == JsonValueKind.Number && u.GetSingle() > 0 ? u.GetSingle() : null;
                var border = e.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4
                    ? new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle()) : Vector4.Zero;
                result[p.GetString()!] = new ManifestEntry(pivot, ppu, border);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Art manifest '{file}' could not be read ({e.Message}); drawings use their own settings.");
        }
        return result;
    }

    /// <summary>The manifest entry of an art name, if <c>art.json</c> has one.</summary>
    public ManifestEntry? Manifest(string name)
    {
        string rel = name.StartsWith("Art/", StringComparison.Ordinal) ? name[4..] : name;
        return manifest.TryGetValue(rel, out var m) ? m : null;
    }

    /// <summary>The art shipped beside the program.</summary>
    public static string DefaultArtRoot => Path.Combine(AppContext.BaseDirectory, "Art");

    /// <summary>Rasterised art cache: <c>$XDG_CACHE_HOME/hushtail/art</c>, else <c>~/.cache/hushtail/art</c>.</summary>
    public static string DefaultCacheFolder(Func<string, string?>? env = null, string? home = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? xdg = env("XDG_CACHE_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "hushtail") : Path.Combine(home, ".cache", "hushtail");
        return Path.Combine(root, "art");
    }

    public float Scale { get; }

    /// <summary>The folder of art baked at build time, inside the art folder.</summary>
    public string BakedFolder => Path.Combine(artRoot, ".baked");

    /// <summary>
    /// Rasterises every drawing of the art folder at this library's scale into <see cref="BakedFolder"/> (those
    /// already there are kept) and drops baked files no drawing has any more. Returns how many were drawn.
    /// </summary>
    public int Bake()
    {
        if (!Directory.Exists(artRoot)) return 0;
        Directory.CreateDirectory(BakedFolder);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        int drawn = 0;
        foreach (var file in Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string text = File.ReadAllText(file);
            string baked = Path.Combine(BakedFolder, SvgArt.CacheKey(text, Scale) + ".png");
            keep.Add(Path.GetFileName(baked));
            if (ReadCached(baked, text, file, quiet: true) != null) continue;
            var pixels = SvgArt.Rasterize(text, Scale, file);
            TryWriteCache(baked, pixels);
            drawn++;
        }
        foreach (var old in Directory.EnumerateFiles(BakedFolder, "*.png"))
            if (!keep.Contains(Path.GetFileName(old))) File.Delete(old);
        return drawn;
    }

    /// <summary>Rasterisations done by this library (cache misses), for tests.</summary>
    public int RasterizeCount { get; private set; }

    /// <summary>The SVG file of an art name ("Lights/soft_disc" or "Art/Lights/soft_disc"). Names that climb out of the folder are refused.</summary>
    public string FileFor(string name)
    {
        string rel = name.StartsWith("Art/", StringComparison.Ordinal) ? name[4..] : name;
        if (rel.Length == 0 || rel.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) || rel.Contains('\\'))
            throw new ArgumentException($"'{name}' is not an art name inside the art folder.", nameof(name));
        string full = Path.GetFullPath(Path.Combine(artRoot, rel + ".svg"));
        if (!full.StartsWith(artRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is not an art name inside the art folder.", nameof(name));
        return full;
    }

    /// <summary>A texture for an art file. Its size is read now; its pixels are made on first use.</summary>
    public Texture LoadTexture(string name) => Load(name).texture;

    (Texture texture, SvgInfo info) Load(string name)
    {
        string file = FileFor(name);
        string text = File.ReadAllText(file);
        var info = SvgArt.ReadInfo(text, file);
        var (w, h) = SvgArt.PixelSize(info, Scale);
        string label = name.StartsWith("Art/", StringComparison.Ordinal) ? name : "Art/" + name;
        return (new Texture(label, w, h, () => Pixels(text, file), () => ReadBaked(text, w, h)), info);
    }

    /// <summary>
    /// A sprite over a whole art file. The pivot (fractions of the size, from the bottom left) and pixels per unit
    /// come from the arguments, else from <c>art.json</c>, else from the file's ht:pivot and ht:ppu, else the
    /// centre and 100 SVG pixels per unit. Slice borders come from <c>art.json</c>.
    /// </summary>
    public Sprite LoadSprite(string name, Vector2? pivot = null, float? pixelsPerUnit = null)
    {
        var (texture, info) = Load(name);
        var entry = Manifest(name);
        var p = pivot ?? entry?.Pivot ?? info.Pivot ?? new Vector2(0.5f, 0.5f);
        float ppu = (pixelsPerUnit ?? entry?.PixelsPerUnit ?? info.PixelsPerUnit ?? DefaultPixelsPerUnit) * Scale;
        var border = (entry?.Border ?? Vector4.Zero) * Scale;
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(texture.Width * p.X, texture.Height * p.Y), ppu, border) { Name = texture.Name };
    }

    /// <summary>
    /// Registers every SVG under the art folder as a sprite resource "Art/&lt;path&gt;" (made on first load), and
    /// its texture as "Art/&lt;path&gt;.texture".
    /// </summary>
    public int RegisterAll(ResourceStore store)
    {
        if (!Directory.Exists(artRoot)) return 0;
        int n = 0;
        foreach (var file in Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            string name = "Art/" + rel[..^4];
            store.RegisterLazy(name, () => LoadSprite(name));
            store.RegisterLazy(name + ".texture", () => LoadTexture(name));
            n++;
        }
        return n;
    }

    TexturePixels Pixels(string svgText, string file)
    {
        string key = SvgArt.CacheKey(svgText, Scale) + ".png";
        var baked = ReadCached(Path.Combine(BakedFolder, key), svgText, file, quiet: true);
        if (baked != null) return baked;
        string? cached = cacheFolder != null ? Path.Combine(cacheFolder, key) : null;
        if (cached != null && ReadCached(cached, svgText, file, quiet: false) is { } hit) return hit;
        var pixels = SvgArt.Rasterize(svgText, Scale, file);
        RasterizeCount++;
        if (cached != null) TryWriteCache(cached, pixels);
        return pixels;
    }

    /// <summary>
    /// The baked picture of a drawing, or null when there is none or it does not fit: quiet and safe on any thread
    /// (it reads one file and decodes it), for textures read ahead of their first draw.
    /// </summary>
    TexturePixels? ReadBaked(string svgText, int width, int height)
    {
        try
        {
            string path = Path.Combine(BakedFolder, SvgArt.CacheKey(svgText, Scale) + ".png");
            if (!File.Exists(path)) return null;
            var hit = SvgArt.DecodePng(File.ReadAllBytes(path));
            return hit != null && hit.Width == width && hit.Height == height ? hit : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>A rasterised file of the drawing, or null when there is none or it does not fit (then, unless quiet, a warning).</summary>
    TexturePixels? ReadCached(string path, string svgText, string file, bool quiet)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var hit = SvgArt.DecodePng(File.ReadAllBytes(path));
            var (w, h) = SvgArt.PixelSize(SvgArt.ReadInfo(svgText, file), Scale);
            if (hit != null && hit.Width == w && hit.Height == h) return hit;
            if (!quiet) Log.Warning($"Cached art '{path}' was unreadable; drawing '{file}' again.");
        }
        catch (IOException e) { if (!quiet) Log.Warning($"Cached art '{path}' could not be read ({e.Message}); drawing again."); }
        catch (UnauthorizedAccessException e) { if (!quiet) Log.Warning($"Cached art '{path}' could not be read ({e.Message}); drawing again."); }
        return null;
    }

    static void TryWriteCache(string path, TexturePixels pixels)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(tmp, SvgArt.EncodePng(pixels));
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException e) { Log.Warning($"Art cache '{path}' could not be written: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"Art cache '{path}' could not be written: {e.Message}"); }
    }
}
