namespace Hushtail.Game;

/// <summary>
/// A switch that drops shelters when the runner stops on it: the shadow of what is coming shows, then the objects
/// fall one after another (<see cref="fallDelay"/> apart, <see cref="fallTime"/> each, accelerating) and land
/// stacked at local x = 0, spaced by the template's gap between the first two; each lands with "Landing".
/// </summary>
public class ObjectFallSwitchFloor : SwitchFloor
{
    [StageSetting("time", "seconds of each box's fall", Min = 0.05f)]
    public float fallTime = 1f;
    [StageSetting("delay", "seconds between the boxes", Min = 0f)]
    public float fallDelay = 0.1f;
    /// <summary>The objects that drop, in order (at least two).</summary>
    public Transform[] shelterArray = [];
    public Animator?[] shelterAnimatorArray = [];
    /// <summary>Shown when the switch is pushed: the shadow of what is about to drop.</summary>
    public SceneObject? shadow;

    protected override void PushSwitch()
    {
        shadow?.SetActive(true);
        FallParts.Drop(this, shelterArray, shelterAnimatorArray, fallTime, fallDelay);
    }
}

/// <summary>A switch that starts a switch-controlled shelter (a cart that then drives off).</summary>
public class ShelterSwitchFloor : SwitchFloor
{
    public SwitchGimmickShelter? shelter;

    protected override void OnCreate()
    {
        // A shelter linked to a switch waits for the switch, not for the runner's touch.
        if (shelter != null) shelter.IsSwitchGimmick = true;
    }

    protected override void PushSwitch()
    {
        if (shelter != null && !shelter.IsDestroyed) shelter.PushSwitch();
    }
}
