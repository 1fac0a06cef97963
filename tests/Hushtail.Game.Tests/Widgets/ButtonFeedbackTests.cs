/*
 * Covers what a player sees, hears and feels when using a control, at two levels.
 * ButtonFeedbackTests builds small canvases and services by hand, then drives them with scripted
 * input, direct clicks and world steps, checking tints, sounds, vibrations and raycasts.
 * DialogFeedbackTests builds the game's own scenes from its scene library and looks for controls
 * that lack the component that would make them sound. The hand-built tests rely on order: a
 * component is added, the world is stepped, and only then is the control changed.
 */
using Hushtail.Game.Tests.Play;

namespace Hushtail.Game.Tests.Widgets;

public class ButtonFeedbackTests
{
    static readonly Color Blue = new(0.2f, 0.4f, 1f, 1f);
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>A tinted 200 × 100 button at (100, 100) with an icon below it, on a canvas, and the world's scripted input.</summary>
    static (Button button, Image background, Image icon, ScriptedInput input) TintedButton(TestWorld tw, bool interactable = true)
    {
        // The anchors and pivot are all zero, so the button spans 100 to 300 across and 100 to 200
        // up. The press test picks its points from that: (150, 150) is on it, (450, 700) is off
        // it.
        var input = new ScriptedInput();
        tw.World.Input.Source = input;
        var canvas = RectTransform.CreateObject("Canvas").AddComponent<Canvas>();
        var o = RectTransform.CreateObject("Button", canvas.Transform);
        var rt = (RectTransform)o.Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(100, 100);
        var background = o.AddComponent<Image>();
        background.Color = Color.White;
        var button = o.AddComponent<Button>();
        button.Transition = SelectableTransition.ColorTint;
        var colors = ColorBlock.Default;
        colors.DisabledColor = Grey;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        button.Interactable = interactable;
        var icon = RectTransform.CreateObject("Icon", o.Transform).AddComponent<Image>();
        icon.Color = Blue;
        // The icon is there only to be tinted; with raycasts off it cannot take a touch meant for
        // the button.
        icon.RaycastTarget = false;
        return (button, background, icon, input);
    }

    /// <summary>
    /// The limit is on the sum of the four channel differences, not on each one: 0.01 off in two
    /// channels already uses up the whole 0.02.
    /// </summary>
    static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 0.02f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_button_turned_off_while_inactive_shows_its_disabled_colours_at_once_when_it_comes_back()
    {
        using var tw = new TestWorld();
        var (button, background, icon, _) = TintedButton(tw);
        button.SceneObject.AddComponent<SyncButtonColor>();
        tw.World.Step();
        button.SceneObject.SetActive(false);
        button.Interactable = false;
        // The button is switched off while its object is inactive, and a step passes in that
        // state, so the new colours can only be picked up on coming back.
        tw.World.Step();
        button.SceneObject.SetActive(true);
        // Blue times Grey is (0.1, 0.2, 0.5, 0.5). No step has run since SetActive(true), so
        // activation itself must apply it. A second multiplication would halve blue again to 0.25,
        // which the check after ten frames would notice.
        Near(Blue * Grey, icon.Color);                    // no fade: at once
        Near(Color.White * Grey, background.Color);
        tw.World.StepFrames(10);
        Near(Blue * Grey, icon.Color);                    // and it stays there (not multiplied again)
    }

    [Fact]
    public void Turning_a_button_off_and_on_fades_every_graphic_over_the_controls_fade_time()
    {
        using var tw = new TestWorld();
        var (button, _, icon, _) = TintedButton(tw);
        var sync = button.SceneObject.AddComponent<SyncButtonColor>();
        tw.World.Step();
        // Nothing in the test sets this field; after the first step it must hold the FadeDuration
        // that TintedButton gave the button's colours.
        Assert.Equal(0.1f, sync.fadeDuration);
        button.Interactable = false;
        tw.World.StepFrames(2);
        Assert.NotEqual(Blue, icon.Color);
        // Blue fades from 1 to 0.5, so after two frames it must have left 1 but still be above
        // 0.55. A jump straight to the end would fail here.
        Assert.True(icon.Color.B > (Blue * Grey).B + 0.05f);   // on its way
        tw.World.StepFrames(10);
        Near(Blue * Grey, icon.Color);
        button.Interactable = true;
        tw.World.StepFrames(12);
        Near(Blue, icon.Color);
    }

    [Fact]
    public void A_button_without_the_colour_tint_is_left_alone()
    {
        using var tw = new TestWorld();
        var (button, _, icon, _) = TintedButton(tw);
        button.Transition = SelectableTransition.SpriteSwap;
        button.SceneObject.AddComponent<SyncButtonColor>();
        tw.World.Step();
        button.Interactable = false;
        tw.World.StepFrames(10);
        // This compares exactly, not through Near, because the icon's colour must not have been
        // touched at all.
        Assert.Equal(Blue, icon.Color);
    }

    [Fact]
    public void Pressing_dragging_off_and_back_fades_to_pressed_back_and_to_pressed_again()
    {
        using var tw = new TestWorld();
        var (button, _, icon, input) = TintedButton(tw);
        button.SceneObject.AddComponent<SyncButtonPressedColor>();
        tw.World.Step();
        // The pressed tint keeps alpha at 1, so the icon goes to (0.1, 0.2, 0.5, 1): darker, but
        // not more transparent as when disabled.
        var pressed = Blue * new Color(0.5f, 0.5f, 0.5f, 1f);
        // The position is set before the pointer goes down, so the press starts on the button. The
        // pointer then stays down through both moves, and only the position decides the colour
        // until release.
        input.ManualPosition = new Vector2(150, 150);
        input.ManualPointer = true;
        tw.World.StepFrames(10);
        Near(pressed, icon.Color);
        input.ManualPosition = new Vector2(450, 700);        // dragged off, still held
        tw.World.StepFrames(10);
        Near(Blue, icon.Color);
        input.ManualPosition = new Vector2(150, 150);        // back on
        tw.World.StepFrames(10);
        Near(pressed, icon.Color);
        input.ManualPointer = false;
        tw.World.StepFrames(10);
        Near(Blue, icon.Color);
    }

    /// <summary>
    /// Sets up the sound and vibration services that the receivers play through. A new recorder is
    /// installed as the vibrator on each call, so a test reads only its own requests from it.
    /// </summary>
    static (SoundManager sound, VibrationRecorder vibration) Feedback(TestWorld tw)
    {
        Hushtail.Content.Sounds.SoundBank.Register(tw.World.Resources);
        var services = new SceneObject("Services");
        var sound = services.AddComponent<SoundManager>();
        services.AddComponent<VibrationManager>();
        var rec = new VibrationRecorder();
        NativeUtils.SetVibrator(rec);
        return (sound, rec);
    }

    /// <summary>
    /// Keeps the order of PlayingSE, which the click test relies on to tell the random effect from
    /// the fixed one.
    /// </summary>
    static List<string> Playing(SoundManager sound) => sound.PlayingSE.Select(p => p.Name).ToList();

    [Fact]
    public void A_button_plays_its_click_and_one_random_effect_then_vibrates()
    {
        using var tw = new TestWorld();
        var (sound, rec) = Feedback(tw);
        var (button, _, _, _) = TintedButton(tw);
        var receiver = button.SceneObject.AddComponent<ButtonEventReceiver>();
        receiver.onClickPlaySEFilename = "se_ui_click";
        receiver.randomPlaySEFilenames = ["se_ui_tap", "se_cancel"];
        receiver.vibrationType = VibrationType.OnceWeak;
        button.Click();
        var playing = Playing(sound);
        // The random effect comes first and the click second. Which of the two random names was
        // drawn is left open, so the test does not depend on the draw.
        Assert.Equal(2, playing.Count);
        Assert.Contains(playing[0], new[] { "se_ui_tap", "se_cancel" });
        Assert.Equal("se_ui_click", playing[1]);
        Assert.Equal([(NativeUtils.vEffectTick, 10)], rec.Requests);
    }

    [Fact]
    public void A_button_receiver_with_nothing_to_play_only_vibrates()
    {
        using var tw = new TestWorld();
        var (sound, rec) = Feedback(tw);
        var (button, _, _, _) = TintedButton(tw);
        button.SceneObject.AddComponent<ButtonEventReceiver>().vibrationType = VibrationType.Once;
        button.Click();
        // No file names were set on the receiver, so neither effects nor voices may start, yet the
        // vibration must still be requested.
        Assert.Empty(sound.PlayingSE);
        Assert.Empty(sound.PlayingVoices);
        Assert.Equal([(NativeUtils.vEffectClick, 20)], rec.Requests);
    }

    [Fact]
    public void A_toggle_sounds_and_vibrates_when_turned_on_only_and_a_slider_on_every_move()
    {
        using var tw = new TestWorld();
        var (sound, rec) = Feedback(tw);
        var toggle = RectTransform.CreateObject("Toggle").AddComponent<Toggle>();
        var tr = toggle.SceneObject.AddComponent<ToggleEventReceiver>();
        tr.onClickPlaySEFilename = ToggleEventReceiver.DefaultToggleSound;
        tr.vibrationType = VibrationType.OnceWeak;
        // Turning the toggle off and stopping the sounds gives a known start, so the next change
        // is a real one from off to on.
        toggle.IsOn = false;
        sound.StopSE();
        toggle.IsOn = true;
        Assert.Equal(["se_ui_toggle"], Playing(sound));
        toggle.IsOn = false;
        // The one sound is still the one from turning on. The single request likewise covers all
        // the changes so far, so turning off added neither.
        Assert.Single(sound.PlayingSE);
        Assert.Single(rec.Requests);

        sound.StopSE();
        var slider = RectTransform.CreateObject("Slider").AddComponent<Slider>();
        slider.SceneObject.AddComponent<SliderEventReceiver>().onClickPlaySEFilename = SliderEventReceiver.DefaultSliderSound;
        slider.Value = 0.3f;
        slider.Value = 0.6f;
        // Three changes of value but two sounds: the one made without notifying must stay silent.
        slider.SetValueWithoutNotify(0.9f);
        Assert.Equal(["se_ui_slider", "se_ui_slider"], Playing(sound));
    }

    [Fact]
    public void A_touch_on_a_transparent_pixel_of_a_filtered_image_passes_to_what_lies_behind()
    {
        using var tw = new TestWorld();
        var canvas = RectTransform.CreateObject("Canvas").AddComponent<Canvas>();
        // Both squares cover the same area, 100 to 300 each way. The one created later is the
        // later sibling and is hit first, so Front hides Behind unless its mask refuses the touch.
        Image Square(string name)
        {
            var rt = (RectTransform)RectTransform.CreateObject(name, canvas.Transform).Transform;
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(200, 200);
            rt.AnchoredPosition = new Vector2(100, 100);
            return rt.SceneObject.AddComponent<Image>();
        }
        Square("Behind");
        var front = Square("Front");
        // A 2 × 2 texture: the left column opaque, the right column clear.
        var pixels = new byte[2 * 2 * 4];
        // Four bytes a pixel with alpha last: bytes 3 and 11 (left column) become 255, bytes 7 and
        // 15 (right column) 0.
        for (int y = 0; y < 2; y++) { pixels[(y * 2) * 4 + 3] = 255; pixels[(y * 2 + 1) * 4 + 3] = 0; }
        front.Sprite = Sprite.Create(new Texture("half", new TexturePixels(2, 2, pixels)), new Vector2(0.5f, 0.5f));
        front.SceneObject.AddComponent<RaycastMask>();
        tw.World.Step();
        var hits = new List<RaycastResult>();
        // x = 150 lies a quarter of the way across the square, in the opaque column; x = 250 lies
        // three quarters across, in the clear one.
        EventSystem.Current.RaycastAll(new Vector2(150, 200), hits);
        Assert.Equal("Front", hits[0].SceneObject!.Name);
        EventSystem.Current.RaycastAll(new Vector2(250, 200), hits);
        Assert.Equal("Behind", hits[0].SceneObject!.Name);

        // Without readable pixels the filter says so once, goes, and refuses that touch.
        front.Sprite = Sprite.Create(new Texture("unreadable", 2, 2, null), new Vector2(0.5f, 0.5f));
        EventSystem.Current.RaycastAll(new Vector2(150, 200), hits);
        Assert.Equal("Behind", hits[0].SceneObject!.Name);
        Assert.Contains(tw.Log, e => e.Text == RaycastMask.UnreadableMessage);
        // The mask is gone only after a step. The same point that was just refused then hits Front
        // again, as a plain image.
        tw.World.Step();
        Assert.Null(front.SceneObject.GetComponent<RaycastMask>());
        EventSystem.Current.RaycastAll(new Vector2(150, 200), hits);
        Assert.Equal("Front", hits[0].SceneObject!.Name);
    }

    [Fact]
    public void A_button_with_text_reads_and_writes_its_label_and_a_sibling_setter_brings_its_object_to_the_front()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("Parent");
        var first = new SceneObject("First", parent.Transform);
        new SceneObject("Second", parent.Transform);
        var b = RectTransform.CreateObject("B").AddComponent<ButtonWithText>();
        b.textObject = RectTransform.CreateObject("Label", b.Transform).AddComponent<Label>();
        b.text = "Buy";
        Assert.Equal("Buy", b.textObject.Text);
        // First starts at index 0 of two children; after the step it must be the last one.
        first.AddComponent<SiblingIndexLastSetter>();
        tw.World.Step();
        Assert.Equal("First", parent.Transform.GetChild(parent.Transform.ChildCount - 1).SceneObject.Name);
    }
}

public class DialogFeedbackTests
{
    /// <summary>Every object of a tree, inactive ones included.</summary>
    static IEnumerable<SceneObject> All(SceneObject o)
    {
        // The parent comes before its children, and the walk is lazy: objects are visited while
        // the caller loops, so the tree must stay alive until the loop ends.
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in All(o.Transform.GetChild(i).SceneObject)) yield return c;
    }

    /// <summary>The controls of the named scenes that have no sound of their own, and how many controls there were.</summary>
    static (List<string> silent, int controls) SilentControls(SceneLibrary library, IEnumerable<string> scenes, Func<SceneObject, bool>? exempt = null)
    {
        var silent = new List<string>();
        int controls = 0;
        foreach (var name in scenes)
        {
            foreach (var top in library.BuildInert(name))
            {
                foreach (var o in All(top))
                {
                    // Counted before the exemption is applied, so the total includes exempt
                    // controls and shows how much was really searched.
                    if (o.GetComponent<Selectable>() != null) controls++;
                    if (exempt != null && exempt(o)) continue;
                    // The receiver has to sit on the same object as its control; one on a parent
                    // or child does not count.
                    if (o.GetComponent<Button>() is { } && o.GetComponent<ButtonEventReceiver>() == null) silent.Add($"{name}: button {o.Name}");
                    if (o.GetComponent<Toggle>() is { } && o.GetComponent<ToggleEventReceiver>() == null) silent.Add($"{name}: switch {o.Name}");
                    // A slider that is not interactable cannot be moved by the player, so it may
                    // go without a receiver.
                    if (o.GetComponent<Slider>() is { Interactable: true } && o.GetComponent<SliderEventReceiver>() == null) silent.Add($"{name}: slider {o.Name}");
                }
                // Destroyed only once its walk is over. The results hold plain strings, so nothing
                // in them refers to the destroyed objects.
                top.DestroyImmediate();
            }
        }
        return (silent, controls);
    }

    [Fact]
    public void Every_control_of_every_dialog_scene_sounds_when_used()
    {
        using var game = new Frame.BootedGame(loadRootScene: false);
        var library = Hushtail.Content.Boot.SceneFiles.LibraryOf(game.World)!;
        // Dialogs are found by the end of their name, so a new scene called something like
        // "ShopDialog" is checked without touching this test.
        var dialogs = library.Entries.Where(e => e.Kind == SceneFileKind.Scene && e.Name.EndsWith("Dialog", StringComparison.Ordinal)).Select(e => e.Name).ToList();
        // Without these two names and the count below, a filter that matched nothing would leave
        // the silent list empty and the test would pass.
        Assert.Contains("SettingsDialog", dialogs);
        Assert.Contains("AvatarDialog", dialogs);
        var (silent, controls) = SilentControls(library, dialogs);
        Assert.Empty(silent);
        Assert.True(controls > 30, $"only {controls} controls were found in {dialogs.Count} dialogs");
    }

    [Fact]
    public void Every_button_of_the_main_screens_clicks_but_the_play_field_that_starts_the_run()
    {
        using var game = new Frame.BootedGame(loadRootScene: false);
        var library = Hushtail.Content.Boot.SceneFiles.LibraryOf(game.World)!;
        string[] screens = ["Main", "EndlessStage", "Gacha", "Campaign"];
        // The title's play field is one big invisible button: touching it starts the run, which answers with its own sounds.
        var (silent, controls) = SilentControls(library, screens, o => o.Name == "StartButton");
        // StartButton is skipped by name on all four screens, though it still counts towards the
        // total checked next.
        Assert.Empty(silent);
        Assert.True(controls >= 10, $"only {controls} controls were found on the main screens");
    }
}
