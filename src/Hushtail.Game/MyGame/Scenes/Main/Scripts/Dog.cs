namespace Hushtail.Game;

/// <summary>A trigger that makes one dog show up; the play flow marks it used before making the dog.</summary>
public class DogActionTrigger : Component
{
    /// <summary>Seconds the dog stays alert before it sleeps or leaves.</summary>
    [StageSetting("wait", "seconds on the alert", Min = 0f)]
    public float waitTime = 3f;
    /// <summary>Seconds the dog sleeps before it leaves; 0 or less: it does not sleep.</summary>
    [StageSetting("sleep", "seconds of a nap first (0: none)", Min = 0f)]
    public float sleepTime;
    /// <summary>Use the play flow's reversed (mirrored) dog.</summary>
    [StageSetting("side", "which side it turns up on (left: the mirrored dog)", Yes = "left", No = "right")]
    public bool isReverse;
    public bool isUsed;

    public float WaitTime => waitTime;
    public float SleepTime => sleepTime;
    public bool IsReverse => isReverse;
    public bool IdUsed => isUsed;

    public void Use() => isUsed = true;
}

/// <summary>
/// The dog: it shows up alert, waits, may fall asleep for a while, and leaves. Its looks and departure are its
/// animation ("IsSleep", "Hide"); this component only sequences them and never destroys its object: the leaving
/// animation ends the dog's presence.
/// </summary>
public class Dog : Component
{
    public Animator? animator;

    Routine? showHandle;

    public void Show(DogActionTrigger trigger)
    {
        Sleep(false);
        float sleepTime = trigger.SleepTime;
        this.SafeStop(showHandle);
        showHandle = this.CallWaitForSeconds(trigger.WaitTime, () =>
        {
            if (sleepTime > 0f)
            {
                Sleep(true);
                showHandle = this.CallWaitForSeconds(sleepTime, Hide);
            }
            else Hide();
        });
    }

    public void Sleep(bool isSleep) => animator?.SetBool("IsSleep", isSleep);

    public void Hide() => animator?.SetTrigger("Hide");
}
