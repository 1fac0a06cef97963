namespace Hushtail.Library;

/// <summary>The vibration patterns a control or an animation can ask for.</summary>
public enum VibrationType
{
    None = 0,
    Once = 1,
    OnceStrong = 2,
    OnceWeak = 3,
    DoubleStrong = 4,
    DoubleWeak = 5,
    Triple = 6,
}

/// <summary>
/// The haptics switch: remembers whether the player wants vibration (saved as "Vibration" in the settings file,
/// on when never saved) and forwards each request to the device bridge only while it is on.
/// </summary>
public sealed class VibrationManager : SingletonComponent<VibrationManager>
{
    public const string VibrationTag = "Vibration";

    bool isEnable = true;

    /// <summary>On or off for the rest of the run (not saved).</summary>
    public bool IsEnable
    {
        get => isEnable;
        set => isEnable = value;
    }

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        try { isEnable = VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, VibrationTag, true); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { isEnable = true; }
    }

    /// <summary>Saves the switch (it lasts across runs) and applies it.</summary>
    public void SaveEnable(bool enable)
    {
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, VibrationTag, enable); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { Log.Warning($"The vibration setting could not be saved: {e.Message}"); }
        isEnable = enable;
    }

    public void PlayVibrationOnce() { if (isEnable) NativeUtils.PlayVibrationOnce(); }
    public void PlayVibrationOnceStrong() { if (isEnable) NativeUtils.PlayVibrationOnceStrong(); }
    public void PlayVibrationOnceWeak() { if (isEnable) NativeUtils.PlayVibrationOnceWeak(); }
    public void PlayVibrationDoubleStrong() { if (isEnable) NativeUtils.PlayVibrationDoubleStrong(); }
    public void PlayVibrationDoubleWeak() { if (isEnable) NativeUtils.PlayVibrationDoubleWeak(); }
    public void PlayVibrationTriple() { if (isEnable) NativeUtils.PlayVibrationTriple(); }

    public void PlayVibration(VibrationType vibrationType) { if (isEnable) NativeUtils.PlayVibration(vibrationType); }
}
