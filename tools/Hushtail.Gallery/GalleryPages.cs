/*
 * Builds the gallery's pages, small scenes that show what the engine and the game's content can
 * draw, play or animate. The All table pairs a page's name and title with its build method, and
 * the index page takes its rows from the same table. A build method places sprites, text or
 * interface elements through the PageBuilder it is given, and passes named spots to b.Sample where
 * a known result should show. Movement comes from the small components at the end, which read the
 * clock on update and change the renderer or image on their own object. Clicked sounds go through
 * PlayClip to a reused SoundPlayer.
 */
using Hushtail.Content.Art;

namespace Hushtail.Gallery;

/// <summary>The gallery's pages.</summary>
internal static class GalleryPages
{
    /// <summary>
    /// The order here is the order of the index rows. Names are also used as keys: Index leaves out
    /// "index" by name, and Play requests "play" when it restarts, so a rename has to be made in
    /// those places too.
    /// </summary>
    public static readonly IReadOnlyList<GalleryPage> All =
    [
        new("index", "Gallery", Index),
        new("text", "Text in four languages", TextPage),
        new("geometry", "Replaced sprite geometry", Geometry),
        new("sprites", "Sprites: pivots, flips, tint", Sprites),
        new("masks", "Sprite masks", Masks),
        new("frames", "Frame animation from the art", Frames),
        new("widgets", "Interface widgets", Widgets),
        new("particles", "Particle bursts", Particles),
        new("sounds", "Synthesised sounds", Sounds),
        new("cameras", "Cameras: viewports, depth, layers", Cameras),
        new("overlay", "Overlay pass", Overlay),
        new("light", "Light lab: sight lines and shadows", LightLabPage),
        new("play", "Play sandbox: runner, watcher, triggers", Play),
        new("tweens", "Value tweens", LibraryPages.Tweens),
        new("bignumbers", "Big numbers counting up", LibraryPages.BigNumbers),
        new("caption", "Caption-speed text", LibraryPages.Caption),
    ];

    /// <summary>The light among obstacles, with its reach and sight lines shown (Space hides them).</summary>
    static void LightLabPage(PageBuilder b) => Hushtail.Testbed.Gallery.LightLab.Build(b.Camera, topMargin: 0.84f, showSightLines: true);

    /// <summary>The play sandbox on its demo run (the live pointer and Space work too).</summary>
    static void Play(PageBuilder b)
    {
        Hushtail.Content.PlayContent.Register(b.State.World);
        var manager = Hushtail.Testbed.Sandbox.PlaySandbox.Build(new Hushtail.Testbed.Sandbox.SandboxOptions
        {
            Camera = b.Camera,
            AutoStartDelay = 1f,
            Script = ScriptedInput.Parse(Hushtail.Testbed.Sandbox.PlaySandbox.DemoScript),
        });
        // A restart does not reset the sandbox in place. It requests this page by its name in All,
        // so the string must stay equal to that entry.
        manager.restart = () => b.State.Requested = "play";
    }

    /// <summary>
    /// Draws a row for every entry of All but the index itself, and hands each row's height and
    /// page name to the navigation object so that a click or a key can be matched to a page.
    /// </summary>
    static void Index(PageBuilder b)
    {
        // Last() throws if the scenes hold no GalleryNavigation, so that object has to exist
        // before this page is built. If there are several, the last one found gets the rows.
        var nav = b.State.World.Scenes.FindAll<GalleryNavigation>().Last();
        float y = 3.2f;
        foreach (var p in All)
        {
            if (p.Name == "index") continue;
            // Rows are 0.6 high and 0.8 apart, which leaves a gap of 0.2 between them. Order -10
            // keeps the bar behind its text.
            b.Rectangle(new Vector2(0, y), new Vector2(PageBuilder.HalfWidth * 1.8f, 0.6f), Palette.FurnitureDeep, order: -10);
            b.Text(p.Name, new Vector2(-2.2f, y), 0.26f, Palette.WoodLight, alignment: new Vector2(0, 0.5f));
            b.Text(p.Title, new Vector2(-0.8f, y), 0.22f, Palette.Panel, alignment: new Vector2(0, 0.5f));
            // Must come before y moves on: the stored value is the middle of the bar just drawn,
            // for example 3.2 for the first row and 2.4 for the second.
            nav.Rows.Add((y, p.Name));
            y -= 0.8f;
        }
        b.Text("Click a row, or use the arrow keys.", new Vector2(0, y - 0.2f), 0.2f, Palette.Moonlight);
    }

    /// <summary>
    /// Each text is paired with the font that is to draw it; Japanese and English share one. The
    /// position in the array also goes into the sample names, "lang0" to "lang3", so reordering
    /// changes which language a name refers to.
    /// </summary>
    public static readonly (string label, string text, string font)[] LanguageSamples =
    [
        ("日本語 Japanese", "「見つからないように進もう」", "Fonts/roundhand"),
        ("English", "Sneak past the cat", "Fonts/roundhand"),
        ("简体中文 Simplified Chinese", "「别被猫发现」", "Fonts/DFPYuanW7-GB"),
        ("繁體中文 Traditional Chinese", "「別被貓發現」", "Fonts/DFPGHaoTaiWangBeiW4"),
    ];

    static void TextPage(PageBuilder b)
    {
        // Four samples at steps of 1.25 take y from 3.0 down to -2.0. The lines after the loop are
        // placed relative to that final y, so adding a language pushes them down as well.
        float y = 3.0f;
        for (int i = 0; i < LanguageSamples.Length; i++)
        {
            var (label, text, font) = LanguageSamples[i];
            b.Text(label, new Vector2(-2.5f, y + 0.45f), 0.2f, Palette.Moonlight, font, new Vector2(0, 0.5f));
            b.Text(text, new Vector2(0, y), 0.46f, Palette.Panel, font);
            // The sampled strip is as high as the text size, 0.46, and nearly as wide as the view,
            // so it covers the sentence but not the label 0.45 above it.
            b.Sample("lang" + i, new Vector2(0, y), new Vector2(PageBuilder.HalfWidth * 1.9f, 0.46f));
            y -= 1.25f;
        }
        b.Text("Rich text: <color=#FFD88AFF>coins ×120</color> and <color=#E88B7D>found!</color>", new Vector2(0, y + 0.1f), 0.24f, Palette.Panel);
        b.Text("？？？  万  〇  12,345  <color=#7FA17A>0:59</color>", new Vector2(0, y - 0.45f), 0.3f, Palette.Panel);
        b.Text("Two lines of world text,\nleft aligned", new Vector2(-2.5f, y - 1.2f), 0.22f, Palette.WoodLight, alignment: new Vector2(0, 0.5f));
    }

    /// <summary>A fan over the light disc, like a light cone: centre at the pivot, an arc of <paramref name="segments"/> steps.</summary>
    internal static void Fan(Sprite sprite, float centerDeg, float spreadDeg, int segments, Span<Vector2> verts, Span<ushort> tris)
    {
        // Points are in the sprite's own rectangle units, measured from the same origin as the
        // pivot, not in world units. The caller's buffers must hold segments + 2 points and
        // segments * 3 indices; 16 steps need 18 and 48.
        var c = sprite.Pivot;
        // Half the shorter side, less 2 units, so that with a centred pivot the rim stays just
        // inside the sprite's rectangle.
        float r = MathF.Min(sprite.Rect.Width, sprite.Rect.Height) * 0.5f - 2f;
        verts[0] = c;
        // The bound is inclusive because n steps have n + 1 rim points; both ends of the arc are
        // needed.
        for (int i = 0; i <= segments; i++)
        {
            // Spreads the rim points evenly around the centre angle, then turns degrees into
            // radians. With centre 270, spread 70 and 16 steps, the angles run from 235 to 305 in
            // steps of 4.375. Segments is a divisor here, so it must be at least 1.
            float a = (centerDeg - spreadDeg / 2 + spreadDeg * i / segments) * MathF.PI / 180f;
            verts[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (int i = 0; i < segments; i++)
        {
            // Every triangle starts at point 0, the pivot, and takes two neighbouring rim points:
            // the first is 0, 1, 2 and the sixteenth is 0, 16, 17.
            tris[i * 3] = 0;
            tris[i * 3 + 1] = (ushort)(i + 1);
            tris[i * 3 + 2] = (ushort)(i + 2);
        }
        // Only the filled part is passed on. The buffers may be larger, and their unused tail
        // would otherwise count as points and triangles.
        sprite.OverrideGeometry(verts[..(segments + 2)], tris[..(segments * 3)]);
    }

    static void Geometry(PageBuilder b)
    {
        b.Rectangle(new Vector2(0, 0.3f), new Vector2(PageBuilder.HalfWidth * 2, 4.4f), Palette.ButtonGreen, order: -50);
        var disc = Resources.Load<Sprite>("Art/Lights/torch_light") ?? throw new InvalidOperationException("Art/Lights/torch_light is missing.");
        // The still cone and the sweeping one below each get a clone, because Fan changes the
        // sprite it is given. On a shared sprite the sweep would reshape the still cone too.
        var cone = disc.Clone();
        // Room for up to 30 steps, limited by the 32 points; the 16 used here fill 18 points and
        // 48 indices.
        Span<Vector2> verts = stackalloc Vector2[32];
        Span<ushort> tris = stackalloc ushort[96];
        // 270 degrees points straight down, so the fan opens below the pivot, 35 degrees to either
        // side.
        Fan(cone, 270f, 70f, 16, verts, tris);
        const float scale = 0.15f; // the torch light is 20 units across; shown 3 units across here
        var at = new Vector2(0, 0.6f);
        b.Sprite(cone, at, scale, name: "Cone");
        // A third of the disc's radius below the pivot lies in the fan; the same distance above is cut away.
        float d = 0.35f * disc.Bounds.Size.X * 0.5f * scale;
        // With the disc 20 units across, d is 0.35 * 20 * 0.5 * 0.15 = 0.525. The "fan" spot is
        // then at y 0.075 and the "cut" spot at y 1.125, both well within the uncut disc, so only
        // the new geometry makes them differ.
        b.Sample("fan", at + new Vector2(0, -d), new Vector2(0.12f, 0.12f));
        b.Sample("cut", at + new Vector2(0, d), new Vector2(0.12f, 0.12f));
        // Below the green rectangle, whose lower edge is at 0.3 - 2.2 = -1.9, so this spot shows
        // the bare background.
        b.Sample("background", new Vector2(-2.2f, -2.5f), new Vector2(0.12f, 0.12f));
        b.Text("a light texture whose geometry is a 16-step fan", new Vector2(0, 2.2f), 0.18f, Palette.Outline);

        var sweep = disc.Clone();
        var r = b.Sprite(sweep, new Vector2(0, -3.0f), 0.11f, name: "Sweep");
        r.Additive = true;
        // ConeSweep looks for a SpriteRenderer on its own object, so it has to be added to the
        // object that b.Sprite made.
        r.SceneObject.AddComponent<ConeSweep>();
        b.Text("sweeping: replaced every frame, additive", new Vector2(0, -3.95f), 0.18f, Palette.WoodLight);
    }

    static void Sprites(PageBuilder b)
    {
        var box = Resources.Load<Sprite>("Art/Shelters/box")!;
        var tile = Resources.Load<Sprite>("Art/Floors/belt_tile")!;
        var disc = Resources.Load<Sprite>("Art/Lights/torch_glow")!;
        b.Rectangle(new Vector2(0, 1.6f), new Vector2(PageBuilder.HalfWidth * 2, 3.6f), Palette.Wall, order: -60);
        var glow = b.Sprite(disc, new Vector2(0, 1.9f), 2.2f, order: 0, name: "Glow");
        glow.Additive = true;
        b.Text("additive light disc, pivot at its centre", new Vector2(0, 3.55f), 0.18f, Palette.Panel);

        // Seven tiles one unit apart, from x -3 to 3. They sit 0.04 below the boxes' foot line at
        // -1.2 and have a lower order, so the boxes stand in front of them.
        for (int i = -3; i <= 3; i++) b.Sprite(tile, new Vector2(i * 1f, -1.2f - 0.04f), 1f, order: -5, name: "Tile");

        b.Sprite(box, new Vector2(-1.5f, -1.2f), 1f, order: 5, name: "Box");
        var mirrored = b.Sprite(box, new Vector2(0f, -1.2f), 1f, order: 5, name: "Mirrored");
        // This replaces the whole local scale, including what b.Sprite set. The size stays the
        // same only because that scale was 1; another size would need -size here.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var tinted = b.Sprite(box, new Vector2(1.5f, -1.2f), 0.8f, order: 5, name: "Tinted");
        // Tint and flip are set on the renderer, not on the sprite, so the other two boxes can use
        // the same sprite and stay plain.
        tinted.Color = Palette.ButtonPink;
        tinted.FlipX = true;
        // The box turns about its pivot, which is at its foot, so it leans over from the floor and
        // does not spin about its middle.
        tinted.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        b.Text("boxes (pivot at the foot) on floor tiles (bottom centre)", new Vector2(0, -2.25f), 0.17f, Palette.Panel);
        b.Text("plain · mirrored by scale · tinted, flipped, turned", new Vector2(0, -2.6f), 0.17f, Palette.Panel);

        // Sorting: later order in front, whatever the creation order.
        b.Rectangle(new Vector2(-0.4f, -3.5f), new Vector2(1.4f, 0.9f), Palette.ButtonGreen, order: 2);
        var front = b.Rectangle(new Vector2(0.4f, -3.3f), new Vector2(1.4f, 0.9f), Palette.ButtonPink, order: 1);
        // The layer is compared before the order. Pink has the lower order, 1 against 2, and is
        // still drawn in front because its layer is higher.
        front.SortingLayer = 1;
        b.Text("sorting layer 1 (pink) is drawn over layer 0 (green)", new Vector2(0, -4.25f), 0.16f, Palette.Panel);
        // The rectangles overlap from x -0.3 to 0.3 and from y -3.75 to -3.05; this is the middle
        // of that area.
        b.Sample("sortOverlap", new Vector2(0.0f, -3.4f), new Vector2(0.1f, 0.1f));
    }

    static void Masks(PageBuilder b)
    {
        var disc = Resources.Load<Sprite>("Art/Lights/torch_light")!;
        var maskObj = new SceneObject("Mask");
        maskObj.Transform.Position = new Vector3(0, 1.0f, 0);
        // The disc is 20 units across, so 0.16 makes a round mask 3.2 across, with a radius of 1.6
        // about (0, 1).
        maskObj.Transform.LocalScale = new Vector3(0.16f, 0.16f, 1);
        maskObj.AddComponent<SpriteMask>().Sprite = disc;
        for (int y = -3; y <= 3; y++)
            for (int x = -5; x <= 5; x++)
            {
                // Neighbouring squares differ in the parity of x + y. The & 1 test also works for
                // negative sums: -3 & 1 is 1, while -3 % 2 would give -1. Adding 0.25 puts the
                // grid lines on multiples of 0.5, so square (0, 0) is centred at x 0.25.
                var t = b.Rectangle(new Vector2(x * 0.5f + 0.25f, 1.0f + y * 0.5f), new Vector2(0.5f, 0.5f), ((x + y) & 1) == 0 ? Palette.CoinGold : Palette.ButtonBlue, order: 0, name: "Inside");
                t.MaskInteraction = MaskInteraction.VisibleInsideMask;
            }
        b.Text("a check visible inside a round mask", new Vector2(0, 3.5f), 0.18f, Palette.Panel);
        b.Sample("inside", new Vector2(0.25f, 1.0f), new Vector2(0.1f, 0.1f)); // the gold square at the centre
        // Lies on the leftmost square, which covers x -2.5 to -2.0, but 2.3 from the mask's centre
        // and so beyond its radius of 1.6. The square exists there and only the mask hides it.
        b.Sample("outsideCut", new Vector2(-2.3f, 1.0f), new Vector2(0.1f, 0.1f));

        var outside = b.Rectangle(new Vector2(0, -2.2f), new Vector2(PageBuilder.HalfWidth * 2, 1.6f), Palette.ButtonPink, order: 0);
        outside.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        var mask2 = new SceneObject("Mask2");
        mask2.Transform.Position = new Vector3(0, -2.2f, 0);
        // 0.07 gives a hole 1.4 across in a band 1.6 high. Nothing ties a mask to certain
        // renderers here, so distance keeps the two demonstrations apart: the first mask ends at y
        // -0.6, above the band's top at -1.4, and this one ends at -1.5, below the lowest squares
        // at -0.75.
        mask2.Transform.LocalScale = new Vector3(0.07f, 0.07f, 1);
        mask2.AddComponent<SpriteMask>().Sprite = disc;
        b.Text("a band visible outside the masks", new Vector2(0, -3.3f), 0.18f, Palette.Panel);
        b.Sample("hole", new Vector2(0, -2.2f), new Vector2(0.1f, 0.1f));
        // On the band but 2.2 from the hole's centre, where the band should show unbroken.
        b.Sample("band", new Vector2(-2.2f, -2.2f), new Vector2(0.1f, 0.1f));
    }

    static void Frames(PageBuilder b)
    {
        // Loads all frames before showing any, so a missing picture stops the page with its path
        // in the message. At least one frame is needed, since the first is shown at once and also
        // used to place the label.
        void Cycle(string label, Vector2 at, float scale, float fps, params string[] frames)
        {
            var sprites = frames.Select(f => Resources.Load<Sprite>("Art/" + f) ?? throw new InvalidOperationException($"Art/{f} is missing.")).ToArray();
            var r = b.Sprite(sprites[0], at, scale, name: label);
            var flip = r.SceneObject.AddComponent<FrameCycle>();
            flip.Frames = sprites;
            flip.FramesPerSecond = fps;
            // Placed 0.2 below the lowest edge of the first frame. It is measured once, so the
            // label stays still when later frames have other sizes.
            b.Text(label, new Vector2(at.X, r.Bounds.Min.Y - 0.2f), 0.17f, Palette.Panel);
        }
        b.Rectangle(new Vector2(0, -4.3f), new Vector2(PageBuilder.HalfWidth * 2, 1.0f), Palette.Floor, order: -10);
        // Six frames at 12 a second make one round every half second. The coin below takes 0.4 s,
        // the sleeping dog 1 s and the startled pose 0.5 s.
        Cycle("runner: run_1 … run_6 at 12 fps", new Vector2(0, 1.3f), 1.3f, 12f,
            "Characters/Girl/Default/run_1", "Characters/Girl/Default/run_2", "Characters/Girl/Default/run_3",
            "Characters/Girl/Default/run_4", "Characters/Girl/Default/run_5", "Characters/Girl/Default/run_6");
        Cycle("coin spin", new Vector2(-1.5f, -1.4f), 1.5f, 10f, "Pickups/coin_1", "Pickups/coin_2", "Pickups/coin_3", "Pickups/coin_4");
        Cycle("dog asleep", new Vector2(1.2f, -1.6f), 0.8f, 2f, "Characters/Dog/sleep_1", "Characters/Dog/sleep_2");
        Cycle("found: startled", new Vector2(0, -3.75f), 0.9f, 4f, "Characters/Girl/Default/found_1", "Characters/Girl/Default/found_2");
    }

    static void Widgets(PageBuilder b)
    {
        var canvas = b.Canvas();
        var root = canvas.Transform;
        var panel = PageBuilder.UiImage("Panel", root, new Vector2(0, 250), new Vector2(500, 260), "UI/Panels/panel", ImageType.Sliced);
        PageBuilder.UiLabel("Sliced panel, buttons with colour tints", panel.Transform, new Vector2(0, 95), new Vector2(460, 40), 20, Palette.InterfaceText);
        var status = PageBuilder.UiLabel("Click a button", panel.Transform, new Vector2(0, -95), new Vector2(460, 40), 18, Palette.InterfaceText);
        string[] arts = ["UI/Buttons/button_pink", "UI/Buttons/button_green", "UI/Buttons/button_blue"];
        string[] captions = ["Start", "はじめる", "开始"];
        string[] fonts = ["Fonts/roundhand", "Fonts/roundhand", "Fonts/DFPYuanW7-GB"];
        for (int i = 0; i < 3; i++)
        {
            // The middles are at x -155, 0 and 155, and the buttons are 140 wide, which leaves 15
            // between them.
            var button = PageBuilder.UiButton(captions[i], panel.Transform, new Vector2(-155 + i * 155, 5), new Vector2(140, 80), arts[i]);
            // The caption's label is looked up below the button, so this relies on UiButton
            // putting one there. The font has to match the language of the caption.
            button.GetComponentsInChildren<Label>()[0].FontName = fonts[i];
            // The click handler runs long after the loop. It would see the loop's shared i, by
            // then 3 and past the end of the array, so it captures this copy, which is new in each
            // round.
            string caption = captions[i];
            button.OnClick.AddListener(() =>
            {
                status.Text = $"Clicked <color=#e86a8a>{caption}</color>";
                PlayClip("se_ui_click");
            });
        }
        // Adds up the nested offsets by hand: 270, 480 is taken as the canvas centre in screen
        // units, then come the panel's 250, the button's -155 and 5, and 20 more to get off the
        // middle. That gives (115, 755), still inside the button's half height of 40. Moving the
        // panel or the button means changing this too.
        b.Sample("pinkButton", ScreenToWorld(b, new Vector2(270 - 155, 480 + 250 + 5 + 20)), new Vector2(0.05f, 0.05f));

        // Fills: a radial timer and a gauge over a sliced track.
        var radial = PageBuilder.UiImage("Radial", root, new Vector2(-170, 20), new Vector2(120, 120), "Pickups/clock_face", ImageType.Filled);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        // The label below states this amount as fixed text, so the two must be changed together.
        // The same goes for the gauge's 0.45.
        radial.FillAmount = 0.7f;
        PageBuilder.UiLabel("radial fill 70%", root, new Vector2(-170, -60), new Vector2(180, 30), 16, Palette.Panel);
        var track = PageBuilder.UiImage("Track", root, new Vector2(90, 40), new Vector2(300, 40), "UI/Bars/progress_track", ImageType.Sliced);
        // A child of the track, 290 by 28 within 300 by 40, which leaves a rim of 5 at the sides
        // and 6 above and below.
        var gauge = PageBuilder.UiImage("Gauge", track.Transform, new Vector2(0, 0), new Vector2(290, 28), "UI/Bars/progress_fill_gold", ImageType.Filled);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0.45f;
        PageBuilder.UiLabel("horizontal fill 45%", root, new Vector2(90, 0), new Vector2(300, 30), 16, Palette.Panel);

        // A slider and a toggle that drive each other's labels.
        var sliderBack = PageBuilder.UiImage("Slider", root, new Vector2(90, -80), new Vector2(300, 40), "UI/Bars/progress_track", ImageType.Sliced);
        var fillRt = PageBuilder.UiImage("Fill", sliderBack.Transform, Vector2.Zero, new Vector2(290, 28), "UI/Bars/progress_fill_pink", ImageType.Sliced).RectTransform!;
        fillRt.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        // With anchors that span the parent's height, the size is an offset from the parent: 40
        // less 12 gives the 28 wanted. The width comes from the anchors alone, hence 0.
        fillRt.SizeDelta = new Vector2(0, -12);
        fillRt.AnchoredPosition = Vector2.Zero;
        var handle = PageBuilder.UiImage("Handle", sliderBack.Transform, Vector2.Zero, new Vector2(48, 48), "UI/Bars/slider_handle");
        var slider = sliderBack.SceneObject.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.6f;
        // The starting text is written out because the listener is added only after the value has
        // been set. It must agree with the 0.6 above.
        var sliderLabel = PageBuilder.UiLabel("volume 0.60", root, new Vector2(90, -120), new Vector2(300, 30), 16, Palette.Panel);
        slider.OnValueChanged.AddListener(v => sliderLabel.Text = $"volume {v:0.00}");
        var toggleImage = PageBuilder.UiImage("Toggle", root, new Vector2(-170, -120), new Vector2(112, 60), "UI/Bars/toggle_off");
        // The "on" picture lies over the "off" picture at the same size, so the toggle needs only
        // this one graphic to change its look.
        var on = PageBuilder.UiImage("On", toggleImage.Transform, Vector2.Zero, new Vector2(112, 60), "UI/Bars/toggle_on");
        var toggle = toggleImage.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.IsOn = true;
        PageBuilder.UiLabel("toggle", root, new Vector2(-170, -165), new Vector2(180, 30), 16, Palette.Panel);

        // Text in a box: alignment, wrapping, rich text, and a scrolling raw image.
        var box = PageBuilder.UiImage("Text box", root, new Vector2(0, -250), new Vector2(500, 180), "UI/Panels/panel_dark", ImageType.Sliced);
        // The three labels share the box and its centre. They keep apart by their alignment, and
        // the wrapped one by its smaller rectangle.
        PageBuilder.UiLabel("upper left", box.Transform, Vector2.Zero, new Vector2(470, 150), 16, Palette.Panel, TextAnchor.UpperLeft);
        PageBuilder.UiLabel("lower right", box.Transform, Vector2.Zero, new Vector2(470, 150), 16, Palette.Panel, TextAnchor.LowerRight);
        var wrapped = PageBuilder.UiLabel("A label wraps its words at the width of its rectangle, and <color=#ffcc4d>colour tags</color> colour a run; 見つからないように進もう。",
            box.Transform, Vector2.Zero, new Vector2(360, 100), 18, Palette.Panel);
        wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var rawTexture = Resources.Load<Hushtail.Engine.Sprite>("Art/Floors/belt_tile")!.Texture!;
        var raw = PageBuilder.Element("Raw", root, new Vector2(0, -385), new Vector2(500, 44)).SceneObject.AddComponent<RawImage>();
        raw.Texture = rawTexture;
        // A width of 5 repeats the tile five times over the 500 units, 100 units each. UvScroll
        // moves only the x of this rectangle, so the repeat count set here is kept.
        raw.UvRect = new Rect(0, 0, 5, 1);
        raw.SceneObject.AddComponent<UvScroll>();
        PageBuilder.UiLabel("raw image, texture rectangle scrolling (wraps)", root, new Vector2(0, -420), new Vector2(500, 30), 16, Palette.Panel);
    }

    /// <summary>
    /// Drops the z of the converted point, because sample positions are given in two dimensions.
    /// </summary>
    static Vector2 ScreenToWorld(PageBuilder b, Vector2 screen) => new(b.Camera.ScreenToWorldPoint(new Vector3(screen, 0)).X, b.Camera.ScreenToWorldPoint(new Vector3(screen, 0)).Y);

    /// <summary>
    /// Plays a sound effect by its bare name; the click handlers of Widgets and Sounds both use it.
    /// A name without a clip does nothing.
    /// </summary>
    internal static void PlayClip(string name)
    {
        var clip = Resources.Load<AudioClip>("Sounds/SE/" + name);
        if (clip == null) return;
        // The first sound creates the player and later ones find it again, so clicks do not pile
        // up scene objects.
        var player = SceneLookup.FindAny<SoundPlayer>() ?? new SceneObject("Sound player").AddComponent<SoundPlayer>();
        player.Play(clip);
    }

    static void Particles(PageBuilder b)
    {
        ParticleBurst Burst(string name, Vector2 at, string art, Action<ParticleBurst> set)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(at, 0);
            var p = o.AddComponent<ParticleBurst>();
            p.Sprite = Resources.Load<Sprite>("Art/" + art) ?? throw new InvalidOperationException($"Art/{art} is missing.");
            // Set before the caller's own settings, so a burst can override these two. Play comes
            // last so that it starts with everything in place.
            p.Looping = true;
            p.UseUnscaledTime = true;
            set(p);
            p.Play();
            b.Text(name, at + new Vector2(0, -0.45f), 0.17f, Palette.Panel);
            return p;
        }
        Burst("sparkles", new Vector2(-1.3f, 2.2f), "Effects/sparkle_gold", p =>
        {
            p.Shape = ParticleShape.Circle; p.Radius = 0.5f; p.EmissionRate = 14; p.Lifetime = new(0.6f, 1.1f);
            p.Speed = new(0.1f, 0.4f); p.StartSize = new(0.15f, 0.35f); p.AngularVelocity = new(-90, 90);
            p.ColorOverLifetime = Gradient.FadeOut(Color.White); p.Additive = true;
        });
        Burst("coin burst", new Vector2(1.3f, 2.2f), "Pickups/coin_1", p =>
        {
            // No steady emission: 12 coins leave at once and, as the burst loops, again every 1.2
            // s. The longest life is 1.1 s, so one burst is gone before the next. A coin thrown
            // straight up at 3.5 against a gravity of 6 rises 3.5 * 3.5 / 12, about 1 unit.
            p.Duration = 1.2f; p.BurstCount = 12; p.EmissionRate = 0; p.Direction = 90; p.ConeAngle = 60;
            p.Speed = new(2.5f, 3.5f); p.Gravity = new Vector2(0, -6f); p.Lifetime = new(0.9f, 1.1f); p.StartSize = new(0.25f, 0.3f);
        });
        Burst("dust", new Vector2(-1.3f, -0.6f), "Effects/dust", p =>
        {
            p.Direction = 180; p.ConeAngle = 30; p.EmissionRate = 8; p.Speed = new(0.3f, 0.8f); p.Drag = 1.5f;
            p.Lifetime = new(0.5f, 0.9f); p.StartSize = new(0.2f, 0.4f); p.ColorOverLifetime = Gradient.FadeOut(Color.White);
            // The dust swells from 0.6 to 1.4 while the gradient fades it out, so it thins as it
            // spreads.
            p.SizeOverLifetime = AnimationCurve.Linear(0, 0.6f, 1, 1.4f);
        });
        Burst("hearts", new Vector2(1.3f, -0.6f), "Effects/heart", p =>
        {
            p.Direction = 90; p.ConeAngle = 20; p.EmissionRate = 5; p.Speed = new(0.6f, 1.0f); p.Lifetime = new(1.0f, 1.4f);
            p.StartSize = new(0.2f, 0.3f); p.ColorOverLifetime = Gradient.FadeOut(Color.White);
        });
        b.Text("particles sort with sprites by sorting layer and order", new Vector2(0, -3.6f), 0.17f, Palette.Panel);
    }

    static void Sounds(PageBuilder b)
    {
        var canvas = b.Canvas();
        var names = Hushtail.Content.Sounds.SoundBank.Names.ToArray();
        PageBuilder.UiLabel("Click a sound to play it", canvas.Transform, new Vector2(0, 360), new Vector2(500, 40), 20, Palette.Panel);
        for (int i = 0; i < names.Length; i++)
        {
            // Fills two columns row by row. Sound 5 gets column 1 and row 2, which puts its button
            // at (128, 110).
            int col = i % 2, row = i / 2;
            string name = names[i];
            // Loaded here only to show its length. If it is missing, the button still appears with
            // 0.00 s, and a click ends quietly in PlayClip.
            var clip = Resources.Load<AudioClip>("Sounds/SE/" + name);
            var button = PageBuilder.UiButton($"{name}  {clip?.Length ?? 0:0.00}s", canvas.Transform, new Vector2(-128 + col * 256, 290 - row * 90), new Vector2(240, 70),
                col == 0 ? "UI/Buttons/button_blue" : "UI/Buttons/button_green");
            button.GetComponentsInChildren<Label>()[0].FontSize = 18;
            button.OnClick.AddListener(() => PlayClip(name));
        }
    }

    static void Cameras(PageBuilder b)
    {
        const int inset = 7;
        // Sets every bit but bit 7, the exact opposite of the inset camera's mask below, so an
        // object on layer 7 is left out of the main view wherever it stands.
        b.Camera.CullingMask = ~(1 << inset);
        var box = Resources.Load<Sprite>("Art/Shelters/box")!;
        b.Sprite(box, new Vector2(0, -2.5f), 1.4f, name: "Box");
        b.Text("main camera: everything but layer 7", new Vector2(0, -3.3f), 0.18f, Palette.Panel);

        // A second camera looking elsewhere, drawn later into a corner of the view, seeing only layer 7.
        var camObj = new SceneObject("Inset camera");
        // 50 units to the side, far from the rest of the page, so the inset view holds only the
        // marker placed there.
        camObj.Transform.Position = new Vector3(50, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 1.2f;
        cam.Viewport = new Rect(0.5f, 0.45f, 0.45f, 0.3f);
        cam.Depth = 1;
        cam.CullingMask = 1 << inset;
        cam.Background = Palette.Furniture;
        var marker = b.Rectangle(new Vector2(50, 0), new Vector2(0.8f, 0.8f), Palette.CoinGold, order: 0, name: "Inset marker");
        // Without this the inset camera would skip the marker, as its mask accepts layer 7 alone.
        marker.SceneObject.Layer = inset;
        // Seen by neither camera: on layer 7 but outside the inset camera's view.
        var hidden = b.Rectangle(new Vector2(-1.5f, 1.2f), new Vector2(0.8f, 0.8f), Palette.FoundRed, order: 0, name: "Hidden");
        // The square stands in the middle of the main view, so it would show at once if the main
        // camera's mask were ignored.
        hidden.SceneObject.Layer = inset;
        b.Text("inset camera: depth 1, viewport (0.5, 0.45, 0.45, 0.3), layer 7 only", new Vector2(0, -3.65f), 0.15f, Palette.Panel);
        // A world position at the marker, not the corner where the inset picture appears.
        b.Sample("insetCentre", new Vector2(50, 0), new Vector2(0.1f, 0.1f));
        b.Sample("hidden", new Vector2(-1.5f, 1.2f), new Vector2(0.1f, 0.1f));
    }

    static void Overlay(PageBuilder b)
    {
        var box = Resources.Load<Sprite>("Art/Shelters/box")!;
        b.Sprite(box, new Vector2(0, -0.8f), 1.6f, name: "Box");
        b.Text("The overlay pass tints the whole view last", new Vector2(0, 2.5f), 0.2f, Palette.Panel);
        new SceneObject("Fade").AddComponent<OverlayTint>();
    }
}

/// <summary>Swings a fan cut of its sprite back and forth, replacing the geometry every frame.</summary>
public sealed class ConeSweep : Component
{
    /// <summary>
    /// Reused on each update to avoid new arrays. 34 points and 96 indices are enough for 32 steps;
    /// the sweep uses 16.
    /// </summary>
    readonly Vector2[] verts = new Vector2[34];
    readonly ushort[] tris = new ushort[96];

    protected override void OnUpdate()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r?.Sprite == null) return;
        // Swings 40 degrees to either side of straight down, from 230 to 310, once in 2π / 1.5,
        // about 4.2 s.
        float angle = 270f + 40f * MathF.Sin(Time.TimeSinceStart * 1.5f);
        // Changes the sprite itself, not the renderer, so the sprite should not be shared with
        // anything that must keep its shape.
        GalleryPages.Fan(r.Sprite, angle, 50f, 16, verts, tris);
    }
}

/// <summary>Shows its sprites one after another at a steady rate (unscaled time).</summary>
public sealed class FrameCycle : Component
{
    public Sprite[] Frames = [];
    public float FramesPerSecond = 12f;

    protected override void OnUpdate()
    {
        var r = GetComponent<SpriteRenderer>();
        // An empty array would make the remainder below divide by zero, and a negative rate would
        // give a negative index. In these cases the current picture stays.
        if (r == null || Frames.Length == 0 || FramesPerSecond <= 0) return;
        // Takes the frame from the clock instead of counting updates, so a slow update skips
        // pictures and keeps the pace. At 1.3 s with 12 a second and six frames, 15.6 is cut to
        // 15, and 15 % 6 is frame 3.
        int i = (int)(Time.UnscaledTime * FramesPerSecond) % Frames.Length;
        r.Sprite = Frames[i];
    }
}

/// <summary>Scrolls a raw image's texture rectangle sideways (real time).</summary>
public sealed class UvScroll : Component
{
    protected override void OnUpdate()
    {
        var raw = GetComponent<RawImage>();
        if (raw == null) return;
        var r = raw.UvRect;
        // Moves half a texture width a second and starts again at 1, so a round takes 2 s; at 3.2
        // s the offset is 0.6. On a repeating texture, offsets 0 and 1 look the same, so the jump
        // back does not show.
        raw.UvRect = new Rect((Time.UnscaledTime * 0.5f) % 1f, r.Y, r.Width, r.Height);
    }
}

/// <summary>Plays clips on sources it makes, and removes each source when its sound has ended.</summary>
public sealed class SoundPlayer : Component
{
    /// <summary>
    /// Holds the sources made by Play that have not yet been seen to end; OnLateUpdate empties it.
    /// </summary>
    readonly List<AudioSource> playing = new();

    public void Play(AudioClip clip)
    {
        // A new source for each call, so a sound that starts does not cut off one still playing.
        var source = SceneObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        playing.Add(source);
    }

    protected override void OnLateUpdate()
    {
        // Goes backwards because RemoveAt moves the later entries down; going forwards would skip
        // the one after each removal.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].IsPlaying) continue;
            // Destroy has to come before RemoveAt, after which index i no longer refers to this
            // source.
            playing[i].Destroy();
            playing.RemoveAt(i);
        }
    }
}

/// <summary>Fills the view with a translucent blush through the overlay pass.</summary>
public sealed class OverlayTint : Component
{
    /// <summary>
    /// An alpha of 0.35 leaves about two thirds of the view's own colour showing through.
    /// </summary>
    protected override void OnOverlay(OverlayContext overlay) => overlay.FillScreen(null, Palette.ButtonPink.WithAlpha(0.35f));
}
