/*
 * Draws the interface's buttons, panels, bars, dots and toggles as SVG images and hands each one
 * to an ArtSet under its path. DrawAll is the way in: it makes the buttons, then passes the same
 * set to Panel, Bars and Icons.DrawAll, which share nothing else. Shapes are painted in the order
 * they are added, so shadows go in first and highlights late. Images meant to stretch also carry a
 * border, which must be wide enough to hold their rounded corners.
 */
using static Hushtail.ArtTool.D;

namespace Hushtail.ArtTool;

/// <summary>Interface images: sliced buttons and panels, bars, dots and icons. Pivots at the centre.</summary>
static class Ui
{
    /// <summary>
    /// For strokes that set their own width: 3 on the cell, 2.5 on the unlit page dot.
    /// </summary>
    const string Ink = Pal.Outline;

    public static void DrawAll(ArtSet art)
    {
        foreach (var (name, c) in new[] { ("pink", Pal.Pink), ("green", Pal.Green), ("blue", Pal.Blue), ("grey", Pal.Grey) })
        {
            // Both states share one canvas size, so swapping the images does not move the control.
            Button(art, $"UI/Buttons/button_{name}", c, false);
            Button(art, $"UI/Buttons/button_{name}_pressed", c, true);
        }
        // round button for icon-only controls
        foreach (var (name, c) in new[] { ("pink", Pal.Pink), ("blue", Pal.Blue), ("cream", Pal.Panel) })
        {
            var r = new Svg(112, 120);
            // The shaded disc sits 8 lower than the face (62 against 54), which leaves a lip below
            // it. No border is passed on, as a circle has no straight part to stretch.
            r.Add(Circle(56, 62, 50, Paint.Ol(Pal.Shade(c, 0.25))), Circle(56, 54, 50, Paint.Ol(c)), Path(new PathB().M(22, 40).Q(40, 14, 72, 14).Q(44, 24, 30, 50).Z().ToString(), Paint.Flat("#ffffff", 0.45)));
            art.AddCentred($"UI/Buttons/round_{name}", r);
        }
        Panel(art);
        Bars(art);
        Icons.DrawAll(art);
    }

    static void Button(ArtSet art, string path, string c, bool pressed)
    {
        var svg = new Svg(120, 120);
        // Only the upper edges move between the states. Released, the shade spans 13 to 117 and
        // the face 3 to 107; pressed, the shade spans 6 to 117 and the face 10 to 107.
        double lip = pressed ? 3 : 10, top = pressed ? 10 : 3;
        svg.Add(Path(RoundRectD(3, 3 + lip, 114, 114 - lip, 34), Paint.Ol(Pal.Shade(c, 0.28))));
        svg.Add(Path(RoundRectD(3, top, 114, 104 - (pressed ? 7 : 0), 34), Paint.Ol(c)));
        svg.Add(Path(RoundRectD(16, top + 8, 88, 22, 11), Paint.Flat("#ffffff", 0.35)));
        art.AddCentred(path, svg, border: [40, 44, 40, 40]);
    }

    static void Panel(ArtSet art)
    {
        var panel = new Svg(120, 120);
        // The border of 40 clears both corners: 2 + 32 = 34 for the body and 10 + 26 = 36 for the
        // pink rim.
        panel.Add(Path(RoundRectD(2, 2, 116, 116, 32), Paint.Flat(Pal.Panel)), Path(RoundRectD(10, 10, 100, 100, 26), new Paint("none", Pal.Mix(Pal.Panel, Pal.Pink, 0.25), 3)));
        art.AddCentred("UI/Panels/panel", panel, border: [40, 40, 40, 40]);
        var dark = new Svg(120, 120);
        dark.Add(Path(RoundRectD(2, 2, 116, 116, 32), new Paint("#2a2140", null, 0, 0.8)));
        art.AddCentred("UI/Panels/panel_dark", dark, border: [40, 40, 40, 40]);
        // the same, opaque (the dark panel over the night wall), for the counters at the top of a play screen:
        // the watcher and the effects pass behind them, never through
        var hud = new Svg(120, 120);
        // The 0.2 is what panel_dark's opacity of 0.8 lets through from behind, so change the two
        // together.
        hud.Add(Path(RoundRectD(2, 2, 116, 116, 32), Paint.Flat(Pal.Mix("#2a2140", Pal.Wall2, 0.2))));
        art.AddCentred("UI/Panels/panel_hud", hud, border: [40, 40, 40, 40]);
        // a dialog frame: a cream body in a pink rim with a soft top band
        var frame = new Svg(180, 180);
        frame.Add(Path(RoundRectD(3, 9, 174, 168, 44), Paint.Ol(Pal.Shade(Pal.Pink, 0.25))), Path(RoundRectD(3, 3, 174, 166, 44), Paint.Ol(Pal.Pink)),
            Path(RoundRectD(15, 15, 150, 142, 34), Paint.Flat(Pal.Panel)), Path(RoundRectD(15, 15, 150, 30, 15), Paint.Flat(Pal.Mix(Pal.Panel, Pal.Pink, 0.18))),
            Path(RoundRectD(24, 6, 132, 5, 2.5), Paint.Flat("#ffffff", 0.5)));
        art.AddCentred("UI/Panels/dialog_frame", frame, border: [60, 60, 60, 60]);
        // a ribbon banner for dialog titles
        var banner = new Svg(240, 90);
        // The tails go in before the pink band, which covers their inner ends: the left one runs
        // to 40 and the band starts at 26. The right tail mirrors it about x = 120.
        banner.Add(Path(new PathB().M(4, 30).L(40, 30).L(40, 80).L(4, 80).L(20, 55).Z().ToString(), Paint.Ol(Pal.Shade(Pal.Pink, 0.25))),
            Path(new PathB().M(236, 30).L(200, 30).L(200, 80).L(236, 80).L(220, 55).Z().ToString(), Paint.Ol(Pal.Shade(Pal.Pink, 0.25))),
            Path(RoundRectD(26, 8, 188, 66, 20), Paint.Ol(Pal.Pink)), Path(RoundRectD(40, 16, 160, 12, 6), Paint.Flat("#ffffff", 0.4)));
        art.AddCentred("UI/Panels/title_banner", banner, border: [60, 30, 60, 30]);
        // a list cell and its selected frame
        var cell = new Svg(100, 100);
        // The outline is drawn again last because the grey band reaches the cell's sides and
        // bottom edge and paints over part of the first one.
        cell.Add(Path(RoundRectD(3, 3, 94, 94, 22), Paint.Ol("#ffffff")), Path(RoundRectD(3, 70, 94, 27, 14), Paint.Flat(Pal.Mix("#ffffff", Pal.Grey, 0.25))), Path(RoundRectD(3, 3, 94, 94, 22), new Paint("none", Ink, 3)));
        art.AddCentred("UI/Panels/cell", cell, border: [30, 30, 30, 30]);
        var sel = new Svg(100, 100);
        // The gold stroke is 8 wide and centred on an edge at 4, so it just reaches the canvas
        // edge without being cut.
        sel.Add(Path(RoundRectD(4, 4, 92, 92, 22), new Paint("none", Pal.Gold, 8)), Path(RoundRectD(4, 4, 92, 92, 22), new Paint("none", "#ffffff", 2.5)));
        art.AddCentred("UI/Panels/cell_selected", sel, border: [30, 30, 30, 30]);
    }

    static void Bars(ArtSet art)
    {
        var track = new Svg(120, 40);
        // The end borders of 20 are the inset of 2 plus the radius of 18, so the round ends keep
        // their shape while the middle stretches.
        track.Add(Path(RoundRectD(2, 2, 116, 36, 18), Paint.Ol("#d9cfe6")), Path(RoundRectD(8, 8, 104, 8, 4), Paint.Flat(Pal.Shade("#d9cfe6", 0.15))));
        art.AddCentred("UI/Bars/progress_track", track, border: [20, 0, 20, 0]);
        foreach (var (name, c) in new[] { ("gold", Pal.Gold), ("pink", Pal.Pink), ("green", Pal.Green) })
        {
            var fill = new Svg(80, 28);
            fill.Add(Path(RoundRectD(1, 1, 78, 26, 13), Paint.Flat(c)), Path(RoundRectD(1, 16, 78, 11, 5.5), Paint.Flat(Pal.Shade(c, 0.18))), Path(RoundRectD(8, 5, 64, 6, 3), Paint.Flat("#ffffff", 0.55)));
            art.AddCentred($"UI/Bars/progress_fill_{name}", fill, border: [14, 0, 14, 0]);
        }
        var handle = new Svg(48, 48);
        handle.Add(Circle(24, 24, 20, Paint.Ol("#ffffff")), Circle(24, 24, 10, Paint.Flat(Pal.Pink)));
        art.AddCentred("UI/Bars/slider_handle", handle);
        var on = new Svg(28, 28);
        on.Add(Circle(14, 14, 11, Paint.Ol(Pal.Pink)), Circle(11, 11, 3, Paint.Flat("#ffffff", 0.7)));
        art.AddCentred("UI/Bars/page_dot_on", on);
        var off = new Svg(28, 28);
        // Smaller than the lit dot but on the same canvas, so a row of dots stays put as the page
        // changes.
        off.Add(Circle(14, 14, 9, new Paint("#d9cfe6", Ink, 2.5)));
        art.AddCentred("UI/Bars/page_dot_off", off);
        var toggleOn = new Svg(112, 60);
        // The knob stands 24 right of the centre at 56, and 24 left of it in the off image.
        toggleOn.Add(Path(RoundRectD(3, 6, 106, 48, 24), Paint.Ol(Pal.Green)), Circle(80, 30, 20, Paint.Ol("#ffffff")));
        art.AddCentred("UI/Bars/toggle_on", toggleOn);
        var toggleOff = new Svg(112, 60);
        toggleOff.Add(Path(RoundRectD(3, 6, 106, 48, 24), Paint.Ol(Pal.Grey)), Circle(32, 30, 20, Paint.Ol("#ffffff")));
        art.AddCentred("UI/Bars/toggle_off", toggleOff);
    }
}
