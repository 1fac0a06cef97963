namespace Hushtail.Game;

/// <summary>
/// Base of the dialogs' components. A dialog pushes its <see cref="Hide"/> on the back-key stack when it is made;
/// every close button pops it (<see cref="BackButtonManager.PopAction()"/>), so the back key and the buttons close
/// it the same way. Hiding marks the dialog and plays its panel's "Hide" animation, when it has one.
/// </summary>
public abstract class DialogManagerParent : Component
{
    /// <summary>Trigger of the panel's animator that plays the closing animation.</summary>
    public const string HideTrigger = "Hide";

    /// <summary>The animator of the dialog's panel (may be absent).</summary>
    public Animator? dialogAnimator;

    [Serialize] protected bool isHiding;

    /// <summary>True once the dialog has started to close.</summary>
    public bool IsHiding => isHiding;

    public virtual void Hide()
    {
        isHiding = true;
        if (dialogAnimator.IsAlive()) dialogAnimator!.SetTrigger(HideTrigger);
    }
}

/// <summary>An empty component kept for dialog layouts (a yes/no button pair); it has no behaviour.</summary>
public sealed class DialogYesNo : Component { }
