namespace Hushtail.Game;

/// <summary>
/// A coin that rises and falls on a cosine once the runner comes near (its own trigger): between its placed
/// height and 2 × <see cref="radius"/> above it, one cycle every <see cref="moveCycle"/> seconds, upwards first.
/// The moving object is <see cref="coinTransform"/>, whose name carries "Coin" for the runner to take it; this
/// object's own name must not, or touching the sensor would take the coin.
/// </summary>
public class MoveCoin : Coin
{
    [StageSetting("cycle", "seconds of a rise and fall", Min = 0.2f, Max = 30f)]
    public float moveCycle = 5f;
    /// <summary>Half the height of the travel.</summary>
    [StageSetting("radius", "half its travel", Min = 0.1f, Max = 4f)]
    public float radius = 1f;
    /// <summary>Starting phase, in cycles; 0.5 starts at the bottom of the travel.</summary>
    [StageSetting("phase", "where in the cycle it starts (0.5: at the bottom)")]
    public float defaultAngle = 0.5f;
    public Transform? coinTransform;
    public bool isMove;

    float defaultPositionY;
    float angle = 0.5f;

    public bool IsMove => isMove;
    public float Angle => angle;

    protected override void OnCreate()
    {
        if (coinTransform == null) return;
        defaultPositionY = coinTransform.Position.Y;
        angle = defaultAngle;
        SetHeight();
    }

    void SetHeight()
    {
        if (coinTransform == null || coinTransform.SceneObject.IsDestroyed) return;
        var p = coinTransform.Position;
        coinTransform.Position = new Vector3(p.X, radius + defaultPositionY + radius * MathF.Cos(2f * MathF.PI * angle), p.Z);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isMove || !other.SceneObject.Name.Contains(GameLayers.GirlName, StringComparison.Ordinal)) return;
        isMove = true;
    }

    protected override void OnUpdate()
    {
        if (!isMove) return;
        SetHeight();
        if (moveCycle > 0f) angle += Time.DeltaTime / moveCycle;
    }
}

/// <summary>A wall clock whose hands show the device's local time; they move when the second changes.</summary>
public class Clock : Component
{
    public SpriteRenderer? hourSpriteRenderer;
    public SpriteRenderer? minuteSpriteRenderer;
    public SpriteRenderer? secondSpriteRenderer;

    int prevSecond = -1;

    /// <summary>Where the time comes from: the game's wall clock (<see cref="GameClock"/>) unless set (tests set their own).</summary>
    public Func<DateTime> Now { get; set; } = static () => GameClock.LocalNow;

    protected override void OnUpdate()
    {
        var time = Now();
        if (time.Second == prevSecond) return;
        prevSecond = time.Second;
        var (hour, minute, second) = HandAngles(time.Hour, time.Minute, time.Second);
        SetAngle(hourSpriteRenderer, hour);
        SetAngle(minuteSpriteRenderer, minute);
        SetAngle(secondSpriteRenderer, second);
    }

    /// <summary>
    /// The local z angles of the three hands in degrees (negative turns clockwise from twelve) for a time of day:
    /// the hour hand moves on with the minutes, the minute hand with the seconds.
    /// </summary>
    public static (float hour, float minute, float second) HandAngles(int h, int m, int s)
    {
        float hour = (-h % 12) / 12f * 360f + (m / -60f) * 360f / 12f;
        float minute = -m / 60f * 360f - s / 60f * 360f / 60f;
        float second = -s / 60f * 360f;
        return (hour, minute, second);
    }

    static void SetAngle(SpriteRenderer? hand, float degrees)
    {
        if (hand == null) return;
        var e = hand.Transform.LocalEulerAngles;
        hand.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }
}
