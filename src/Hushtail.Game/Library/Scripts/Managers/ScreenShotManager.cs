using System.Collections;
using System.Globalization;

namespace Hushtail.Library;

/// <summary>
/// Captures the screen to <see cref="ImagePath"/> in the data folder, reads it back as a texture, and hands it to
/// <see cref="ShareManager"/>. While it lives it takes the host's screenshot key (<see cref="ScreenState.GameTakesScreenshots"/>),
/// so the game decides what a key press does.
/// </summary>
public sealed class ScreenShotManager : SingletonComponent<ScreenShotManager>
{
    /// <summary>The picture returned when no usable screenshot exists.</summary>
    public Texture? defaultScreenShotTexture;

    public string shareImageFileName = "ScreenShot.png";

    Routine? captureAction;

    /// <summary>The screenshot file: the data folder and <see cref="shareImageFileName"/>.</summary>
    public string ImagePath => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.PersistentDataPath, shareImageFileName);

    public bool ExistsScreenShot => File.Exists(ImagePath);

    /// <summary>True while a capture runs.</summary>
    public bool IsCapturing => captureAction is { IsRunning: true };

    /// <summary>Why the last capture failed, or null when it wrote its file.</summary>
    public string? LastError { get; private set; }

    bool takesKey;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        World.Screen.GameTakesScreenshots = takesKey = true;
    }

    protected override void OnDestroy()
    {
        if (takesKey) World.Screen.GameTakesScreenshots = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Captures the screen: deletes the old file, waits a frame, calls <paramref name="justBeforeAction"/> (to hide
    /// parts of the interface), has this frame's picture written, then calls <paramref name="justAfterAction"/>,
    /// waits for the file and calls <paramref name="callback"/>. When the picture cannot be written the wait ends
    /// there, <see cref="LastError"/> says why and <see cref="ExistsScreenShot"/> is false when the callback runs.
    /// </summary>
    public Routine CaptureScreenShot(Action? justBeforeAction, Action? justAfterAction, Action? callback)
    {
        this.SafeStop(captureAction);
        return captureAction = StartRoutine(Capture(justBeforeAction ?? ActionExtensions.EmptyAction,
            justAfterAction ?? ActionExtensions.EmptyAction, callback ?? ActionExtensions.EmptyAction));
    }

    IEnumerator Capture(Action justBefore, Action justAfter, Action callback)
    {
        string path = ImagePath;
        LastError = null;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LastError = $"The old screenshot '{path}' could not be removed: {e.Message}"; }
        yield return null;
        justBefore();
        yield return WaitForEndOfFrame.Instance;
        bool settled = false;
        string? error = LastError;
        if (error == null) World.Screen.RequestCapture(path, e => { error = e; settled = true; });
        else settled = true;
        yield return null;
        justAfter();
        while (!(settled && error != null) && !File.Exists(path)) yield return null;
        LastError = error;
        if (error != null) Log.Warning($"No screenshot was taken: {error}");
        callback();
    }

    /// <summary>The screenshot file as a texture, or <see cref="defaultScreenShotTexture"/> when it is missing or cannot be decoded.</summary>
    public Texture? GetTexture()
    {
        string path = ImagePath;
        if (!File.Exists(path)) return defaultScreenShotTexture;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return defaultScreenShotTexture; }
        var pixels = PngCodec.Decode(bytes);
        if (pixels == null)
        {
            Log.Warning($"The screenshot '{path}' is not a picture that can be read.");
            return defaultScreenShotTexture;
        }
        return new Texture(shareImageFileName, pixels);
    }

    /// <summary><see cref="GetTexture"/> as a sprite over the whole picture, its pivot at the lower left.</summary>
    public Sprite? GetSprite()
    {
        var texture = GetTexture();
        return texture == null ? null : Sprite.Create(texture, Vector2.Zero, name: shareImageFileName);
    }

    public void ShareTwitter(string message, Action<bool> callback) => ShareManager.Instance.ShareTwitter(message, ImagePath, callback);

    /// <summary>Shares the screenshot on the second network, which takes no message.</summary>
    public void ShareFacebook(string message, Action<bool> callback) => ShareManager.Instance.ShareFacebook(message, ImagePath, callback);

    /// <summary>
    /// Copies a picture into the pictures folder (<see cref="Application.PicturesPath"/>) under a name that sorts by
    /// time, and returns where it went; null with <paramref name="error"/> when there is no such folder or the copy fails.
    /// </summary>
    public static string? KeepInPictures(string imagePath, out string? error)
    {
        error = null;
        string? folder = Application.PicturesPath;
        if (string.IsNullOrEmpty(folder)) { error = "There is no pictures folder here."; return null; }
        try
        {
            Directory.CreateDirectory(folder);
            string name = string.Create(CultureInfo.InvariantCulture, $"hushtail-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            string target = Path.Combine(folder, name);
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + $"-{n}.png");
            File.Copy(imagePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }
}
