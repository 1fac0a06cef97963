using Hushtail.Content;
using Hushtail.Testbed.Sandbox;
using Sight2D;

namespace Hushtail.Game.Tests.Play;

/// <summary>Every clip the world's sources start, in order, by name.</summary>
internal sealed class AudioRecorder : IAudioBackend
{
    public readonly List<(string name, float at)> Played = new();
    readonly World world;

    public AudioRecorder(World world) { this.world = world; }

    public void Play(AudioSource source, float fromSeconds) => Played.Add((source.Clip?.Name ?? "", world.Time.Time));
    public void Stop(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Seek(AudioSource source, float seconds) { }
    public void Update(AudioSource source) { }
    public void Release(AudioSource source) { }

    public List<string> Named(string prefix) => Played.Where(p => p.name.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.name).ToList();
}

/// <summary>Every vibration request that reaches the device bridge.</summary>
internal sealed class VibrationRecorder : IVibrator
{
    public readonly List<(string effect, int ms)> Requests = new();
    public bool HasVibrator => true;
    public void Vibrate(string effectName, int milliseconds) => Requests.Add((effectName, milliseconds));
}

/// <summary>
/// A headless play scene built from the sandbox with a strip of the test's own, a live scripted pointer, and
/// recorders for the sounds and vibrations. Time is deterministic: 60 frames a second, 50 fixed steps.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public const string SceneName = "PlayTest";

    public TestWorld Tw { get; }
    public World World => Tw.World;
    public ScriptedInput Input { get; } = new();
    public SandboxGameManager Manager { get; }
    public AudioRecorder Audio { get; }
    public VibrationRecorder Vibrations { get; } = new();

    public Girl Girl => Manager.girl!;
    public Cat Cat => Manager.cat!;
    public SandboxStageManager Stage => Manager.stageManager!;

    PlayWorld(Action<Transform> strip, float autoStart, float length, Action<TestWorld>? beforeLoad)
    {
        Tw = GameWorlds.WithMasterDataFree();
        PlayContent.Register(World);
        beforeLoad?.Invoke(Tw);
        World.Input.Source = Input;
        Audio = new AudioRecorder(World);
        AudioSystem.Of(World).Backend = Audio;
        NativeUtils.SetVibrator(Vibrations);
        SandboxGameManager? made = null;
        World.Scenes.Register(SceneName, _ => made = PlaySandbox.Build(new SandboxOptions
        {
            AutoStartDelay = autoStart,
            RestartDelay = -1f,
            ShowMarkers = false,
            Strip = strip,
            StripLength = length,
        }));
        World.Scenes.LoadScene(SceneName);
        Manager = made!;
    }

    /// <summary>A play scene over <paramref name="strip"/>; the run starts by itself after <paramref name="autoStart"/> seconds.</summary>
    public static PlayWorld Create(Action<Transform> strip, float autoStart = 0.5f, float length = 500f, Action<TestWorld>? beforeLoad = null) =>
        new(strip, autoStart, length, beforeLoad);

    /// <summary>Steps until the run has begun (the watcher's first sink is over).</summary>
    public void StepUntilRunning(float maxSeconds = 5f) => StepUntil(() => Girl.IsBeganRun, maxSeconds, "the run to begin");

    public void Step(int frames = 1) => World.StepFrames(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        new HeadlessHost(World).RunUntil(condition, maxFrames: (int)MathF.Ceiling(maxSeconds * 60f));
        Assert.True(condition(), $"Timed out after {maxSeconds} s waiting for {what}.");
    }

    /// <summary>Holds (or lifts) the pointer at <paramref name="at"/> (the middle of the room by default) from the next frame.</summary>
    public void Hold(bool held, Vector2? at = null)
    {
        Input.ManualPointer = held;
        Input.ManualPosition = at;
    }

    /// <summary>The screen-pixel centre of a named interface element of the scene.</summary>
    public Vector2 ScreenCentreOf(string name)
    {
        var rt = (RectTransform)FindObject(name).Transform;
        var r = rt.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public SceneObject FindObject(string name)
    {
        foreach (var root in World.Scenes.GetByName(SceneName)!.RootObjects)
        {
            var found = Find(root.Transform, name);
            if (found != null) return found.SceneObject;
        }
        throw new InvalidOperationException($"No object named '{name}'.");
    }

    static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var c in t.Children)
        {
            var r = Find(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The errors and warnings logged so far.</summary>
    public IEnumerable<LogEntry> Problems => Tw.Log.Where(e => e.Level != LogLevel.Message);

    public void AssertNoErrors() => Assert.DoesNotContain(Tw.Log, e => e.Level == LogLevel.Error);

    public void Dispose() => Tw.Dispose();
}

internal static class LightTestExtensions
{
    public static bool MeetsCollider(this Sight2DBase light, Collider c)
    {
        var r = light.lightUpdater.lightRaycast.results;
        for (int i = 0; i < r.length; i++) if (r.array[i].collider == c) return true;
        return false;
    }
}
