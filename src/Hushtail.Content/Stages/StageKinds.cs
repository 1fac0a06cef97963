/*
 * Defines what a line of a stage file can be and builds each kind into scene objects. The table in
 * StageKinds.All ties a name to its words, settings and builder, and StageCheck and
 * StageFormatPage read the same table, so a change there reaches checking, building and the page
 * together. A builder gets the placement and a StageBuild, places its objects, lets StageBinder
 * fill the component's fields and reads its own settings through StageKind.Value. Carts and cart
 * switches only leave entries in the StageBuild; ResolveLinks joins them and has to run after all
 * lines of the file are built.
 */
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

    /// <summary>
    /// Cart adds a cart here when its line has an id, and ResolveLinks looks it up. Ordinal
    /// comparison makes ids case-sensitive, as they are in StageCheck.
    /// </summary>
    internal readonly Dictionary<string, (SwitchGimmickShelter shelter, StagePlacement at)> Ids = new(StringComparer.Ordinal);
    /// <summary>
    /// CartSwitch queues its link here instead of looking the cart up at once, because the cart may
    /// stand on a later line and not exist yet.
    /// </summary>
    internal readonly List<(ShelterSwitchFloor floor, string id, StagePlacement at)> Links = new();

    /// <summary>The local x of a placement under <see cref="Parent"/>.</summary>
    public float X(StagePlacement p) => p.X + OffsetX;

    /// <summary>Ties every cart switch to the cart it names, marking the cart as switch-controlled.</summary>
    internal void ResolveLinks()
    {
        // Several switches may name one cart: each gets the same shelter, and marking it again
        // changes nothing.
        foreach (var (floor, id, at) in Links)
        {
            // StageCheck reports the same mistake earlier, so this is for a layout built without
            // that check. The placement kept in the link is the switch's, so the error points at
            // the line that names the cart and not at a cart.
            if (!Ids.TryGetValue(id, out var target)) throw at.Error($"no cart has id={id} in this file.");
            floor.shelter = target.shelter;
            // This is done for carts a switch names; having an id is not enough to mark a cart.
            target.shelter.IsSwitchGimmick = true;
        }
    }
}

/// <summary>What the words of a stage line may be.</summary>
public sealed record StageWords(string Written, string Noun, IReadOnlyList<string> Choices, string? Default)
{
    public static readonly StageWords None = new("", "", [], null);

    /// <summary>One word from <paramref name="choices"/> (<paramref name="fallback"/> when the line has none).</summary>
    public static StageWords OneOf(string noun, IReadOnlyList<string> choices, string fallback) =>
        new(string.Join(", ", choices.Select(c => $"`{c}`")), noun, choices, fallback);

    /// <summary>
    /// The noun doubles as the flag that a kind takes words. A noun with no choices means a free
    /// word, as for `deco`, which StageCheck looks up in the art instead of in a list.
    /// </summary>
    public bool Any => Noun.Length > 0;
}

/// <summary>
/// One kind of the stage files' vocabulary: its name, what it is, the words its lines take, its settings (the
/// <see cref="StageSettingAttribute"/> fields of the component it makes, by pattern word where there are
/// patterns, and the builder's own) and the builder that makes it. <see cref="Section"/> says where the format page
/// lists it.
/// </summary>
public sealed record StageKind(string Name, string Section, string Summary, Action<StagePlacement, StageBuild> Build)
{
    public StageWords Words { get; init; } = StageWords.None;

    /// <summary>The component whose fields are settings (none for a kind made of builder settings only).</summary>
    public Type? Component { get; init; }

    /// <summary>For a kind with patterns (the watch): the component each pattern word makes.</summary>
    public IReadOnlyDictionary<string, Type>? Patterns { get; init; }

    /// <summary>The builder's own settings.</summary>
    public IReadOnlyList<StageSetting> Own { get; init; } = [];

    /// <summary>The settings of a line of this kind with <paramref name="word"/> (its pattern), the component's first.</summary>
    public IReadOnlyList<StageSetting> SettingsFor(string? word)
    {
        // With patterns, the word picks the component, and Component is not looked at. A null or
        // unknown word then gives no component settings at all, only Own, which is why the format
        // page lists the settings of `watch` pattern by pattern.
        var type = Patterns != null ? (word != null && Patterns.TryGetValue(word, out var t) ? t : null) : Component;
        var list = new List<StageSetting>(type != null ? StageSetting.Of(type) : []);
        // Keep the keys of Own different from the component's. StageCheck takes the first setting
        // with a matching key, so a shared key would be checked by the component's declaration
        // while Value reads it by the one in Own.
        list.AddRange(Own);
        return list;
    }

    /// <summary>Every setting key a line of this kind can take, whatever its words.</summary>
    public IReadOnlyList<string> Settings =>
        (Patterns?.Keys.SelectMany(w => SettingsFor(w)) ?? SettingsFor(null)).Select(s => s.Key).Distinct().ToList();

    /// <summary>A builder's own setting's value on a checked line.</summary>
    public T Value<T>(StagePlacement p, string key)
    {
        // Only Own is searched, so a setting declared on a component's field cannot be read this
        // way. An undeclared key is a mistake in a builder and not in the stage file, hence an
        // exception without a line.
        var setting = Own.FirstOrDefault(s => s.Key == key) ?? throw new InvalidOperationException($"'{Name}' declares no setting '{key}'.");
        p.MarkRead(key);
        // The cast unboxes and does not convert, so T has to be the very type the setting yields:
        // float for Number, int for WholeNumber, as Coins does. Asking for a float from `count`
        // would throw.
        return (T)setting.ValueOn(p)!;
    }
}

/// <summary>
/// The stage files' vocabulary. Each kind is made by one builder from the art; everything that stands on the floor
/// has its bottom on the floor line (y = −5.5), positions are the object's middle. The settings that set a
/// component's fields are bound by <see cref="StageBinder"/> from the fields' own declarations; a line is checked
/// (<see cref="StageCheck"/>) before anything is built.
/// </summary>
public static class StageKinds
{
    public const float FloorY = PlayObjects.FloorY;

    /// <summary>Height of the objects that drop from above before they fall: out of the view and above the watcher's light.</summary>
    public const float DropFromHeight = 10f;

    /// <summary>A shelter look: its drawing and the box its collider covers (width, height above the floor).</summary>
    public readonly record struct Look(string Art, float Width, float Height);

    /// <summary>
    /// Width and height go straight into Cover, so `box` covers 1.25 up from the floor. The format
    /// page prints the same numbers and promises that each look hides a runner 0.5 wide and 1.05
    /// high; the lowest here is `basket` at 1.15, and a new look has to keep above that body too.
    /// An entry added here becomes a word of `shelter`, `swing` and `rock` by itself, since their
    /// choices come from the keys.
    /// </summary>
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

    /// <summary>
    /// StageFormatPage.Tables walks these four sections by name. A kind given some other section
    /// would still be checked and built, but would be missing from the page.
    /// </summary>
    public const string WatcherSection = "The watcher and the dog", ShelterSection = "Shelters", FloorSection = "Floors", PickupSection = "Coins and decorations";

    /// <summary>
    /// The keys are the words StageCheck accepts, and the types supply each pattern's settings. The
    /// component itself is made by the switch in Watch, so a new pattern needs an entry here and a
    /// case there, both with the same type.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type> WatchPatterns = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        ["default"] = typeof(DefaultShowTrigger),
        ["ease-in"] = typeof(EaseInShowTrigger),
        ["stop"] = typeof(StopShowTrigger),
        ["sweep"] = typeof(DefaultShowFindTrigger),
        ["feint"] = typeof(StopFeintTrigger),
    };

    /// <summary>
    /// Static fields are set in the order they are written. Looks, WatchPatterns and this array
    /// have to stay above All, whose entries read them while it is being made; moved below it, they
    /// would still be null.
    /// </summary>
    static readonly string[] MovingLooks = [.. Looks.Keys, "cart"];

    /// <summary>
    /// Shared by `belt`, `slip` and `slow`. The minimum of 1 keeps a checked length positive, which
    /// the builders rely on: it becomes the width of the trigger and the stretch of the tiles.
    /// </summary>
    static StageSetting Length(float fallback) => StageSetting.Number("length", fallback, "how long it is", 1f, 40f);

    /// <summary>
    /// Names have to be unique, since Find returns the first match. StageCheck also tests for
    /// `tutorial`, `cart` and `cart-switch` by name, along with the keys `id` and `cart`, so
    /// renaming any of these means changing it there as well. The default word given here is
    /// repeated as a fallback in the builders and has to agree with them.
    /// </summary>
    public static readonly IReadOnlyList<StageKind> All =
    [
        new("watch", WatcherSection, "A watch trigger: the watcher rises when the runner passes it.", Watch)
        {
            Words = StageWords.OneOf("watch pattern", [.. WatchPatterns.Keys], "default"),
            Patterns = WatchPatterns,
        },
        new("cancel", WatcherSection, "Ends a running search early (used after every `sweep`).", (p, b) => Trigger<CatCancelTrigger>(p, b, "Cancel")),
        new("dog", WatcherSection, "A dog turns up beside the runner and leaves again. It does not find her.", Dog) { Component = typeof(DogActionTrigger) },
        new("tutorial", WatcherSection,
            "Stage 1 only: the lesson point. When it reaches the runner the stage stops scrolling, and time runs only while the player holds, until a search ends without a find. Put it on a shelter, with the lesson's watch line at the same place, so the lesson's search can never come before she gets there; a lesson with no search left ahead of it (none running, none under her) ends by itself.",
            Tutorial),

        new("shelter", ShelterSection, "Furniture to hide behind.", Shelter) { Words = StageWords.OneOf("shelter look", [.. Looks.Keys], "box"), Component = typeof(Shelter) },
        new("boxes", ShelterSection, "A pile of boxes drawn differently each time (covers like a `box`).", RandomBoxes) { Component = typeof(RandomSpriteShelter) },
        new("cart", ShelterSection,
            "A cart that rolls away to the right once the runner touches it, and halts 2.2 units before the goal. A cart named by a `cart-switch` ignores touches and waits for its switch.",
            Cart)
        {
            Component = typeof(MoveShelter),
            Own =
            [
                StageSetting.Text("id", "a name for a `cart-switch` to start it by"),
                StageSetting.Number("reach", 0f, "how far before the cart a touch already sets it off", 0f, 20f),
            ],
        },
        new("swing", ShelterSection, "A shelter that glides to and fro once the runner touches it.", Swing)
        {
            Words = StageWords.OneOf("shelter look", MovingLooks, "cart"),
            Component = typeof(PingPongMoveShelter),
        },
        new("rock", ShelterSection, "A shelter that rocks either side of its place once touched, starting in the middle.", Rock)
        {
            Words = StageWords.OneOf("shelter look", MovingLooks, "cart"),
            Component = typeof(SinMoveShelter),
        },
        new("stack", ShelterSection, "Three boxes that drop from above, one after another, when she passes the sensor; once down they hide her.", Stack)
        {
            Component = typeof(SensorFallShelter),
            Own = [StageSetting.Number("sensor", -3f, "where, from the stack, the marker she passes lies", -30f, 0f)],
        },
        new("sparrow", ShelterSection,
            "A sparrow on its perch: its body hides her from above, but when the watcher searches while the sparrow is inside that part of the view, it flies away and takes its cover with it. With `notice=0.6-1` it only takes fright while ahead of her.",
            Sparrow)
        {
            Component = typeof(SparrowShelter),
            Own = [StageSetting.Part("notice", "0-1", "the part of the view's width, left to right, in which the watcher notices it")],
        },

        new("belt", FloorSection, "A conveyor belt: its speed is added to hers, also while she stands.", Belt)
        {
            Component = typeof(BeltConveyorFloor),
            Own = [Length(4f)],
        },
        new("dash", FloorSection, "A dash pad, 2 wide: a burst of speed; she cannot stop while it lasts.", Dash) { Component = typeof(DashFloor) },
        new("slip", FloorSection, "A polished floor: when she stops on it she slides on (about 3.3 units).", Slip) { Component = typeof(SlipFloor), Own = [Length(3f)] },
        new("slow", FloorSection, "A sticky floor: she runs slower on it.", Slow) { Component = typeof(SpeedChangeFloor), Own = [Length(3f)] },
        new("drop-switch", FloorSection, "A red switch: stopping on it drops three boxes (by default onto the runner: instant cover). Running over it does nothing.", DropSwitch)
        {
            Component = typeof(ObjectFallSwitchFloor),
            Own = [StageSetting.Number("drop", 0f, "where, from the switch, the boxes land", -10f, 10f)],
        },
        new("cart-switch", FloorSection, "A red switch: stopping on it sends the cart it names rolling.", CartSwitch)
        {
            Component = typeof(ShelterSwitchFloor),
            Own = [StageSetting.Text("cart", "the `id` of a cart in the same file", required: true)],
        },

        new("coin", PickupSection, "One coin. Keep coins below 1.3 or the runner runs under them.", (p, b) => CoinAt(b, b.X(p), Kind(p).Value<float>(p, "height")))
        {
            Own = [StageSetting.Number("height", 0.6f, "units above the floor")],
        },
        new("coins", PickupSection, "A row of coins from the position on.", Coins)
        {
            Own =
            [
                StageSetting.WholeNumber("count", 3, "how many", 1, 40),
                StageSetting.Number("gap", 0.9f, "units between coins", 0.3f, 10f),
                StageSetting.Number("height", 0.6f, "units above the floor", 0.2f, 4f),
                StageSetting.Number("arc", 0f, "how much higher the middle coins are", 0f, 3f),
            ],
        },
        new("rising-coin", PickupSection, "A coin that starts rising and falling when she passes its sensor.", RisingCoin)
        {
            Component = typeof(MoveCoin),
            Own =
            [
                StageSetting.Number("height", 0.6f, "where it rests, units above the floor", 0.2f, 4f),
                StageSetting.Number("sensor", -2.5f, "where, from the coin, she sets it off", -20f, 0f),
            ],
        },
        new("clock", PickupSection, "A wall clock that shows the player's own time.", WallClock)
        {
            Component = typeof(Clock),
            Own =
            [
                StageSetting.Number("height", 4f, "units above the floor", 0.5f, 9f),
                StageSetting.Number("size", 0.6f, "its scale", 0.2f, 2f),
            ],
        },
        new("deco", PickupSection,
            "A drawing from `src/Hushtail.Content/Art` for looks only. Avoid drawings that look like shelters: the runner cannot hide behind a decoration.",
            Deco)
        {
            Words = new StageWords("an art name, for example `Rooms/Bedroom/deco_2`", "drawing", [], null),
            Own =
            [
                StageSetting.Number("height", 0f, "units above the floor", -3f, 10f),
                StageSetting.Number("scale", 1f, "its scale", 0.1f, 4f),
                StageSetting.YesNo("front", false, "drawn in front of everything"),
            ],
        },
    ];

    /// <summary>
    /// The match is exact, including case. An unknown name gives null and no exception, so that
    /// each caller can report it in its own way: StageCheck adds the list of known names.
    /// </summary>
    public static StageKind? Find(string name) => All.FirstOrDefault(k => k.Name == name);

    /// <summary>
    /// A builder is a plain delegate that gets the placement and not its StageKind, so it looks the
    /// kind up again here to reach its own settings.
    /// </summary>
    static StageKind Kind(StagePlacement p) => Find(p.Kind) ?? throw p.Error($"'{p.Kind}' is not something a stage can hold.");

    // ---- watch patterns, cancels, dogs, the tutorial -----------------------------------------------------

    static T Trigger<T>(StagePlacement p, StageBuild b, string name) where T : Component, new() =>
        StageBinder.Bind(p, StageObjects.Trigger<T>(b.Parent, b.X(p), name: name));

    /// <summary>
    /// Each case names its component type outright, because Trigger needs the type when compiled
    /// and cannot take it from WatchPatterns.
    /// </summary>
    static void Watch(StagePlacement p, StageBuild b)
    {
        switch (p.Word(0, "default"))
        {
            case "default": Trigger<DefaultShowTrigger>(p, b, "Watch_default"); break;
            case "ease-in": Trigger<EaseInShowTrigger>(p, b, "Watch_easein"); break;
            case "stop": Trigger<StopShowTrigger>(p, b, "Watch_stop"); break;
            case "sweep": Trigger<DefaultShowFindTrigger>(p, b, "Watch_sweep"); break;
            case "feint": Trigger<StopFeintTrigger>(p, b, "Watch_feint"); break;
            // A checked line gets here only when a pattern was added to WatchPatterns without a
            // case above.
            default: throw p.Error($"'{p.Word(0, "")}' is not a watch pattern.");
        }
    }

    static void Dog(StagePlacement p, StageBuild b) => Trigger<DogActionTrigger>(p, b, "DogTrigger");

    /// <summary>
    /// Makes a bare marker with no component and no settings, so its name and its place are all
    /// that other code can go by. Keep the name from Stage.TutorialMarkerName.
    /// </summary>
    static void Tutorial(StagePlacement p, StageBuild b)
    {
        var marker = new SceneObject(Stage.TutorialMarkerName, b.Parent);
        marker.Transform.LocalPosition = new Vector3(b.X(p), FloorY, 0f);
    }

    // ---- shelters ---------------------------------------------------------------------------------------

    static Look LookOf(StagePlacement p, string fallback)
    {
        // The fallback stands in for the word a line leaves out. StageCheck only checks the
        // default and does not write it into the placement, so each builder has to supply it
        // again.
        string name = p.Word(0, fallback);
        if (!Looks.TryGetValue(name, out var look)) throw p.Error($"'{name}' is not a shelter look.");
        return look;
    }

    /// <summary>
    /// With the default y the object's origin lies on the floor line, so a child at y 0 stands on
    /// the floor. WallClock and Deco pass a raised y; RisingCoin passes 0 and has to add FloorY to
    /// its children.
    /// </summary>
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
        // A box collider is centred on its offset, so half the height is added to put its lower
        // edge at `bottom`. A `box` look, 1.25 high, gets an offset of 0.625 and spans 0 to 1.25;
        // the sparrow's cover, 0.8 high from 2.45, spans 2.45 to 3.25.
        cover.Offset = new Vector2(0f, bottom + height / 2f);
        o.Layer = GameLayers.Shelter;
        return cover;
    }

    /// <summary>A trigger on the trigger layer (light passes it by), from the floor up.</summary>
    static BoxCollider Sensor(Transform parent, string name, float x, float width, float height = 3f)
    {
        // The sensor is a child object of its own because a layer belongs to a whole object: the
        // parent can stay on the shelter layer while this one is on the trigger layer. `x` is the
        // middle of the sensor, counted from the parent.
        var o = ArtRefs.Child(name, parent, x, 0f);
        o.Layer = GameLayers.Trigger;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(0f, height / 2f);
        return box;
    }

    /// <summary>
    /// This method shares its name with the Shelter component. In a type argument or typeof, as in
    /// AddComponent&lt;Shelter&gt;, the name means the component; as a builder in All it means this
    /// method.
    /// </summary>
    static void Shelter(StagePlacement p, StageBuild b)
    {
        var look = LookOf(p, "box");
        var o = Place("Shelter_" + p.Word(0, "box"), b, b.X(p));
        Cover(o, look.Width, look.Height);
        ArtRefs.Renderer(o, look.Art, SortingLayers.StageObject, 0);
        StageBinder.Bind(p, o.AddComponent<Shelter>());
    }

    /// <summary>
    /// The cover is the size of the `box` look, written out as 1.4 by 1.25 and not read from Looks.
    /// The table promises that the pile covers like a `box`, so the two have to change together.
    /// </summary>
    static void RandomBoxes(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_boxes", b, b.X(p));
        Cover(o, 1.4f, 1.25f);
        var shelter = StageBinder.Bind(p, o.AddComponent<RandomSpriteShelter>());
        shelter.spriteRenderer = ArtRefs.Renderer(o, "Shelters/Random/box_a", SortingLayers.StageObject, 0);
        shelter.spriteArray = [ArtRefs.Sprite("Shelters/Random/box_a"), ArtRefs.Sprite("Shelters/Random/box_b"), ArtRefs.Sprite("Shelters/Random/box_c")];
    }

    /// <summary>The wagon: its drawing, two wheels (returned, for turning) and its cover.</summary>
    static Transform[] Wagon(SceneObject o)
    {
        // The wagon has its own size and is not in Looks. Its width of 1.9 puts the left edge at
        // -0.95, the number Cart uses to set its touch sensor against that edge.
        Cover(o, 1.9f, 1.6f);
        ArtRefs.Renderer(o, "Shelters/Wheeled/wagon", SortingLayers.StageObject, 0);
        var left = ArtRefs.Child("TireLeft", o.Transform, -0.52f, 0.24f);
        // Order 1 draws the wheels over the wagon's body, which has order 0.
        ArtRefs.Renderer(left, "Shelters/Wheeled/tire", SortingLayers.StageObject, 1);
        var right = ArtRefs.Child("TireRight", o.Transform, 0.52f, 0.24f);
        ArtRefs.Renderer(right, "Shelters/Wheeled/tire", SortingLayers.StageObject, 1);
        return [left.Transform, right.Transform];
    }

    /// <summary>A moving shelter's body: the cart with its wheels, or a shelter look (no wheels).</summary>
    static Transform[] MovingBody(SceneObject o, StagePlacement p, string fallback)
    {
        // The word `cart` has to be caught before LookOf, which would reject it because Looks has
        // no such entry. The other looks return an empty array, so the caller's tireArray is set
        // but has no wheels in it.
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
        var cart = StageBinder.Bind(p, o.AddComponent<MoveShelter>());
        cart.tireArray = Wagon(o);
        var kind = Kind(p);
        float reach = kind.Value<float>(p, "reach");
        // The sensor starts at the wagon's left edge and reaches left from there: with reach=2 its
        // middle is at -1.95 and it spans -2.95 to -0.95. At the default of 0 no sensor is made,
        // and only the cart's own box can be touched.
        if (reach > 0f) Sensor(o.Transform, "Touch", -0.95f - reach / 2f, reach);
        string? id = kind.Value<string?>(p, "id");
        // The placement is stored with the cart because the dictionary's value holds both. TryAdd
        // keeps the first cart of an id, so the error is raised on the line of the second one.
        if (id != null && !b.Ids.TryAdd(id, (cart, p))) throw p.Error($"id={id} is used twice in this file.");
    }

    static void Swing(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_swing", b, b.X(p));
        var shelter = StageBinder.Bind(p, o.AddComponent<PingPongMoveShelter>());
        shelter.tireArray = MovingBody(o, p, "cart");
        // This has to come after Bind, which may have set `distance` from the line. With
        // distance=4 and no `phase`, totalTime starts at 2; a line that gives `phase` keeps what
        // was bound.
        if (!p.Has("phase")) shelter.totalTime = shelter.distance / 2f;
    }

    static void Rock(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_rock", b, b.X(p));
        var shelter = StageBinder.Bind(p, o.AddComponent<SinMoveShelter>());
        shelter.tireArray = MovingBody(o, p, "cart");
    }

    /// <summary>
    /// Listed from the bottom box to the top one, and the index also serves as the drawing order,
    /// so a higher box is drawn over a lower one. `tumble` is how far to the side of the landing
    /// place a box hangs before it falls.
    /// </summary>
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
        // The spacing is taken from the first box alone, so the three start at 10, 10.72 and 11.44
        // above the parent. That suits the second box because it is also 0.72 high; the third may
        // be higher, as nothing lies on it.
        float gap = StackParts[0].height;
        for (int i = 0; i < StackParts.Length; i++)
        {
            var (art, width, height, tumble) = StackParts[i];
            var part = ArtRefs.Child("Part" + (i + 1), parent, tumble, DropFromHeight + gap * i);
            Cover(part, width, height);
            // The drawing hangs on a child named Art because the landing clip scales the child of
            // that name. The squash then changes the picture only, while the collider on the
            // parent keeps its size and goes on covering.
            var body = ArtRefs.Child("Art", part.Transform);
            ArtRefs.Renderer(body, art, SortingLayers.StageObject, i);
            part.AddComponent<Shelter>();
            var animator = part.AddComponent<Animator>();
            // All dropped boxes share one controller, and each has an animator of its own, so they
            // can land at different moments.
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

    /// <summary>
    /// Filled on first use and kept for all later boxes. Its clips hold only scale curves, whereas
    /// SparrowController puts sprites into its clips and is made anew for each sparrow.
    /// </summary>
    static AnimatorController? landing;
    /// <summary>
    /// The name is used both to declare the trigger and as the condition of the transition. Code
    /// that plays the landing has to set a trigger of exactly this name.
    /// </summary>
    const string FallParts_Landing = "Landing";

    static void Stack(StagePlacement p, StageBuild b)
    {
        var o = Place("Shelter_stack", b, b.X(p));
        // As for the cart, the body on the root is what brings the contacts of the child sensor to
        // the component here.
        o.AddComponent<PhysicsBody>();
        var stack = StageBinder.Bind(p, o.AddComponent<SensorFallShelter>());
        (stack.shelterArray, stack.shelterAnimatorArray) = DropParts(o.Transform);
        // The setting gives the middle of the sensor, and its range ends at 0, so the marker never
        // lies beyond the stack. By default it spans -3.2 to -2.8, measured from the stack.
        Sensor(o.Transform, "Sensor", Kind(p).Value<float>(p, "sensor"), 0.4f);
    }

    static void Sparrow(StagePlacement p, StageBuild b)
    {
        var o = Place("Sparrow", b, b.X(p));
        ArtRefs.Renderer(ArtRefs.Child("Perch", o.Transform), "Shelters/Sparrow/perch", SortingLayers.StageObject, 0);
        var shadow = ArtRefs.Child("Shadow", o.Transform, 0f, 0.02f);
        ArtRefs.Renderer(shadow, "Shelters/Sparrow/shadow", SortingLayers.StageObject, -2);
        // Shared by the perched bird, the flying bird and the cover, so that they stay together.
        // The take-off clip in SparrowController starts from 2.4 written out and has to be changed
        // along with it.
        const float birdY = 2.4f;
        var perched = ArtRefs.Child("Perched", o.Transform, 0f, birdY);
        ArtRefs.Renderer(perched, "Shelters/Sparrow/perched_1", SortingLayers.StageObject, 2);
        var flying = ArtRefs.Child("Flying", o.Transform, 0f, birdY);
        ArtRefs.Renderer(flying, "Shelters/Sparrow/fly_1", SortingLayers.Effect, 0);
        // Both birds exist from the start at the same place, so this one is switched off to leave
        // only the perched bird in view.
        flying.SetActive(false);
        // The cover sits on a child of its own, apart from the perch and the birds, with its own
        // Shelter component. The sparrow component is given just this collider, so the cover can
        // be taken away without touching the rest.
        var coverObject = ArtRefs.Child("Cover", o.Transform);
        var cover = Cover(coverObject, 1.2f, 0.8f, birdY + 0.05f);
        coverObject.AddComponent<Shelter>();

        var sparrow = StageBinder.Bind(p, o.AddComponent<SparrowShelter>());
        sparrow.waitTransform = perched.Transform;
        sparrow.flyTransform = flying.Transform;
        sparrow.collider2d = cover;
        sparrow.shadow = shadow;
        // The animator has to be on the root, because the clips address its children by the names
        // Perched and Flying.
        var animator = o.AddComponent<Animator>();
        animator.Controller = SparrowController();
        sparrow.animator = animator;
        // Set by hand because `notice` is one of the builder's own settings. The line gives only a
        // span of the view's width, such as 0.6-1, and the Part setting delivers it as a Rect.
        sparrow.cameraRect = Kind(p).Value<Rect>(p, "notice");
    }

    static AnimatorController SparrowController()
    {
        Sprite S(string n) => ArtRefs.Sprite("Shelters/Sparrow/" + n);
        var perched = new AnimationClipBuilder("Perched", 2.4f).Looping()
            .Sprite("Perched", (0f, S("perched_1")), (1.8f, S("perched_2")), (2.1f, S("perched_1")))
            .Build();
        // The event at 0.25 falls on the clip's last moment and calls OnFly by name, which nameof
        // keeps right if the method is renamed. The transition to Flying waits for the whole clip
        // as well, so the call and the change of state come together.
        var takeoff = new AnimationClipBuilder("TakeOff", 0.25f)
            .Sprite("Perched", (0f, S("takeoff")))
            .PositionY("Perched", AnimationCurve.Linear(0f, 2.4f, 0.25f, 2.6f))
            .Event(0.25f, nameof(SparrowShelter.OnFly))
            .Build();
        // Two drawings of 0.1 seconds each fill the clip's 0.2 seconds; a further drawing needs a
        // longer clip.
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
    static T FloorStrip<T>(StagePlacement p, StageBuild b, string name, float x, float length) where T : FloorGimmick, new()
    {
        // `x` is the middle of the strip. The component is added and bound last, so a builder that
        // gets it back can already read the fields the line has set, as Belt does with moveSpeed.
        var o = Place(name, b, x);
        o.Layer = GameLayers.Floor;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(length, 0.3f);
        // With a height of 0.3 and this offset the strip spans from 0.1 below the floor line to
        // 0.2 above it.
        c.Offset = new Vector2(0f, 0.05f);
        return StageBinder.Bind(p, o.AddComponent<T>());
    }

    /// <summary>Copies of a drawing <paramref name="tile"/> units wide laid end to end over <paramref name="length"/>.</summary>
    static void Tiles(Transform parent, string art, float tile, float length, int order)
    {
        // Picks the whole number of tiles nearest to the length and stretches them to fit exactly.
        // For 2.2-wide tiles, length 4 gives 2 tiles scaled to 0.91, and length 3 gives 1 tile
        // scaled to 1.36. Length 1 would round to 0 tiles and make the next line divide by zero,
        // so at least one is laid.
        int n = Math.Max(1, (int)MathF.Round(length / tile));
        float scale = length / (n * tile);
        for (int i = 0; i < n; i++)
        {
            // The row is centred on the parent, like the strip's trigger: length 4 in tiles of 1
            // puts them at -1.5, -0.5, 0.5 and 1.5. Belt finds its tiles by the start of this
            // name, so keep it.
            var t = ArtRefs.Child("Tile" + i, parent, -length / 2f + (i + 0.5f) * tile * scale, 0f);
            t.Transform.LocalScale = new Vector3(scale, 1f, 1f);
            ArtRefs.Renderer(t, art, SortingLayers.StageObject, order);
        }
    }

    static void Belt(StagePlacement p, StageBuild b)
    {
        // The same length sizes the trigger and the row of tiles, so the floor acts exactly where
        // its tiles are drawn.
        float length = Kind(p).Value<float>(p, "length");
        var belt = FloorStrip<BeltConveyorFloor>(p, b, "BeltFloor", b.X(p), length);
        Tiles(belt.Transform, "Floors/belt_tile", 1f, length, -2);
        // The two ends are centred on the edges of the belt, half over the last tile, and their
        // order of -1 draws them over the tiles at -2.
        ArtRefs.Renderer(ArtRefs.Child("EndLeft", belt.Transform, -length / 2f), "Floors/belt_end_left", SortingLayers.StageObject, -1);
        ArtRefs.Renderer(ArtRefs.Child("EndRight", belt.Transform, length / 2f), "Floors/belt_end_right", SortingLayers.StageObject, -1);
        // A belt that runs the other way shows its tiles mirrored. The name test leaves the two
        // end pieces as they are, since they already differ for left and right.
        if (belt.moveSpeed < 0f)
            foreach (var r in belt.GetComponentsInChildren<SpriteRenderer>())
                if (r.Name.StartsWith("Tile", StringComparison.Ordinal)) r.FlipX = true;
    }

    static void Dash(StagePlacement p, StageBuild b)
    {
        // `dash` has no length setting, so its width is fixed here, and the table's summary names
        // the same 2.
        var dash = FloorStrip<DashFloor>(p, b, "DashFloor", b.X(p), 2f);
        var art = ArtRefs.Child("Art", dash.Transform);
        ArtRefs.Renderer(art, "Floors/dash_pad_1", SortingLayers.StageObject, -1);
        // The clip changes the sprite of the child named Art made above, so the two names have to
        // agree. Two drawings of 0.2 seconds each fill the loop of 0.4.
        var glow = new AnimationClipBuilder("DashPad", 0.4f).Looping()
            .Sprites("Art", 0.2f, ArtRefs.Sprite("Floors/dash_pad_1"), ArtRefs.Sprite("Floors/dash_pad_2"))
            .Build();
        dash.SceneObject.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("DashPad").State("Glow", glow).Build();
    }

    static void Slip(StagePlacement p, StageBuild b)
    {
        float length = Kind(p).Value<float>(p, "length");
        var slip = FloorStrip<SlipFloor>(p, b, "SlipFloor", b.X(p), length);
        Tiles(slip.Transform, "Floors/slip_floor", 2.2f, length, -1);
    }

    static void Slow(StagePlacement p, StageBuild b)
    {
        float length = Kind(p).Value<float>(p, "length");
        var slow = FloorStrip<SpeedChangeFloor>(p, b, "SlowFloor", b.X(p), length);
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
        // There is a transition from Up to Pushed and none back, so a pressed button stays down
        // for as long as its animator runs.
        animator.Controller = new AnimatorControllerBuilder("Switch").Trigger("On")
            .State("Up", up).State("Pushed", pushed)
            .Transition("Up", "Pushed", t => t.When("On"))
            .Build();
        return animator;
    }

    /// <summary>
    /// Both switches get the same fixed trigger, 1.1 wide, with the height and offset of
    /// FloorStrip. The component is left to the caller, which also has to connect the button and
    /// whatever the switch sets off.
    /// </summary>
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
        var floor = StageBinder.Bind(p, o.AddComponent<ObjectFallSwitchFloor>());
        floor.switchAnimator = SwitchButton(o.Transform);
        // The boxes and their shadow hang under one child moved by `drop`, so they share a landing
        // place. At the default of 0 that is the switch itself, where the runner has stopped.
        var drop = ArtRefs.Child("Drop", o.Transform, Kind(p).Value<float>(p, "drop"), 0f);
        (floor.shelterArray, floor.shelterAnimatorArray) = DropParts(drop.Transform);
        var shadow = ArtRefs.Child("Shadow", drop.Transform, 0f, 0.05f);
        ArtRefs.Renderer(shadow, "Floors/fall_shadow", SortingLayers.StageObject, -2);
        // The shadow starts hidden, and the floor component is given the object so that it can
        // show it.
        shadow.SetActive(false);
        floor.shadow = shadow;
    }

    static void CartSwitch(StagePlacement p, StageBuild b)
    {
        var o = SwitchObject(b, p, "CartSwitch");
        var floor = StageBinder.Bind(p, o.AddComponent<ShelterSwitchFloor>());
        floor.switchAnimator = SwitchButton(o.Transform);
        // The value is there on a checked line, since `cart` is a required setting. The cart
        // itself is not looked up before ResolveLinks.
        b.Links.Add((floor, Kind(p).Value<string>(p, "cart"), p));
    }

    // ---- pickups and decorations ------------------------------------------------------------------------

    static void CoinAt(StageBuild b, float x, float height) =>
        StageObjects.Coin(b.Parent, x, FloorY + height);

    static void Coins(StagePlacement p, StageBuild b)
    {
        var kind = Kind(p);
        int count = kind.Value<int>(p, "count");
        float gap = kind.Value<float>(p, "gap");
        float height = kind.Value<float>(p, "height");
        float arc = kind.Value<float>(p, "arc");
        for (int i = 0; i < count; i++)
        {
            // u runs from 0 at the first coin to 1 at the last, and 4u(1 - u) is 0 at both ends
            // and 1 halfway. With three coins, height=0.6 and arc=1 they hang at 0.6, 1.6 and 0.6;
            // with four, the middle two get 0.89 of the arc. A single coin takes u = 0.5, which
            // avoids 0 / 0 and gives it the full arc.
            float u = count == 1 ? 0.5f : i / (float)(count - 1);
            // The line's position is that of the first coin, and the row runs to the right from
            // there; it is not the middle of the row.
            CoinAt(b, b.X(p) + gap * i, height + arc * 4f * u * (1f - u));
        }
    }

    static void RisingCoin(StagePlacement p, StageBuild b)
    {
        // The root's name must not say "Coin": touching the sensor would take the coin.
        var o = Place("Riser", b, b.X(p), 0f);
        o.AddComponent<PhysicsBody>();
        var mover = StageBinder.Bind(p, o.AddComponent<MoveCoin>());
        var kind = Kind(p);
        // The riser's root is at y 0 and not on the floor line, so FloorY is added here to measure
        // `height` from the floor.
        var coin = StageObjects.Coin(o.Transform, 0f, FloorY + kind.Value<float>(p, "height"));
        coin.DestroyImmediate();   // the riser is the coin the runner takes
        mover.coinTransform = coin.Transform;
        var sensor = Sensor(o.Transform, "Sensor", kind.Value<float>(p, "sensor"), 0.4f);
        // Sensor puts its object at y 0 of the parent, which is the floor for the other kinds but
        // not under this root. Moving it down by FloorY makes it stand on the floor, where the
        // runner passes through it.
        sensor.Transform.LocalPosition += new Vector3(0f, FloorY, 0f);
    }

    static void WallClock(StagePlacement p, StageBuild b)
    {
        var kind = Kind(p);
        var o = Place("WallClock", b, b.X(p), FloorY + kind.Value<float>(p, "height"));
        float size = kind.Value<float>(p, "size");
        // The scale is on the root, so the hands and the pin added below shrink or grow with the
        // face.
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        ArtRefs.Renderer(o, "Pickups/clock_face", SortingLayers.Front, 6);
        var clock = StageBinder.Bind(p, o.AddComponent<Clock>());
        // The orders 6 to 10 stack the face, the hour, minute and second hands and the pin in that
        // sequence, all on one layer.
        clock.hourSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Hour", o.Transform), "Pickups/clock_hour", SortingLayers.Front, 7);
        clock.minuteSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Minute", o.Transform), "Pickups/clock_minute", SortingLayers.Front, 8);
        clock.secondSpriteRenderer = ArtRefs.Renderer(ArtRefs.Child("Second", o.Transform), "Pickups/clock_second", SortingLayers.Front, 9);
        ArtRefs.Renderer(ArtRefs.Child("Pin", o.Transform), "Pickups/clock_pin", SortingLayers.Front, 10);
    }

    static void Deco(StagePlacement p, StageBuild b)
    {
        // `deco` has no default word, so StageCheck stops a line that gives none, and on a checked
        // line the fallback here is not used.
        string art = p.Word(0, "");
        var kind = Kind(p);
        var o = Place("Deco", b, b.X(p), FloorY + kind.Value<float>(p, "height"));
        float scale = kind.Value<float>(p, "scale");
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        bool front = kind.Value<bool>(p, "front");
        // `front` changes both the layer and the order within it. Without it the drawing has order
        // 5 on the Front layer, just under a wall clock's 6 to 10; with it, order -5 on the Effect
        // layer, under the flying sparrow's 0.
        ArtRefs.Renderer(o, art, front ? SortingLayers.Effect : SortingLayers.Front, front ? -5 : 5);
    }
}
