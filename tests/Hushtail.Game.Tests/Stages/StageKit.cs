namespace Hushtail.Game.Tests.Stages;

/// <summary>Small stage fixtures built in code: stage roots, backgrounds, the runner's probe collider.</summary>
static class StageKit
{
    /// <summary>A stage root with its front and middle parents, a goal anchor at <paramref name="length"/> and a present pivot.</summary>
    public static Stage StageObject(float length, float presentX = 0f, string name = "Stage", Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        var stage = root.AddComponent<Stage>();
        var front = new SceneObject("Front", root.Transform);
        var middle = new SceneObject("Middle", root.Transform);
        stage.frontObjectParent = front.Transform;
        stage.middleObjectParent = middle.Transform;
        var goal = new SceneObject("Goal", front.Transform);
        goal.Transform.LocalPosition = new Vector3(length, 0, 0);
        stage.goal = goal.Transform;
        var pivot = new SceneObject("PresentPivot", front.Transform);
        pivot.Transform.LocalPosition = new Vector3(presentX, 0, 0);
        stage.presentPivot = pivot.Transform;
        return stage;
    }

    /// <summary>
    /// A live stage made the way the game makes one: built as a template, then instantiated (so it learns its
    /// length from its goal anchor when it is made).
    /// </summary>
    public static Stage MakeStage(World world, float length, float presentX = 0f, Action<Stage>? fill = null, Transform? parent = null)
    {
        var template = world.BuildTemplate(() =>
        {
            var s = StageObject(length, presentX);
            fill?.Invoke(s);
            return s.SceneObject;
        });
        return SceneObject.Instantiate(template, parent).GetComponent<Stage>()!;
    }

    /// <summary>Makes a live copy of a template built by <paramref name="build"/>.</summary>
    public static SceneObject Make(World world, Func<SceneObject> build, Transform? parent = null) =>
        SceneObject.Instantiate(world.BuildTemplate(build), parent);

    /// <summary>A template holding a stage root, registered at <paramref name="path"/>.</summary>
    public static void RegisterStage(World world, string path, float length, float presentX = 0f, Action<Stage>? fill = null) =>
        world.Resources.RegisterTemplate(path, () =>
        {
            var s = StageObject(length, presentX, path);
            fill?.Invoke(s);
            return s.SceneObject;
        });

    /// <summary>Registers a plain named template (start, goal or middle object) whose root sits at <paramref name="at"/>.</summary>
    public static void RegisterMarker(World world, string path, Vector3 at = default) =>
        world.Resources.RegisterTemplate(path, () =>
        {
            var o = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
            o.Transform.LocalPosition = at;
            return o;
        });

    /// <summary>A background row for tests, with the starter table's middle-object numbers.</summary>
    public static BackgroundData Row(string templateName = "TestRoom", float first = 7f, float min = 6f, float max = 10f) => new()
    {
        id = 1,
        templateName = templateName,
        backColor = "#112233",
        spriteColor1 = "#445566",
        spriteColor2 = "#778899",
        spriteColor3 = "#aabbcc",
        firstMiddleObjectPosition = first,
        middleObjectIntervalMin = min,
        middleObjectIntervalMax = max,
    };

    /// <summary>A trigger collider on an object named "Girl" at a world position, as the runner's is.</summary>
    public static SceneObject GirlProbe(Vector3 at, Vector2? size = null)
    {
        var girl = new SceneObject("Girl");
        girl.Transform.Position = at;
        var box = girl.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector2(0.5f, 1f);
        box.IsTrigger = true;
        girl.Layer = GameLayers.Girl;
        return girl;
    }

    /// <summary>A child object with a box collider (a trigger when asked) under <paramref name="parent"/>.</summary>
    public static BoxCollider Box(Transform parent, string name, Vector2 size, bool trigger = false, Vector3 at = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Steps the world until <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(TestWorld tw, float seconds) => tw.World.StepSeconds(seconds);
}
