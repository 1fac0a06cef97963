using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// Templates of the stage mode: the present box a stage may hold (a pickup the runner takes by touching it), and
/// the interface copies that fly to the counters (the present and a coin).
/// </summary>
public static class StageModeObjects
{
    public const string PresentBoxPath = "StageMode/PresentBox";
    public const string FlyingPresentPath = "StageMode/FlyingPresent";
    public const string FlyingCoinPath = "StageMode/FlyingCoin";

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(PresentBoxPath, BuildPresentBox);
        store.RegisterTemplate(FlyingPresentPath, () => FlyingIcon("FlyingPresent", "UI/Icons/present", 96));
        store.RegisterTemplate(FlyingCoinPath, () => FlyingIcon("FlyingCoin", "UI/Icons/coin", 56));
    }

    /// <summary>
    /// The present box: its drawing standing on the floor and a round trigger on the trigger layer. The runner
    /// recognises it by its name ("Present") and takes the whole object.
    /// </summary>
    static SceneObject BuildPresentBox()
    {
        var root = new SceneObject("PresentBox") { Layer = GameLayers.Trigger };
        root.Transform.LocalPosition = new Vector3(0f, PlayObjects.FloorY, 0f);
        var trigger = root.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Offset = new Vector2(0f, 0.6f);
        var art = ArtRefs.Child("Art", root.Transform);
        ArtRefs.Renderer(art, "Pickups/present_presentbox", SortingLayers.StageObject, 3);
        var bob = new AnimationClipBuilder("PresentBob", 1.2f).Looping()
            .PositionY("Art", AnimationCurve.Smooth((0f, 0f), (0.6f, 0.12f), (1.2f, 0f)))
            .Build();
        root.AddComponent<Animator>().Controller = new AnimatorControllerBuilder("PresentBox").State("Bob", bob).Build();
        return root;
    }

    static SceneObject FlyingIcon(string name, string art, float size)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name).Transform;
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(size, size);
        var image = UiKit.Image(rt, art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return rt.SceneObject;
    }
}
