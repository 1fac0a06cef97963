/*
 * Times pointer hit testing by itself and complete frames of a scene full of interface, animation,
 * particles and sound. Setup registers and loads three scenes that each build a canvas, then adds
 * animators, bursts and sounds that loop, so the load does not run out however many frames are
 * measured. Both benchmarks share that one world: HitTest queries its event system directly, while
 * Frame advances it through the host. The scripted pointer feeds the frames only, as HitTest
 * passes its own fixed point.
 */
using BenchmarkDotNet.Attributes;

namespace Hushtail.Benchmarks;

/// <summary>
/// The presentation layer in its steady state: hit testing of the pointer against three canvases from three
/// scenes (about 300 elements, with canvas groups, a mask and a scroll view), and whole frames that also run
/// the event system with a held, moving pointer, 200 animators (sprite swaps, curves, footstep events with
/// arguments), 20 particle bursts and 20 playing sounds. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmark
{
    World world = null!;
    HeadlessHost host = null!;
    readonly List<RaycastResult> results = new(32);
    EventSystem events = null!;
    MovingPointer pointer = null!;

    sealed class MovingPointer : IInputSource
    {
        /// <summary>
        /// The position depends on the frame number alone, so runs repeat exactly: x climbs from
        /// 200 to 259, then jumps back. The button is down in every sample, so the pointer is never
        /// released.
        /// </summary>
        public void Sample(ref InputSample s, int frame, float realtime)
        {
            s.PointerDown = true;
            s.PointerPosition = new Vector2(200 + (frame % 60), 300);
        }
    }

    public sealed class Footsteps : Component
    {
        public int Steps, Volume;
        /// <summary>
        /// Called by name from the Run clip's events, so renaming this method or OnVolume means
        /// changing the strings in Setup too. The argument "se_n_run_a" adds 10 to Steps.
        /// </summary>
        public void OnStep(string name) => Steps += name.Length;
        /// <summary>
        /// The cast drops the fraction, so the clip's 0.5 leaves Volume as it is; the call and its
        /// float argument are the load here.
        /// </summary>
        public void OnVolume(float v) => Volume += (int)v;
    }

    /// <summary>
    /// With both anchors and the pivot at zero, x and y are plain offsets from the parent's zero
    /// corner, and w and h are the element's own size.
    /// </summary>
    static RectTransform Element(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>
    /// Nests panel, masked view, scrolled content and rows. Each row brings three objects (row,
    /// label, icon), so 40 rows make 124 objects with the canvas, panel, view and content.
    /// </summary>
    static void BuildCanvas(string name, int sortOrder, int rows)
    {
        var canvas = RectTransform.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var panel = Element(canvas.Transform, "Panel", 0, 0, 540, 960);
        panel.SceneObject.AddComponent<Image>();
        panel.SceneObject.AddComponent<CanvasGroup>();
        var view = Element(panel, "View", 20, 100, 500, 600);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // The content is 2,400 high for 40 rows and overflows the 600-high view, so most rows lie
        // outside the mask. Ten rows fill the view exactly.
        var content = Element(view, "Content", 0, 0, 500, rows * 60);
        scroll.Content = content;
        for (int i = 0; i < rows; i++)
        {
            var row = Element(content, "Row" + i, 0, i * 60, 500, 56);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            var label = RectTransform.CreateObject("Label", row).AddComponent<Label>();
            label.Text = "Row <color=#ff0000>" + i + "</color>";
            // Icons are taken out of hit testing, so a pointer over one can only hit what lies
            // around it, such as the row's button.
            Element(row, "Icon", 4, 4, 48, 48).SceneObject.AddComponent<Image>().RaycastTarget = false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { FixedFrameDelta = 1f / 60f, LogToConsole = false });
        pointer = new MovingPointer();
        world.Input.Source = pointer;
        world.Scenes.Register("Main", _ => BuildCanvas("MainCanvas", 0, 40));
        world.Scenes.Register("Dialog", _ => BuildCanvas("DialogCanvas", 1, 30));
        world.Scenes.Register("Overlay", _ => BuildCanvas("OverlayCanvas", 2, 10));
        world.Scenes.LoadScene("Main");
        world.Scenes.LoadScene("Dialog");
        world.Scenes.LoadScene("Overlay");
        events = UiSystem.Of(world).Events;

        var tex = new Texture("atlas", 64, 64, null);
        // The four 16-pixel cells start at x = 0, 16, 32 and 48 and span the 64-pixel atlas.
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite(tex, new Rect(i * 16, 0, 16, 16), new Vector2(8, 8)) { Name = "f" + i }).ToArray();
        var run = new AnimationClipBuilder("Run", 0.4f).Looping()
            .Sprites("", 0.1f, frames)
            .PositionY("Body", AnimationCurve.Smooth((0f, 0f), (0.2f, 0.1f), (0.4f, 0f)))
            .Color("", (0f, Color.White), (0.4f, new Color(1, 0.9f, 0.9f, 1)))
            .Event(0.1f, "OnStep", "se_n_run_a")
            .Event(0.3f, "OnVolume", 0.5f)
            .Build();
        var idle = new AnimationClipBuilder("Idle", 1f).Looping().Sprite("", (0f, frames[0])).Build();
        // One controller serves all 200 animators. IsRunning is declared with true and nothing in
        // this class changes it, so the way back from Run to Idle stays closed.
        var controller = new AnimatorControllerBuilder("Runner")
            .Bool("IsRunning", true).Trigger("BeFound")
            .State("Idle", idle).State("Run", run)
            .Transition("Idle", "Run", t => t.When("IsRunning"))
            .Transition("Run", "Idle", t => t.WhenNot("IsRunning"))
            .Build();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("Runner" + i);
            o.AddComponent<SpriteRenderer>();
            // The Run clip moves a child by the path "Body", so this object's name must match that
            // string.
            new SceneObject("Body", o.Transform);
            o.AddComponent<Footsteps>();
            o.AddComponent<Animator>().Controller = controller;
        }
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Dust" + i);
            var b = o.AddComponent<ParticleBurst>();
            b.Looping = true;
            b.EmissionRate = 30f;
            b.Gravity = new Vector2(0, -3);
            b.ColorOverLifetime = Gradient.FadeOut(Color.White);
            b.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            b.Restart();
        }
        for (int i = 0; i < 20; i++)
        {
            var s = new SceneObject("Sound" + i).AddComponent<AudioSource>();
            s.Clip = AudioClip.Silent("loop" + i, 1f);
            // Without looping, a one-second clip would end during the four seconds of warm-up (240
            // frames of 1/60 s) and leave no sound playing to measure.
            s.Loop = true;
            s.Play();
        }
        host = new HeadlessHost(world);
        host.RunFrames(240);    // warm up: caches, lists and particle buffers at their size
    }

    [Benchmark(Description = "Hit test of one point against three canvases (~300 elements)")]
    public int HitTest()
    {
        // The same list is handed in on every call, so its storage is reused. Returning the count
        // gives BenchmarkDotNet a result to consume, which keeps the work from being optimised
        // away.
        events.RaycastAll(new Vector2(250, 400), results);
        return results.Count;
    }

    [Benchmark(Description = "One frame: canvases, pointer events, 200 animators, 20 bursts, 20 sounds")]
    public void Frame() => host.RunFrame();
}
