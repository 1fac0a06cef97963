/*
 * Registers two interface templates under fixed resource paths, each with a builder that makes one
 * square, centred icon. The paths are public constants so that loading code can use the same keys.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>Templates of the stage mode's interface: the copies that fly to the counters (the present and a coin).</summary>
public static class StageModeObjects
{
    public const string FlyingPresentPath = "StageMode/FlyingPresent";
    public const string FlyingCoinPath = "StageMode/FlyingCoin";

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(FlyingPresentPath, () => FlyingIcon("FlyingPresent", "UI/Icons/present", 96));
        store.RegisterTemplate(FlyingCoinPath, () => FlyingIcon("FlyingCoin", "UI/Icons/coin", 56));
    }

    static SceneObject FlyingIcon(string name, string art, float size)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name).Transform;
        // Both anchors sit at the parent's centre, so the size below is the icon's real size, 96
        // by 96 for the present, whatever the parent measures.
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(size, size);
        var image = UiKit.Image(rt, art);
        image.PreserveAspect = true;
        // Keeps the icon from catching taps meant for controls beneath it.
        image.RaycastTarget = false;
        return rt.SceneObject;
    }
}
