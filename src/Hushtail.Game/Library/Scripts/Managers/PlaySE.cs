namespace Hushtail.Library;

/// <summary>One scheduled effect: after <see cref="delay"/> seconds, once, or every <see cref="interval"/> for <see cref="time"/> seconds.</summary>
[Serializable]
public sealed class SEInfo
{
    public float delay;
    public float time;
    public float interval;
    public string filename = "";
    public int maxCount;

    public float Delay => delay;
    public float Time => time;
    public float Interval => interval;
    public string Filename => filename;
    public int MaxCount => maxCount;
}

/// <summary>
/// Plays effects on a schedule each time its object becomes active: per entry, after its delay, one effect when its
/// time is 0 or less, otherwise one every interval (the first one interval after the delay) for its time.
/// </summary>
public sealed class PlaySE : Component
{
    public SEInfo[] seInfoArray = [];
    bool isDestroyed;

    protected override void OnEnable()
    {
        foreach (var info in seInfoArray)
        {
            if (info == null) continue;
            var entry = info;
            this.CallWaitForSeconds(entry.Delay, () =>
            {
                if (isDestroyed) return;
                if (entry.Time <= 0f) Play(entry);
                else if (entry.Interval > 0f) this.CallTimer(entry.Time, entry.Interval, _ => { if (!isDestroyed) Play(entry); });
                else Log.Warning($"Effect '{entry.Filename}' on '{Transform.GetPath()}' repeats for {entry.Time} s but has no interval; it is not played.");
            });
        }
    }

    static void Play(SEInfo entry) => SoundManager.Instance?.PlaySE(entry.Filename, entry.MaxCount, 1f, 1f);

    protected override void OnDestroy()
    {
        isDestroyed = true;
        base.OnDestroy();
    }
}
