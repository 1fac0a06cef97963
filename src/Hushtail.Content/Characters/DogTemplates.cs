/*
 * Builds scene objects in code and registers them in a ResourceStore as factories under string
 * paths, so the objects are made when the store runs a factory. For the dog, Build puts the
 * animator, event receiver and Dog component on a root and takes its state machine from
 * Controller, whose clips drive a child sprite. The one-shot effects share Burst and differ only
 * in its arguments. Running is not registered: its caller passes a parent and gets back the
 * component of an inactive looping effect.
 */
using Hushtail.Content.Art;
using Hushtail.Game;

namespace Hushtail.Content.Characters;

/// <summary>
/// The dog, "Dogs/Dog" (facing right, sitting to the runner's right) and "Dogs/DogReverse" (mirrored, to her left).
/// It pops up alert, wags while it waits, sleeps while "IsSleep" is set, and on "Hide" walks off and removes itself
/// (the leaving animation's last event).
/// </summary>
public static class DogTemplates
{
    public const string NormalPath = "Dogs/Dog";
    public const string ReversePath = "Dogs/DogReverse";
    public const float SitX = 1.7f;
    /// <summary>
    /// Equal to PlayObjects.FloorY; change both together, or the dog leaves the floor line.
    /// </summary>
    public const float FloorY = -5.5f;
    /// <summary>
    /// Sets the leaving clip's length, frames, slide and final event together; a longer value slows
    /// the walk, as the distance stays 4.5.
    /// </summary>
    public const float LeaveLength = 1.4f;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(NormalPath, () => Build(reverse: false));
        store.RegisterTemplate(ReversePath, () => Build(reverse: true));
    }

    public static SceneObject Build(bool reverse)
    {
        var root = new SceneObject(reverse ? "DogReverse" : "Dog");
        root.Transform.LocalPosition = new Vector3(reverse ? -SitX : SitX, FloorY, 0f);
        // Mirroring the root also turns the leaving slide round: the normal dog goes from x 1.7 to
        // 6.2, the reverse one from -1.7 to -6.2.
        if (reverse) root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // The clips find this child by the name "Body", so rename it in both places.
        var body = ArtRefs.Child("Body", root.Transform);
        // Order -1 draws the dog behind the runner's sprite, which has order 0 in the same layer.
        ArtRefs.Renderer(body, "Characters/Dog/appear", SortingLayers.Character, -1);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        root.AddComponent<AnimationEventReceiver>();
        root.AddComponent<Dog>().animator = animator;
        return root;
    }

    static AnimatorController Controller()
    {
        Sprite S(string n) => ArtRefs.Sprite("Characters/Dog/" + n);
        // Both curves end at the rest pose, scale 1 and height 0, because Wait has no curves to
        // restore them.
        var appear = new AnimationClipBuilder("DogAppear", 0.5f)
            .Sprite("Body", (0f, S("appear")))
            .UniformScale("Body", AnimationCurve.Smooth((0f, 0.5f), (0.18f, 1.1f), (0.3f, 0.95f), (0.5f, 1f)))
            .PositionY("Body", AnimationCurve.Smooth((0f, 0f), (0.15f, 0.3f), (0.3f, 0f), (0.5f, 0f)))
            .Build();
        var wait = new AnimationClipBuilder("DogWait", 0.5f).Looping()
            .Sprites("Body", 0.25f, S("sit"), S("sit_wag"))
            .Build();
        var sleep = new AnimationClipBuilder("DogSleep", 1.2f).Looping()
            .Sprites("Body", 0.6f, S("sleep_1"), S("sleep_2"))
            .Build();
        // 1.4 s at 0.14 s a frame gives ten steps. The event fires as the slide ends, so the dog
        // is not removed midway.
        var leave = new AnimationClipBuilder("DogLeave", LeaveLength)
            .Sprites("Body", 0.14f, ArtRefs.Alternate(S("leave_1"), S("leave_2"), LeaveLength, 0.14f))
            .PositionX("Body", AnimationCurve.Linear(0f, 0f, LeaveLength, 4.5f))
            .Event(LeaveLength, "DestroyObject")
            .Build();
        // IsSleep set during Appear takes effect only after Wait is reached, while Hide interrupts
        // any state. No transition returns to Appear.
        return new AnimatorControllerBuilder("Dog")
            .Bool("IsSleep").Trigger("Hide")
            .State("Appear", appear)
            .State("Wait", wait)
            .State("Sleep", sleep)
            .State("Leave", leave)
            .Transition("Appear", "Wait", t => t.AfterExitTime(1f))
            .Transition("Wait", "Sleep", t => t.When("IsSleep"))
            .Transition("Sleep", "Wait", t => t.WhenNot("IsSleep"))
            .FromAnyState("Leave", t => t.When("Hide"))
            .Build();
    }
}

/// <summary>
/// The play scenes' effect templates: the coin grab ("Effects/GetCoin"), a new outfit ("Effects/GetAvatar"), a
/// present ("Effects/GetPresent"), each a burst that removes itself; and the runner's looping effects.
/// </summary>
public static class PlayEffects
{
    public const string GetCoinPath = "Effects/GetCoin";
    public const string GetAvatarPath = "Effects/GetAvatar";
    public const string GetPresentPath = "Effects/GetPresent";

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(GetCoinPath, () => Burst("GetCoin", "Effects/sparkle_gold", 10, new Vector2(1.5f, 3.2f), new Vector2(0.25f, 0.45f), Palette.CoinGold, new Vector3(0f, 0.6f, 0f)));
        store.RegisterTemplate(GetAvatarPath, () => Burst("GetAvatar", "Effects/star_pink", 14, new Vector2(1.2f, 2.6f), new Vector2(0.25f, 0.5f), Color.White, Vector3.Zero));
        store.RegisterTemplate(GetPresentPath, () => Burst("GetPresent", "Effects/heart", 8, new Vector2(1f, 2.2f), new Vector2(0.3f, 0.5f), Color.White, new Vector3(0f, 0.6f, 0f)));
    }

    static SceneObject Burst(string name, string sprite, int count, Vector2 speed, Vector2 size, Color color, Vector3 offset)
    {
        var root = new SceneObject(name);
        // The offset sits on the child, so the root stays at the point where the effect is placed.
        var o = ArtRefs.Child("Burst", root.Transform, offset.X, offset.Y);
        var b = o.AddComponent<ParticleBurst>();
        b.Sprite = ArtRefs.Sprite(sprite);
        b.Duration = 0.1f;
        b.BurstCount = count;
        // With no continuous emission, all particles come from the single burst, and MaxParticles
        // equals its count so none is cut off.
        b.EmissionRate = 0f;
        b.MaxParticles = count;
        b.Lifetime = new Vector2(0.45f, 0.7f);
        b.Speed = speed;
        b.StartSize = size;
        b.StartColor = color;
        b.StartColor2 = color;
        b.ColorOverLifetime = Gradient.FadeOut(Color.White);
        b.Gravity = new Vector2(0f, -4f);
        b.Shape = ParticleShape.Circle;
        b.Radius = 0.1f;
        b.SortingLayer = SortingLayers.Effect;
        b.StopAction = ParticleStopAction.Destroy;
        return root;
    }

    /// <summary>A looping effect at the runner's feet, made inactive (the runner switches it on).</summary>
    public static ParticleBurst Running(Transform parent, string name, string sprite, float rate, float direction, Vector2 speed, Vector2 size, Vector2 at)
    {
        var o = ArtRefs.Child(name, parent, at.X, at.Y);
        var b = o.AddComponent<ParticleBurst>();
        b.Sprite = ArtRefs.Sprite(sprite);
        b.Looping = true;
        b.Duration = 1f;
        b.EmissionRate = rate;
        // With lives up to 0.55 s, a rate of about 58 a second is the most that surely fits under
        // this cap.
        b.MaxParticles = 32;
        b.Lifetime = new Vector2(0.3f, 0.55f);
        b.Speed = speed;
        b.StartSize = size;
        b.ColorOverLifetime = Gradient.FadeOut(Color.White);
        b.Shape = ParticleShape.Cone;
        b.Direction = direction;
        b.ConeAngle = 25f;
        // World space leaves emitted particles where they appeared instead of carrying them along
        // with the moving parent.
        b.SimulationSpace = ParticleSimulationSpace.World;
        b.SortingLayer = SortingLayers.Character;
        b.SortingOrder = -2;
        o.SetActive(false);
        return b;
    }
}
