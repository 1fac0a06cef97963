using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Stages;
using Hushtail.Game;

namespace Hushtail.Testbed.Sandbox;

/// <summary>How the sandbox is set up.</summary>
public sealed class SandboxOptions
{
    /// <summary>Seconds on the title before the run starts by itself; below 0 it waits for the start button.</summary>
    public float AutoStartDelay { get; init; } = -1f;

    /// <summary>A scripted input to play the sandbox by; the host's own input still works where the script holds nothing.</summary>
    public ScriptedInput? Script { get; init; }

    /// <summary>Seconds after the goal before it starts over; below 0 it stays at the goal.</summary>
    public float RestartDelay { get; init; } = 3f;

    /// <summary>Show thin labelled markers where the invisible triggers are.</summary>
    public bool ShowMarkers { get; init; } = true;

    /// <summary>An existing camera to use (a gallery page's); null makes the play camera.</summary>
    public Camera? Camera { get; init; }

    /// <summary>The strip of stage objects; null builds <see cref="PlaySandbox.DefaultStrip"/>.</summary>
    public Action<Transform>? Strip { get; init; }

    public float StripLength { get; init; } = PlaySandbox.DefaultLength;
}

/// <summary>
/// The play sandbox: the runner, the watcher and a hand-made strip of coins, triggers, shelters and floors over the
/// living room, driven by the play flow with a scripted or live input. It runs headless (tests, "--headless
/// --scene PlaySandbox") and in the window (the gallery's "play" page, "--scene PlaySandbox").
/// </summary>
public static class PlaySandbox
{
    public const string SceneName = "PlaySandbox";
    public const float CameraY = -1.2f;
    public const float CameraHalfHeight = 6.087f;
    public const float DefaultLength = 126f;

    /// <summary>
    /// The demo run of the default strip: the run starts at 1 s; she stops under the tall boxes through the first
    /// search, runs on over the feint and the floors, shelters under the bookcase while the sweep crosses, and runs
    /// past the cancel trigger to the goal.
    /// </summary>
    public const string DemoScript = "hold 6.92-8.7; hold 20.75-28.6";

    public static void Register(World world) =>
        world.Scenes.Register(SceneName, _ => Build(new SandboxOptions { AutoStartDelay = 1f, Script = ScriptedInput.Parse(DemoScript) }));

    public static SandboxGameManager Build(SandboxOptions options)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is current.");
        GameLayers.Register(world.Layers);
        EnsureServices();

        var cam = options.Camera;
        if (cam == null)
        {
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam = camObj.AddComponent<Camera>();
        }
        cam.Transform.Position = new Vector3(0f, CameraY, -10f);
        cam.OrthographicSize = CameraHalfHeight;
        cam.Background = Palette.WallDeep;

        var stage = BuildRoom(options);
        var managerObject = new SceneObject("PlaySandbox");
        var manager = managerObject.AddComponent<SandboxGameManager>();
        manager.autoStartDelay = options.AutoStartDelay;
        manager.restartDelay = options.RestartDelay;
        manager.stageManager = stage;
        manager.girl = PlayObjects.CreateGirl();
        manager.dogTemplate = Resources.Load<SceneObject>(DogTemplates.NormalPath)?.GetComponent<Dog>();
        manager.reverseDogTemplate = Resources.Load<SceneObject>(DogTemplates.ReversePath)?.GetComponent<Dog>();
        manager.restart = () => Restart(world, managerObject);
        BuildInterface(manager);
        if (options.Script != null) managerObject.AddComponent<ScriptedInputInstaller>().script = options.Script;
        return manager;
    }

    /// <summary>The services a play scene reaches: made here when no persistent object carries them.</summary>
    static void EnsureServices()
    {
        var services = new SceneObject("Services");
        if (!SpreadsheetDataManager.ExistsInstance) services.AddComponent<SpreadsheetDataManager>();
        if (!SoundManager.ExistsInstance) services.AddComponent<SoundManager>();
        if (!VibrationManager.ExistsInstance) services.AddComponent<VibrationManager>();
        if (!CoinManager.ExistsInstance) services.AddComponent<CoinManager>();
    }

    static void Restart(World world, SceneObject managerObject)
    {
        var scene = managerObject.Scene;
        if (scene == null || scene.Name != SceneName) return;
        world.Scenes.LoadScene(SceneName);
        world.Scenes.UnloadScene(scene);
    }

    // ---- the room and the strip ---------------------------------------------------------------------

    static SandboxStageManager BuildRoom(SandboxOptions options)
    {
        var room = new SceneObject("Room");
        var stage = room.AddComponent<SandboxStageManager>();
        stage.length = options.StripLength;
        var layers = new List<ParallaxLayer>();
        foreach (var (layer, factor, sorting) in new[] { ("back", 0.1225f, SortingLayers.Back), ("middle", 0.35f, SortingLayers.Middle), ("front", 1f, SortingLayers.Front) })
        {
            var tiles = new Transform[3];
            for (int i = 0; i < 3; i++)
            {
                var tile = ArtRefs.Child($"{layer}_{i + 1}", room.Transform, -6f + 6f * i, PlayObjects.FloorY);
                ArtRefs.Renderer(tile, $"Rooms/LivingRoom/{layer}_{i + 1}", sorting, 0);
                tiles[i] = tile.Transform;
            }
            layers.Add(new ParallaxLayer { tiles = tiles, factor = factor });
        }
        stage.layers = layers.ToArray();

        var strip = new SceneObject("Strip", room.Transform);
        stage.strip = strip.Transform;
        var start = ArtRefs.Child("Start", strip.Transform, -2.4f, PlayObjects.FloorY);
        ArtRefs.Renderer(start, "Rooms/LivingRoom/start", SortingLayers.Middle, 5);
        var goal = ArtRefs.Child("Goal", strip.Transform, options.StripLength + 0.8f, PlayObjects.FloorY);
        ArtRefs.Renderer(goal, "Rooms/LivingRoom/goal", SortingLayers.StageObject, 0);
        (options.Strip ?? DefaultStrip)(strip.Transform);
        if (options.ShowMarkers) AddMarkers(strip.Transform);
        return stage;
    }

    /// <summary>
    /// The default strip, in world units from the runner at the start: coins; a dog; a default watch with tall boxes
    /// to hide behind; a feint; a belt, a slip floor, a dash pad and a sticky floor; a sweep with a bookcase and a
    /// plant to hide behind and its cancel trigger; more coins before the goal.
    /// </summary>
    public static void DefaultStrip(Transform strip)
    {
        for (int i = 0; i < 3; i++) StageObjects.Coin(strip, 3f + i);
        StageObjects.Trigger<DogActionTrigger>(strip, 7f).sleepTime = 2f;
        StageObjects.Trigger<DefaultShowTrigger>(strip, 9f);
        StageObjects.Shelter(strip, 27f, new Vector2(1.5f, 2.5f), "Shelters/boxes_tall", "Shelter_boxes");
        StageObjects.Shelter(strip, 34f, new Vector2(1.7f, 1.5f), "Shelters/armchair", "Shelter_armchair");
        StageObjects.Trigger<StopFeintTrigger>(strip, 40f);
        StageObjects.Floor<BeltConveyorFloor>(strip, 48f, 4f, "Floors/belt_tile", 1f);
        StageObjects.Floor<SlipFloor>(strip, 55.5f, 3f, "Floors/slip_floor", 2.2f);
        StageObjects.Floor<DashFloor>(strip, 62f, 2f, "Floors/dash_pad_1", 2f);
        StageObjects.Floor<SpeedChangeFloor>(strip, 70f, 4f, "Floors/slow_floor", 2.2f);
        StageObjects.Trigger<DefaultShowFindTrigger>(strip, 76f);
        StageObjects.Shelter(strip, 92f, new Vector2(1.5f, 2.9f), "Shelters/bookcase", "Shelter_bookcase");
        StageObjects.Shelter(strip, 99f, new Vector2(1.4f, 1.9f), "Shelters/plant", "Shelter_plant");
        StageObjects.Trigger<CatCancelTrigger>(strip, 106f);
        for (int i = 0; i < 4; i++) StageObjects.Coin(strip, 114f + i * 0.9f, -4.9f + (i % 2) * 0.5f);
        StageObjects.Trigger<DogActionTrigger>(strip, 118f).isReverse = true;
    }

    /// <summary>Faint labelled lines where the invisible triggers are, so the sandbox reads at a glance.</summary>
    static void AddMarkers(Transform strip)
    {
        var white = Texture.Solid("SandboxMarker", 4, 4, Color.White);
        var line = Sprite.Create(white, new Vector2(0.5f, 0f), 4f, "SandboxMarker");
        foreach (var child in strip.Children.ToArray())
        {
            string? label = child.SceneObject.GetComponent<CatActionTrigger>() switch
            {
                DefaultShowFindTrigger => "sweep",
                StopFeintTrigger => "feint",
                CatActionTrigger => "watch",
                null => child.SceneObject.GetComponent<CatCancelTrigger>() != null ? "cancel" : child.SceneObject.GetComponent<DogActionTrigger>() != null ? "dog" : null,
            };
            if (label == null) continue;
            var marker = ArtRefs.Child("Marker", child, 0f, PlayObjects.FloorY);
            marker.Transform.LocalScale = new Vector3(0.04f, 1.4f, 1f);
            var r = marker.AddComponent<SpriteRenderer>();
            r.Sprite = line;
            r.Color = new Color(Palette.Moonlight.R, Palette.Moonlight.G, Palette.Moonlight.B, 0.45f);
            r.SortingLayer = SortingLayers.Front;
            r.SortingOrder = 5;
            var text = ArtRefs.Child("MarkerText", child, 0f, PlayObjects.FloorY + 1.55f).AddComponent<TextRenderer>();
            text.Text = label;
            text.Size = 0.22f;
            text.Color = Palette.Moonlight;
            text.SortingLayer = SortingLayers.Front;
            text.SortingOrder = 6;
        }
    }

    // ---- the interface --------------------------------------------------------------------------------

    static void BuildInterface(SandboxGameManager manager)
    {
        var canvas = RectTransform.CreateObject("SandboxCanvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(750, 1334);
        canvas.MatchWidthOrHeight = 1f;

        manager.coinLabel = Text(canvas.Transform, "Coins", new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(260f, 60f), 40, TextAnchor.UpperLeft, Palette.CoinGold);
        manager.statusLabel = Text(canvas.Transform, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(700f, 44f), 24, TextAnchor.LowerCenter, Palette.Moonlight);
        manager.bannerLabel = Text(canvas.Transform, "Banner", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(700f, 90f), 54, TextAnchor.MiddleCenter, Palette.Panel);
        manager.bannerLabel.Text = "";

        // an interface element on the play field: holding the pointer on it neither stops nor runs the runner
        var restart = Button(canvas.Transform, "RestartButton", "Restart", new Vector2(1f, 0f), new Vector2(-30f, 90f), new Vector2(220f, 90f), "UI/Buttons/button_blue");
        restart.OnClick.AddListener(() => manager.restart?.Invoke());

        var title = RectTransform.CreateObject("Title", canvas.Transform);
        var trt = (RectTransform)title.Transform;
        trt.Stretch();
        var panel = RectTransform.CreateObject("TitlePanel", title.Transform);
        var prt = (RectTransform)panel.Transform;
        prt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        prt.SizeDelta = new Vector2(700f, 400f);
        prt.AnchoredPosition = new Vector2(0f, 30f);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Resources.Load<Sprite>("Art/UI/Panels/panel_dark");
        panelImage.Type = ImageType.Sliced;
        panelImage.RaycastTarget = false;
        Text(title.Transform, "TitleText", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(700f, 100f), 60, TextAnchor.MiddleCenter, Palette.Panel).Text = "Play sandbox";
        Text(title.Transform, "TitleHint", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 60f), 28, TextAnchor.MiddleCenter, Palette.Moonlight).Text = "Hold on the room (or Space) to stop; let go to run";
        var start = Button(title.Transform, "StartButton", "Start", new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(320f, 120f), "UI/Buttons/button_pink");
        start.OnClick.AddListener(manager.StartRun);
        manager.titleUIArray = [title];
    }

    static Label Text(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, TextAnchor alignment, Color color)
    {
        var o = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        var label = o.AddComponent<Label>();
        label.FontName = "Fonts/roundhand";
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, string sprite)
    {
        var o = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        var image = o.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Art/" + sprite);
        image.Type = ImageType.Sliced;
        var label = Text(o.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, 40, TextAnchor.MiddleCenter, Palette.InterfaceText);
        label.Text = text;
        return o.AddComponent<Button>();
    }
}

/// <summary>
/// Plays a scripted input into the world from its first frame, keeping the input source found there (a window's)
/// for everything the script leaves alone: the script's holds win, the other source's pointer and keys otherwise.
/// </summary>
public sealed class ScriptedInputInstaller : Component
{
    public ScriptedInput? script;

    protected override void OnStart()
    {
        if (script == null) return;
        // The script's times count from the start of the frame in which the scene came in.
        float origin = Time.RealtimeSinceStartup - Time.UnscaledDeltaTime;
        World.Input.Source = new LayeredInput(script, World.Input.Source, origin);
    }

    sealed class LayeredInput : IInputSource
    {
        readonly IInputSource script;
        readonly IInputSource? live;
        readonly float origin;

        public LayeredInput(IInputSource script, IInputSource? live, float origin)
        {
            this.script = script;
            this.live = live is LayeredInput layered ? layered.live : live;
            this.origin = origin;
        }

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            var own = sample;
            own.PointerDown = false;
            own.HoldKeyDown = false;
            own.BackPressed = false;
            live?.Sample(ref own, frame, realtime);
            var scripted = sample;
            scripted.PointerDown = false;
            script.Sample(ref scripted, frame, realtime - origin);
            sample = own;
            if (scripted.PointerDown)
            {
                sample.PointerDown = true;
                sample.PointerPosition = scripted.PointerPosition;
            }
            sample.HoldKeyDown |= scripted.HoldKeyDown;
            sample.BackPressed |= scripted.BackPressed;
        }
    }
}

/// <summary>A one-line account of a sandbox run, the same on every headless run.</summary>
public static class SandboxSummary
{
    public static string Of(World world)
    {
        var m = world.Scenes.FindAny<SandboxGameManager>();
        if (m == null) return "Play sandbox: not loaded.";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string coins = CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin.ToString(inv) : "-";
        return string.Format(inv, "Play sandbox after {0} frames: {1}, ran {2:0.0} of {3:0} units, coins {4}, watcher missed {5} and found {6}, actions ended {7}.",
            world.Time.FrameCount, m.GameState, m.stageManager?.Position ?? 0f, m.stageManager?.Length ?? 0f, coins, m.NotFoundCount, m.FoundCount, m.EndedCatActions);
    }
}
