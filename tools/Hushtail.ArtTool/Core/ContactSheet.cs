/*
 * Turns SVG drawings on disk into PNGs for checking by eye. Write paints one grid per folder,
 * marks the pivots it finds in art.json, then has ClippedDrawings go through the tree again for
 * shapes that spill over their edges. Preview enlarges a single drawing through Rasterise, on the
 * same Checker background. The SVGs must be written beforehand, while a missing manifest only
 * costs the pivot marks.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Hushtail.ArtTool;

/// <summary>Rasterises every drawing and writes one labelled grid per folder, for looking at the art all at once.</summary>
static class ContactSheet
{
    /// <summary>
    /// Pixels: a cell is 220 square with 10 kept free on each side, and its label strip lies below
    /// it, so a sheet is 1320 wide and each row takes 242.
    /// </summary>
    const int Cell = 220, Pad = 10, Label = 22, Columns = 6;

    /// <summary>
    /// Returns how many drawings failed, not counting the clipping warnings. A drawing that can't
    /// be loaded leaves its cell with just the checkerboard and label, and the rest of the sheet
    /// still gets made.
    /// </summary>
    public static int Write(string artRoot, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var pivots = ReadPivots(artRoot);
        int sheets = 0, failures = 0;
        var folders = Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories)
            .GroupBy(f => Path.GetRelativePath(artRoot, Path.GetDirectoryName(f)!))
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default, 13);
        using var textPaint = new SKPaint { Color = new SKColor(0x3a, 0x2e, 0x4f), IsAntialias = true };
        foreach (var folder in folders)
        {
            var files = folder.OrderBy(f => f, StringComparer.Ordinal).ToList();
            // Rounds up: 6 files give 11 / 6 = 1 row, 7 give 12 / 6 = 2.
            int rows = (files.Count + Columns - 1) / Columns;
            int w = Columns * Cell, h = rows * (Cell + Label);
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0xf4, 0xf0, 0xf8));
            for (int i = 0; i < files.Count; i++)
            {
                // Cells fill left to right, then down: i = 8 is column 2 of row 1, at (440, 242).
                int cx = i % Columns * Cell, cy = i / Columns * (Cell + Label);
                Checker(canvas, new SKRect(cx + Pad, cy + Pad, cx + Cell - Pad, cy + Cell - Pad));
                string rel = Path.GetRelativePath(artRoot, files[i]).Replace('\\', '/');
                // Dropping ".svg" and using forward slashes gives the form of the manifest's
                // paths, which the pivot lookup needs.
                string key = rel[..^4];
                try
                {
                    using var svg = new SKSvg();
                    var picture = svg.Load(files[i]) ?? throw new InvalidDataException("no picture");
                    var bounds = picture.CullRect;
                    float box = Cell - 2 * Pad;
                    // Fits the longer side into the 200 px box but enlarges at most 1.5 times:
                    // 400x100 gets 0.5, while 50x50 gets 1.5 rather than 4. The Max avoids
                    // dividing by a zero size.
                    float scale = Math.Min(1.5f, Math.Min(box / Math.Max(1, bounds.Width), box / Math.Max(1, bounds.Height)));
                    float ox = cx + Pad + (box - bounds.Width * scale) / 2, oy = cy + Pad + (box - bounds.Height * scale) / 2;
                    canvas.Save();
                    canvas.Translate(ox, oy);
                    canvas.Scale(scale);
                    // Set after the transform, so the bounds are in the drawing's own units;
                    // spilling shapes are cut here and don't reach the neighbouring cells.
                    canvas.ClipRect(bounds);
                    canvas.DrawPicture(picture);
                    canvas.Restore();
                    using var frame = new SKPaint { Color = new SKColor(0, 0, 0, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
                    canvas.DrawRect(ox, oy, bounds.Width * scale, bounds.Height * scale, frame);
                    if (pivots.TryGetValue(key, out var p))
                    {
                        // The manifest counts pivot y up from the bottom and the canvas counts
                        // down, hence 1 - y: a pivot of 0.1 lies 90% of the way down.
                        float px = ox + (float)p[0] * bounds.Width * scale, py = oy + (1 - (float)p[1]) * bounds.Height * scale;
                        using var red = new SKPaint { Color = new SKColor(0xff, 0x30, 0x30), StrokeWidth = 2, IsAntialias = true };
                        canvas.DrawLine(px - 6, py, px + 6, py, red);
                        canvas.DrawLine(px, py - 6, px, py + 6, red);
                    }
                }
                catch (Exception e)
                {
                    failures++;
                    Console.Error.WriteLine($"{rel}: {e.Message}");
                }
                canvas.DrawText(Path.GetFileNameWithoutExtension(files[i]), cx + Pad, cy + Cell + 12, SKTextAlign.Left, font, textPaint);
            }
            // Files directly in the art root have the key "."; nested folders are flattened, so
            // Rooms/Common becomes Rooms_Common.png.
            string name = folder.Key == "." ? "root" : folder.Key.Replace('/', '_').Replace('\\', '_');
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using (var stream = File.Create(Path.Combine(outDir, name + ".png"))) data.SaveTo(stream);
            sheets++;
        }
        Console.WriteLine($"{sheets} contact sheets in {outDir}" + (failures > 0 ? $", {failures} drawings failed" : ""));
        // The scan is lazy, so each warning is printed as soon as its drawing has been checked.
        foreach (var clipped in ClippedDrawings(artRoot)) Console.Error.WriteLine($"warning: {clipped} paints outside its drawing and is cut off there");
        return failures;
    }

    /// <summary>
    /// Free-standing drawings that paint beyond their own size: drawn without the clip to their size, some of their
    /// shapes land outside it, so in the game they would be cut off.
    /// </summary>
    static IEnumerable<string> ClippedDrawings(string artRoot)
    {
        var freeStanding = new System.Text.RegularExpressions.Regex(@"^(Rooms/[^/]+/(deco_\d+|goal|start)|Rooms/Common/.+|CatHeadgears/.+|CatFaceItems/.+|Characters/Girl/.+|Characters/Cat/[^/]+/(head_.+|tail.*|torch|body))$");
        const int m = 60;
        foreach (var file in Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string key = Path.GetRelativePath(artRoot, file).Replace('\\', '/')[..^4];
            if (!freeStanding.IsMatch(key)) continue;
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            // Write has already counted a drawing without a picture as failed.
            if (picture == null) continue;
            var b = picture.CullRect;
            int w = (int)Math.Ceiling(b.Width), h = (int)Math.Ceiling(b.Height);
            // Leaves a 60 px margin left, right and above, but none below. A 100x80 drawing gets a
            // 220x140 bitmap and sits at (60, 60); paint beyond the margin goes unseen.
            using var bmp = new SKBitmap(w + 2 * m, h + m);
            using (var canvas = new SKCanvas(bmp))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(m, m);
                canvas.DrawPicture(picture);
            }
            int outside = 0;
            for (int y = 0; y < bmp.Height; y++)
                for (int x = 0; x < bmp.Width; x++)
                {
                    // below the drawing is below the floor, where the front layer covers it anyway
                    bool inside = x >= m && x < m + w && y >= m;
                    // Faint pixels, up to alpha 96 of 255, are ignored, and a drawing is reported
                    // only from 13 stronger ones on.
                    if (!inside && bmp.GetPixel(x, y).Alpha > 96) outside++;
                }
            if (outside > 12) yield return $"{key} ({outside} px)";
        }
    }

    /// <summary>
    /// Fills the area with one colour, then lays 10 px tiles of the other over it, shifting odd
    /// rows by one tile. The clip trims tiles where the area isn't a multiple of 10.
    /// </summary>
    static void Checker(SKCanvas canvas, SKRect r)
    {
        using var a = new SKPaint { Color = new SKColor(0xdd, 0xd8, 0xe6) };
        using var b = new SKPaint { Color = new SKColor(0xc9, 0xc3, 0xd6) };
        canvas.DrawRect(r, a);
        const int s = 10;
        canvas.Save();
        canvas.ClipRect(r);
        for (float y = r.Top; y < r.Bottom; y += s)
            for (float x = r.Left + ((int)((y - r.Top) / s) % 2) * s; x < r.Right; x += 2 * s)
                canvas.DrawRect(x, y, s, s, b);
        canvas.Restore();
    }

    /// <summary>
    /// Maps sprite path to pivot fractions. A missing manifest gives an empty map; a path listed
    /// twice makes ToDictionary throw.
    /// </summary>
    static Dictionary<string, double[]> ReadPivots(string artRoot)
    {
        string file = Path.Combine(artRoot, "art.json");
        if (!File.Exists(file)) return new();
        var m = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(file));
        return m?.Sprites.ToDictionary(s => s.Path, s => s.Pivot) ?? new();
    }

    /// <summary>Writes one drawing, enlarged, on a checkerboard.</summary>
    public static void Preview(string file, string outFile, float scale)
    {
        // The scale is applied while the vectors are drawn, so the enlargement stays sharp and the
        // bitmap is then copied at its own size.
        using var bmp = Rasterise(file, scale);
        using var surface = SKSurface.Create(new SKImageInfo(bmp.Width, bmp.Height));
        Checker(surface.Canvas, new SKRect(0, 0, bmp.Width, bmp.Height));
        using (var img = SKImage.FromBitmap(bmp)) surface.Canvas.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(outFile);
        data.SaveTo(stream);
    }

    /// <summary>Renders one SVG file to a bitmap at its own size times scale.</summary>
    public static SKBitmap Rasterise(string file, float scale = 1)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException($"{file} has no picture.");
        var b = picture.CullRect;
        // Rounded up so that a fractional size loses no edge: 33.3 at scale 1.5 is 49.95, giving
        // 50 pixels.
        var bmp = new SKBitmap((int)Math.Ceiling(b.Width * scale), (int)Math.Ceiling(b.Height * scale));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        // The caller owns the bitmap and must dispose it, as Preview does.
        return bmp;
    }
}
