using System.Globalization;

namespace Hushtail.Content.Art;

/// <summary>
/// Turns the SVG files under an art folder into the engine's textures and sprites. A texture knows its size at
/// once (from the SVG's root element) and rasterises only when its pixels are first asked for; rasterised
/// pixels are kept as PNG files in the cache folder, keyed by the file's content hash and the scale, so later
/// runs skip the drawing. A broken cache file is drawn again and replaced.
/// </summary>
public sealed class ArtLibrary
{
    public const float DefaultPixelsPerUnit = 100f;

    readonly string artRoot;
    readonly string? cacheFolder;

    /// <param name="artRoot">Folder holding the SVG files (resource "Art/a/b" is file "a/b.svg" there).</param>
    /// <param name="scale">Pixels per SVG pixel when rasterising (2 for sharper art on large windows).</param>
    /// <param name="cacheFolder">Where rasterised PNGs are kept; null to keep none.</param>
    public ArtLibrary(string artRoot, float scale = 1f, string? cacheFolder = null)
    {
        if (!(scale > 0f) || scale > 16f) throw new ArgumentOutOfRangeException(nameof(scale), scale, "The art scale must be above 0 and at most 16.");
        this.artRoot = Path.GetFullPath(artRoot);
        Scale = scale;
        this.cacheFolder = cacheFolder;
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
    public Texture LoadTexture(string name)
    {
        string file = FileFor(name);
        string text = File.ReadAllText(file);
        var info = SvgArt.ReadInfo(text, file);
        var (w, h) = SvgArt.PixelSize(info, Scale);
        string label = name.StartsWith("Art/", StringComparison.Ordinal) ? name : "Art/" + name;
        return new Texture(label, w, h, () => Pixels(text, file));
    }

    /// <summary>
    /// A sprite over a whole art file. The pivot (fractions of the size) and pixels per unit come from the
    /// arguments, else from the file's ht:pivot and ht:ppu, else the centre and 100 SVG pixels per unit.
    /// </summary>
    public Sprite LoadSprite(string name, Vector2? pivot = null, float? pixelsPerUnit = null)
    {
        string file = FileFor(name);
        var info = SvgArt.ReadInfo(File.ReadAllText(file), file);
        var texture = LoadTexture(name);
        var p = pivot ?? info.Pivot ?? new Vector2(0.5f, 0.5f);
        float ppu = (pixelsPerUnit ?? info.PixelsPerUnit ?? DefaultPixelsPerUnit) * Scale;
        return Sprite.Create(texture, p, ppu, texture.Name);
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
        string? cached = null;
        if (cacheFolder != null)
        {
            cached = Path.Combine(cacheFolder, SvgArt.CacheKey(svgText, Scale) + ".png");
            try
            {
                if (File.Exists(cached))
                {
                    var hit = SvgArt.DecodePng(File.ReadAllBytes(cached));
                    var (w, h) = SvgArt.PixelSize(SvgArt.ReadInfo(svgText, file), Scale);
                    if (hit != null && hit.Width == w && hit.Height == h) return hit;
                    Log.Warning($"Cached art '{cached}' was unreadable; drawing '{file}' again.");
                }
            }
            catch (IOException e) { Log.Warning($"Cached art '{cached}' could not be read ({e.Message}); drawing again."); }
            catch (UnauthorizedAccessException e) { Log.Warning($"Cached art '{cached}' could not be read ({e.Message}); drawing again."); }
        }
        var pixels = SvgArt.Rasterize(svgText, Scale, file);
        RasterizeCount++;
        if (cached != null) TryWriteCache(cached, pixels);
        return pixels;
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
