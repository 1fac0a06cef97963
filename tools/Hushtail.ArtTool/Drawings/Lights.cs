using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>The torch's light texture and the pieces that shape the cone.</summary>
static class Lights
{
    public static void DrawAll(ArtSet art)
    {
        // A soft disc, transparent at its edge. 512 px across for the light's 10-unit radius: 25.6 px per unit.
        var light = new Svg(512, 512);
        string g = light.Radial(256, 256, 256, (0, Pal.Torch, 0.95), (0.3, Pal.Torch, 0.8), (0.7, Pal.TorchEdge, 0.4), (1, Pal.TorchEdge, 0));
        light.Add(Circle(256, 256, 256, Paint.Flat(g)));
        art.Add("Lights/torch_light", light, 256, 256, ppu: 25.6);

        // A small glow for the lens of the torch.
        var glow = new Svg(160, 160);
        string gg = glow.Radial(80, 80, 80, (0, "#ffffff", 1), (0.3, Pal.Torch, 0.9), (1, Pal.TorchEdge, 0));
        glow.Add(Circle(80, 80, 80, Paint.Flat(gg)));
        art.Add("Lights/torch_glow", glow, 80, 80);

        // A dark wedge that trims one edge of the cone: apex at the light (the pivot), 11 units long.
        var wedge = new Svg(300, 1100);
        wedge.Add(Path(new PathB().M(0, 0).L(300, 1100).L(0, 1100).Z().ToString(), Paint.Flat(Pal.Wall1)));
        art.Add("Lights/mask_wedge", wedge, 0, 0);

        // The cover whose height the code scales (1410 hides the cone, 540 reveals it): 0.01 units tall at that
        // scale factor, 8 units wide, hanging down from its pivot at the light.
        var under = new Svg(1600, 2);
        under.Add(Rect(0, 0, 1600, 2, 0, Paint.Flat("#ffffff")));
        art.Add("Lights/light_under", under, 800, 0, ppu: 200);

        // Moonlight falling through a window onto the floor.
        var moon = new Svg(300, 500);
        string mg = moon.Linear(0, 0, 0, 500, (0, Pal.Moon2, 0.35), (1, Pal.Moon, 0));
        moon.Add(Path(new PathB().M(60, 0).L(240, 0).L(300, 500).L(0, 500).Z().ToString(), Paint.Flat(mg)));
        art.Add("Lights/moonbeam", moon, 150, 0);
    }
}
