namespace Hushtail.Engine.Tests.UI;

/// <summary>Small builders for interface trees: an overlay canvas on the 540 × 960 test screen, elements placed in screen pixels.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = RectTransform.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element whose rectangle covers (x, y, w, h) of its parent, measured from the parent's lower-left corner.</summary>
    public static RectTransform Element(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = RectTransform.CreateObject(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h) =>
        Element(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = Image(parent, name, x, y, w, h);
        return img.SceneObject.AddComponent<Button>();
    }

    public static List<string> HitNames(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(screen, results);
        return results.Select(r => r.SceneObject!.Name).ToList();
    }
}

/// <summary>Input driven by the test frame by frame.</summary>
internal sealed class ManualPointer : IInputSource
{
    public bool Down;
    public Vector2 Position;
    public float Scroll { get; set; }

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        sample.PointerDown = Down;
        sample.PointerPosition = Position;
        sample.Scroll = Scroll;
    }

    public static ManualPointer Attach(World world)
    {
        var p = new ManualPointer();
        world.Input.Source = p;
        return p;
    }
}

/// <summary>Records the pointer events an object receives, in order (not a drag handler).</summary>
internal class EventLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

/// <summary>An event log that also takes drags.</summary>
internal sealed class DragLog : EventLog, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 LastDelta;

    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); LastDelta = e.Delta; }
    public void OnEndDrag(PointerEventData e) { Events.Add("end"); LastDelta = e.Delta; }
}
