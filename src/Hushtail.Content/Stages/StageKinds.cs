using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>What a builder of one kind gets: where to put its objects, and the links between objects of a file.</summary>
public sealed class StageBuild
{
    internal StageBuild(Transform parent, float offsetX)
    {
        Parent = parent;
        OffsetX = offsetX;
    }

    /// <summary>The stage's front parent, or the block's root.</summary>
    public Transform Parent { get; }

    /// <summary>Added to every file position (a block's positions count from its left edge; its origin is its middle).</summary>
    public float OffsetX { get; }

    internal readonly Dictionary<string, (SwitchGimmickShelter shelter, StagePlacement at)> Ids = new(StringComparer.Ordinal);
    internal readonly List<(ShelterSwitchFloor floor, string id, StagePlacement at)> Links = new();

    /// <summary>The local x of a placement under <see cref="Parent"/>.</summary>
    public float X(StagePlacement p) => p.X + OffsetX;

    /// <summary>Ties every cart switch to the cart it names, marking the cart as switch-controlled.</summary>
    internal void ResolveLinks()
    {
        foreach (var (floor, id, at) in Links)
        {
            if (!Ids.TryGetValue(id, out var target)) throw at.Error($"no cart has id={id} in this file.");
            floor.shelter = target.shelter;
            target.shelter.IsSwitchGimmick = true;
        }
    }
}

/// <summary>One kind of the stage files' vocabulary: its name, what it is, its settings, and the builder that makes it.</summary>
public sealed record StageKind(string Name, string Words, string Summary, IReadOnlyList<string> Settings, Action<StagePlacement, StageBuild> Build);

/// <summary>
/// The stage files' vocabulary. Each kind is made by one builder from the art; everything that stands on the floor
/// has its bottom on the floor line (y = −5.5), positions are the object's middle.
/// </summary>
public static class StageKinds
{
    public const float FloorY = PlayObjects.FloorY;

    /// <summary>Height of the objects that drop from above before they fall: out of the view and above the watcher's light.</summary>
    public const float DropFromHeight = 10f;

    /// <summary>A shelter look: its drawing and the box its collider covers (width, height above the floor).</summary>
    public readonly record struct Look(string Art, float Width, float Height);

    public static readonly IReadOnlyDictionary<string, Look> Looks = new Dictionary<string, Look>(StringComparer.Ordinal)
    {
        ["box"] = new("Shelters/box", 1.4f, 1.25f),
        ["basket"] = new("Shelters/basket", 1.4f, 1.15f),
        ["chair"] = new("Shelters/chair", 1.2f, 1.7f),
        ["plant"] = new("Shelters/plant", 1.3f, 1.8f),
        ["armchair"] = new("Shelters/armchair", 1.8f, 1.5f),
        ["tall-boxes"] = new("Shelters/boxes_tall", 1.5f, 2.5f),
        ["bookcase"] = new("Shelters/bookcase", 1.6f, 2.9f),
    };

    public static readonly IReadOnlyList<StageKind> All =
    [
        new("watch", "default | ease-in | stop | sweep | feint", "A watch trigger: the watcher rises when the runner passes it.",
            ["show", "growth", "search", "sink", "rise", "hold", "rise2", "wait", "turn", "angle", "pause", "from", "first"], Watch),
        new("cancel", "", "Ends a running search early (put one after every sweep).", [], (p, b) => Trigger<CatCancelTrigger>(p, b, "Cancel")),
        new("dog", "", "A dog shows up beside the runner when she passes here.", ["wait", "sleep", "side"], Dog),
        new("shelter", string.Join(" | ", Looks.Keys), "Furniture to hide behind.", [], Shelter),
        new("boxes", "", "A pile of boxes that looks different each time.", [], RandomBoxes),
        new("cart", "", "A cart that rolls away to the right once the runner touches it (or its switch is pushed).", ["speed", "id", "reach"], Cart),
        new("swing", string.Join(" | ", Looks.Keys) + " | cart", "A shelter that glides to and fro once the runner touches it.", ["distance", "speed", "phase"], Swing),
        new("rock", string.Join(" | ", Looks.Keys) + " | cart", "A shelter that rocks either side of its place once the runner touches it.", ["distance", "speed"], Rock),
        new("stack", "", "Boxes that drop from above when the runner passes the sensor.", ["sensor", "time", "delay"], Stack),
        new("sparrow", "", "A sparrow on a perch: cover until the watcher looks while it is in view.", ["notice"], Sparrow),
        new("belt", "", "A conveyor belt: adds its speed to the runner's, also while she stands.", ["length", "speed"], Belt),
        new("dash", "", "A dash pad: a burst of speed.", ["factor", "time"], Dash),
        new("slip", "", "A polished floor: stopping on it makes her slide on.", ["length"], Slip),
        new("slow", "", "A sticky floor: slows her down.", ["length", "factor"], Slow),
        new("drop-switch", "", "A switch: stopping on it drops boxes from above.", ["drop", "time", "delay"], DropSwitch),
        new("cart-switch", "", "A switch: stopping on it starts the cart it names.", ["cart"], CartSwitch),
        new("coin", "", "A coin.", ["height"], (p, b) => CoinAt(p, b, b.X(p), p.Float("height", 0.6f))),
        new("coins", "", "A row of coins from here on.", ["count", "gap", "height", "arc"], Coins),
        new("rising-coin", "", "A coin that rises and falls once the runner comes near.", ["height", "radius", "cycle", "phase", "sensor"], RisingCoin),
        new("clock", "", "A wall clock showing the player's time.", ["height", "size"], WallClock),
        new("deco", "an art name", "A picture from the art folder, for looks only.", ["height", "scale", "front"], Deco),
        new("tutorial", "", "The tutorial's lesson point (stage 1): the stage stops here until the runner hides.", [], Tutorial),
    ];

    public static StageKind? Find(string name) => All.FirstOrDefault(k => k.Name == name);

    // ---- watch patterns, cancels, dogs, the tutorial -----------------------------------------------------

    static T Trigger<T>(StagePlacement p, StageBuild b, string name) where T : Component, new() =>
        StageObjects.Trigger<T>(b.Parent, b.X(p), name: name);

    static void Watch(StagePlacement p, StageBuild b)
    {
        string pattern = p.Word(0, "default");
        switch (pattern)
        {
            case "default":
            {
                var t = Trigger<DefaultShowTrigger>(p, b, "Watch_default");
                t.showLerpTime = p.Float("show", t.showLerpTime, 0f);
                t.searchLerpTime = p.Float("growth", t.searchLerpTime, 0f);
                ShowTimes(t, p);
                break;
            }
            case "ease-in":
            {
                var t = Trigger<EaseInShowTrigger>(p, b, "Watch_easein");
                t.showLerpTime = p.Float("show", t.showLerpTime, 0f);
                t.searchLerpTime = p.Float("growth", t.searchLerpTime, 0f);
                ShowTimes(t, p);
                break;
            }
            case "stop":
            {
                var t = Trigger<StopShowTrigger>(p, b, "Watch_stop");
                t.firstShowLerpTime = p.Float("rise", t.firstShowLerpTime, 0f);
                t.stopTime = p.Float("hold", t.stopTime, 0f);
                t.secondShowLerpTime = p.Float("rise2", t.secondShowLerpTime, 0f);
                t.searchLerpTime = p.Float("growth", t.searchLerpTime, 0f);
                ShowTimes(t, p);
                break;
            }
            case "sweep":
            {
                var t = Trigger<DefaultShowFindTrigger>(p, b, "Watch_sweep");
                t.showLerpTime = p.Float("show", t.showLerpTime, 0f);
                t.searchLerpTime = p.Float("growth", t.searchLerpTime, 0f);
                t.beginFindTime = p.Float("wait", t.beginFindTime, 0f);
                t.findMoveSpeed = p.Float("turn", t.findMoveSpeed, 1f);
                t.findAngle = p.Float("angle", t.findAngle, 0f, 70f);
                t.findWaitTime = p.Float("pause", t.findWaitTime, 0f);
                t.initialFindAngle = p.Float("from", 0f, -70f, 70f);
                t.isFirstMoveRight = p.Choice("first", "right", "right", "left") == "right";
                t.hideLerpTime = p.Float("sink", t.hideLerpTime, 0f);
                break;
            }
            case "feint":
            {
                var t = Trigger<StopFeintTrigger>(p, b, "Watch_feint");
                t.showLerpTime = p.Float("rise", t.showLerpTime, 0f);
                t.stopTime = p.Float("hold", t.stopTime, 0f);
                t.hideLerpTime = p.Float("sink", t.hideLerpTime, 0f);
                break;
            }
            default:
                throw p.Error($"'{pattern}' is not a watch pattern (default, ease-in, stop, sweep or feint).");
        }
        if (p.Words.Count > 1) throw p.Error("a watch line names one pattern.");
    }

    static void ShowTimes(CatShowTrigger t, StagePlacement p)
    {
        t.searchTime = p.Float("search", t.searchTime, 0f);
        t.hideLerpTime = p.Float("sink", t.hideLerpTime, 0f);
    }

    static void Dog(StagePlacement p, StageBuild b)
    {
        var t = Trigger<DogActionTrigger>(p, b, "DogTrigger");
        t.waitTime = p.Float("wait", t.waitTime, 0f);
        t.sleepTime = p.Float("sleep", 0f, 0f);
        t.isReverse = p.Choice("side", "right", "right", "left") == "left";
    }

    static void Tutorial(StagePlacement p, StageBuild b)
    {
        var marker = new SceneObject(Stage.TutorialMarkerName, b.Parent);
        marker.Transform.LocalPosition = new Vector3(b.X(p), FloorY, 0f);
    }

    // ---- shelters ---------------------------------------------------------------------------------------

    static Look LookOf(StagePlacement p, string fallback)
    {
        string name = p.Word(0, fallback);
        if (!Looks.TryGetValue(name, out var look)) throw p.Error($"'{name}' is not a shelter look ({string.Join(", ", Looks.Keys)}).");
        return look;
    }

    static SceneObject Place(string name, StageBuild b, float x, float y = FloorY)
    {
        var o = new SceneObject(name, b.Parent);
        o.Transform.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>A solid box on the shelter layer from the floor up: what stops the watcher's light.</summary>
    static BoxCollider Cover(SceneObject o, float width, float height, float bottom = 0f)
    {
        var cover = o.AddComponent<BoxCollider>();
        cover.Size = new Vector2(width, height);
        cover.Offset = new Vector2(0f, bottom + height / 2f);
        o.Layer = GameLayers.Shelter;
        return cover;
    }

    /// <summary>A trigger on the trigger layer (light passes it by), from the floor up.</summary>
    static BoxCollider Sensor(Transform parent, string name, float x, float width, float height = 3f)
    {
        var o = ArtRefs.Child(name, parent, x, 0f);
        o.Layer = GameLayers.Trigger;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(0f, height / 2f);
        return box;
    }

    static void Shelter(StagePlacement p, StageBuild b)
    {
        var look = LookOf(p, "box");
        var o = Place("Shelter_" + p.Word(0, "box"), b, b.X(p));
        Cover(o, look.Width, look.Height);
        ArtRefs.Renderer(o, look.Art, SortingLayers.StageObject, 0);
        o.AddComponent<Shelter>();
    }

    static void RandomBoxes(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_boxes", b, b.X(p));
        Cover(o, 1.4f, 1.25f);
        var shelter = o.AddComponent<RandomSpriteShelter>();
        shelter.spriteRenderer = ArtRefs.Renderer(o, "Shelters/Random/box_a", SortingLayers.StageObject, 0);
        shelter.spriteArray = [ArtRefs.Sprite("Shelters/Random/box_a"), ArtRefs.Sprite("Shelters/Random/box_b"), ArtRefs.Sprite("Shelters/Random/box_c")];
    }

    /// <summary>The wagon: its drawing, two wheels (returned, for turning) and its cover.</summary>
    static Transform[] Wagon(SceneObject o)
    {
        Cover(o, 1.9f, 1.6f);
        ArtRefs.Renderer(o, "Shelters/Wheeled/wagon", SortingLayers.StageObject, 0);
        var left = ArtRefs.Child("TireLeft", o.Transform, -0.52f, 0.24f);
        ArtRefs.Renderer(left, "Shelters/Wheeled/tire", SortingLayers.StageObject, 1);
        var right = ArtRefs.Child("TireRight", o.Transform, 0.52f, 0.24f);
        ArtRefs.Renderer(right, "Shelters/Wheeled/tire", SortingLayers.StageObject, 1);
        return [left.Transform, right.Transform];
    }

    /// <summary>A moving shelter's body: the cart with its wheels, or a shelter look (no wheels).</summary>
    static Transform[] MovingBody(SceneObject o, StagePlacement p, string fallback)
    {
        if (p.Word(0, fallback) == "cart") return Wagon(o);
        var look = LookOf(p, fallback);
        Cover(o, look.Width, look.Height);
        ArtRefs.Renderer(o, look.Art, SortingLayers.StageObject, 0);
        return [];
    }

    static void Cart(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_cart", b, b.X(p));
        o.AddComponent<PhysicsBody>();   // the sensor's contacts reach the cart
        var cart = o.AddComponent<MoveShelter>();
        cart.tireArray = Wagon(o);
        cart.speed = p.Float("speed", 2f);
        float reach = p.Float("reach", 0f, 0f, 20f);
        if (reach > 0f) Sensor(o.Transform, "Touch", -0.95f - reach / 2f, reach);
        string? id = p.TextOrNull("id");
        if (id != null && !b.Ids.TryAdd(id, (cart, p))) throw p.Error($"id={id} is used twice in this file.");
    }

    static void Swing(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_swing", b, b.X(p));
        var shelter = o.AddComponent<PingPongMoveShelter>();
        shelter.tireArray = MovingBody(o, p, "cart");
        shelter.distance = p.Float("distance", 2f, 0f);
        shelter.speed = p.Float("speed", 1f);
        shelter.totalTime = p.Float("phase", shelter.distance / 2f);
    }

    static void Rock(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_rock", b, b.X(p));
        var shelter = o.AddComponent<SinMoveShelter>();
        shelter.tireArray = MovingBody(o, p, "cart");
        shelter.distance = p.Float("distance", 2f, 0f);
        shelter.speed = p.Float("speed", 1.5f);
    }

    static readonly (string art, float width, float height, float tumble)[] StackParts =
    [
        ("Shelters/Stack/piece_1", 1.6f, 0.72f, -0.35f),
        ("Shelters/Stack/piece_2", 1.4f, 0.72f, 0.25f),
        ("Shelters/Stack/piece_3", 1.2f, 0.92f, -0.15f),
    ];

    /// <summary>The three boxes of a stack, spread out above their landing place; they land 0.72 apart.</summary>
    static (Transform[] parts, Animator?[] animators) DropParts(Transform parent)
    {
        var parts = new Transform[StackParts.Length];
        var animators = new Animator?[StackParts.Length];
        float gap = StackParts[0].height;
        for (int i = 0; i < StackParts.Length; i++)
        {
            var (art, width, height, tumble) = StackParts[i];
            var part = ArtRefs.Child("Part" + (i + 1), parent, tumble, DropFromHeight + gap * i);
            Cover(part, width, height);
            var body = ArtRefs.Child("Art", part.Transform);
            ArtRefs.Renderer(body, art, SortingLayers.StageObject, i);
            part.AddComponent<Shelter>();
            var animator = part.AddComponent<Animator>();
            animator.Controller = LandingController;
            parts[i] = part.Transform;
            animators[i] = animator;
        }
        return (parts, animators);
    }

    /// <summary>A squash as a dropped box lands.</summary>
    static AnimatorController LandingController => landing ??= new AnimatorControllerBuilder("DroppedBox")
        .Trigger(FallParts_Landing)
        .State("Falling", new AnimationClipBuilder("Falling", 1f).Looping().Build())
        .State("Landed", new AnimationClipBuilder("Landed", 0.3f)
            .Scale("Art", AnimationCurve.Smooth((0f, 1f), (0.08f, 1.12f), (0.2f, 0.97f), (0.3f, 1f)),
                AnimationCurve.Smooth((0f, 1f), (0.08f, 0.82f), (0.2f, 1.06f), (0.3f, 1f)))
            .Build())
        .Transition("Falling", "Landed", t => t.When(FallParts_Landing))
        .Build();

    static AnimatorController? landing;
    const string FallParts_Landing = "Landing";

    static void Stack(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_stack", b, b.X(p));
        o.AddComponent<PhysicsBody>();
        var stack = o.AddComponent<SensorFallShelter>();
        (stack.shelterArray, stack.shelterAnimatorArray) = DropParts(o.Transform);
        stack.fallTime = p.Float("time", stack.fallTime, 0.05f);
        stack.fallDelay = p.Float("delay", stack.fallDelay, 0f);
        Sensor(o.Transform, "Sensor", p.Float("sensor", -3f, -30f, 0f), 0.4f);
    }

    static void Sparrow(StagePlacement p, StageBuild b)
    {
        var o = Place("Sparrow", b, b.X(p));
        ArtRefs.Renderer(ArtRefs.Child("Perch", o.Transform), "Shelters/Sparrow/perch", SortingLayers.StageObject, 0);
        var shadow = ArtRefs.Child("Shadow", o.Transform, 0f, 0.02f);
        ArtRefs.Renderer(shadow, "Shelters/Sparrow/shadow", SortingLayers.StageObject, -2);
        const float birdY = 2.4f;
        var perched = ArtRefs.Child("Perched", o.Transform, 0f, birdY);
        ArtRefs.Renderer(perched, "Shelters/Sparrow/perched_1", SortingLayers.StageObject, 2);
        var flying = ArtRefs.Child("Flying", o.Transform, 0f, birdY);
        ArtRefs.Renderer(flying, "Shelters/Sparrow/fly_1", SortingLayers.Effect, 0);
        flying.SetActive(false);
        var coverObject = ArtRefs.Child("Cover", o.Transform);
        var cover = Cover(coverObject, 1.2f, 0.8f, birdY + 0.05f);
        coverObject.AddComponent<Shelter>();

        var sparrow = o.AddComponent<SparrowShelter>();
        sparrow.waitTransform = perched.Transform;
        sparrow.flyTransform = flying.Transform;
        sparrow.collider2d = cover;
        sparrow.shadow = shadow;
        var animator = o.AddComponent<Animator>();
        animator.Controller = SparrowController();
        sparrow.animator = animator;
        string notice = p.Text("notice", "0-1");
        var span = notice.Split('-');
        if (span.Length != 2
            || !float.TryParse(span[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float from)
            || !float.TryParse(span[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float to)
            || from < 0f || to > 1f || to <= from)
            throw p.Error($"notice={notice}: give the part of the view's width in which the watcher notices it, as from-to between 0 and 1 (0-1 is all of it).");
        sparrow.cameraRect = new Rect(from, 0f, to - from, 1f);
    }

    static AnimatorController SparrowController()
    {
        Sprite S(string n) => ArtRefs.Sprite("Shelters/Sparrow/" + n);
        var perched = new AnimationClipBuilder("Perched", 2.4f).Looping()
            .Sprite("Perched", (0f, S("perched_1")), (1.8f, S("perched_2")), (2.1f, S("perched_1")))
            .Build();
        var takeoff = new AnimationClipBuilder("TakeOff", 0.25f)
            .Sprite("Perched", (0f, S("takeoff")))
            .PositionY("Perched", AnimationCurve.Linear(0f, 2.4f, 0.25f, 2.6f))
            .Event(0.25f, nameof(SparrowShelter.OnFly))
            .Build();
        var flying = new AnimationClipBuilder("Flying", 0.2f).Looping()
            .Sprites("Flying", 0.1f, S("fly_1"), S("fly_2"))
            .Build();
        return new AnimatorControllerBuilder("Sparrow")
            .Trigger(SparrowShelter.FoundTrigger)
            .State("Perched", perched)
            .State("TakeOff", takeoff)
            .State("Flying", flying)
            .Transition("Perched", "TakeOff", t => t.When(SparrowShelter.FoundTrigger))
            .Transition("TakeOff", "Flying", t => t.AfterExitTime(1f))
            .Build();
    }

    // ---- floors -----------------------------------------------------------------------------------------

    /// <summary>A floor gimmick's trigger strip on the floor layer (the light meets it), centred at x.</summary>
    static T FloorStrip<T>(StageBuild b, string name, float x, float length) where T : FloorGimmick, new()
    {
        var o = Place(name, b, x);
        o.Layer = GameLayers.Floor;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(length, 0.3f);
        c.Offset = new Vector2(0f, 0.05f);
        return o.AddComponent<T>();
    }

    /// <summary>Copies of a drawing <paramref name="tile"/> units wide laid end to end over <paramref name="length"/>.</summary>
    static void Tiles(Transform parent, string art, float tile, float length, int order)
    {
        int n = Math.Max(1, (int)MathF.Round(length / tile));
        float scale = length / (n * tile);
        for (int i = 0; i < n; i++)
        {
            var t = ArtRefs.Child("Tile" + i, parent, -length / 2f + (i + 0.5f) * tile * scale, 0f);
            t.Transform.LocalScale = new Vector3(scale, 1f, 1f);
            ArtRefs.Renderer(t, art, SortingLayers.StageObject, order);
        }
    }

    static void Belt(StagePlacement p, StageBuild b)
    {
        float length = p.Float("length", 4f, 1f, 40f);
        var belt = FloorStrip<BeltConveyorFloor>(b, "BeltFloor", b.X(p), length);
        belt.moveSpeed = p.Float("speed", 1f, -4f, 4f);
        Tiles(belt.Transform, "Floors/belt_tile", 1f, length, -2);
        ArtRefs.Renderer(ArtRefs.Child("EndLeft", belt.Transform, -length / 2f), "Floors/belt_end_left", SortingLayers.StageObject, -1);
        ArtRefs.Renderer(ArtRefs.Child("EndRight", belt.Transform, length / 2f), "Floors/belt_end_right", SortingLayers.StageObject, -1);
        if (belt.moveSpeed < 0f)
            foreach (var r in belt.GetComponentsInChildren<SpriteRenderer>())
                if (r.Name.StartsWith("Tile", StringComparison.Ordinal)) r.FlipX = true;
    }

    static void Dash(StagePlacement p, StageBuild b)
    {
        var dash = FloorStrip<DashFloor>(b, "DashFloor", b.X(p), 2f);
        dash.dashSpeedMagnification = p.Float("factor", dash.dashSpeedMagnification, 1f, 4f);
        dash.dashTime = p.Float("time", dash.dashTime, 0.1f, 5f);
        var art = ArtRefs.Child("Art", dash.Transform);
        ArtRefs.Renderer(art, "Floors/dash_pad_1", SortingLayers.StageObject, -1);
        var glow = new AnimationClipBuilder("DashPad", 0.4f).Looping()
            .Sprites("Art", 0.2f, ArtRefs.Sprite("Floors/dash_pad_1"), ArtRefs.Sprite("Floors/dash_pad_2"))
            .Build();
        dash.SceneObject.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("DashPad").State("Glow", glow).Build();
    }

    static void Slip(StagePlacement p, StageBuild b)
    {
        float length = p.Float("length", 3f, 1f, 40f);
        var slip = FloorStrip<SlipFloor>(b, "SlipFloor", b.X(p), length);
        Tiles(slip.Transform, "Floors/slip_floor", 2.2f, length, -1);
    }

    static void Slow(StagePlacement p, StageBuild b)
    {
        float length = p.Float("length", 3f, 1f, 40f);
        var slow = FloorStrip<SpeedChangeFloor>(b, "SlowFloor", b.X(p), length);
        slow.speedMagnification = p.Float("factor", slow.speedMagnification, 0.1f, 0.95f);
        Tiles(slow.Transform, "Floors/slow_floor", 2.2f, length, -1);
    }

    /// <summary>The switch's button: up, and pressed on "On".</summary>
    static Animator SwitchButton(Transform parent)
    {
        var button = ArtRefs.Child("Button", parent);
        ArtRefs.Renderer(button, "Floors/switch_up", SortingLayers.StageObject, -1);
        var up = new AnimationClipBuilder("Up", 1f).Looping().Sprite("", (0f, ArtRefs.Sprite("Floors/switch_up"))).Build();
        var pushed = new AnimationClipBuilder("Pushed", 0.2f)
            .Sprite("", (0f, ArtRefs.Sprite("Floors/switch_pushed")))
            .Scale("", null, AnimationCurve.Smooth((0f, 0.8f), (0.1f, 1.05f), (0.2f, 1f)))
            .Build();
        var animator = button.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder("Switch").Trigger("On")
            .State("Up", up).State("Pushed", pushed)
            .Transition("Up", "Pushed", t => t.When("On"))
            .Build();
        return animator;
    }

    static SceneObject SwitchObject(StageBuild b, StagePlacement p, string name)
    {
        var o = Place(name, b, b.X(p));
        o.Layer = GameLayers.Floor;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(1.1f, 0.3f);
        c.Offset = new Vector2(0f, 0.05f);
        return o;
    }

    static void DropSwitch(StagePlacement p, StageBuild b)
    {
        var o = SwitchObject(b, p, "DropSwitch");
        var floor = o.AddComponent<ObjectFallSwitchFloor>();
        floor.switchAnimator = SwitchButton(o.Transform);
        var drop = ArtRefs.Child("Drop", o.Transform, p.Float("drop", 0f, -10f, 10f), 0f);
        (floor.shelterArray, floor.shelterAnimatorArray) = DropParts(drop.Transform);
        var shadow = ArtRefs.Child("Shadow", drop.Transform, 0f, 0.05f);
        ArtRefs.Renderer(shadow, "Floors/fall_shadow", SortingLayers.StageObject, -2);
        shadow.SetActive(false);
        floor.shadow = shadow;
        floor.fallTime = p.Float("time", floor.fallTime, 0.05f);
        floor.fallDelay = p.Float("delay", floor.fallDelay, 0f);
    }

    static void CartSwitch(StagePlacement p, StageBuild b)
    {
        var o = SwitchObject(b, p, "CartSwitch");
        var floor = o.AddComponent<ShelterSwitchFloor>();
        floor.switchAnimator = SwitchButton(o.Transform);
        string? cart = p.TextOrNull("cart");
        if (cart == null) throw p.Error("say which cart it starts: cart=<the cart's id>.");
        b.Links.Add((floor, cart, p));
    }

    // ---- pickups and decorations ------------------------------------------------------------------------

    static void CoinAt(StagePlacement p, StageBuild b, float x, float height) =>
        StageObjects.Coin(b.Parent, x, FloorY + height);

    static void Coins(StagePlacement p, StageBuild b)
    {
        int count = p.Int("count", 3, 1, 40);
        float gap = p.Float("gap", 0.9f, 0.3f, 10f);
        float height = p.Float("height", 0.6f, 0.2f, 4f);
        float arc = p.Float("arc", 0f, 0f, 3f);
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0.5f : i / (float)(count - 1);
            CoinAt(p, b, b.X(p) + gap * i, height + arc * 4f * u * (1f - u));
        }
    }

    static void RisingCoin(StagePlacement p, StageBuild b)
    {
        // The root's name must not say "Coin": touching the sensor would take the coin.
        var o = Place("Riser", b, b.X(p), 0f);
        o.AddComponent<PhysicsBody>();
        var mover = o.AddComponent<MoveCoin>();
        var coin = StageObjects.Coin(o.Transform, 0f, FloorY + p.Float("height", 0.6f, 0.2f, 4f));
        coin.DestroyImmediate();   // the riser is the coin the runner takes
        mover.coinTransform = coin.Transform;
        mover.radius = p.Float("radius", mover.radius, 0.1f, 4f);
        mover.moveCycle = p.Float("cycle", mover.moveCycle, 0.2f, 30f);
        mover.defaultAngle = p.Float("phase", mover.defaultAngle);
        var sensor = Sensor(o.Transform, "Sensor", p.Float("sensor", -2.5f, -20f, 0f), 0.4f);
        sensor.Transform.LocalPosition += new Vector3(0f, FloorY, 0f);
    }

    static void WallClock(StagePlacement p, StageBuild b)
    {
        var o = Place("WallClock", b, b.X(p), FloorY + p.Float("height", 4f, 0.5f, 9f));
        float size = p.Float("size", 0.6f, 0.2f, 2f);
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        ArtRefs.Renderer(o, "Pickups/clock_face", SortingLayers.Front, 6);
        var clock = o.AddComponent<Clock>();
        clock.hourSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Hour", o.Transform), "Pickups/clock_hour", SortingLayers.Front, 7);
        clock.minuteSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Minute", o.Transform), "Pickups/clock_minute", SortingLayers.Front, 8);
        clock.secondSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Second", o.Transform), "Pickups/clock_second", SortingLayers.Front, 9);
        ArtRefs.Renderer(ArtRefs.Child("Pin", o.Transform), "Pickups/clock_pin", SortingLayers.Front, 10);
    }

    static void Deco(StagePlacement p, StageBuild b)
    {
        string art = p.Word(0, "");
        if (art.Length == 0) throw p.Error("name the drawing, for example: deco Rooms/Common/present_goal.");
        if (Resources.Load<Sprite>("Art/" + art) == null) throw p.Error($"there is no drawing \"{art}\" in the art folder.");
        var o = Place("Deco", b, b.X(p), FloorY + p.Float("height", 0f, -3f, 10f));
        float scale = p.Float("scale", 1f, 0.1f, 4f);
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        bool front = p.Bool("front", false);
        ArtRefs.Renderer(o, art, front ? SortingLayers.Effect : SortingLayers.Front, front ? -5 : 5);
    }
}
