/*
 * Builds three gallery pages for the library's animated widgets: tweens, counters for very large
 * numbers, and captions that type themselves out. The tweens and captions repeat without an update
 * loop, because each run passes the function that starts the next one as its completion callback.
 * The counters are driven by a small stepper component on the same object instead. The number page
 * also switches the run's language for a moment to format one number four ways, and puts the
 * earlier choice back before it returns.
 */
using Hushtail.Content.Art;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Gallery;

/// <summary>Pages of the general library's widgets: the value tweens, a count-up of big numbers, caption text.</summary>
internal static class LibraryPages
{
    /// <summary>
    /// Stops the page with the full path when a picture is missing, so callers can use the result
    /// without a check.
    /// </summary>
    static Hushtail.Engine.Sprite Art(string name) =>
        Resources.Load<Hushtail.Engine.Sprite>("Art/" + name) ?? throw new InvalidOperationException($"Art/{name} is missing.");

    // ---- tweens ------------------------------------------------------------------------------

    /// <summary>Each tween alone on a row, going there and back for ever; the movers leave dots that show their pace.</summary>
    public static void Tweens(PageBuilder b)
    {
        float half = PageBuilder.HalfWidth;
        var coin = Art("Pickups/coin_1");
        var box = Art("Shelters/box");
        const float rowHeight = 1.45f;

        // Draws only the backing and the two captions, which sit 0.52 above the row's middle. The
        // space below is left for the moving object, which the caller adds.
        void Row(float y, string title, string detail)
        {
            b.Rectangle(new Vector2(0, y), new Vector2(half * 1.9f, rowHeight - 0.12f), Palette.FurnitureDeep, order: -20);
            b.Text(title, new Vector2(-half * 0.9f, y + 0.52f), 0.2f, Palette.WoodLight, alignment: new Vector2(0, 0.5f));
            b.Text(detail, new Vector2(half * 0.9f, y + 0.52f), 0.15f, Palette.Moonlight, alignment: new Vector2(1, 0.5f));
        }

        // A box turning about its middle: the tween sits on a pivot object with the box (whose own pivot is its foot) below it.
        Transform Turning(string name, Vector2 at, float scale)
        {
            // Returns the pivot, not the box, so a tween added to it turns the box about its
            // middle. Added to the box itself, it would swing the box about its foot.
            var pivot = new SceneObject(name).Transform;
            pivot.Position = new Vector3(at, 0);
            var r = b.Sprite(box, at, scale, name: name + " box");
            r.Transform.SetParent(pivot, true);
            // Overrides the position kept by SetParent: the foot goes half the drawn height below
            // the pivot. A box 1 unit high at scale 0.55 would hang 0.275 down.
            r.Transform.LocalPosition = new Vector3(0, -box.Bounds.Size.Y * scale / 2f, 0);
            return pivot;
        }

        // Colour: an interface image between two colours.
        float y = 3.08f;
        Row(y, "ImageColorTo", "pink to blue and back, 1.2 s, linear");
        var canvas = b.Canvas();
        // The canvas is 960 units high over the view's 9.6 world units, centred on the camera: 100 units a world unit.
        var image = PageBuilder.UiImage("Swatch", canvas.Transform, new Vector2(0, (y - 0.12f) * 100f), new Vector2(360, 60), "UI/Panels/panel", ImageType.Sliced, Palette.ButtonPink);
        var colour = image.SceneObject.AddComponent<ImageColorTo>();
        // The two functions name each other as the callback, so the end of one leg starts the
        // other. The way there states its starting colour; the way back gives only the target and
        // leaves from the current colour.
        void ColourThere() => colour.ChangeColor(Palette.ButtonPink, Palette.ButtonBlue, 1.2f, ColourBack);
        void ColourBack() => colour.ChangeColor(Palette.ButtonPink, 1.2f, ColourThere);
        ColourThere();

        // Scale: a box breathing, smooth.
        y -= rowHeight;
        Row(y, "LocalScaleTo", "0.4 to 0.85 and back, 1 s, smooth");
        // The box starts at the 0.4 that Shrink returns to, so the first Grow does not jump. Its
        // pivot is its foot, so it grows upward from a point just above the row's lower edge.
        var scaled = b.Sprite(box, new Vector2(0, y - 0.62f), 0.4f, name: "Scaled");
        var scale = scaled.SceneObject.AddComponent<LocalScaleTo>();
        void Grow() => scale.ChangeLocalScale(new Vector3(0.85f, 0.85f, 1), 1f, Shrink, EasingType.Smooth);
        void Shrink() => scale.ChangeLocalScale(new Vector3(0.4f, 0.4f, 1), 1f, Grow, EasingType.Smooth);
        Grow();

        // Move, linear and smooth side by side, each leaving a dot every tenth of a second.
        y -= rowHeight;
        Row(y, "MoveTo", "linear (top) and smooth (bottom), 1.5 s");
        void Mover(float rowY, EasingType easing, Color dots)
        {
            var r = b.Sprite(coin, new Vector2(-half * 0.8f, rowY), 0.26f, order: 5, name: "Mover " + easing);
            var move = r.SceneObject.AddComponent<MoveTo>();
            var trail = r.SceneObject.AddComponent<DotTrail>();
            trail.color = dots;
            // The trail drops no dots until it has a page to draw them with.
            trail.page = b;
            var left = new Vector3(-half * 0.8f, rowY, 0);
            var right = new Vector3(half * 0.8f, rowY, 0);
            // Both ends are given for each leg, so a leg starts exactly at its end of the row and
            // small errors cannot add up.
            void There() => move.ChangePosition(left, right, 1.5f, Back, easing);
            void Back() => move.ChangePosition(right, left, 1.5f, There, easing);
            There();
        }
        // The pair differs only in easing and colour. Linear leaves evenly spaced dots, while
        // smooth crowds them near the ends.
        Mover(y + 0.12f, EasingType.Linear, Palette.CoinGold);
        Mover(y - 0.38f, EasingType.Smooth, Palette.ButtonGreen);

        // Rotate to a target rotation and back.
        y -= rowHeight;
        Row(y, "RotateTo", "0° to 150° and back, 1.2 s, smooth");
        // The component goes on the pivot object that Turning returns, which is what makes the box
        // turn about its middle.
        var rotate = Turning("Rotated", new Vector2(0, y - 0.12f), 0.55f).SceneObject.AddComponent<RotateTo>();
        void RotateThere() => rotate.ChangeRotation(GameMath.RotationZ(150), 1.2f, RotateBack, EasingType.Smooth);
        void RotateBack() => rotate.ChangeRotation(Quaternion.Identity, 1.2f, RotateThere, EasingType.Smooth);
        RotateThere();

        // Turn: a quarter turn more, each time from wherever it is.
        y -= rowHeight;
        Row(y, "RotateToZ", "a quarter turn from where it is, 0.8 s, linear");
        var turn = Turning("Turned", new Vector2(0, y - 0.12f), 0.55f).SceneObject.AddComponent<RotateToZ>();
        // The angle is relative, so the turns add up. Each takes 0.8 s and is followed by a 0.3 s
        // wait, which brings the box full circle after four rounds, or 4.4 s.
        void Quarter() => turn.ChangeRotation(-90f, 0.8f, () => turn.CallWaitForSeconds(0.3f, Quarter), EasingType.Linear);
        Quarter();

        // The last row's middle is at -2.72, so this puts the text at about -3.7, below the
        // backing that ends near -3.39.
        y -= rowHeight * 0.5f + 0.25f;
        b.Text("every tween runs on the frame's scaled time; a new tween", new Vector2(0, y), 0.16f, Palette.Panel);
        b.Text("replaces the running one, and Stop() leaves it where it is", new Vector2(0, y - 0.28f), 0.16f, Palette.Panel);
    }

    /// <summary>Drops a dot where its object is every tenth of a second, keeping the last few (a picture of the pace).</summary>
    sealed class DotTrail : Component
    {
        /// <summary>
        /// Both public fields are filled in by Mover just after the component is added.
        /// </summary>
        public Color color = Color.White;
        public PageBuilder? page;
        readonly Queue<SpriteRenderer> dots = new();
        float next;

        protected override void OnUpdate()
        {
            if (page == null || Time.TimeSinceStart < next) return;
            // Counted from now and not from the last due time, so a long frame costs some dots but
            // is not followed by a rush of them.
            next = Time.TimeSinceStart + 0.1f;
            var p = Transform.Position;
            // The dots are not children of the mover, so they stay where they were dropped. Order
            // 2 puts them behind the coin at 5. The queue gives up its oldest beyond 15, which is
            // about 1.5 s of travel, or one leg.
            dots.Enqueue(page.Rectangle(new Vector2(p.X, p.Y - 0.14f), new Vector2(0.05f, 0.05f), color, order: 2, name: "Dot"));
            while (dots.Count > 15) dots.Dequeue().SceneObject.Destroy();
        }
    }

    // ---- big numbers ---------------------------------------------------------------------------

    static readonly (string form, Action<TextWithCountUpInfiniteFloat> set)[] Forms =
    [
        ("suffixes", c => { c.isFloat = true; c.isChineseNumerals = false; }),
        ("whole below 10^6", c => { c.isFloat = false; c.isChineseNumerals = false; c.decimalCount = 2; c.minUnitIndex = 6; }),
        ("myriads", c => { c.isFloat = true; c.isChineseNumerals = true; }),
        ("myriads, whole", c => { c.isFloat = false; c.isChineseNumerals = true; }),
    ];

    /// <summary>Four labels counting up through sixty powers of ten, each in one text form, over a table of fixed examples.</summary>
    public static void BigNumbers(PageBuilder b)
    {
        var canvas = b.Canvas();
        var root = canvas.Transform;
        PageBuilder.UiLabel("TextWithCountUpInfiniteFloat, ×1000 every 0.9 s up to 10^60", root, new Vector2(0, 360), new Vector2(520, 30), 15, Palette.Moonlight);
        for (int i = 0; i < Forms.Length; i++)
        {
            // Each entry carries a function that sets the text form on a fresh counter. What a
            // form does not set keeps the component's own default.
            var (form, set) = Forms[i];
            float y = 300 - i * 72;
            PageBuilder.UiImage("Row", root, new Vector2(0, y - 8), new Vector2(500, 66), "UI/Panels/panel", ImageType.Sliced, Palette.FurnitureDeep);
            PageBuilder.UiLabel(form, root, new Vector2(-140, y), new Vector2(200, 40), 18, Palette.WoodLight, TextAnchor.MiddleLeft);
            var label = PageBuilder.UiLabel("", root, new Vector2(90, y - 6), new Vector2(280, 50), 30, Palette.Panel, TextAnchor.MiddleRight, "Fonts/roundhand");
            var counter = label.SceneObject.AddComponent<TextWithCountUpInfiniteFloat>();
            set(counter);
            // Comes after the form has been set, so the first text is already written in that
            // form.
            counter.ChangeValue("{0}", InfiniteFloat.One);
            var stepper = label.SceneObject.AddComponent<CountUpStepper>();
            stepper.counter = counter;
        }

        string[] heads = ["number", "ToString()", "ToStringInt(1, 3)", "ToChineseNumerals()"];
        InfiniteFloat[] samples =
        [
            new(999), new(1234), new(12_345), new(1_234_567), new(2_000_000_000),
            InfiniteFloat.CreateInstance(1.5f, 18), InfiniteFloat.CreateInstance(1f, 51), InfiniteFloat.CreateInstance(1f, 52), InfiniteFloat.CreateInstance(5f, -1),
        ];
        // Line for line the plain reading of the samples above. The loop below pairs them by
        // index, so a new sample needs an entry here too.
        string[] plain = ["999", "1234", "12345", "1234567", "2×10^9", "1.5×10^18", "10^51", "10^52", "0.5"];
        float top = -40;
        float[] columns = [-195, -75, 50, 182];
        for (int c = 0; c < heads.Length; c++)
            PageBuilder.UiLabel(heads[c], root, new Vector2(columns[c], top), new Vector2(150, 30), 13, Palette.WoodLight);
        for (int r = 0; r < samples.Length; r++)
        {
            // Rows run from -74 down to -314, above the heading that LocalizedRow puts at -360.
            float y = top - 34 - r * 30;
            var x = samples[r];
            // The order must match heads and columns, which are joined to these cells only by
            // index.
            string[] cells = [plain[r], x.ToString(), x.ToStringInt(1, 3), x.ToChineseNumerals()];
            for (int c = 0; c < cells.Length; c++)
                PageBuilder.UiLabel(cells[c], root, new Vector2(columns[c], y), new Vector2(130, 30), 17, c == 0 ? Palette.Moonlight : Palette.Panel, font: "Fonts/roundhand");
        }
        LocalizedRow(b, root, 123_456_789, -390);
    }

    /// <summary>LanguageManager.ToLocalizeInt of one number in each language, each in that language's font.</summary>
    static void LocalizedRow(PageBuilder b, Transform root, ulong n, float y)
    {
        Hushtail.Content.MasterDataContent.Register(b.State.World);
        var services = new SceneObject("Language services");
        services.AddComponent<SpreadsheetDataManager>();
        // The chosen language is static, while the formatting is done by this instance, so the
        // loop below has to deal with both.
        var lang = services.AddComponent<LanguageManager>();
        var number = new InfiniteFloat(n);
        PageBuilder.UiLabel($"LanguageManager.ToLocalizeInt({n}): ja, en, zh-CN, zh-TW", root, new Vector2(0, y + 30), new Vector2(520, 30), 15, Palette.WoodLight);
        (LanguageDataType language, string font)[] languages =
        [
            (LanguageDataType.Japan, "Fonts/roundhand"), (LanguageDataType.English, "Fonts/roundhand"),
            (LanguageDataType.ChinaCn, "Fonts/DFPYuanW7-GB"), (LanguageDataType.ChinaTw, "Fonts/DFPGHaoTaiWangBeiW4"),
        ];
        // The choice is shared by the whole run and outlives this page, so it is saved here and
        // restored in the finally block.
        var saved = LanguageManager.LanguageForThisRun;
        try
        {
            for (int i = 0; i < languages.Length; i++)
            {
                LanguageManager.SetLanguageForThisRun(languages[i].language);
                // Brings the instance in line with the static choice just made; it must come
                // before ToLocalizeInt. The label receives a finished string, so the next language
                // does not alter it.
                lang.UpdateLang();
                PageBuilder.UiLabel(lang.ToLocalizeInt(number), root, new Vector2(-195 + i * 130, y), new Vector2(125, 34), 22, Palette.Panel, font: languages[i].font);
            }
        }
        finally
        {
            // Restored even if a label throws, and followed by UpdateLang so that the instance
            // does not stay on the last language shown.
            LanguageManager.SetLanguageForThisRun(saved);
            lang.UpdateLang();
        }
    }

    /// <summary>Counts its label up a thousandfold, again and again, back to 1 past 10^60.</summary>
    sealed class CountUpStepper : Component
    {
        public TextWithCountUpInfiniteFloat? counter;
        /// <summary>
        /// Seconds until the next step. It starts at 0, so the first update steps at once.
        /// </summary>
        float wait;

        protected override void OnUpdate()
        {
            if (counter == null) return;
            wait -= Time.DeltaTime;
            if (wait > 0f) return;
            // Longer than the 0.7 s count-up below, which leaves the finished number readable for
            // a moment before the next step.
            wait = 0.9f;
            var next = counter.Value * 1000f;
            // Twenty steps lead from 1 to 10^60. The next would be 10^63, so the label goes back
            // to 1 at once, without counting down.
            if (next > InfiniteFloat.CreateInstance(1f, 60)) { counter.ChangeValue("{0}", InfiniteFloat.One); return; }
            counter.CountUpAnimation("{0}", next, 0.7f);
        }
    }

    // ---- caption text --------------------------------------------------------------------------

    static readonly (string language, string text, string font)[] Captions =
    [
        ("English", "Hold still while the cat looks this way, and then run on to the door.", "Fonts/roundhand"),
        ("日本語", "ネコがこっちを見ているあいだは止まって、それからドアまで走ろう。", "Fonts/roundhand"),
        ("简体中文", "猫看向这边时请停下，然后跑向门口。", "Fonts/DFPYuanW7-GB"),
        ("繁體中文", "貓看向這邊時請停下，然後跑向門口。", "Fonts/DFPGHaoTaiWangBeiW4"),
    ];

    /// <summary>Captions typed out in four languages: plain (the text grows) and rich (the text is laid out from the start).</summary>
    public static void Caption(PageBuilder b)
    {
        var canvas = b.Canvas();
        var root = canvas.Transform;
        PageBuilder.UiLabel("left: TextWithCaptionSpeed · right: RichTextWithCaptionSpeed", root, new Vector2(0, 372), new Vector2(520, 26), 15, Palette.Moonlight);
        for (int i = 0; i < Captions.Length; i++)
        {
            var (language, text, font) = Captions[i];
            float y = 290 - i * 190;
            PageBuilder.UiLabel(language, root, new Vector2(0, y + 60), new Vector2(500, 30), 17, Palette.WoodLight, font: font);
            // Both sides get the same text, font and size, so any difference seen comes from the
            // caption component.
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? -128 : 128;
                PageBuilder.UiImage("Box", root, new Vector2(x, y - 20), new Vector2(248, 130), "UI/Panels/panel", ImageType.Sliced, Palette.Panel);
                var label = PageBuilder.UiLabel("", root, new Vector2(x, y - 20), new Vector2(224, 116), 19, Palette.InterfaceText, TextAnchor.UpperLeft, font);
                // The plain caption has to wrap as it grows, or the jump to the next line
                // described at the foot of the page could not happen.
                label.HorizontalOverflow = HorizontalWrapMode.Wrap;
                TextWithCaptionSpeedParent caption = side == 0 ? label.SceneObject.AddComponent<TextWithCaptionSpeed>() : label.SceneObject.AddComponent<RichTextWithCaptionSpeed>();
                float pace = 0.06f;
                // Passes itself on as the completion callback, so the caption types, rests for 1.2
                // s and types again. The wait uses real time, so slowed game time does not stretch
                // it. Caption and text are declared inside the loops, so each box repeats its own.
                void Again() => caption.CallWaitForRealTimeSeconds(1.2f, () => caption.BeginChangingCaption(text, pace, Again));
                // The first run starts directly, without the rest that Again puts before the later
                // ones.
                caption.BeginChangingCaption(text, pace, Again);
            }
        }
        PageBuilder.UiLabel("A word typed at a line's end jumps to the next line in the plain caption;", root, new Vector2(0, -425), new Vector2(520, 24), 14, Palette.Moonlight);
        PageBuilder.UiLabel("the rich caption lays the whole text out first, so nothing moves.", root, new Vector2(0, -447), new Vector2(520, 24), 14, Palette.Moonlight);
    }
}
