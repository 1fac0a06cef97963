using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Collection;

/// <summary>Interface pieces the collection's screens share, in the art direction.</summary>
public static class CollectionUi
{
    /// <summary>
    /// A sliced art button with its pressed look and a label, whose clicks the code binds (no authored listener).
    /// </summary>
    public static (Button button, TextWithFontChanger label) Button(string name, Transform parent, Vector2 size, Vector2 position,
        UiKit.ButtonColor color, int fontSize = 34)
    {
        string look = color switch { UiKit.ButtonColor.Pink => "pink", UiKit.ButtonColor.Green => "green", UiKit.ButtonColor.Blue => "blue", _ => "grey" };
        var rt = UiKit.Rect(name, parent, size, position);
        var image = UiKit.Image(rt, "UI/Buttons/button_" + look);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = UiKit.Art("UI/Buttons/button_" + look + "_pressed") };
        var textRect = UiKit.Fill("Label", rt);
        textRect.OffsetMin = new Vector2(16, 10);
        textRect.OffsetMax = new Vector2(-16, -4);
        var label = UiKit.Label(textRect, fontSize, Palette.InterfaceText);
        return (button, label);
    }

    /// <summary>The small video badge on a button (the label moves right to make room).</summary>
    public static void VideoMark(Button button, TextWithFontChanger label, float size = 64f)
    {
        var rt = (RectTransform)button.Transform;
        var mark = UiKit.Rect("VideoMark", rt, new Vector2(size, size), new Vector2(-rt.SizeDelta.X / 2f + size / 2f + 18f, 4f));
        var image = UiKit.Image(mark, "UI/Icons/ad_video");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        ((RectTransform)label.Transform).OffsetMin = new Vector2(size + 22f, 10f);
    }

    /// <summary>An art icon of the interface, keeping its aspect, that takes no touches.</summary>
    public static Image Icon(string name, Transform parent, string art, Vector2 size, Vector2 position, Color? color = null)
    {
        var image = UiKit.Image(UiKit.Rect(name, parent, size, position), art, color);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
