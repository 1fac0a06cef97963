namespace Hushtail.Library;

/// <summary>Receives the device bridge's vibration requests: an effect name and a pulse length in milliseconds.</summary>
public interface IVibrator
{
    /// <summary>True when the device can vibrate.</summary>
    bool HasVibrator { get; }

    void Vibrate(string effectName, int milliseconds);
}

/// <summary>
/// The bridge to the device. A phone's vibrator plays named effects (clicks, ticks) on newer systems and plain
/// pulses of the given length on older ones (<see cref="ChooseEffect"/>). Without a vibrator every request is
/// dropped, which the debug log says once at message level; the desktop installs a gamepad's rumble when one is
/// there (<see cref="SetVibrator"/>; tests install their own to observe the requests). The host's pixel size is
/// what the host reports (on the desktop, the window's drawable size). Forcing the orientation does nothing on a
/// desktop, whose window cannot turn. Per world.
/// </summary>
public static class NativeUtils
{
    public const string vEffectOneShot = "EFFECT_DEFAULT_AMPLITUDE";
    public const string vEffectClick = "EFFECT_CLICK";
    public const string vEffectDClick = "EFFECT_DOUBLE_CLICK";
    public const string vEffectHClick = "EFFECT_HEAVY_CLICK";
    public const string vEffectTick = "EFFECT_TICK";

    /// <summary>The vibrator of a device without one: it drops every request and says so once.</summary>
    public sealed class NoVibrator : IVibrator
    {
        bool told;

        public bool HasVibrator => false;

        /// <summary>Requests dropped so far.</summary>
        public int Dropped { get; private set; }

        public void Vibrate(string effectName, int milliseconds)
        {
            Dropped++;
            if (told) return;
            told = true;
            Log.Message("This device has no vibrator; vibration requests are ignored.");
        }
    }

    sealed class Slot
    {
        public IVibrator vibrator = new NoVibrator();
        public bool orientationTold;
    }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    /// <summary>The vibrator requests go to (a <see cref="NoVibrator"/> until one is installed).</summary>
    public static IVibrator Vibrator => S.vibrator;

    public static void SetVibrator(IVibrator? vibrator) => S.vibrator = vibrator ?? new NoVibrator();

    /// <summary>Plays a pattern by type; <see cref="VibrationType.None"/> and unknown values do nothing.</summary>
    public static void PlayVibration(VibrationType vibrationType)
    {
        switch (vibrationType)
        {
            case VibrationType.Once: PlayVibrationOnce(); break;
            case VibrationType.OnceStrong: PlayVibrationOnceStrong(); break;
            case VibrationType.OnceWeak: PlayVibrationOnceWeak(); break;
            case VibrationType.DoubleStrong: PlayVibrationDoubleStrong(); break;
            case VibrationType.DoubleWeak: PlayVibrationDoubleWeak(); break;
            case VibrationType.Triple: PlayVibrationTriple(); break;
        }
    }

    public static void PlayVibrationOnce() => _VibrationAndroid(vEffectClick, 20);
    public static void PlayVibrationOnceStrong() => _VibrationAndroid(vEffectHClick, 50);
    public static void PlayVibrationOnceWeak() => _VibrationAndroid(vEffectTick, 10);
    public static void PlayVibrationDoubleStrong() => _VibrationAndroid(vEffectDClick, 80);
    public static void PlayVibrationDoubleWeak() => _VibrationAndroid(vEffectOneShot, 100);
    public static void PlayVibrationTriple() => _VibrationAndroid(vEffectOneShot, 200);

    /// <summary>Hands one request to the vibrator.</summary>
    public static void _VibrationAndroid(string effectType, int msec) => S.vibrator.Vibrate(effectType, msec);

    // ---- the host's screen ----------------------------------------------------------------

    /// <summary>The host's pixel width in its current orientation (the desktop window's drawable width).</summary>
    public static int getWidth() => World.Current?.Screen.HostWidth ?? 0;

    /// <summary>The host's pixel height in its current orientation (the desktop window's drawable height).</summary>
    public static int getHeight() => World.Current?.Screen.HostHeight ?? 0;

    /// <summary>The host's width in points (pixels over the display's scale).</summary>
    public static int getPointWidth() => ToPoints(getWidth());

    /// <summary>The host's height in points.</summary>
    public static int getPointHeight() => ToPoints(getHeight());

    static int ToPoints(int pixels)
    {
        float scale = (World.Current?.Screen.Dpi ?? 96f) / 96f;
        return scale > 0f ? (int)(pixels / scale) : pixels;
    }

    /// <summary>Whole seconds since the machine started.</summary>
    public static long systemClockTime() => Environment.TickCount64 / 1000;

    /// <summary>Would turn the host to landscape; a desktop window cannot turn, so it only says so once.</summary>
    public static void forceOrientationLandscape() => TellOrientationStays("landscape");

    /// <summary>Would turn the host to portrait; a desktop window cannot turn, so it only says so once.</summary>
    public static void forceOrientationPortrait() => TellOrientationStays("portrait");

    static void TellOrientationStays(string asked)
    {
        var slot = S;
        if (slot.orientationTold) return;
        slot.orientationTold = true;
        Log.Message($"The game asked to turn the window to {asked}; a desktop window cannot turn, so the game's screen stays as it is.");
    }

    /// <summary>The kinds of vibration a phone's system can play.</summary>
    public enum EffectKind
    {
        /// <summary>The system's predefined effect of that name.</summary>
        Predefined,
        /// <summary>A single pulse of the given length at the default strength.</summary>
        OneShot,
        /// <summary>A plain pulse of the given length (systems before level 26).</summary>
        Legacy,
    }

    /// <summary>
    /// How a phone plays a request at system level <paramref name="apiLevel"/>: from level 29 a named effect other
    /// than the default-amplitude one is the system's predefined effect; from level 26 everything else is a
    /// one-shot pulse of its length; before 26 every request is a plain pulse of its length.
    /// </summary>
    public static EffectKind ChooseEffect(int apiLevel, string effectType)
    {
        if (apiLevel < 26) return EffectKind.Legacy;
        if (effectType != vEffectOneShot && apiLevel >= 29) return EffectKind.Predefined;
        return EffectKind.OneShot;
    }
}
