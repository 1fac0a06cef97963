/*
 * Builds PNG contact sheets from the SVG drawings so that their sizes and layering can be checked
 * by eye. Write reads the sprite manifest, lists what stands where in world units, and hands each
 * list to Render, which turns units into pixels with a View and paints the list from first to
 * last, so list order decides what covers what. Grid works without the manifest and lays drawings
 * out in equal cells. Failures are gathered into one bool, so a missing sprite doesn't stop the
 * remaining pictures.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Hushtail.ArtTool;

/// <summary>
/// Mock-ups of the play view built from the drawings at their world positions (100 px per unit, the camera's
/// 6.9 x 12.2 units centred on y = -1.2), to check sizes and layout against each other.
/// </summary>
static class PlayView
{
    /// <summary>
    /// World units with y up. LightY is the height of the cat's torch, shared by CatParts, which
    /// places the torch, and DrawCone, which starts the light just above it.
    /// </summary>
    const double PxPerUnit = 100, HalfW = 3.45, HalfH = 6.087, CamY = -1.2, LightY = 1.2;

    /// <summary>
    /// Path is the manifest key, without ".svg". X and Y say where the sprite's pivot lands, Rot is
    /// in degrees clockwise on screen, and ClipBelow is a world height under which the drawing is
    /// hidden.
    /// </summary>
    sealed record Place(string Path, double X, double Y, double ScaleX = 1, double ScaleY = 1, double Rot = 0, double? ClipBelow = null);

    /// <summary>What a picture shows: its half size in units around (camX, camY), at so many pixels per unit.</summary>
    sealed record View(double HalfW, double HalfH, double CamX, double CamY, double Scale);

    static readonly View Camera = new(HalfW, HalfH, 0, CamY, PxPerUnit);

    /// <summary>
    /// Returns false if a picture had a missing drawing. The output folder must exist already,
    /// because File.Create doesn't make folders.
    /// </summary>
    public static bool Write(string artRoot, string outDir)
    {
        var manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(Path.Combine(artRoot, "art.json")))!;
        // Keyed by path for Render's lookups; two entries with the same path would throw here.
        var sprites = manifest.Sprites.ToDictionary(s => s.Path);
        bool ok = true;
        string[] rooms = ["LivingRoom", "Kitchen", "Library", "Bedroom", "Endless"];
        string[] cats = ["Default", "Black", "White", "Grey", "Calico"];
        string[] outfits = ["Default", "Pyjamas", "Raincoat", "School", "Witch", "CatHoodie", "Sailor", "Princess"];
        string[] headgear = ["none", "nightcap", "crown", "ribbon", "witch_hat"];
        string[] faces = ["none", "glasses", "moustache", "mask", "star_sticker"];
        string[] shelters = ["box", "chair", "plant", "armchair", "basket"];
        // One index picks from all the lists, so each needs at least as many entries as rooms.
        // Outfits beyond the fifth appear only in the wardrobe sheets.
        for (int i = 0; i < rooms.Length; i++)
        {
            var places = new List<Place>();
            string room = $"Rooms/{rooms[i]}/";
            foreach (var layer in new[] { "back", "middle" })
                for (int t = 0; t < 3; t++) places.Add(new(room + $"{layer}_{t + 1}", -6 + 6 * t, -5.5));
            places.Add(new(room + "deco_1", -2.2, -5.5));
            places.Add(new(room + "start", -2.6, -5.5));
            for (int t = 0; t < 3; t++) places.Add(new(room + $"front_{t + 1}", -6 + 6 * t, -5.5));
            // The cat comes after the room's front layer, so its ledge and paws stay visible. Its
            // angle, 0 or 25 degrees by turns, must equal the one passed to Render below, or torch
            // and cone would disagree.
            places.AddRange(CatParts(cats[i], headgear[i], faces[i], i % 2 == 0 ? 0 : 25));
            places.Add(new("Shelters/" + shelters[i], 1.8, -5.5));
            places.Add(new($"Characters/Girl/{outfits[i]}/run_{i + 1}", 0, -5.5));
            places.Add(new("Pickups/coin_1", -1.2, -4.6));
            // The &= operator still calls Render when ok is already false, so one bad picture
            // doesn't suppress the later ones.
            ok &= Render(artRoot, sprites, places, Path.Combine(outDir, $"playview_{i + 1}_{rooms[i]}.png"), i % 2 == 0 ? 0 : 25);
        }
        foreach (var r in Rooms.Styles) ok &= Render(artRoot, sprites, RoomPlaces(r), Path.Combine(outDir, $"room_{r.Name}.png"), null, RoomView);
        ok &= Grid(artRoot, Girl.Outfits.Select(o => $"Characters/Girl/{o.Name}/stand").ToList(), Path.Combine(outDir, "wardrobe_stand.png"), 8, 1.6);
        ok &= Grid(artRoot, Girl.Outfits.Select(o => $"Characters/Girl/{o.Name}/run_2").ToList(), Path.Combine(outDir, "wardrobe_run.png"), 8, 1.6);
        ok &= Grid(artRoot, Girl.Outfits.Select(o => $"Characters/Girl/{o.Name}/found_1").ToList(), Path.Combine(outDir, "wardrobe_found.png"), 8, 1.6);
        ok &= Grid(artRoot, Girl.Outfits.Select(o => $"Icons/Avatars/{o.Name}").ToList(), Path.Combine(outDir, "wardrobe_icons.png"), 8, 1);
        ok &= Render(artRoot, sprites, GachaPlaces(open: true), Path.Combine(outDir, "gachaview_open.png"), null);
        ok &= Render(artRoot, sprites, GachaPlaces(open: false), Path.Combine(outDir, "gachaview_closed.png"), null);
        return ok;
    }

    /// <summary>Drawings side by side, in order, on one light sheet: for comparing a whole set at a glance.</summary>
    static bool Grid(string artRoot, List<string> paths, string outFile, int columns, double scale)
    {
        var pictures = new List<(SKSvg svg, SKPicture pic)>();
        foreach (var p in paths)
        {
            var svg = new SKSvg();
            var pic = svg.Load(Path.Combine(artRoot, p + ".svg"));
            // One unloadable drawing abandons the whole sheet before a file is created, unlike
            // Render, which skips the sprite and carries on.
            if (pic == null) { Console.Error.WriteLine($"grid: no drawing {p}"); svg.Dispose(); return false; }
            pictures.Add((svg, pic));
        }
        // Cells take the largest width and height in the set plus 12 px, leaving a 6 px margin on
        // each side. An empty list would throw in Max.
        float cw = pictures.Max(x => x.pic.CullRect.Width) * (float)scale + 12, ch = pictures.Max(x => x.pic.CullRect.Height) * (float)scale + 12;
        // Division rounded up: 9 pictures in 8 columns give (9 + 7) / 8 = 2 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo((int)(cw * Math.Min(columns, pictures.Count)), (int)(ch * rows)));
        surface.Canvas.Clear(new SKColor(0x6e, 0x6a, 0x8e));
        for (int i = 0; i < pictures.Count; i++)
        {
            var (svg, pic) = pictures[i];
            surface.Canvas.Save();
            // Column from the remainder, row from the quotient: with 8 columns, picture 9 goes to
            // column 1, row 1.
            surface.Canvas.Translate(i % columns * cw + 6, i / columns * ch + 6);
            surface.Canvas.Scale((float)scale);
            surface.Canvas.ClipRect(pic.CullRect);
            surface.Canvas.DrawPicture(pic);
            surface.Canvas.Restore();
            svg.Dispose();
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(outFile);
        data.SaveTo(stream);
        return true;
    }

    /// <summary>The gacha's room: the capsule machine on the floor right of centre and the runner who walked in.</summary>
    static List<Place> GachaPlaces(bool open)
    {
        const double x = 0.9, floor = -5.5, globe = floor + 2.9;
        var places = new List<Place>();
        // The front layer goes in here too, before the machine, so that it can't cover it.
        foreach (var layer in new[] { "back", "middle", "front" })
            for (int t = 0; t < 3; t++) places.Add(new($"Rooms/Bedroom/{layer}_{t + 1}", -6 + 6 * t, floor));
        // The capsules must sit between the globe's back and front to look as if they are inside
        // it.
        places.Add(new("Gacha/globe_back", x, globe));
        if (open) places.Add(new("Gacha/globe_capsules", x, globe));
        places.Add(new("Gacha/globe_front", x, globe));
        places.Add(new("Gacha/machine_cap", x, globe + 2.78));
        places.Add(new("Gacha/machine_body", x, floor));
        places.Add(new("Gacha/handle", x + 0.52, floor + 1.54, Rot: 20));
        if (open)
        {
            places.Add(new("Gacha/capsule_bottom", x - 0.74, floor + 0.62));
            places.Add(new("Gacha/capsule_top", x - 0.74, floor + 0.62));
        }
        else places.Add(new("Gacha/sign_closed", x, globe + 1.9));
        places.Add(new("Characters/Girl/Default/stand", -2.0, floor));
        return places;
    }

    /// <summary>A whole room, its 18 units at half size: the three layers, its decorations, its door and goal, the runner for scale.</summary>
    static readonly View RoomView = new(9, 6.6, 0, -1.3, 50);

    static List<Place> RoomPlaces(RoomStyle r)
    {
        const double floor = -5.5;
        string room = $"Rooms/{r.Name}/";
        var places = new List<Place>();
        foreach (var layer in new[] { "back", "middle" })
            for (int t = 0; t < 3; t++) places.Add(new(room + $"{layer}_{t + 1}", -6 + 6 * t, floor));
        // Positions repeat after five, so a sixth decoration would land on the first at -4.6.
        double[] decoX = [-4.6, -0.4, 3.4, 6.6, 1.5];
        for (int i = 0; i < r.Decorations.Length; i++) places.Add(new(room + $"deco_{i + 1}", decoX[i % decoX.Length], floor));
        places.Add(new(room + "start", -7.6, floor));
        if (r.Goal != "") places.Add(new(room + "goal", 7.4, floor));
        for (int t = 0; t < 3; t++) places.Add(new(room + $"front_{t + 1}", -6 + 6 * t, floor));
        places.Add(new("Characters/Girl/Default/stand", -6.2, floor));
        places.Add(new("Shelters/box", -2.4, floor));
        return places;
    }

    static IEnumerable<Place> CatParts(string cat, string headgear, string face, double angle)
    {
        string d = $"Characters/Cat/{cat}/";
        // Gives head = 2.7 and ledge = 1.8: the body's pivot lies just under the ledge, the head's
        // well above it.
        double body = 1.7, head = body + 1.0, ledge = 1.8;
        // everything of the cat below the ledge is masked away
        yield return new(d + "tail", 1.6, body - 0.8, Rot: -10, ClipBelow: ledge);
        yield return new(d + "body", 0, body, ClipBelow: ledge);
        yield return new(d + "head_search", 0, head, ClipBelow: ledge);
        yield return new(d + "pupils", -angle / 80 * 0.6, head, ClipBelow: ledge);
        yield return new("CatFaceItems/" + face, 0, head, ClipBelow: ledge);
        yield return new("CatHeadgears/" + headgear, 0, head + 1.18, ClipBelow: ledge);
        // From here on nothing is clipped: ledge, paws and torch are painted over the cut edge of
        // the parts above.
        yield return new("Characters/Cat/Common/ledge", 0, ledge);
        yield return new(d + "hand_left", -1.25, ledge);
        yield return new(d + "hand_right", 1.25, ledge);
        yield return new(d + "torch", 0.45, LightY, Rot: -angle);
    }

    /// <param name="angle">The torch's turn, drawn under the runner; null draws no torch.</param>
    static bool Render(string artRoot, Dictionary<string, SpriteEntry> sprites, List<Place> places, string outFile, double? angle, View? view = null)
    {
        var v = view ?? Camera;
        int w = (int)(2 * v.HalfW * v.Scale), h = (int)(2 * v.HalfH * v.Scale);
        using var surface = SKSurface.Create(new SKImageInfo(w, h));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x1e, 0x1a, 0x33));
        bool ok = true;
        foreach (var p in places)
        {
            // Drawn just before the runner, so the light falls over the room, cat and shelter but
            // under her.
            if (angle is double a && p.Path.StartsWith("Characters/Girl", StringComparison.Ordinal)) DrawCone(artRoot, canvas, a, w, h);
            if (!sprites.TryGetValue(p.Path, out var s)) { Console.Error.WriteLine($"play view: no sprite {p.Path}"); ok = false; continue; }
            using var svg = new SKSvg();
            var pic = svg.Load(Path.Combine(artRoot, p.Path + ".svg"));
            if (pic == null) { ok = false; continue; }
            // Converts the sprite's own resolution to the view's: 200 pixels per unit shown at 100
            // gives 0.5.
            float scale = (float)(v.Scale / s.PixelsPerUnit);
            var (sx, sy) = ToScreen(v, p.X, p.Y, w, h);
            canvas.Save();
            // Set before the transforms, so the cut stays level on screen even for the tilted
            // tail. For the camera, ledge 1.8 gives y = (-1.2 - 1.8) * 100 + 608.5 = 308.5.
            if (p.ClipBelow is double clip) canvas.ClipRect(new SKRect(0, 0, w, ToScreen(v, 0, clip, w, h).Item2));
            canvas.Translate(sx, sy);
            canvas.RotateDegrees((float)p.Rot);
            canvas.Scale(scale * (float)p.ScaleX, scale * (float)p.ScaleY);
            // Skia applies the last transform first: the pivot moves to the origin, then comes
            // scaling, turning and placing. Pivots are fractions measured from the bottom left,
            // hence 1 - y; a pivot y of 0 shifts by the full height.
            canvas.Translate(-(float)(s.Pivot[0] * s.Width), -(float)((1 - s.Pivot[1]) * s.Height));
            canvas.ClipRect(new SKRect(0, 0, s.Width, s.Height));
            canvas.DrawPicture(pic);
            canvas.Restore();
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(outFile);
        data.SaveTo(stream);
        return ok;
    }

    /// <summary>
    /// Flips y, since the world points up and pixels point down: the floor at -5.5 falls at (-1.2 +
    /// 5.5) * 100 + 608.5 = 1038.5 in the camera's picture.
    /// </summary>
    static (float, float) ToScreen(View v, double x, double y, int w, int h) =>
        ((float)((x - v.CamX) * v.Scale + w / 2.0), (float)((v.CamY - y) * v.Scale + h / 2.0));

    /// <summary>The torch's cone: the light disc cut to a sector, as the light code will draw it.</summary>
    static void DrawCone(string artRoot, SKCanvas canvas, double angle, int w, int h)
    {
        string file = Path.Combine(artRoot, "Lights/torch_light.svg");
        // Without the light drawing the picture is still made, just without a cone, and this
        // doesn't count as a failure.
        if (!File.Exists(file)) return;
        // Projects with Camera whatever view Render uses, so a torch angle belongs only with the
        // default view.
        var (ox, oy) = ToScreen(Camera, 0.45, LightY + 0.05, w, h);
        using var svg = new SKSvg();
        var pic = svg.Load(file);
        if (pic == null) return;
        var builder = new SKPathBuilder();
        builder.MoveTo(ox, oy);
        double r = 10 * PxPerUnit, half = 22;
        // Approximates the arc with a point every 2 degrees. Angles run from straight down,
        // positive to the right, so a turn of 25 covers 3 to 47 degrees.
        for (double a = -half; a <= half; a += 2)
        {
            double rad = (a + angle) * Math.PI / 180;
            builder.LineTo(ox + (float)(Math.Sin(rad) * r), oy + (float)(Math.Cos(rad) * r));
        }
        builder.Close();
        using var path = builder.Detach();
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        float size = (float)(2 * r);
        // Centres the light on the torch, scaled to 2 * r across so that the disc's edge meets the
        // sector's arc.
        canvas.Translate(ox - size / 2, oy - size / 2);
        canvas.Scale(size / pic.CullRect.Width);
        canvas.DrawPicture(pic);
        canvas.Restore();
    }
}
