namespace Hushtail.Library;

/// <summary>A list of file names (one entry of a random-sound table).</summary>
[Serializable]
public sealed class FilenameArray
{
    public string[] stringArray = [];
}

/// <summary>
/// The bridge from animation events (called by name on the animated object) to sounds, voices, vibrations and
/// generic events that other components subscribe to, and to removing or hiding the object itself.
/// </summary>
public sealed class AnimationEventReceiver : Component
{
    public int randomIntMin;
    public int randomIntMax;
    public FilenameArray[] randomPlaySEFilenames = [];
    public FilenameArray[] randomPlayVoiceFilenames = [];
    public GameEvent onEvent1 = new();
    public GameEvent onEvent2 = new();
    public GameEvent onEvent3 = new();
    public GameEvent[] eventArray = [];
    Animator? animator;
    static readonly int randomIntHash = Animator.StringToHash("RandomInt");
    public GameEvent onEvent4 = new();

    protected override void OnCreate() => animator = GetComponent<Animator>();

    /// <summary>
    /// Raises <see cref="onEvent1"/>. A listener that fails on an index out of range is reported with the object's
    /// path, so the broken animation can be found.
    /// </summary>
    public void OnEvent1()
    {
        try { onEvent1.Invoke(); }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidOperationException(Transform.GetPath() + " " + e, e);
        }
    }

    public void OnEvent2() => onEvent2.Invoke();
    public void OnEvent3() => onEvent3.Invoke();
    public void OnEvent4() => onEvent4.Invoke();

    public void OnEventArray(int index)
    {
        if (index < 0 || index >= eventArray.Length)
        {
            Log.Warning($"Animation event array index {index} is out of range on '{Transform.GetPath()}' ({eventArray.Length} events).");
            return;
        }
        eventArray[index]?.Invoke();
    }

    /// <summary>Sets the animator's "RandomInt" to a random integer in [<see cref="randomIntMin"/>, <see cref="randomIntMax"/>).</summary>
    public void OnRandomInt() => animator?.SetInteger(randomIntHash, GameRandom.Range(randomIntMin, randomIntMax));

    public void OnPlaySE(string filename) => Sound?.PlaySE(filename, 0, 1f, 1f);

    public void OnPlaySEMaxCount(AnimationEvent e) => Sound?.PlaySE(e.StringParameter, e.IntParameter, 1f, 1f);

    public void OnPlaySEVolume(AnimationEvent e) => Sound?.PlaySE(e.StringParameter, 0, e.FloatParameter, 1f);

    public void OnPlayRandomSE(int index)
    {
        if (PickRandom(randomPlaySEFilenames, index) is string name) Sound?.PlaySE(name, 0, 1f, 1f);
    }

    public void OnPlayVoice(string filename) => Sound?.PlayVoice(filename, 0, 1f, 1f);

    public void OnPlayVoiceMaxCount(AnimationEvent e) => Sound?.PlayVoice(e.StringParameter, e.IntParameter, 1f, 1f);

    public void OnPlayVoiceVolume(AnimationEvent e) => Sound?.PlayVoice(e.StringParameter, 0, e.FloatParameter, 1f);

    public void OnPlayRandomVoice(int index)
    {
        if (PickRandom(randomPlayVoiceFilenames, index) is string name) Sound?.PlayVoice(name, 0, 1f, 1f);
    }

    static string? PickRandom(FilenameArray[] table, int index)
    {
        if (index < 0 || index >= table.Length) return null;
        var names = table[index]?.stringArray;
        if (names == null || names.Length == 0) return null;
        return names[GameRandom.Range(0, names.Length)];
    }

    public void OnPlayVibrationOnce() => VibrationManager.Instance?.PlayVibrationOnce();
    public void OnPlayVibrationOnceStrong() => VibrationManager.Instance?.PlayVibrationOnceStrong();
    public void OnPlayVibrationOnceWeak() => VibrationManager.Instance?.PlayVibrationOnceWeak();
    public void OnPlayVibrationDoubleStrong() => VibrationManager.Instance?.PlayVibrationDoubleStrong();
    public void OnPlayVibrationDoubleWeak() => VibrationManager.Instance?.PlayVibrationDoubleWeak();
    public void OnPlayVibrationTriple() => VibrationManager.Instance?.PlayVibrationTriple();

    /// <summary>Removes the animated object (the end of a leaving animation).</summary>
    public void DestroyObject() => SceneObject.Destroy();

    public void DisableObject() => SceneObject.SetActive(false);

    static SoundManager? Sound => SoundManager.Instance;
}
