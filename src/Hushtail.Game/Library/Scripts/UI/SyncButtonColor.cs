namespace Hushtail.Library;

/// <summary>
/// Carries a colour-tinted control's enabled and disabled looks over to every graphic of its object (the icon and
/// the label as well as the background): when the control stops being interactable, each graphic fades to its
/// own colour times the control's disabled colour, and back when it is interactable again. A control that
/// changed while its object was inactive shows the right look at once when it becomes active.
/// </summary>
public sealed class SyncButtonColor : Component
{
    public Selectable? selectable;
    public float fadeDuration;
    [NonSerialized] public readonly Dictionary<Graphic, Color> graphicDefaultColorMap = new();
    readonly List<Routine> fadeHandles = new();
    bool? lastInteractable;

    bool Tinted => selectable.IsAlive() && selectable!.Transition == SelectableTransition.ColorTint;

    protected override void OnCreate()
    {
        selectable ??= GetComponent<Selectable>();
        if (!Tinted) return;
        fadeDuration = selectable!.Colors.FadeDuration;
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphicDefaultColorMap[g] = g.Color;
    }

    protected override void OnStart() => ShowDisabledAtOnce();

    protected override void OnEnable()
    {
        // On later activations; the first frame is handled by OnStart (graphics are recorded by then).
        if (graphicDefaultColorMap.Count > 0) ShowDisabledAtOnce();
    }

    void ShowDisabledAtOnce()
    {
        if (!Tinted) return;
        bool interactable = selectable!.IsInteractable();
        if (!interactable)
        {
            StopFades();
            var disabled = selectable.Colors.DisabledColor;
            foreach (var (g, c) in graphicDefaultColorMap)
                if (g.IsAlive()) g.Color = c * disabled;
        }
        lastInteractable = interactable;
    }

    protected override void OnLateUpdate()
    {
        if (!Tinted) return;
        bool interactable = selectable!.IsInteractable();
        if (lastInteractable is bool last && last != interactable) ChangeInteractable(interactable);
        lastInteractable = interactable;
    }

    /// <summary>Fades every recorded graphic to its enabled colour, or from its current colour to that times the disabled colour.</summary>
    public void ChangeInteractable(bool interactable)
    {
        StopFades();
        var disabled = selectable.IsAlive() ? selectable!.Colors.DisabledColor : Color.White;
        foreach (var (g, recorded) in graphicDefaultColorMap)
        {
            if (!g.IsAlive()) continue;
            var graphic = g;
            var from = g.Color;
            var to = interactable ? recorded : from * disabled;
            if (fadeDuration <= 0f) { graphic.Color = to; continue; }
            fadeHandles.Add(this.CallLerpSmooth(fadeDuration, t => { if (graphic.IsAlive()) graphic.Color = Color.Lerp(from, to, GameMath.Clamp01(t)); }));
        }
    }

    void StopFades()
    {
        foreach (var h in fadeHandles) this.SafeStop(h);
        fadeHandles.Clear();
    }
}

/// <summary>
/// Gives every graphic of a button's object the button's pressed tint while it is held: down fades them to their
/// colour times the pressed colour, up (or the pointer leaving while held) fades them back, and coming back onto
/// the button while still held fades them to pressed again.
/// </summary>
public sealed class SyncButtonPressedColor : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float fadeDuration = 0.1f;
    [NonSerialized] public List<Graphic> syncGraphics = new();
    [NonSerialized] public readonly Dictionary<Graphic, Color> graphic2DefaultColorMap = new();
    [NonSerialized] public bool isPressed;
    public Button? button;
    readonly List<Routine> fadeHandles = new();

    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        syncGraphics = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToList();
        foreach (var g in syncGraphics) graphic2DefaultColorMap[g] = g.Color;
        isPressed = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        FadeToPressed();
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        FadeBack();
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (isPressed) FadeBack();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (isPressed) FadeToPressed();
    }

    void FadeToPressed()
    {
        var pressed = button.IsAlive() ? button!.Colors.PressedColor : Color.White;
        Fade(g => g.Color * pressed);
    }

    void FadeBack() => Fade(g => graphic2DefaultColorMap.TryGetValue(g, out var c) ? c : g.Color);

    void Fade(Func<Graphic, Color> target)
    {
        foreach (var h in fadeHandles) this.SafeStop(h);
        fadeHandles.Clear();
        foreach (var g in syncGraphics)
        {
            if (!g.IsAlive()) continue;
            var graphic = g;
            var from = g.Color;
            var to = target(g);
            if (fadeDuration <= 0f) { graphic.Color = to; continue; }
            fadeHandles.Add(this.CallLerpSmooth(fadeDuration, t => { if (graphic.IsAlive()) graphic.Color = Color.Lerp(from, to, GameMath.Clamp01(t)); }));
        }
        this.CallWaitForSeconds(fadeDuration, fadeHandles.Clear);
    }
}
