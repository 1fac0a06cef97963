namespace Hushtail.Game;

/// <summary>
/// A switch in the floor: the runner pushes it by stopping on it. It is pushed once and never released; what it
/// sets off is the derived floor's <see cref="PushSwitch"/>.
/// </summary>
public abstract class SwitchFloor : FloorGimmick, IContinueInitializer
{
    /// <summary>The switch's animator; it receives the trigger "On" when pushed.</summary>
    public Animator? switchAnimator;
    public bool isPushed;

    public bool IsPushed => isPushed;

    /// <summary>After a continue, a switch the runner has already passed counts as pushed.</summary>
    public virtual void Continue()
    {
        if (Transform.Position.X < 0f) Push();
    }

    /// <summary>Pushes the switch once: "On" to its animator, then its effect. A pushed switch ignores further pushes.</summary>
    public void Push()
    {
        if (isPushed) return;
        isPushed = true;
        switchAnimator?.SetTrigger("On");
        PushSwitch();
    }

    /// <summary>What the switch sets off.</summary>
    protected abstract void PushSwitch();
}
