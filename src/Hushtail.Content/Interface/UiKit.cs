using Hushtail.Content.Art;
using Hushtail.Game;

namespace Hushtail.Content.Interface;

/// <summary>The sort orders of the interface canvases, by name (scene files write them so).</summary>
public static class SortOrders
{
    /// <summary>Main screens (the stage mode, the endless mode).</summary>
    public const int MainScreen = 0;
    /// <summary>Ordinary dialogs.</summary>
    public const int Dialog = 100;
    /// <summary>Dialogs that open over other dialogs (a collectible given while the collection is open).</summary>
    public const int OverwrapDialog = 200;
    /// <summary>The notice that no video can be watched, over the dialogs that offer videos.</summary>
    public const int NoVideoNotice = 250;
    /// <summary>The notice that the progress cannot be saved, over every dialog.</summary>
    public const int SaveNotice = 260;
    /// <summary>The question whether to quit, over everything.</summary>
    public const int ExitConfirm = 300;
}

/// <summary>
/// Builders of the game's interface pieces in the art direction: canvases on the 720 x 1280 reference layout,
/// sliced panels and buttons from the art, and labels that take the language's font.
/// </summary>
public static class UiKit
{
    /// <summary>The reference layout of every screen (9:16 portrait, canvas units).</summary>
    public static readonly Vector2 ReferenceResolution = new(720, 1280);

    /// <summary>The font the labels are authored with; other languages switch it (<see cref="TextWithFontChanger"/>).</summary>
    public const string AuthoredFont = "Fonts/roundhand";

    /// <summary>Sort orders of the interface layers: main screens, ordinary dialogs, the overlay layer, the exit confirmation.</summary>
    public const int MainScreenOrder = 0, DialogOrder = 100, OverwrapDialogOrder = 200, ExitConfirmOrder = 300;

    public static Sprite? Art(string name) => Resources.Load<Sprite>("Art/" + name);

    /// <summary>A screen-space canvas scaled to the reference layout.</summary>
    public static Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var canvas = RectTransform.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 anchoredPosition, Vector2? anchor = null)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.SetAnchors(a, a);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    /// <summary>An image of an art sprite, sliced when the art has slice borders.</summary>
    public static Image Image(RectTransform rt, string? art, Color? color = null)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = art == null ? null : Art(art);
        image.Type = image.HasBorder ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A label in the authored font with the font switch, centred in its rectangle.</summary>
    public static TextWithFontChanger Label(RectTransform rt, int fontSize, Color color, string text = "", FontStyle style = FontStyle.Normal)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontName = AuthoredFont;
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = false;
        label.Text = text;
        return rt.SceneObject.AddComponent<TextWithFontChanger>();
    }

    /// <summary>The colours of the art's sliced buttons.</summary>
    public enum ButtonColor { Pink, Green, Blue, Grey }

    /// <summary>
    /// A sliced button of the art with its pressed look, and a label; <paramref name="onClick"/> names the method of
    /// <paramref name="target"/> it calls (an authored listener, copied with the object).
    /// </summary>
    public static (Button button, TextWithFontChanger label) Button(string name, Transform parent, Vector2 size, Vector2 position, ButtonColor color,
        Component target, string onClick, int fontSize = 34)
    {
        string look = color switch { ButtonColor.Pink => "pink", ButtonColor.Green => "green", ButtonColor.Blue => "blue", _ => "grey" };
        var rt = Rect(name, parent, size, position);
        var image = Image(rt, "UI/Buttons/button_" + look);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = Art("UI/Buttons/button_" + look + "_pressed") };
        button.OnClick.AddPersistentListener(target, onClick);
        var textRect = Fill("Label", rt);
        // Keep the text clear of the rounded ends and above the button's lip.
        textRect.OffsetMin = new Vector2(16, 10);
        textRect.OffsetMax = new Vector2(-16, -4);
        var label = Label(textRect, fontSize, Palette.InterfaceText);
        return (button, label);
    }
}
