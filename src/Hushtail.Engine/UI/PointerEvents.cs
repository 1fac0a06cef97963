using System.Numerics;

namespace Hushtail.Engine;

/// <summary>One element under a screen point, found by <see cref="EventSystem.RaycastAll(Vector2, List{RaycastResult})"/>.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, Vector2 screenPosition, int depth)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenPosition = screenPosition;
        Depth = depth;
    }

    /// <summary>The graphic that was hit; null for an empty result.</summary>
    public Graphic? Graphic { get; }
    public Canvas? Canvas { get; }
    public SceneObject? SceneObject => Graphic?.SceneObject;
    public Vector2 ScreenPosition { get; }

    /// <summary>0 for the topmost hit, counting down the list.</summary>
    public int Depth { get; }

    public bool IsValid => Graphic != null;
    public override string ToString() => Graphic == null ? "RaycastResult(none)" : $"RaycastResult({Graphic.SceneObject.Name})";
}

/// <summary>The state of the primary pointer handed to handlers. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels (origin bottom left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame in pixels. At the end of a drag (and on release) it is the movement
    /// of the last frame the pointer was held.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll wheel movement this frame (y: positive is up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that handled the press (a pointer-down handler, else the click handler), if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, handled or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object clicks it; a drag that starts elsewhere cancels that.</summary>
    public bool EligibleForClick { get; internal set; }

    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Set false from an initialize-potential-drag handler to start dragging at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera that sees the pressed and the entered element (null on overlay canvases).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Canvas?.EventCamera;
    public Camera? EnterEventCamera => PointerCurrentRaycast.Canvas?.EventCamera;

    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
