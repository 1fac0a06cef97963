using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>
/// The call-back notification's icons: the cat peeking over its ledge at night under the moon, the game's first
/// picture. The small one is the application icon of the notification, the large one its picture; both are also
/// rendered to PNG for the desktop's notification server (<see cref="RenderPngs"/>).
/// </summary>
static class Notifications
{
    public const string Folder = "Notifications";
    public static readonly (string Name, int Size)[] Pngs = [("icon_small", 128), ("icon_large", 256)];

    public static void DrawAll(ArtSet art)
    {
        foreach (var (name, size) in Pngs) art.AddCentred(Folder + "/" + name, Icon(size));
    }

    static Svg Icon(int size)
    {
        var svg = new Svg(size, size);
        double k = size / 128.0;
        var parts = new List<string>
        {
            Path(RoundRectD(4, 4, 120, 120, 28), Paint.Flat(Pal.Wall1)),
            Path(RoundRectD(4, 70, 120, 54, 26), Paint.Flat(Pal.Wall2)),
            // the moon, a crescent cut by the sky's colour
            Circle(96, 32, 16, Paint.Flat(Pal.Moon2)),
            Circle(88, 26, 14, Paint.Flat(Pal.Wall1)),
            Path(SparkleD(30, 26, 6), Paint.Flat(Pal.Moon)),
            Path(SparkleD(52, 16, 4), Paint.Flat(Pal.Moon)),
        };
        // the cat's head rising over the ledge, eyes wide
        parts.Add(G(TS(64, 86, 0.24, 0.24), Cat.HeadShape(Cat.Coats[0], CatPose.Search), Icons.PupilsAt(0)));
        parts.Add(Path(RoundRectD(4, 96, 120, 28, 14), Paint.Ol(Pal.Furn2)));
        parts.Add(Path(RoundRectD(4, 96, 120, 8, 4), Paint.Flat(Pal.Light(Pal.Furn2, 0.25))));
        // the paws gripping the ledge
        parts.Add(Ellipse(34, 98, 14, 9, Paint.Ol(Pal.CatFur)));
        parts.Add(Ellipse(94, 98, 14, 9, Paint.Ol(Pal.CatFur)));
        svg.Add(G(TS(0, 0, k, k), parts.ToArray()));
        return svg;
    }

    /// <summary>Renders the icons to PNG files in <paramref name="outDir"/> at their own sizes.</summary>
    public static void RenderPngs(string artRoot, string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var (name, _) in Pngs)
        {
            using var bmp = ContactSheet.Rasterise(System.IO.Path.Combine(artRoot, Folder, name + ".svg"));
            using var image = SkiaSharp.SKImage.FromBitmap(bmp);
            using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(System.IO.Path.Combine(outDir, name + ".png"));
            data.SaveTo(stream);
        }
    }
}
