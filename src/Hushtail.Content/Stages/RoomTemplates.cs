using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Content.Stages;

/// <summary>
/// The rooms the stages run through: for every room a background ("Backgrounds/&lt;room&gt;": three layers of
/// three 6-unit tiles laid over 18 units, the back walls with moonbeams under their windows), a start object
/// ("StartObjects/&lt;room&gt;", the door behind the runner at the start), a goal object for the rooms of the
/// numbered stages ("GoalObjects/&lt;room&gt;") and the middle-layer decorations ("MiddleObjects/&lt;room&gt;/deco_n").
/// Also the goal that carries a present ("GoalObjects/Room_presentBox") and the present box a stage may hold.
/// </summary>
public static class RoomTemplates
{
    public const float FloorY = PlayObjects.FloorY;
    public const string PresentBoxPath = "StageObjects/PresentBox";
    public const string EndlessRoom = "Endless";

    /// <summary>
    /// The rooms of the numbered stages in the order the stages pass through them (five stages each, the order of
    /// the "BackgroundData" rows), with the number of decorations each has drawn.
    /// </summary>
    public static readonly (string room, int decorations)[] StageRooms =
    [
        ("LivingRoom", 4), ("Kitchen", 4), ("Library", 4), ("Bedroom", 4),
        ("Hallway", 4), ("Bathroom", 4), ("Nursery", 4), ("Pantry", 4),
        ("Study", 4), ("MusicRoom", 4), ("Conservatory", 4), ("Attic", 4),
    ];

    public const int EndlessDecorations = 5;

    /// <summary>
    /// The endless room's colour sets, chosen as the cats are counted (every fifth cat the room fades to the next):
    /// tints over the drawn colours: back walls, furniture, floor, and the moonbeams' light.
    /// </summary>
    public static readonly BackgroundColorData[] EndlessColorSets =
    [
        Set("#ffffff", "#ffffff", "#ffffff", "#dfe6ffc0"),   // midnight, as drawn
        Set("#b8c8ff", "#c8c8ff", "#c8c8f0", "#b8c7ffd0"),   // deep blue hour
        Set("#ffc4dc", "#f8c8e4", "#f0cce0", "#ffc0dcc0"),   // rose-lit
        Set("#bff0dc", "#c0ecd8", "#c8e4d8", "#c0ffe8b0"),   // green moon
        Set("#ffe0b0", "#f8d8b4", "#f0d4bc", "#ffd890c8"),   // lamplight left on
        Set("#d4b8ff", "#c8b0f4", "#c4b8e8", "#e0c8ffd0"),   // violet storm
        Set("#c8e4ff", "#d4e4ff", "#d8e4f4", "#f0f8ffe0"),   // first snow
        Set("#b0f0e0", "#b4ecd8", "#c0e4d4", "#a0ffd8d0"),   // aurora
        Set("#ffd0c0", "#ffccc4", "#f4ccc8", "#ffc8a8c8"),   // before dawn
        Set("#fff0b8", "#f4e8bc", "#ece0c0", "#fff0a0c8"),   // starlight
    ];

    static BackgroundColorData Set(string back, string c1, string c2, string c3) =>
        new() { backColor = back, spriteColor1 = c1, spriteColor2 = c2, spriteColor3 = c3 };

    public static void Register(ResourceStore store)
    {
        foreach (var (room, decorations) in StageRooms) RegisterRoom(store, room, decorations, withGoal: true);
        RegisterRoom(store, EndlessRoom, EndlessDecorations, withGoal: false);
        store.RegisterTemplate(Stage.PresentBoxGoalPath, () => Goal("Room_presentBox", "Rooms/Common/present_goal"));
        store.RegisterTemplate(PresentBoxPath, PresentBox);
    }

    static void RegisterRoom(ResourceStore store, string room, int decorations, bool withGoal)
    {
        store.RegisterTemplate("Backgrounds/" + room, () => Background(room));
        store.RegisterTemplate("StartObjects/" + room, () => Start(room));
        if (withGoal) store.RegisterTemplate("GoalObjects/" + room, () => Goal(room, $"Rooms/{room}/goal"));
        for (int i = 1; i <= decorations; i++)
        {
            int n = i;
            store.RegisterTemplate($"MiddleObjects/{room}/deco_{n}", () => Decoration(room, n));
        }
    }

    /// <summary>
    /// A room's background: its three tile layers (back walls, middle furniture, front floor), each renderer in the
    /// colour group of its layer (back colour, sprite colours 1 and 2), and moonbeams under the windows of the first
    /// and third wall in sprite colour 3. The endless room also carries its colour sets.
    /// </summary>
    public static SceneObject Background(string room)
    {
        var root = new SceneObject("Background_" + room);
        var bg = root.AddComponent<Background>();
        var back = new List<SpriteRenderer>();
        var middle = new List<SpriteRenderer>();
        var front = new List<SpriteRenderer>();
        var beams = new List<SpriteRenderer>();
        bg.backTableParent = Layer(root, "BackTable", room, "back", SortingLayers.Back, back);
        bg.middleTableParent = Layer(root, "MiddleTable", room, "middle", SortingLayers.Middle, middle);
        bg.frontTableParent = Layer(root, "FrontTable", room, "front", SortingLayers.Front, front);
        foreach (var (tile, width) in new[] { (0, 1.9f), (2, 1.5f) })
        {
            var beam = ArtRefs.Child("Moonbeam", bg.backTableParent.GetChild(tile), 0f, 2.0f);
            beam.Transform.LocalScale = new Vector3(width / 3f * 1.6f, 1f, 1f);
            var r = ArtRefs.Renderer(beam, "Lights/moonbeam", SortingLayers.Back, 5);
            r.Additive = true;
            beams.Add(r);
        }
        bg.backSpriteRendererArray = back.ToArray();
        bg.spriteRenderer1Array = middle.ToArray();
        bg.spriteRenderer2Array = front.ToArray();
        bg.spriteRenderer3Array = beams.ToArray();
        if (room == EndlessRoom) bg.backgroundColorDataArray = EndlessColorSets;
        else bg.backgroundColorDataArray = [EndlessColorSets[0]];
        return root;
    }

    static Transform Layer(SceneObject root, string name, string room, string layer, int sortingLayer, List<SpriteRenderer> group)
    {
        var parent = ArtRefs.Child(name, root.Transform);
        for (int i = 0; i < 3; i++)
        {
            var tile = ArtRefs.Child($"{layer}_{i + 1}", parent.Transform, -6f + 6f * i, FloorY);
            group.Add(ArtRefs.Renderer(tile, $"Rooms/{room}/{layer}_{i + 1}", sortingLayer, 0));
        }
        return parent.Transform;
    }

    /// <summary>The door the runner came in by, on the middle layer just behind her at the start.</summary>
    public static SceneObject Start(string room)
    {
        var o = new SceneObject("Start_" + room);
        o.Transform.LocalPosition = new Vector3(-2.6f, FloorY, 0f);
        ArtRefs.Renderer(o, $"Rooms/{room}/start", SortingLayers.Middle, 5);
        return o;
    }

    /// <summary>The goal: drawn where the goal anchor is, behind the runner so she arrives on it.</summary>
    public static SceneObject Goal(string name, string art)
    {
        var o = new SceneObject("Goal_" + name);
        ArtRefs.Renderer(o, art, SortingLayers.StageObject, -3);
        return o;
    }

    /// <summary>A decoration of the middle layer, standing on the floor in front of the middle furniture.</summary>
    public static SceneObject Decoration(string room, int n)
    {
        var o = new SceneObject($"deco_{n}");
        o.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);
        ArtRefs.Renderer(o, $"Rooms/{room}/deco_{n}", SortingLayers.Middle, 3);
        return o;
    }

    /// <summary>
    /// The present box a stage may hold: a gift on the floor that bobs a little; its trigger is on the root, whose
    /// name says "Present", so the runner takes the whole box when she touches it.
    /// </summary>
    public static SceneObject PresentBox()
    {
        var root = new SceneObject("PresentBox") { Layer = GameLayers.Trigger };
        var c = root.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(0.9f, 1f);
        c.Offset = new Vector2(0f, 0.5f);
        var art = ArtRefs.Child("Art", root.Transform);
        art.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        ArtRefs.Renderer(art, "Pickups/present_presentbox", SortingLayers.StageObject, 3);
        var glow = ArtRefs.Child("Glow", root.Transform, 0f, 0.5f);
        var g = ArtRefs.Renderer(glow, "Effects/glow", SortingLayers.StageObject, 2);
        g.Additive = true;
        g.Color = new Color(1f, 0.85f, 0.6f, 0.6f);
        var bob = new AnimationClipBuilder("PresentBob", 1.6f).Looping()
            .PositionY("Art", AnimationCurve.Smooth((0f, 0f), (0.8f, 0.12f), (1.6f, 0f)))
            .Alpha("Glow", AnimationCurve.Smooth((0f, 0.35f), (0.8f, 0.7f), (1.6f, 0.35f)))
            .Build();
        root.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("PresentBox").State("Bob", bob).Build();
        return root;
    }
}
