using Hushtail.ArtTool;

// Draws the game's art as SVG files and the manifest, and renders contact sheets of it.
//   dotnet run --project tools/Hushtail.ArtTool -- generate   writes src/Hushtail.Content/Art/**.svg and art.json, and the
//                                                             notification icons src/Hushtail.Content/Notifications/*.png
//   dotnet run --project tools/Hushtail.ArtTool -- contact    writes artifacts/contact/*.png
//   dotnet run --project tools/Hushtail.ArtTool -- all        both
string repo = FindRepoRoot();
string artRoot = Path.Combine(repo, "src", "Hushtail.Content", "Art");
string contactDir = Path.Combine(repo, "artifacts", "contact");
string mode = args.Length > 0 ? args[0] : "all";
switch (mode)
{
    case "generate":
        Generate();
        return 0;
    case "contact":
        return ContactSheet.Write(artRoot, contactDir) == 0 && PlayView.Write(artRoot, contactDir) ? 0 : 1;
    case "all":
        Generate();
        return ContactSheet.Write(artRoot, contactDir) == 0 && PlayView.Write(artRoot, contactDir) ? 0 : 1;
    case "preview":
        // preview PATH [SCALE]: one drawing enlarged, for a close look
        if (args.Length < 2) { Console.Error.WriteLine("preview needs a sprite path, e.g. Characters/Girl/Default/stand"); return 2; }
        float scale = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
        Directory.CreateDirectory(contactDir);
        string outFile = Path.Combine(contactDir, "preview_" + args[1].Replace('/', '_') + ".png");
        ContactSheet.Preview(Path.Combine(artRoot, args[1] + ".svg"), outFile, scale);
        Console.WriteLine(outFile);
        return 0;
    default:
        Console.Error.WriteLine($"Unknown mode '{mode}'. Use generate, contact or all.");
        return 2;
}

void Generate()
{
    ArtSet.Clean(artRoot);
    var art = new ArtSet(artRoot);
    Catalogue.DrawAll(art);
    art.WriteManifest();
    Notifications.RenderPngs(artRoot, Path.Combine(repo, "src", "Hushtail.Content", "Notifications"));
    Console.WriteLine($"{art.Count} drawings in {artRoot}");
}

static string FindRepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Hushtail.slnx"))) return d.FullName;
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Hushtail.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("Run the art tool inside the repository (Hushtail.slnx not found).");
}
