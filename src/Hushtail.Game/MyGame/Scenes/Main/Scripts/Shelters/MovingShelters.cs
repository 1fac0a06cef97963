namespace Hushtail.Game;

/// <summary>A shelter that a shelter switch in the floor can start (<see cref="ShelterSwitchFloor"/>).</summary>
public abstract class SwitchGimmickShelter : Shelter
{
    /// <summary>Set for a shelter that a switch controls: it no longer starts when the runner touches it.</summary>
    public bool isSwitchGimmick;

    public bool IsSwitchGimmick
    {
        get => isSwitchGimmick;
        set => isSwitchGimmick = value;
    }

    /// <summary>What the switch sets off.</summary>
    public abstract void PushSwitch();
}

/// <summary>What the moving shelters share: knowing the runner, moving along x, turning wheels.</summary>
internal static class ShelterMotion
{
    /// <summary>True for the runner's collider: its object's name contains "Girl".</summary>
    public static bool IsGirl(Collider other) => other.SceneObject.Name.Contains(GameLayers.GirlName, StringComparison.Ordinal);

    public static void MoveX(Transform t, float dx)
    {
        if (dx == 0f) return;
        var p = t.Position;
        t.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>Turns each wheel about its z axis by <paramref name="degrees"/>.</summary>
    public static void TurnWheels(Transform[] tireArray, float degrees)
    {
        if (degrees == 0f) return;
        foreach (var tire in tireArray)
        {
            if (tire == null) continue;
            var e = tire.LocalEulerAngles;
            tire.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + degrees);
        }
    }
}

/// <summary>
/// A cart that drives off to the right at <see cref="speed"/> once the runner touches it (or its switch is pushed),
/// and halts 2.2 units short of the stage's goal anchor (without a goal it drives on). It sets off once; after
/// <see cref="StopMove"/> only its switch can start it again.
/// </summary>
public class MoveShelter : SwitchGimmickShelter, IStopMove
{
    /// <summary>How far short of the goal anchor the cart halts.</summary>
    public const float GoalMargin = 2.2f;

    /// <summary>World units per second; positive drives right, away from the runner's side.</summary>
    [StageSetting("speed", "units a second; negative rolls towards the runner", Default = 2f)]
    public float speed;
    public Transform[] tireArray = [];
    public bool isUsed;
    public bool isMove;
    /// <summary>The limit of the drive: the goal anchor of the stage it stands on, found when it is made.</summary>
    public Transform? goal;

    public bool IsUsed => isUsed;
    public bool IsMove => isMove;

    protected override void OnCreate()
    {
        if (goal == null) goal = GetComponentInParent<Stage>()?.Goal;
    }

    public override void PushSwitch()
    {
        isUsed = true;
        isMove = true;
    }

    public void StopMove() => isMove = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (isMove || isUsed || isSwitchGimmick || !ShelterMotion.IsGirl(other)) return;
        isUsed = true;
        isMove = true;
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        float dt = Time.DeltaTime;
        if (goal == null || goal.SceneObject.IsDestroyed || Transform.Position.X < goal.Position.X - GoalMargin)
        {
            ShelterMotion.MoveX(Transform, speed * dt);
            // The wheels turn while the cart drives; a cart held at the goal stands still.
            ShelterMotion.TurnWheels(tireArray, speed * -360f * dt);
        }
    }
}

/// <summary>
/// A shelter that swings to and fro over <see cref="distance"/> once the runner touches it: its offset follows the
/// ping-pong of its phase, which advances at <see cref="speed"/> per second from <see cref="totalTime"/>.
/// </summary>
public class PingPongMoveShelter : Shelter, IStopMove
{
    [StageSetting("speed", "how fast it glides")]
    public float speed = 1f;
    [StageSetting("distance", "the width of the glide", Min = 0f, Default = 2f)]
    public float distance = 1f;
    public Transform[] tireArray = [];
    public bool isUsed;
    public bool isMove;
    /// <summary>The phase; 0.5 starts in the middle of the span, moving right.</summary>
    [StageSetting("phase", "where in the glide it starts", DefaultText = "half the distance: in the middle, moving right")]
    public float totalTime = 0.5f;

    public bool IsUsed => isUsed;
    public bool IsMove => isMove;

    public void StopMove() => isMove = false;

    /// <summary>The ping-pong of <paramref name="x"/> over a span <paramref name="length"/>: up from 0 to the span and back, repeating.</summary>
    public static float PingPong(float x, float length)
    {
        if (!(length > 0f)) return 0f;
        float r = x - 2f * length * MathF.Floor(x / (2f * length));
        return GameMath.Clamp(length - MathF.Abs(r - length), 0f, 2f * length);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isMove || isUsed || !ShelterMotion.IsGirl(other)) return;
        isUsed = true;
        isMove = true;
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        float step = Time.DeltaTime * speed;
        float dx = PingPong(totalTime + step, distance) - PingPong(totalTime, distance);
        totalTime += step;
        ShelterMotion.MoveX(Transform, dx);
        ShelterMotion.TurnWheels(tireArray, dx * -90f * distance);
    }
}

/// <summary>
/// A shelter that rocks about its place once the runner touches it: its offset is distance × sin(T) / 2, a swing of
/// ± distance/2 that begins at the centre moving right; T advances at <see cref="speed"/> radians per second.
/// </summary>
public class SinMoveShelter : Shelter, IStopMove
{
    [StageSetting("speed", "how fast it rocks", Default = 1.5f)]
    public float speed = 1f;
    /// <summary>The swing from one end to the other.</summary>
    [StageSetting("distance", "from one end to the other", Min = 0f, Default = 2f)]
    public float distance = 1f;
    public Transform[] tireArray = [];
    public bool isUsed;
    public bool isMove;
    public float totalTime;

    public bool IsUsed => isUsed;
    public bool IsMove => isMove;

    public void StopMove() => isMove = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (isMove || isUsed || !ShelterMotion.IsGirl(other)) return;
        isUsed = true;
        isMove = true;
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        float next = totalTime + Time.DeltaTime * speed;
        float ds = MathF.Sin(next) - MathF.Sin(totalTime);
        totalTime = next;
        ShelterMotion.MoveX(Transform, distance * ds * 0.5f);
        ShelterMotion.TurnWheels(tireArray, ds * -90f * distance);
    }
}
