/*
 * Boots a game world without its root scene and paints its cats into one PNG with Skia, running no
 * frames of its own. Main reads the options, takes rows and columns from the avatar table, makes
 * one cat per row, poses it through Searching and then changes its items column by column, calling
 * DrawCell after each change. Cells share one canvas, moved and clipped for each, and one list of
 * problems. A problem does not stop the sheet: it is still written, and the exit code reports it.
 */
using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Game;
using SkiaSharp;

namespace Hushtail.CollectionSheet;

/// <summary>
/// A picture of every cat wearing every headgear and every face item, made from the game itself: the shipped
/// AvatarData table, the cat templates and their Cat.ChangeHeadgear / ChangeFaceItem, and the sprites where the
/// templates put them (the cat searching, seen above its ledge). Row by row the cats; column by column the table's
/// headgear with the face item of the same place in the table (the first column wears neither), so every item
/// is seen on every cat. A faint line marks the top of a 9:16 play view.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-collection-sheet [--out PATH.png] [--scale PX_PER_UNIT] [--cats NAME,NAME...] [--columns FIRST-LAST]
          --out     the picture (default docs/collection-sheet.png in the repository)
          --scale   pixels per world unit (default 36)
          --cats    only these coats (template names), for a closer look
          --columns only these columns (0 is the first: no headgear, no face item)
        """;

    // The part of the world a cell shows, around a cat at the origin: above its ledge (y 1.8) to above its tallest hat.
    const float Left = -2.3f, Right = 2.3f, Bottom = 1.62f, Top = 5.3f;
    /// <summary>
    /// World heights, turned into cell pixels by (Top - y) * scale. At scale 36 the ledge lies (5.3
    /// - 1.8) * 36 = 126 pixels below the cell's top, and the view's top (4.887) about 15 pixels
    /// below it.
    /// </summary>
    const float LedgeY = 1.8f, ViewTop = -1.2f + 6.087f;
    /// <summary>
    /// Pixels, not world units, so --scale leaves them alone: the column of cat names at the left,
    /// the height of each of the two heading rows, and the gap between cells.
    /// </summary>
    const int LabelW = 110, LabelH = 24, Pad = 4;

    /// <summary>
    /// Returns 0 for a sheet without problems, 1 when no cat matches or a problem was noted, and 64
    /// for arguments it cannot use.
    /// </summary>
    public static int Main(string[] args)
    {
        string? output = null;
        float scale = 36f;
        HashSet<string>? only = null;
        // The open end means "to the last column"; it is cut to the table's size once that is
        // known.
        int first = 0, last = int.MaxValue;
        for (int i = 0; i < args.Length; i++)
        {
            // An option counts only if its guard accepts the value after it, and the extra i++
            // then steps over that value. A missing or bad value therefore ends in the default
            // case: "--scale 2" is reported as an unknown argument --scale.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--scale" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 4 and <= 400:
                    scale = s; i++; break;
                case "--cats" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal); break;
                // "2-5" splits into exactly two parts and gives columns 2 to 5. "3" gives one part
                // and "-1-3" gives three, so both are refused.
                case "--columns" when i + 1 < args.Length && args[i + 1].Split('-') is [var f, var l]
                                      && int.TryParse(f, out first) && int.TryParse(l, out last) && first >= 0 && last >= first:
                    i++; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine($"Unknown argument '{args[i]}'."); Console.Error.WriteLine(Usage); return 64;
            }
        }
        // The repository is looked for only when --out is absent, so with --out the tool also
        // works outside it.
        output ??= Path.Combine(FindRepoRoot(), "docs", "collection-sheet.png");

        string data = Path.Combine(Path.GetTempPath(), "hushtail-collection-sheet-" + Guid.NewGuid().ToString("N"));
        // The world is created and disposed inside the try, so its data folder is deleted only
        // after the world has let go of it, on the early returns too.
        try
        {
            using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = 1f / 60f, PersistentDataPath = data, LogToConsole = false },
                new GameBootOptions { LoadRootScene = false });
            world.MakeCurrent();
            var table = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
            // Names must match the table exactly, case included. A name that matches nothing is
            // passed over without a message unless no cat is left.
            var cats = table.Where(a => a.Category == AvatarCategory.Cat && (only == null || only.Contains(a.templateName))).ToList();
            var hats = table.Where(a => a.Category == AvatarCategory.CatHeadgear).ToList();
            var faces = table.Where(a => a.Category == AvatarCategory.CatFaceItem).ToList();
            if (cats.Count == 0) { Console.Error.WriteLine("No cat to draw."); return 1; }
            // The longer list sets the number of columns; with 10 hats and 12 face items there are
            // 12, and the last two have no hat label.
            int total = Math.Max(hats.Count, faces.Count);
            last = Math.Min(last, total - 1);
            if (first > last) { Console.Error.WriteLine($"There are {total} columns (0 to {total - 1})."); return 64; }
            int columns = last - first + 1;
            // Rounded up so that no part of the world area is lost: at scale 36, 4.6 units give
            // 165.6, so 166 pixels, and 3.68 units give 132.48, so 133.
            int cellW = (int)MathF.Ceiling((Right - Left) * scale), cellH = (int)MathF.Ceiling((Top - Bottom) * scale);
            using var surface = SKSurface.Create(new SKImageInfo(LabelW + columns * (cellW + Pad) + Pad, LabelH * 2 + cats.Count * (cellH + Pad) + Pad));
            var canvas = surface.Canvas;
            canvas.Clear(new SKColor(0xf4, 0xf0, 0xf8));
            using var typeface = LabelTypeface();
            using var font = new SKFont(typeface, 12);
            using var ink = new SKPaint { Color = new SKColor(0x3a, 0x2e, 0x4f), IsAntialias = true };
            for (int c = first; c <= last; c++)
            {
                float x = LabelW + (c - first) * (cellW + Pad) + 2;
                canvas.DrawText(c < hats.Count ? hats[c].templateName : "", x, LabelH - 8, SKTextAlign.Left, font, ink);
                canvas.DrawText(c < faces.Count ? "+ " + faces[c].templateName : "", x, 2 * LabelH - 8, SKTextAlign.Left, font, ink);
            }
            var problems = new List<string>();
            for (int r = 0; r < cats.Count; r++)
            {
                float y = LabelH * 2 + r * (cellH + Pad);
                canvas.DrawText(cats[r].templateName, 6, y + cellH / 2f, SKTextAlign.Left, font, ink);
                var template = cats[r].GetCatTemplate();
                // The row keeps its place and its label but has no cells, so the rows below do not
                // move.
                if (template == null) { problems.Add($"cat {cats[r].id} '{cats[r].templateName}' has no template"); continue; }
                var cat = SceneObject.Instantiate(template).GetComponent<Cat>()!;
                // Posed once per row, because the same cat is reused for the row's columns.
                Searching(cat);
                for (int c = first; c <= last; c++)
                {
                    if (c < hats.Count) cat.ChangeHeadgear(hats[c]);
                    if (c < faces.Count) cat.ChangeFaceItem(faces[c]);
                    float x = LabelW + (c - first) * (cellW + Pad);
                    canvas.Save();
                    // Moving the origin first lets DrawCell work from (0, 0) and puts the clip in
                    // cell pixels, so a wide sprite cannot spill into the next cell. Restore
                    // undoes both.
                    canvas.Translate(x, y);
                    canvas.ClipRect(new SKRect(0, 0, cellW, cellH));
                    DrawCell(canvas, cat.SceneObject, scale, cellW, cellH, problems);
                    canvas.Restore();
                }
                cat.SceneObject.DestroyImmediate();
            }
            // The path is made absolute first because a bare name such as sheet.png has no folder
            // part to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
            using (var image = surface.Snapshot())
            using (var png = image.Encode(SKEncodedImageFormat.Png, 100))
            using (var stream = File.Create(output))
                png.SaveTo(stream);
            // A sprite without pixels is noted again for each cell it appears in, hence Distinct.
            // The world's log entries are printed too but do not change the exit code.
            foreach (var p in problems.Distinct()) Console.Error.WriteLine(p);
            foreach (var e in world.Log.Entries.Where(e => e.Level != LogLevel.Message)) Console.Error.WriteLine(e.Text);
            Console.WriteLine($"{cats.Count} cats x {columns} headgear and face items in {output}");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The searching pose: eyes open, body at the search height; its light stays out of the picture.</summary>
    static void Searching(Cat cat)
    {
        cat.hideObject?.SetActive(false);
        cat.searchObject?.SetActive(true);
        // The height is set directly, since no frame runs here that could move the body there.
        if (cat.catBody != null) cat.catBody.LocalPosition = new Vector3(0f, cat.searchPositionY, 0f);
        cat.searchObject?.Transform.Find("LightRig")?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Draws the cat's sprites in the game's order (sorting layer, then order, then hierarchy), each through its
    /// object's world transform; the ones drawn inside a mask only above the ledge.
    /// </summary>
    static void DrawCell(SKCanvas canvas, SceneObject root, float scale, int w, int h, List<string> problems)
    {
        using var back = new SKPaint { Color = new SKColor(0x35, 0x3a, 0x73) };
        canvas.DrawRect(0, 0, w, h, back);
        using var line = new SKPaint { Color = new SKColor(0xff, 0xff, 0xff, 0x50), StrokeWidth = 1, PathEffect = SKPathEffect.CreateDash([4, 4], 0) };
        // Drawn before the sprites, so a tall hat covers the line where it passes the top of the
        // view.
        float viewTop = (Top - ViewTop) * scale;
        canvas.DrawLine(0, viewTop, w, viewTop, line);
        // The index from the hierarchy walk settles ties between sprites of equal layer and order.
        var renderers = root.GetComponentsInChildren<SpriteRenderer>()
            .Select((r, i) => (r, i))
            .Where(x => x.r.IsVisible && !x.r.Additive && x.r.Sprite != null)
            .OrderBy(x => x.r.SortingLayer).ThenBy(x => x.r.SortingOrder).ThenBy(x => x.i)
            .Select(x => x.r);
        foreach (var r in renderers)
        {
            var sprite = r.Sprite!;
            var pixels = sprite.Texture?.GetPixels();
            if (pixels == null) { problems.Add($"{sprite.Name}: no pixels"); continue; }
            using var bitmap = new SKBitmap(new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            // One block copy is enough because rows of this bitmap are width * 4 bytes with no
            // padding between them.
            System.Runtime.InteropServices.Marshal.Copy(pixels.Rgba, 0, bitmap.GetPixels(), pixels.Rgba.Length);
            // image pixel (col, row from the top) -> sprite units from the pivot (y up) -> world -> cell pixels
            var m = r.Transform.LocalToWorld;
            float a = 1f / sprite.PixelsPerUnit;
            // Where the image's top left corner lies from the pivot. Rect and Pivot count y
            // upwards and image rows count down: with height 100, Rect.Y 20 and Pivot.Y 10, d0 is
            // 70 pixels' worth, so the pivot sits at row 70.
            float c0 = (-sprite.Rect.X - sprite.Pivot.X) * a, d0 = (pixels.Height - sprite.Rect.Y - sprite.Pivot.Y) * a;
            float wx0 = m.M11 * c0 + m.M21 * d0 + m.M41, wy0 = m.M12 * c0 + m.M22 * d0 + m.M42;
            // A step down a row lowers the sprite's y, and cell y grows downwards too. The row
            // terms therefore change sign once for x (-M21) and twice for y (+M22), while the
            // column term for y changes once (-M12).
            var matrix = new SKMatrix(
                scale * m.M11 * a, -scale * m.M21 * a, scale * (wx0 - Left),
                -scale * m.M12 * a, scale * m.M22 * a, scale * (Top - wy0),
                0, 0, 1);
            canvas.Save();
            // This clip must come before Concat, while coordinates are still cell pixels;
            // afterwards they are pixels of the sprite's image.
            if (r.MaskInteraction == MaskInteraction.VisibleInsideMask)
                canvas.ClipRect(new SKRect(0, 0, w, (Top - LedgeY) * scale));
            canvas.Concat(in matrix);
            // The sprite's part of the image, counted from the top: height 100, Rect.Y 20 and
            // Rect.Height 30 give rows 50 to 80. The same rectangle serves as the target because
            // the matrix maps whole-image pixels.
            var source = SKRect.Create(sprite.Rect.X, pixels.Height - sprite.Rect.Y - sprite.Rect.Height, sprite.Rect.Width, sprite.Rect.Height);
            using var image = SKImage.FromBitmap(bitmap);
            using var paint = new SKPaint { IsAntialias = true };
            // Modulate multiplies the pixels by the renderer's colour, alpha included. White would
            // change nothing, so it gets no filter.
            if (r.Color != Color.White)
                paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor((byte)(r.Color.R * 255), (byte)(r.Color.G * 255), (byte)(r.Color.B * 255), (byte)(r.Color.A * 255)), SKBlendMode.Modulate);
            canvas.DrawImage(image, source, SKRect.Create(source.Left, source.Top, source.Width, source.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            canvas.Restore();
        }
    }

    /// <summary>A sans-serif face for the labels, found through fontconfig (Skia here has no font manager of its own).</summary>
    static SKTypeface LabelTypeface()
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-f", "%{file}", "sans" }) start.ArgumentList.Add(a);
            using var fc = System.Diagnostics.Process.Start(start);
            // The output is read to its end before waiting, so fc-match cannot block on a full
            // pipe. No process or no output leaves a path that fails File.Exists, and the default
            // face is used.
            string file = fc?.StandardOutput.ReadToEnd().Trim() ?? "";
            fc?.WaitForExit(5000);
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } face) return face;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"No font for the labels ({e.Message}); the sheet has none.");
        }
        return SKTypeface.Default;
    }

    /// <summary>
    /// Climbs from the program's own folder first, then from the current one, and returns the
    /// nearest folder holding the solution file. Main does not catch the exception, so it ends the
    /// tool.
    /// </summary>
    static string FindRepoRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Hushtail.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Run the tool inside the repository (Hushtail.slnx not found), or give --out.");
    }
}
