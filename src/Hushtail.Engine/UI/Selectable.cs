using System.Numerics;

namespace Hushtail.Engine;

public enum SelectableTransition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint colours of a control's states, a multiplier and the fade duration (real seconds).</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        PressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        DisabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color ColorFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    } * ColorMultiplier;
}

/// <summary>Sprites shown by a sprite-swap transition (none: the image's own sprite).</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>
/// Base of the controls (buttons, toggles, sliders). It tracks whether the pointer is over it and pressing it,
/// and shows its state (normal, highlighted, pressed when pressed with the pointer over it, disabled when not
/// interactable) on its target graphic: a colour-tint fade of <see cref="ColorBlock.FadeDuration"/> real seconds,
/// or a sprite swap. The tint is kept apart from the graphic's own colour (<see cref="Graphic.TintColor"/>).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialize] bool interactable = true;
    [Serialize] SelectableTransition transition = SelectableTransition.ColorTint;
    [Serialize] ColorBlock colors = ColorBlock.Default;
    [Serialize] SpriteState spriteState;
    [Serialize] Graphic? targetGraphic;

    bool pointerInside;
    bool pointerDown;
    bool hasState;
    SelectionState shownState;

    /// <summary>The control's own flag; see <see cref="IsInteractable"/> for the effective one.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pointerDown = false;
            if (IsActiveAndEnabled) RefreshState(false);
        }
    }

    public SelectableTransition Transition { get => transition; set => transition = value; }
    public ColorBlock Colors { get => colors; set { colors = value; if (IsActiveAndEnabled) RefreshState(true, force: true); } }
    public SpriteState SpriteState { get => spriteState; set => spriteState = value; }

    /// <summary>The graphic that shows the state; by default the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.IsAlive() ? targetGraphic : sceneObject?.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>The target graphic when it is an image.</summary>
    public Image? Image => TargetGraphic as Image;

    /// <summary>Its own flag and every enclosing canvas group allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    public bool IsPointerInside => pointerInside;

    /// <summary>The keys' focus is on this control and shown.</summary>
    public bool IsFocusShown => sceneObject?.world.ui is { } ui && ui.Focus.IsShownOn(this);
    public bool IsPointerDown => pointerDown;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside || IsFocusShown) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal override void EngineEnable()
    {
        UiSystem.Of(World).Register(this);
        RefreshState(true, force: true);
    }

    internal override void EngineDisable()
    {
        UiSystem.Of(World).Unregister(this);
        pointerInside = false;
        pointerDown = false;
        hasState = false;
        if (transition == SelectableTransition.ColorTint && TargetGraphic is { } g) g.CrossFadeColor(Color.White, 0f, true);
        if (transition == SelectableTransition.SpriteSwap && Image is { } img) img.OverrideSprite = null;
    }

    /// <summary>Shows the current state when it changed (or always with <paramref name="force"/>).</summary>
    internal void RefreshState(bool instant, bool force = false)
    {
        var s = CurrentState;
        if (!force && hasState && s == shownState) return;
        hasState = true;
        shownState = s;
        DoStateTransition(s, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (transition)
        {
            case SelectableTransition.ColorTint:
                TargetGraphic?.CrossFadeColor(colors.ColorFor(state), instant ? 0f : colors.FadeDuration, true);
                break;
            case SelectableTransition.SpriteSwap:
                if (Image is { } img)
                    img.OverrideSprite = state switch
                    {
                        SelectionState.Highlighted => spriteState.HighlightedSprite,
                        SelectionState.Pressed => spriteState.PressedSprite,
                        SelectionState.Disabled => spriteState.DisabledSprite,
                        _ => null,
                    };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        RefreshState(false);
    }
}

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serialize] GameEvent onClick = new();

    /// <summary>Raised on each click; listeners run in the order they were added (authored ones first).</summary>
    public GameEvent OnClick => onClick;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks the button from code (nothing happens when it cannot be used).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off control. Its <see cref="Graphic"/> (the check mark) fades in when on and out when off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serialize] bool isOn;
    [Serialize] Graphic? graphic;
    [Serialize] ToggleGroup? group;
    [Serialize] GameEvent<bool> onValueChanged = new();

    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public GameEvent<bool> OnValueChanged => onValueChanged;

    public Graphic? Graphic { get => graphic; set { graphic = value; ShowState(true); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.Add(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group != null && group.IsActiveAndEnabled && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        isOn = value;
        if (value && group != null && group.IsActiveAndEnabled) group.NotifyOn(this, notify);
        ShowState(!IsActiveAndEnabled);
        if (notify) onValueChanged.Invoke(isOn);
    }

    void ShowState(bool instant) => graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, true);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (group != null) group.Add(this);
        ShowState(true);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        group?.Remove(this);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (and, unless switching off is allowed, exactly one).</summary>
public sealed class ToggleGroup : Component
{
    [Serialize] bool allowSwitchOff;
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var x in toggles) if (x != t && x.IsOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>Turns every toggle of the group off (when switching off is allowed).</summary>
    public void SetAllTogglesOff()
    {
        if (!allowSwitchOff) return;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors
/// follow the value; a filled image takes it as its fill amount) and a handle. Pressing or dragging on the slider
/// sets the value from the pointer's place along the handle's (or the fill's) parent rectangle.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Serialize] RectTransform? fillRect;
    [Serialize] RectTransform? handleRect;
    [Serialize] SliderDirection direction;
    [Serialize] float minValue;
    [Serialize] float maxValue = 1f;
    [Serialize] bool wholeNumbers;
    [Serialize] float value;
    [Serialize] GameEvent<float> onValueChanged = new();

    /// <summary>Raised with the new value whenever it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public GameEvent<float> OnValueChanged => onValueChanged;

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => GameMath.Approximately(minValue, maxValue) ? 0f : GameMath.InverseLerp(minValue, maxValue, Value);
        set => Value = GameMath.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = GameMath.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (value == v) return;
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Steps in the whole range that the keys move the value by.</summary>
    public const int KeySteps = 10;

    /// <summary>
    /// Whether the keys' <paramref name="navigate"/> runs along the slider (then it moves the value instead of the
    /// focus), and which way: +1 towards <see cref="MaxValue"/>, -1 towards <see cref="MinValue"/>.
    /// </summary>
    public bool MovesAlong(NavigateDirection navigate, out int sign)
    {
        sign = 0;
        bool horizontal = navigate is NavigateDirection.Left or NavigateDirection.Right;
        bool vertical = navigate is NavigateDirection.Up or NavigateDirection.Down;
        if (Axis == 0 ? !horizontal : !vertical) return false;
        sign = navigate is NavigateDirection.Right or NavigateDirection.Up ? 1 : -1;
        if (Reversed) sign = -sign;
        return true;
    }

    /// <summary>Moves the value one key step (a tenth of the range, at least 1 for whole numbers) up or down.</summary>
    public void StepValue(int sign)
    {
        float step = (maxValue - minValue) / KeySteps;
        if (wholeNumbers) step = MathF.Sign(step) * MathF.Max(1f, MathF.Round(MathF.Abs(step)));
        Value = Value + MathF.Sign(sign) * step;
    }
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        value = Clamp(value);
        UpdateVisuals();
    }

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect.IsAlive())
        {
            var img = fillRect!.SceneObject.GetComponent<Image>();
            if (img != null && img.Type == ImageType.Filled)
            {
                img.FillAmount = n;
                fillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
                fillRect.SetAnchors(min, max);
            }
        }
        if (handleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect!.SetAnchors(min, max);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    RectTransform? ClickRect => (handleRect.IsAlive() ? handleRect!.Parent as RectTransform : null)
                                ?? (fillRect.IsAlive() ? fillRect!.Parent as RectTransform : null);

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area == null || !area.ScreenPointToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        float f = GameMath.Clamp01(((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / size);
        NormalizedValue = Reversed ? 1f - f : f;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(e);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;
}
