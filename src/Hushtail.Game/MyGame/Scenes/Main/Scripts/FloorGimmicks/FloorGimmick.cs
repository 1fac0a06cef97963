using Sight2D;

namespace Hushtail.Game;

/// <summary>
/// A stretch of floor that changes how the runner moves while she is on it, or that sets something off when she
/// stops on it. The runner reads it from her contacts. Floors lie in the watcher's light and ignore its messages.
/// </summary>
public abstract class FloorGimmick : Component
{
    public void OnEnterSight2D(Sight2DBase light) { }

    public void OnExitSight2D(Sight2DBase light) { }
}

/// <summary>A belt: while she is on it, its speed is added to hers, also while she stands still.</summary>
public class BeltConveyorFloor : FloorGimmick
{
    /// <summary>World units per second added to the runner's speed (positive carries her forward).</summary>
    [StageSetting("speed", "units a second added to hers; negative carries her back", Min = -4f, Max = 4f)]
    public float moveSpeed = 1f;

    public float MoveSpeed => moveSpeed;
}

/// <summary>A dash pad: a burst of speed and double animation speed for a while, taken only at normal speed.</summary>
public class DashFloor : FloorGimmick
{
    [StageSetting("factor", "times her speed", Min = 1f, Max = 4f)]
    public float dashSpeedMagnification = 2f;
    /// <summary>Seconds the dash lasts; it runs its full time after she leaves the pad.</summary>
    [StageSetting("time", "seconds the burst lasts", Min = 0.1f, Max = 5f)]
    public float dashTime = 1f;

    public float DashSpeedMagnification => dashSpeedMagnification;
    public float DashTime => dashTime;
}

/// <summary>A polished floor: stopping on it makes her slide on.</summary>
public class SlipFloor : FloorGimmick
{
}

/// <summary>A sticky (or fast) floor: her speed is multiplied while she is on it, taken only at normal speed.</summary>
public class SpeedChangeFloor : FloorGimmick
{
    [StageSetting("factor", "times her speed", Min = 0.1f, Max = 0.95f)]
    public float speedMagnification = 0.5f;

    public float SpeedMagnification => speedMagnification;
}
