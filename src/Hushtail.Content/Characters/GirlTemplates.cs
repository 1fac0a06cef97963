using Hushtail.Game;

namespace Hushtail.Content.Characters;

/// <summary>
/// The runner's outfits, "Avatars/&lt;Outfit&gt;": a sprite on the root, animated by a controller with the
/// parameters the runner sets ("IsRunning"; "BeFound", "Goal", "Continue", "ChangeAvatar") and an animation-event
/// receiver. The run cycle raises event 2 on its two footfalls (frames 1 and 4); the found animation lasts 1.15 s
/// and raises event 1 at its end, after which she runs off in the run cycle without footstep events.
/// </summary>
public static class GirlTemplates
{
    public const string Folder = "Avatars/";

    /// <summary>The outfits the art has, by their template names.</summary>
    public static readonly string[] Outfits = ["Default", "Pyjamas", "Raincoat", "School", "Witch", "CatHoodie", "Sailor", "Princess"];

    public const float RunFrameTime = 0.1f;
    public const float FoundLength = 1.15f;

    public static void Register(ResourceStore store)
    {
        foreach (var outfit in Outfits)
        {
            string name = outfit;
            store.RegisterTemplate(Folder + name, () => Build(name));
        }
    }

    /// <summary>The animator controller of one outfit (its own sprites, the shared state machine).</summary>
    public static AnimatorController Controller(string outfit)
    {
        string d = $"Characters/Girl/{outfit}/";
        Sprite S(string n) => ArtRefs.Sprite(d + n);
        var run = new[] { S("run_1"), S("run_2"), S("run_3"), S("run_4"), S("run_5"), S("run_6") };

        var stand = new AnimationClipBuilder("Stand", 1.6f).Looping()
            .Sprite("", (0f, S("stand")))
            .Scale("", AnimationCurve.Constant(0f, 1.6f, 1f), AnimationCurve.Smooth((0f, 1f), (0.8f, 1.02f), (1.6f, 1f)))
            .Build();
        var runClip = new AnimationClipBuilder("Run", run.Length * RunFrameTime).Looping()
            .Sprites("", RunFrameTime, run)
            .Event(0f, "OnEvent2")
            .Event(3 * RunFrameTime, "OnEvent2")
            .Build();
        var found = new AnimationClipBuilder("BeFound", FoundLength)
            .Sprite("", (0f, S("found_1")), (0.25f, S("found_2")))
            .PositionY("", AnimationCurve.Smooth((0f, 0f), (0.12f, 0.28f), (0.25f, 0f), (FoundLength, 0f)))
            .PositionX("", AnimationCurve.Linear((0.25f, 0f), (0.35f, -0.05f), (0.45f, 0.05f), (0.55f, -0.04f), (0.65f, 0.04f), (0.75f, 0f)))
            .Event(FoundLength, "OnEvent1")
            .Build();
        var escape = new AnimationClipBuilder("Escape", run.Length * 0.06f).Looping()
            .Sprites("", 0.06f, run)
            .Build();
        var goal = new AnimationClipBuilder("Goal", 0.8f).Looping()
            .Sprite("", (0f, S("goal_1")), (0.4f, S("goal_2")))
            .PositionY("", AnimationCurve.Smooth((0f, 0f), (0.2f, 0.35f), (0.4f, 0f), (0.6f, 0.2f), (0.8f, 0f)))
            .Build();
        var cont = new AnimationClipBuilder("Continue", 0.5f)
            .Sprite("", (0f, S("continue")), (0.35f, S("stand")))
            .PositionY("", AnimationCurve.Smooth((0f, -0.06f), (0.35f, 0.05f), (0.5f, 0f)))
            .Build();
        var change = new AnimationClipBuilder("Change", 0.6f)
            .Sprite("", (0f, S("change")))
            .Scale("", AnimationCurve.Smooth((0f, 1f), (0.15f, 0.2f), (0.3f, -1f), (0.45f, 0.2f), (0.6f, 1f)), AnimationCurve.Constant(0f, 0.6f, 1f))
            .Build();

        return new AnimatorControllerBuilder("Girl_" + outfit)
            .Bool("IsRunning").Trigger("BeFound").Trigger("Goal").Trigger("Continue").Trigger("ChangeAvatar")
            .State("Stand", stand)
            .State("Run", runClip)
            .State("BeFound", found)
            .State("Escape", escape)
            .State("Goal", goal)
            .State("Continue", cont)
            .State("Change", change)
            .Transition("Stand", "Run", t => t.When("IsRunning"))
            .Transition("Run", "Stand", t => t.WhenNot("IsRunning"))
            .FromAnyState("BeFound", t => t.When("BeFound"))
            .FromAnyState("Goal", t => t.When("Goal"))
            .FromAnyState("Continue", t => t.When("Continue"))
            .FromAnyState("Change", t => t.When("ChangeAvatar"))
            .Transition("BeFound", "Escape", t => t.AfterExitTime(1f))
            .Transition("Continue", "Run", t => t.AfterExitTime(1f).When("IsRunning"))
            .Transition("Continue", "Stand", t => t.AfterExitTime(1f).WhenNot("IsRunning"))
            .Transition("Change", "Run", t => t.AfterExitTime(1f).When("IsRunning"))
            .Transition("Change", "Stand", t => t.AfterExitTime(1f).WhenNot("IsRunning"))
            .Build();
    }

    /// <summary>One outfit's template: its root carries the sprite, the animator and the event receiver.</summary>
    public static SceneObject Build(string outfit)
    {
        var root = new SceneObject("Avatar_" + outfit);
        ArtRefs.Renderer(root, $"Characters/Girl/{outfit}/stand", SortingLayers.Character, 0);
        root.AddComponent<Animator>().Controller = Controller(outfit);
        root.AddComponent<AnimationEventReceiver>();
        return root;
    }
}
