using Hushtail.Content.Art;
using Hushtail.Game;

namespace Hushtail.Content.Interface;

/// <summary>The parts of a dialog made by <see cref="DialogKit.Create"/>.</summary>
public sealed class DialogParts
{
    internal DialogParts(Canvas canvas, SceneObject root, Animator animator, RectTransform shade, RectTransform panel, TextLocalizer localizer)
    {
        Canvas = canvas; Root = root; Animator = animator; Shade = shade; Panel = panel; Localizer = localizer;
    }

    public Canvas Canvas { get; }

    /// <summary>The animated object (with a <see cref="CanvasGroup"/>); dialog managers go here.</summary>
    public SceneObject Root { get; }

    /// <summary>The panel's animator: the dialog's <see cref="DialogManagerParent.dialogAnimator"/>.</summary>
    public Animator Animator { get; }

    /// <summary>The dark layer over the screen behind the panel; it takes every touch that misses the panel.</summary>
    public RectTransform Shade { get; }

    /// <summary>The framed panel, centred.</summary>
    public RectTransform Panel { get; }

    /// <summary>Fills the dialog's fixed labels when the scene is made.</summary>
    public TextLocalizer Localizer { get; }

    /// <summary>A label on the panel showing the interface text <paramref name="textId"/>.</summary>
    public TextWithFontChanger Text(string name, int textId, Vector2 position, Vector2 size, int fontSize, Color? color = null)
    {
        var label = UiKit.Label(UiKit.Rect(name, Panel, size, position), fontSize, color ?? Palette.InterfaceText);
        Localizer.Add(textId, label);
        return label;
    }

    /// <summary>A button on the panel with the interface text <paramref name="textId"/>, calling <paramref name="onClick"/> on <paramref name="target"/>.</summary>
    public Button Button(string name, int textId, Vector2 position, Vector2 size, UiKit.ButtonColor color, Component target, string onClick, int fontSize = 34)
    {
        var (button, label) = UiKit.Button(name, Panel, size, position, color, target, onClick, fontSize);
        Localizer.Add(textId, label);
        return button;
    }
}

/// <summary>Builds dialogs in the art direction: a canvas above the screens, a shade, the framed panel and its animation.</summary>
public static class DialogKit
{
    public static DialogParts Create(string name, Vector2 panelSize, int sortOrder = UiKit.DialogOrder)
    {
        var canvas = UiKit.Canvas(name + "Canvas", sortOrder);
        ScreenFitting.Fit(canvas);
        var rootRect = UiKit.Fill("Dialog", canvas.Transform);
        var root = rootRect.SceneObject;
        root.AddComponent<CanvasGroup>();
        var shade = UiKit.Fill("Shade", rootRect);
        UiKit.Image(shade, null, Palette.PanelShade);
        var panel = UiKit.Rect("Panel", rootRect, panelSize, Vector2.Zero);
        UiKit.Image(panel, "UI/Panels/dialog_frame");
        var localizer = root.AddComponent<TextLocalizer>();
        var animator = DialogAnimations.Attach(root);
        return new DialogParts(canvas, root, animator, shade, panel, localizer);
    }
}
