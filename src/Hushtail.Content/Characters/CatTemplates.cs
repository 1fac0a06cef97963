using Hushtail.Game;
using Sight2D;

namespace Hushtail.Content.Characters;

/// <summary>
/// The watcher's coats, "Cats/&lt;Coat&gt;", and the cat's accessories, "CatHeadgears/&lt;name&gt;" and
/// "CatFaceItems/&lt;name&gt;". Layout (world units, relative to the cat's root at the origin):
/// <list type="bullet">
/// <item>Body: its y moves between −1 (hidden) and 1.7 (searching); the head sits 1 above it, with four poses
/// (hide, search, question "?", found "!"), the pupils, the face-item pivot and, 1.18 above, the headgear pivot.
/// The tail hangs behind the body. Every part of the cat is drawn only above the ledge's line (y 1.8), through a
/// sprite mask over <see cref="SortingLayers.Watcher"/>.</item>
/// <item>The ledge (top at 1.8) and the hands gripping it (±1.25, 1.8) are in front.</item>
/// <item>The light belongs to the search pose (it is on only while that pose shows): the torch's lens at (0, 1.2)
/// when searching; under the light mask group the visible light and the event light, a wide sector pointing down
/// whose reach the group's scale stretches to meet the floor at any sweep; two wedges on the light-mask layer cut
/// the sector to the cone (22° either side at rest, closing in as the light swings out); a cover below the cone,
/// a sprite mask that the light's growth pulls down from the torch to past the floor.</item>
/// </list>
/// </summary>
public static class CatTemplates
{
    public const string CatFolder = "Cats/";
    public const string HeadgearFolder = "CatHeadgears/";
    public const string FaceItemFolder = "CatFaceItems/";

    public static readonly string[] Coats = ["Default", "Black", "White", "Grey", "Calico"];
    public static readonly string[] Headgears = ["none", "nightcap", "crown", "ribbon", "witch_hat"];
    public static readonly string[] FaceItems = ["none", "glasses", "moustache", "mask", "star_sticker"];

    public const float LedgeY = 1.8f;
    public const float LightY = 1.2f;
    public const float SearchY = 1.7f;
    /// <summary>Half-width of the cone at rest, degrees.</summary>
    public const float ConeHalfAngle = 22f;
    /// <summary>The sector the two lights cast over; the wedges cut it down to the cone.</summary>
    public const float SectorAngle = 80f;
    /// <summary>The lights' radius before the light-mask group's stretch (0.62 at rest): about 8.7 units down from the torch.</summary>
    public const float LightRadius = 14f;
    public const int LightResolution = 24;

    public static void Register(ResourceStore store)
    {
        foreach (var coat in Coats)
        {
            string c = coat;
            store.RegisterTemplate(CatFolder + c, () => BuildCat(c));
        }
        foreach (var h in Headgears)
        {
            string n = h;
            store.RegisterTemplate(HeadgearFolder + n, () => BuildAccessory("Headgear_" + n, n == "none" ? null : "CatHeadgears/" + n, 6));
        }
        foreach (var f in FaceItems)
        {
            string n = f;
            store.RegisterTemplate(FaceItemFolder + n, () => BuildAccessory("FaceItem_" + n, n == "none" ? null : "CatFaceItems/" + n, 5));
        }
    }

    /// <summary>An accessory: one sprite drawn with the cat (inside its ledge mask); "none" is an empty object.</summary>
    public static SceneObject BuildAccessory(string name, string? sprite, int order)
    {
        var root = new SceneObject(name);
        if (sprite != null) ArtRefs.Renderer(root, sprite, SortingLayers.Watcher, order, MaskInteraction.VisibleInsideMask);
        return root;
    }

    static SpriteRenderer Part(SceneObject o, string sprite, int order) =>
        ArtRefs.Renderer(o, sprite, SortingLayers.Watcher, order, MaskInteraction.VisibleInsideMask);

    public static SceneObject BuildCat(string coat)
    {
        string d = $"Characters/Cat/{coat}/";
        var root = new SceneObject("Cat_" + coat);
        var cat = root.AddComponent<Cat>();
        cat.lightAngleMagnification = 1f;
        cat.lightMaskDistance = 0f;   // the light's hinge is the torch itself

        // body, tail and head
        var body = ArtRefs.Child("Body", root.Transform, 0f, SearchY);
        cat.catBody = body.Transform;
        var tail = ArtRefs.Child("Tail", body.Transform, 1.6f, -0.8f);
        Part(tail, d + "tail", 0);
        var tailAnimator = tail.AddComponent<Animator>();
        tailAnimator.Controller = TailController(d);
        cat.tailAnimator = tailAnimator;
        Part(ArtRefs.Child("BodySprite", body.Transform), d + "body", 1);

        var head = ArtRefs.Child("Head", body.Transform, 0f, 1f);
        var hide = ArtRefs.Child("HideObject", head.Transform);
        Part(hide, d + "head_hide", 4);   // drawn over the pupils: its eyes are closed
        var search = ArtRefs.Child("SearchObject", head.Transform);
        Part(search, d + "head_search", 2);
        search.SetActive(false);
        var question = ArtRefs.Child("QuestionObject", head.Transform);
        Part(question, d + "head_question", 2);
        question.AddComponent<Animator>().Controller = PopController("Question", wobble: false);
        question.SetActive(false);
        var found = ArtRefs.Child("FoundObject", head.Transform);
        Part(found, d + "head_found", 2);
        found.AddComponent<Animator>().Controller = PopController("Found", wobble: true);
        found.SetActive(false);
        cat.hideObject = hide;
        cat.searchObject = search;
        cat.questionObject = question;
        cat.foundObject = found;

        var pupils = ArtRefs.Child("Pupils", head.Transform);
        Part(pupils, d + "pupils", 3);
        cat.blackEyes = pupils.Transform;
        cat.faceItemPivotArray = [ArtRefs.Child("FaceItemPivot", head.Transform).Transform];
        cat.headgearPivotArray = [ArtRefs.Child("HeadgearPivot", head.Transform, 0f, 1.18f).Transform];

        // the ledge, the mask above it and the hands
        var ledge = ArtRefs.Child("Ledge", root.Transform, 0f, LedgeY);
        ArtRefs.Renderer(ledge, "Characters/Cat/Common/ledge", SortingLayers.WatcherFront, 0);
        var mask = ArtRefs.Child("AboveLedgeMask", root.Transform, 0f, LedgeY).AddComponent<SpriteMask>();
        mask.Sprite = ArtRefs.Sprite("Characters/Cat/Common/above_ledge_mask");
        mask.BackSortingLayer = SortingLayers.Watcher;
        mask.FrontSortingLayer = SortingLayers.Watcher;

        var hands = ArtRefs.Child("Hands", root.Transform);
        ArtRefs.Renderer(ArtRefs.Child("HandLeft", hands.Transform, -1.25f, LedgeY), d + "hand_left", SortingLayers.WatcherFront, 2);
        ArtRefs.Renderer(ArtRefs.Child("HandRight", hands.Transform, 1.25f, LedgeY), d + "hand_right", SortingLayers.WatcherFront, 2);
        var handsAnimator = hands.AddComponent<Animator>();
        handsAnimator.Controller = HandsController();
        cat.handsAnimator = handsAnimator;

        BuildLight(cat, search.Transform, d);
        return root;
    }

    /// <summary>The light of the search pose; its rig sits at the torch's lens, 0.5 below the body when searching.</summary>
    static void BuildLight(Cat cat, Transform searchPose, string coatFolder)
    {
        var rig = ArtRefs.Child("LightRig", searchPose, 0f, LightY - SearchY - 1f);

        var group = ArtRefs.Child("LightMask", rig.Transform);
        group.Transform.LocalScale = new Vector3(0.2f, -0.62f, 1f);
        cat.lightMask = group.Transform;
        var visible = Light(group.Transform, "VisibleLight", visibleRenderer: true, events: false);
        var events = Light(group.Transform, "EventLight", visibleRenderer: false, events: true);
        cat.sight2DBase = visible;
        cat.eventSight2DBase = events;

        var left = ArtRefs.Child("LightMaskLeft", rig.Transform);
        Wedge(left.Transform, -1f);
        var torch = ArtRefs.Child("Torch", left.Transform);
        ArtRefs.Renderer(torch, coatFolder + "torch", SortingLayers.WatcherFront, 3);
        var glow = ArtRefs.Child("Glow", torch.Transform);
        var glowRenderer = ArtRefs.Renderer(glow, "Lights/torch_glow", SortingLayers.WatcherFront, 4);
        glowRenderer.Additive = true;
        glow.AddComponent<Animator>().Controller = GlowController();
        cat.lightMaskLeft = left.Transform;

        var right = ArtRefs.Child("LightMaskRight", rig.Transform);
        Wedge(right.Transform, 1f);
        cat.lightMaskRight = right.Transform;

        // The cover hangs upward from far below the floor (a flipped parent); at 1410 it reaches above the torch,
        // at 540 it ends below everything the light reaches.
        var coverPivot = ArtRefs.Child("LightUnderPivot", rig.Transform, 0f, -21.2f);
        coverPivot.Transform.LocalScale = new Vector3(2.5f, -1.51f, 1f);
        var under = ArtRefs.Child("LightUnder", coverPivot.Transform);
        under.Transform.LocalScale = new Vector3(1f, 1410f, 1f);
        var cover = under.AddComponent<SpriteMask>();
        cover.Sprite = ArtRefs.Sprite("Lights/light_under");
        cover.BackSortingLayer = SortingLayers.Light;
        cover.FrontSortingLayer = SortingLayers.Light;
        cat.lightUnder = under.Transform;
    }

    static Sight2DSource Light(Transform parent, string name, bool visibleRenderer, bool events)
    {
        var o = ArtRefs.Child(name, parent);
        var renderer = ArtRefs.Renderer(o, "Lights/torch_light", SortingLayers.Light, 0, MaskInteraction.VisibleOutsideMask);
        renderer.Additive = true;
        renderer.Color = new Color(1f, 0.88f, 0.6f, 0.8f);   // warm: added over the night blues it reads as torchlight
        renderer.Enabled = visibleRenderer;
        var light = o.AddComponent<Sight2DSource>();
        light.radius = LightRadius;
        light.angle = SectorAngle;
        light.rotation = 90f;   // the sector's middle points at local direction 270°: straight down
        light.resolution = LightResolution;
        light.layerMask = GameLayers.LightLayerMask;
        light.sendEventMessage = events;
        return light;
    }

    /// <summary>
    /// One edge of the cone: a first child turned by the cone's half-angle whose wedge (from 0.3 to 16 units out,
    /// 40° wide, on the outer side of the edge) stops every sight line beyond it.
    /// </summary>
    static void Wedge(Transform edgeGroup, float side)
    {
        var edge = ArtRefs.Child("Edge", edgeGroup);
        edge.Layer = GameLayers.LightMask;
        edge.Transform.LocalRotation = GameMath.RotationZ(side * ConeHalfAngle);
        const float near = 0.3f, far = 16f, spread = 40f * MathF.PI / 180f;
        float sx = MathF.Sin(spread) * side, cy = MathF.Cos(spread);
        edge.AddComponent<PolygonCollider>().Points =
        [
            new Vector2(0f, -near), new Vector2(near * sx, -near * cy), new Vector2(far * sx, -far * cy), new Vector2(0f, -far),
        ];
        edge.AddComponent<LightMask>();
    }

    // ---- animators --------------------------------------------------------------------------

    static AnimatorController TailController(string coatFolder)
    {
        var calm = ArtRefs.Sprite(coatFolder + "tail");
        var puffed = ArtRefs.Sprite(coatFolder + "tail_puffed");
        var idle = new AnimationClipBuilder("TailIdle", 2.4f).Looping()
            .Sprite("", (0f, calm))
            .RotationZ("", AnimationCurve.Smooth((0f, -6f), (1.2f, 8f), (2.4f, -6f)))
            .Build();
        var found = new AnimationClipBuilder("TailFound", 0.24f).Looping()
            .Sprite("", (0f, puffed))
            .RotationZ("", AnimationCurve.Linear((0f, -4f), (0.06f, 6f), (0.12f, -4f), (0.18f, 6f), (0.24f, -4f)))
            .Build();
        return new AnimatorControllerBuilder("CatTail")
            .Trigger("Found").Trigger("Continue")
            .State("Idle", idle)
            .State("Found", found)
            .Transition("Idle", "Found", t => t.When("Found"))
            .Transition("Found", "Idle", t => t.When("Continue"))
            .Build();
    }

    /// <summary>The hands grip the ledge while the body is high enough ("IsShow"); "ImmediateHide" drops them at once.</summary>
    static AnimatorController HandsController()
    {
        AnimationClip Pose(string name, float length, float from, float to, float a0, float a1)
        {
            var y = length > 0f ? AnimationCurve.EaseInOut(0f, LedgeY + from, length, LedgeY + to) : AnimationCurve.Constant(0f, 0.1f, LedgeY + to);
            var alpha = length > 0f ? AnimationCurve.Linear(0f, a0, length, a1) : AnimationCurve.Constant(0f, 0.1f, a1);
            return new AnimationClipBuilder(name, MathF.Max(length, 0.1f))
                .PositionY("HandLeft", y).PositionY("HandRight", y)
                .Alpha("HandLeft", alpha).Alpha("HandRight", alpha)
                .Build();
        }
        return new AnimatorControllerBuilder("CatHands")
            .Bool("IsShow").Trigger("ImmediateHide")
            .State("Hidden", Pose("HandsHidden", 0f, 0f, -0.5f, 0f, 0f))
            .State("Rise", Pose("HandsRise", 0.18f, -0.5f, 0f, 0f, 1f))
            .State("Shown", Pose("HandsShown", 0f, 0f, 0f, 1f, 1f))
            .State("Drop", Pose("HandsDrop", 0.18f, 0f, -0.5f, 1f, 0f))
            .FromAnyState("Hidden", t => t.When("ImmediateHide"))
            .Transition("Hidden", "Rise", t => t.When("IsShow"))
            .Transition("Rise", "Shown", t => t.AfterExitTime(1f))
            .Transition("Shown", "Drop", t => t.WhenNot("IsShow"))
            .Transition("Drop", "Hidden", t => t.AfterExitTime(1f))
            .Build();
    }

    /// <summary>A head pose that pops in when shown ("?" settles; "!" keeps trembling).</summary>
    static AnimatorController PopController(string name, bool wobble)
    {
        var pop = new AnimationClipBuilder(name + "Pop", 0.3f)
            .UniformScale("", AnimationCurve.Smooth((0f, 0.85f), (0.15f, 1.08f), (0.3f, 1f)))
            .Build();
        var b = new AnimatorControllerBuilder(name + "Pose").State("Pop", pop);
        if (!wobble) return b.State("Still", null).Transition("Pop", "Still", t => t.AfterExitTime(1f)).Build();
        var shake = new AnimationClipBuilder(name + "Shake", 0.16f).Looping()
            .PositionX("", AnimationCurve.Linear((0f, 0f), (0.04f, -0.04f), (0.12f, 0.04f), (0.16f, 0f)))
            .Build();
        return b.State("Shake", shake).Transition("Pop", "Shake", t => t.AfterExitTime(1f)).Build();
    }

    /// <summary>The torch's lens glows and pulses while the light is on.</summary>
    static AnimatorController GlowController()
    {
        var pulse = new AnimationClipBuilder("TorchGlow", 0.6f).Looping()
            .UniformScale("", AnimationCurve.Smooth((0f, 0.45f), (0.3f, 0.6f), (0.6f, 0.45f)))
            .Alpha("", AnimationCurve.Smooth((0f, 0.6f), (0.3f, 0.9f), (0.6f, 0.6f)))
            .Build();
        return new AnimatorControllerBuilder("TorchGlow").State("Pulse", pulse).Build();
    }
}
