using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hushtail.ArtTool;

/// <summary>One sprite of the manifest.</summary>
sealed class SpriteEntry
{
    [JsonPropertyName("path")] public required string Path { get; init; }
    [JsonPropertyName("width")] public int Width { get; init; }
    [JsonPropertyName("height")] public int Height { get; init; }
    /// <summary>Pivot as a fraction of the size: x from the left, y up from the bottom.</summary>
    [JsonPropertyName("pivot")] public required double[] Pivot { get; init; }
    [JsonPropertyName("pixelsPerUnit")] public double PixelsPerUnit { get; init; } = 100;
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    [JsonPropertyName("border")][JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int[]? Border { get; init; }
    /// <summary>Named points in world units from the pivot (x right, y up), for assembling parts.</summary>
    [JsonPropertyName("anchors")][JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public SortedDictionary<string, double[]>? Anchors { get; init; }
}

sealed class Manifest
{
    [JsonPropertyName("pixelsPerUnit")] public double PixelsPerUnit { get; init; } = 100;
    [JsonPropertyName("sprites")] public List<SpriteEntry> Sprites { get; init; } = new();
}

/// <summary>Writes the drawings under the art folder and collects their manifest entries.</summary>
sealed class ArtSet
{
    readonly string root;
    readonly Dictionary<string, SpriteEntry> entries = new(StringComparer.Ordinal);

    public ArtSet(string root) { this.root = root; }

    public int Count => entries.Count;

    public string Root => root;

    public IReadOnlyDictionary<string, SpriteEntry> Entries => entries;

    /// <summary>
    /// Adds a drawing. The pivot is given in the drawing's own pixels (x right, y down, as drawn); anchors likewise,
    /// and both are stored the way the game reads them.
    /// </summary>
    public void Add(string path, Svg svg, double pivotX, double pivotY, double ppu = 100, int[]? border = null,
        IReadOnlyDictionary<string, (double X, double Y)>? anchors = null)
    {
        if (path.StartsWith('/') || path.Contains("..") || path.Contains('\\') || path.EndsWith(".svg", StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' is not a plain relative sprite path.", nameof(path));
        if (!entries.TryAdd(path, new SpriteEntry
            {
                Path = path,
                Width = svg.Width,
                Height = svg.Height,
                Pivot = [Math.Round(pivotX / svg.Width, 4), Math.Round((svg.Height - pivotY) / svg.Height, 4)],
                PixelsPerUnit = ppu,
                Border = border,
                Anchors = anchors == null ? null : new SortedDictionary<string, double[]>(anchors.ToDictionary(
                    a => a.Key, a => new[] { Math.Round((a.Value.X - pivotX) / ppu, 3), Math.Round((pivotY - a.Value.Y) / ppu, 3) }), StringComparer.Ordinal),
            }))
            throw new InvalidOperationException($"The sprite '{path}' is drawn twice.");
        string file = System.IO.Path.Combine(root, path + ".svg");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, svg.ToString());
    }

    /// <summary>Shorthand: pivot at the bottom centre.</summary>
    public void AddFloor(string path, Svg svg, double bottomY, IReadOnlyDictionary<string, (double X, double Y)>? anchors = null) =>
        Add(path, svg, svg.Width / 2.0, bottomY, anchors: anchors);

    /// <summary>Shorthand: pivot at the centre.</summary>
    public void AddCentred(string path, Svg svg, double ppu = 100, int[]? border = null) =>
        Add(path, svg, svg.Width / 2.0, svg.Height / 2.0, ppu, border);

    public static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    public void WriteManifest()
    {
        var manifest = new Manifest { Sprites = entries.Values.OrderBy(e => e.Path, StringComparer.Ordinal).ToList() };
        File.WriteAllText(System.IO.Path.Combine(root, "art.json"), JsonSerializer.Serialize(manifest, JsonOptions) + "\n");
    }

    /// <summary>Removes the drawings of an earlier run so that a renamed drawing leaves no stale file behind.</summary>
    public static void Clean(string root)
    {
        if (!Directory.Exists(root)) return;
        foreach (var f in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories)) File.Delete(f);
        foreach (var d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(d).Any()) Directory.Delete(d);
    }
}
