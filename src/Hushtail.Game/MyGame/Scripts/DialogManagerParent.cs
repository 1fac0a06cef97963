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

    bool shownTold;

    /// <summary>The dialog is up (told to whoever listens to the game's events); derived dialogs call this first.</summary>
    protected override void OnEnable()
    {
        shownTold = true;
        GameEvents.Shown(OfferKind.Dialog, this);
    }

    /// <summary>The dialog went away with its scene.</summary>
    protected override void OnDisable() => TellClosed();

    /// <summary>Tells once that the dialog is closing or gone.</summary>
    void TellClosed()
    {
        if (!shownTold) return;
        shownTold = false;
        GameEvents.Closed(OfferKind.Dialog, this);
    }

    public virtual void Hide()
    {
        TellClosed();
        isHiding = true;
        if (dialogAnimator.IsAlive()) dialogAnimator!.SetTrigger(HideTrigger);
    }
}

/// <summary>An empty component kept for dialog layouts (a yes/no button pair); it has no behaviour.</summary>
public sealed class DialogYesNo : Component { }
