namespace Hushtail.Game;

/// <summary>
/// The player's accessibility choices, kept in the settings file under tags of their own: hold-to-toggle (a press
/// stops her and the next press lets her run, for players who cannot hold), a slower game (0.75 times the speed
/// while a run is on, in both modes), reduced motion (no shake, no flashes, calmer confetti and a steady focus
/// ring), high-contrast light (the light cone and the runner strongly outlined) and the interface's scale (larger
/// text and controls). Read once per world from the settings file; the settings dialog changes them at once and
/// saves them when it closes.
/// </summary>
public sealed class Accessibility
{
    public const string HoldToToggleTag = "HoldToToggle";
    public const string SlowSpeedTag = "SlowGameSpeed";
    public const string ReducedMotionTag = "ReducedMotion";
    public const string HighContrastLightTag = "HighContrastLight";
    public const string InterfaceScaleTag = "InterfaceScale";

    /// <summary>The speed of play with the slower game chosen.</summary>
    public const float SlowSpeedFactor = 0.75f;

    /// <summary>The interface scales offered, smallest first (1 is the game as designed).</summary>
    public static readonly float[] InterfaceScales = [1f, 1.25f, 1.5f];

    bool holdToToggle, slowSpeed, reducedMotion, highContrastLight;
    float interfaceScale = 1f;

    /// <summary>Raised after any choice changed.</summary>
    public event Action? Changed;

    public bool HoldToToggle { get => holdToToggle; set => Set(ref holdToToggle, value); }
    public bool SlowSpeed { get => slowSpeed; set => Set(ref slowSpeed, value); }
    public bool ReducedMotion { get => reducedMotion; set => Set(ref reducedMotion, value); }
    public bool HighContrastLight { get => highContrastLight; set => Set(ref highContrastLight, value); }

    /// <summary>One of <see cref="InterfaceScales"/> (any other value is taken to the nearest of them).</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            float near = Nearest(value);
            if (near == interfaceScale) return;
            interfaceScale = near;
            Changed?.Invoke();
        }
    }

    /// <summary>The game speed of a run: <see cref="SlowSpeedFactor"/> with the slower game, else 1.</summary>
    public float GameSpeed => slowSpeed ? SlowSpeedFactor : 1f;

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }

    static float Nearest(float value)
    {
        if (!float.IsFinite(value)) return 1f;
        float best = InterfaceScales[0];
        foreach (var s in InterfaceScales)
            if (MathF.Abs(s - value) < MathF.Abs(best - value)) best = s;
        return best;
    }

    /// <summary>
    /// The choices of <paramref name="world"/>, read from its settings file the first time they are asked for; from
    /// then on the world follows them (reduced motion, the focus ring's breath, the text size).
    /// </summary>
    public static Accessibility Of(World world) => world.GetService(static w =>
    {
        var choices = Load();
        choices.Apply(w);
        choices.Changed += () => choices.Apply(w);
        return choices;
    });

    /// <summary>What the engine does for the choices: calmer animations and bursts, a steady ring, larger text.</summary>
    void Apply(World world)
    {
        world.ReducedMotion = reducedMotion;
        var ui = UiSystem.Of(world);
        ui.Focus.Pulse = !reducedMotion;
        ui.TextScale = interfaceScale;
    }

    /// <summary>The choices of the current world.</summary>
    public static Accessibility Current => Of(World.Current ?? throw new InvalidOperationException("No world is current."));

    /// <summary>Reads the choices from the settings file; a missing or unreadable tag is the default (off, scale 1).</summary>
    public static Accessibility Load() => new()
    {
        holdToToggle = Read(HoldToToggleTag, false),
        slowSpeed = Read(SlowSpeedTag, false),
        reducedMotion = Read(ReducedMotionTag, false),
        highContrastLight = Read(HighContrastLightTag, false),
        interfaceScale = Nearest(Read(InterfaceScaleTag, 1f)),
    };

    /// <summary>Writes the choices to the settings file.</summary>
    public void Save()
    {
        Write(HoldToToggleTag, holdToToggle);
        Write(SlowSpeedTag, slowSpeed);
        Write(ReducedMotionTag, reducedMotion);
        Write(HighContrastLightTag, highContrastLight);
        Write(InterfaceScaleTag, interfaceScale);
    }

    /// <summary>Takes the choices of <paramref name="other"/> (a change raises <see cref="Changed"/> once).</summary>
    public void CopyFrom(Accessibility other)
    {
        bool changed = holdToToggle != other.holdToToggle || slowSpeed != other.slowSpeed || reducedMotion != other.reducedMotion
            || highContrastLight != other.highContrastLight || interfaceScale != other.interfaceScale;
        holdToToggle = other.holdToToggle;
        slowSpeed = other.slowSpeed;
        reducedMotion = other.reducedMotion;
        highContrastLight = other.highContrastLight;
        interfaceScale = other.interfaceScale;
        if (changed) Changed?.Invoke();
    }

    static T Read<T>(string tag, T fallback)
    {
        try { return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, tag, fallback); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e) || e is InvalidCastException or FormatException)
        {
            Log.Warning($"The accessibility setting {tag} could not be read ({e.Message}); it is off.");
            return fallback;
        }
    }

    static void Write<T>(string tag, T value)
    {
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, tag, value); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { Log.Warning($"The accessibility setting {tag} could not be saved: {e.Message}"); }
    }
}
