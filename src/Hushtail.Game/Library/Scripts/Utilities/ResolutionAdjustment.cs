using System.Collections;
using System.Globalization;

namespace Hushtail.Library;

/// <summary>
/// Keeps the frame rate up on slow machines: after start-up it measures the frame times, and when their median
/// is slower than 50 frames per second it lowers the drawing resolution by 20 % as its scene ends, remembering the
/// reduction as "SavedRate" in the settings file so that the next start begins there. The resolution never goes
/// below half the first screen size seen in the run. With <see cref="isLoadOnly"/> it only applies the saved
/// reduction.
/// </summary>
public sealed class ResolutionAdjustment : Component
{
    public const string SavedRateTag = "SavedRate";
    public const string DefaultScreenHalfHeightTag = "DefaultScreenHalfHeight";
    public const string DefaultScreenHalfWidthTag = "DefaultScreenHalfWidth";

    /// <summary>Frames per second below which the machine counts as too slow.</summary>
    public const float SlowFrameRate = 50f;

    /// <summary>The rate each slow measurement multiplies the resolution by.</summary>
    public const float StepRate = 0.8f;

    /// <summary>Only apply the saved reduction; never measure.</summary>
    public bool isLoadOnly;

    /// <summary>Real seconds to wait after start-up before measuring.</summary>
    public float offsetTime = 2f;

    /// <summary>Frames measured.</summary>
    public int measurementFrameCount = 90;

    bool downResolution;
    Routine? measurement;

    sealed class RunState { public bool isLoadedRate; }

    static RunState Run => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new RunState());

    /// <summary>Whether the saved reduction has been applied in this run.</summary>
    public static bool isLoadedRate => Run.isLoadedRate;

    /// <summary>Whether the measurement found the machine too slow.</summary>
    public bool DownResolution => downResolution;

    /// <summary>The running measurement, or null.</summary>
    public Routine? Measurement => measurement;

    /// <summary>The median frame time of the last measurement in seconds, or null before one ended.</summary>
    public float? MedianFrameTime { get; private set; }

    protected override void OnStart()
    {
        if (!LocalCacheManager.Exists(DefaultScreenHalfHeightTag))
        {
            LocalCacheManager.Save(DefaultScreenHalfHeightTag, Screen.Height / 2);
            LocalCacheManager.Save(DefaultScreenHalfWidthTag, Screen.Width / 2);
        }
        if (isLoadOnly) return;
        LoadAndChangeResolution();
        if (LocalCacheManager.Load<int>(DefaultScreenHalfHeightTag) < Screen.Height) measurement = StartRoutine(Measure());
    }

    protected override void OnDestroy()
    {
        if (isLoadOnly)
        {
            LoadAndChangeResolution();
            return;
        }
        if (!downResolution) return;
        ChangeResolution(StepRate);
        float saved = LoadSavedRate() ?? 1f;
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, SavedRateTag, saved * StepRate); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { Log.Warning($"The lowered resolution could not be saved: {e.Message}"); }
    }

    /// <summary>Once per run, applies the saved reduction when the settings file holds one.</summary>
    public static void LoadAndChangeResolution()
    {
        var run = Run;
        if (run.isLoadedRate) return;
        run.isLoadedRate = true;
        if (LoadSavedRate() is float rate) ChangeResolution(rate);
    }

    /// <summary>
    /// Draws the game at <paramref name="rate"/> times the current screen size, but never below half the first
    /// size seen in the run.
    /// </summary>
    public static void ChangeResolution(float rate)
    {
        int halfWidth = LocalCacheManager.LoadOrDefault(DefaultScreenHalfWidthTag, 0);
        int halfHeight = LocalCacheManager.LoadOrDefault(DefaultScreenHalfHeightTag, 0);
        int width = Math.Max(halfWidth, (int)MathF.Floor(Screen.Width * rate));
        int height = Math.Max(halfHeight, (int)MathF.Floor(Screen.Height * rate));
        if (width <= 0 || height <= 0) return;
        Screen.SetResolution(width, height);
        Log.Message($"Drawing at {width} x {height} pixels.");
    }

    static float? LoadSavedRate()
    {
        try
        {
            if (!VorlaStorageManager.Exists(VorlaStorageFilename.Settings_Data, SavedRateTag)) return null;
            float rate = VorlaStorageManager.Load<float>(VorlaStorageFilename.Settings_Data, SavedRateTag);
            // A rate outside (0, 1] is not one this component wrote; it is ignored rather than applied.
            return float.IsFinite(rate) && rate > 0f && rate <= 1f ? rate : null;
        }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { return null; }
    }

    IEnumerator Measure()
    {
        yield return new WaitForRealSeconds(offsetTime);
        int count = measurementFrameCount;
        if (count <= 0) yield break;
        var times = new float[count];
        // The world moves in steps of one fixed length, so a step's delta says nothing about how fast the window
        // draws: where a host feeds the world's clock, each of its frames is timed once, on its first step (a slow
        // frame runs several steps, a fast one may run none). A world stepped by hand has only its steps to time.
        var clock = World.Clock;
        bool hostFrames = clock.Frames > 0;
        for (int i = 0; i < count; i++)
        {
            if (hostFrames)
            {
                long seen = clock.Frames;
                do yield return null; while (clock.Frames == seen);
                times[i] = clock.LastFrameSeconds;
            }
            else
            {
                yield return null;
                times[i] = Time.UnscaledDeltaTime;
            }
        }
        Array.Sort(times);
        float median = times[count / 2];
        MedianFrameTime = median;
        downResolution = median > 0f && 1f / median < SlowFrameRate;
        Log.Message(string.Create(CultureInfo.InvariantCulture,
            $"Frame rate after start-up: {(median > 0f ? 1f / median : float.PositiveInfinity):0.0} per second (median frame {median * 1000f:0.0} ms){(downResolution ? "; the drawing resolution will be lowered when this scene ends." : ".")}"));
    }
}
