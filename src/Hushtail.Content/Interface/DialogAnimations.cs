namespace Hushtail.Content.Interface;

/// <summary>
/// The animation every dialog's panel plays: on opening the shade fades in and the panel pops up from a little
/// smaller; the trigger "Hide" plays the closing animation (the panel shrinks away and everything fades). Runs on
/// real time, so dialogs open and close while the game is frozen.
/// </summary>
public static class DialogAnimations
{
    public const string ShowState = "Show";
    public const string HideState = "Hide";

    /// <summary>Seconds of the opening and closing animations.</summary>
    public const float ShowLength = 0.25f, HideLength = 0.18f;

    static AnimatorController? controller;
    static readonly Dictionary<string, AnimatorController> withHideEvent = new(StringComparer.Ordinal);

    /// <summary>
    /// The shared controller. It animates the alpha of the <see cref="CanvasGroup"/> on the animated object and the
    /// scale of its child named <paramref name="panelPath"/> ("Panel" for every dialog built by <see cref="DialogKit"/>).
    /// </summary>
    public static AnimatorController Controller => controller ??= Build("Panel");

    /// <summary>
    /// The same animation with an event at the end of the closing animation that calls <paramref name="method"/> on
    /// the animated object's components (a dialog that unloads itself once it has faded out).
    /// </summary>
    public static AnimatorController ControllerWithHideEvent(string method)
    {
        lock (withHideEvent)
        {
            if (!withHideEvent.TryGetValue(method, out var c)) withHideEvent[method] = c = Build("Panel", method);
            return c;
        }
    }

    static AnimatorController Build(string panelPath, string? hideEvent = null)
    {
        var show = new AnimationClipBuilder("DialogShow", ShowLength)
            .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0f, 0f, 0.15f, 1f))
            .UniformScale(panelPath, AnimationCurve.Smooth((0f, 0.82f), (0.17f, 1.04f), (ShowLength, 1f)))
            .Build();
        var hideClip = new AnimationClipBuilder("DialogHide", HideLength)
            .Member<CanvasGroup>("", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0f, 1f, HideLength, 0f))
            .UniformScale(panelPath, AnimationCurve.EaseInOut(0f, 1f, HideLength, 0.86f));
        if (hideEvent != null) hideClip.Event(HideLength, hideEvent);
        var hide = hideClip.Build();
        return new AnimatorControllerBuilder("Dialog")
            .Trigger(Hushtail.Game.DialogManagerParent.HideTrigger)
            .State(ShowState, show)
            .State(HideState, hide)
            .FromAnyState(HideState, t => t.When(Hushtail.Game.DialogManagerParent.HideTrigger))
            .Build();
    }

    /// <summary>Puts the dialog animator on <paramref name="root"/> (which must hold a <see cref="CanvasGroup"/> and a child "Panel").</summary>
    public static Animator Attach(SceneObject root)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
