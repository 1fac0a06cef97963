namespace Hushtail.Library;

/// <summary>
/// Hands a picture and a message to a social network. On the desktop there is no share sheet: the picture is kept
/// in the pictures folder (<see cref="ScreenShotManager.KeepInPictures"/>), and the network's web share page opens
/// in the browser through the desktop's opener (<see cref="XdgOpener"/>) with the message URL-encoded into its
/// address; the player attaches the kept picture there. The caller's callback runs on the main thread once the
/// desktop has taken the page (true) or could not open it (false).
/// </summary>
public sealed class ShareManager : SingletonComponent<ShareManager>
{
    Action<bool>? callback;

    /// <summary>Where a texture given to a share is written first.</summary>
    public string TexturePath { get; private set; } = "";

    // The running share: the desktop's stand-in for the phone's native activity.
    Task<bool>? worker;

    /// <summary>The picture kept by the last share, or null.</summary>
    public string? LastKeptPicture { get; private set; }

    /// <summary>The page the last share opened, or null.</summary>
    public string? LastOpenedPage { get; private set; }

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        TexturePath = Application.PersistentDataPath + "/SNSTexture.png";
    }

    protected override void OnUpdate()
    {
        if (worker is not { IsCompleted: true } done) return;
        worker = null;
        bool ok = done.IsCompletedSuccessfully && done.Result;
        OnShareManagerResult(ok ? "0" : "1");
    }

    public void ShareTwitter(string message, string path, Action<bool> callback)
    {
        this.callback = callback;
        PostTwitter(message, path);
    }

    public void ShareFacebook(string message, string path, Action<bool> callback)
    {
        this.callback = callback;
        PostFacebook(path);
    }

    public void ShareTwitter(string message, Texture texture, Action<bool> callback)
    {
        if (!WriteTexture(texture)) { callback(false); return; }
        ShareTwitter(message, TexturePath, callback);
    }

    public void ShareFacebook(string message, Texture texture, Action<bool> callback)
    {
        if (!WriteTexture(texture)) { callback(false); return; }
        ShareFacebook(message, TexturePath, callback);
    }

    public void PostTwitter(string message, string imagePath) => PostTwitterOrFacebook(true, message ?? "", imagePath ?? "");

    public void PostFacebook(string imagePath) => PostTwitterOrFacebook(false, "", imagePath ?? "");

    /// <summary>The phone's share sheet; on the desktop the kept picture opens in the desktop's own program for it.</summary>
    public void CreateChooser(string message, string imagePath)
    {
        string? kept = Keep(imagePath);
        if (kept == null) { Finish(false); return; }
        if (!string.IsNullOrEmpty(message)) Log.Message($"Share: the message to go with {kept} is \"{message}\".");
        Open(kept);
    }

    /// <summary>The result of a share, "0" when it went through; the waiting caller is told and forgotten.</summary>
    public void OnShareManagerResult(string result)
    {
        Finish(result == "0");
    }

    void Finish(bool ok)
    {
        var cb = callback;
        callback = null;
        cb?.Invoke(ok);
    }

    void PostTwitterOrFacebook(bool isTwitter, string message, string imagePath)
    {
        string? kept = Keep(imagePath);
        if (kept == null) { Finish(false); return; }
        var settings = Hushtail.Game.GameSettings.Current;
        string page = isTwitter
            ? settings.TwitterShareUrl.Replace("{0}", Uri.EscapeDataString(message), StringComparison.Ordinal)
            : settings.FacebookShareUrl.Replace("{0}", Uri.EscapeDataString(Hushtail.Game.Const.FacebookURL), StringComparison.Ordinal);
        Log.Message($"Share: the picture is kept at {kept}; opening the share page.");
        Open(page);
    }

    string? Keep(string imagePath)
    {
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
        {
            Log.Warning($"Nothing to share: the picture '{imagePath}' does not exist.");
            return null;
        }
        string? kept = ScreenShotManager.KeepInPictures(imagePath, out string? error);
        if (kept == null) Log.Warning($"The picture to share could not be kept: {error}");
        return LastKeptPicture = kept;
    }

    void Open(string target)
    {
        LastOpenedPage = target;
        try { worker = XdgOpener.Current.Open(target); }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Warning($"The share could not be opened: {e.Message}");
            Finish(false);
        }
    }

    bool WriteTexture(Texture texture)
    {
        var pixels = texture?.GetPixels();
        if (pixels == null)
        {
            Log.Warning("The picture to share has no pixels to write.");
            return false;
        }
        try
        {
            using (var file = new FileStream(TexturePath, FileMode.Create, FileAccess.Write))
                file.Write(PngCodec.Encode(pixels));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture to share could not be written to '{TexturePath}': {e.Message}");
            return false;
        }
    }
}
