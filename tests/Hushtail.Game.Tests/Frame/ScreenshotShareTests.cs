/*
 * Tests taking, keeping and sharing screenshots without a real window or desktop. DrawnWorld plays
 * the renderer: after each world step it answers waiting captures by writing a fixed picture.
 * RecordingOpener plays the desktop: it notes the address and answers later from another thread,
 * so tests keep stepping the world through RunUntil until the callback arrives. The last test uses
 * the real opener, with a small script in place of the desktop's program.
 */
using System.Collections.Concurrent;
using Hushtail.Content;

namespace Hushtail.Game.Tests.Frame;

/// <summary>Screenshots into the data folder, the screenshot key, and sharing through the desktop's opener.</summary>
public class ScreenshotShareTests
{
    /// <summary>
    /// Two by two pixels at four bytes each make the 16 values. PNG is lossless, so tests can
    /// compare these bytes exactly after encoding and decoding.
    /// </summary>
    static readonly TexturePixels Picture = new(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

    /// <summary>A world whose frames are "drawn": captures asked for are written as <see cref="Picture"/> after each step.</summary>
    sealed class DrawnWorld : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly string Pictures = Path.Combine(GameWorlds.NewDataFolder(), "Pictures", "Hushtail");
        /// <summary>
        /// Counts captures that were really served, which lets a callback show whether it ran
        /// before or after the picture was taken.
        /// </summary>
        public int Captures;

        public DrawnWorld(bool canCapture = true)
        {
            Tw.World.Screen.CanCapture = canCapture;
            Tw.World.Application.PicturesPath = Pictures;
        }

        /// <summary>
        /// Captures are served after each step, so one requested during a step has its file before
        /// the next step begins. Stepping Tw.World directly skips this and leaves captures waiting.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Tw.World.Step();
                Tw.World.Screen.ServeCaptures(path =>
                {
                    Captures++;
                    File.WriteAllBytes(path, PngCodec.Encode(Picture));
                    return null;
                });
            }
        }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// Gives the manager a known default texture, so tests can check by reference whether the
    /// fallback or a loaded picture came back.
    /// </summary>
    static ScreenShotManager Shots()
    {
        var shots = new SceneObject("Shots").AddComponent<ScreenShotManager>();
        shots.defaultScreenShotTexture = Texture.Solid("Default", 2, 2, Color.Black);
        return shots;
    }

    [Fact]
    public void Without_a_screenshot_file_the_default_texture_is_returned_and_a_file_that_is_no_picture_gives_it_too()
    {
        using var w = new DrawnWorld();
        var shots = Shots();
        Assert.False(shots.ExistsScreenShot);
        Assert.Same(shots.defaultScreenShotTexture, shots.GetTexture());
        // The file now exists but cannot be decoded: the result is the default texture and a
        // warning, not an exception.
        File.WriteAllText(shots.ImagePath, "not a picture");
        Assert.Same(shots.defaultScreenShotTexture, shots.GetTexture());
        Assert.Contains(w.Tw.Log, e => e.Level == LogLevel.Warning && e.Text.EndsWith("is not a picture that can be read.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_capture_deletes_the_old_file_first_and_runs_its_steps_in_order()
    {
        using var w = new DrawnWorld();
        var shots = Shots();
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "ScreenShot.png"), shots.ImagePath);
        File.WriteAllText(shots.ImagePath, "an old screenshot");
        var steps = new List<string>();
        // The three callbacks note what they see when they run: the old file is gone before the
        // capture, one capture is served by the second, and the new file exists by the third.
        // Deleting first means that a file found afterwards cannot be the old one.
        shots.CaptureScreenShot(
            () => steps.Add($"before (old file {(File.Exists(shots.ImagePath) ? "there" : "gone")})"),
            () => steps.Add($"after (captured {w.Captures})"),
            () => steps.Add($"done (file {(shots.ExistsScreenShot ? "there" : "missing")})"));
        Assert.False(File.Exists(shots.ImagePath));   // removed as the capture starts
        w.Step(4);
        Assert.Equal(["before (old file gone)", "after (captured 1)", "done (file there)"], steps);
        var texture = shots.GetTexture();
        Assert.NotSame(shots.defaultScreenShotTexture, texture);
        Assert.Equal(Picture.Rgba, texture!.GetPixels()!.Rgba);
        var sprite = shots.GetSprite();
        Assert.Equal(Vector2.Zero, sprite!.Pivot);
        Assert.Null(shots.LastError);
    }

    [Fact]
    public void Where_nothing_is_drawn_a_capture_ends_without_a_file_and_says_why()
    {
        using var w = new DrawnWorld(canCapture: false);
        var shots = Shots();
        bool done = false;
        // The first two callbacks may be null. The last one has to run even when the capture
        // fails, or a caller waiting for it would never go on.
        shots.CaptureScreenShot(null, null, () => done = true);
        w.Step(5);
        Assert.True(done);
        Assert.False(shots.ExistsScreenShot);
        Assert.NotNull(shots.LastError);
        Assert.Contains(w.Tw.Log, e => e.Level == LogLevel.Warning && e.Text.StartsWith("No screenshot was taken", StringComparison.Ordinal));
        Assert.Same(shots.defaultScreenShotTexture, shots.GetTexture());
    }

    [Theory]
    [InlineData(LanguageDataType.English, "Screenshot saved: ")]
    [InlineData(LanguageDataType.Japan, "スクリーンショットを保存しました：")]
    public void The_screenshot_key_keeps_the_picture_in_the_pictures_folder_and_says_where(LanguageDataType language, string saidFirst)
    {
        using var w = new DrawnWorld();
        // The notice is expected in the chosen language, so the master data, its manager and the
        // language are in place before the key component is added.
        MasterDataContent.Register(w.Tw.World);
        new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        LanguageManager.SetLanguageForThisRun(language);
        new SceneObject("Language").AddComponent<LanguageManager>();
        Shots();
        var key = new SceneObject("Key").AddComponent<ScreenshotKey>();
        Assert.True(w.Tw.World.Screen.GameTakesScreenshots);
        w.Tw.World.Input.Source = new ScriptedInput().Shot(0.05f);
        w.Step(10);

        string kept = Assert.Single(Directory.GetFiles(w.Pictures));
        Assert.Equal(kept, key.LastSaved);
        Assert.Equal(PngCodec.Encode(Picture), File.ReadAllBytes(kept));
        // The log line is the same English text in both cases; the language changes the notice on
        // screen alone, which also shows a shortened path.
        Assert.Contains(w.Tw.Log, e => e.Level == LogLevel.Message && e.Text == $"Screenshot saved: {kept}");
        var notice = key.GetComponentsInChildren<ScreenNotice>(includeInactive: true).Single();
        Assert.Equal(saidFirst + ScreenshotKey.ShortPath(kept), notice.Shown);
        w.Tw.World.StepSeconds(3.5f);
        Assert.Null(notice.Shown);   // gone after a few seconds
    }

    [Fact]
    public void The_host_keeps_the_screenshot_key_for_itself_once_the_manager_is_gone()
    {
        using var w = new DrawnWorld();
        var shots = Shots();
        Assert.True(w.Tw.World.Screen.GameTakesScreenshots);
        var duplicate = new SceneObject("Second").AddComponent<ScreenShotManager>();
        // The duplicate is destroyed while it is being added, with no step in between. Its removal
        // must not clear the flag that the first manager still holds.
        Assert.True(duplicate.IsDestroyed);
        Assert.True(w.Tw.World.Screen.GameTakesScreenshots);   // a removed duplicate changes nothing
        shots.SceneObject.Destroy();
        // The flag is checked after a step because destroying the object takes effect there.
        w.Step();
        Assert.False(w.Tw.World.Screen.GameTakesScreenshots);
    }

    // ---- sharing ---------------------------------------------------------------------------------

    /// <summary>Records what would be opened and answers from another thread, as the real opener does.</summary>
    sealed class RecordingOpener(bool answer) : ISystemOpener
    {
        public readonly ConcurrentQueue<string> Opened = new();

        public Task<bool> Open(string target)
        {
            Opened.Enqueue(target);
            // The delay and Task.Run make the answer arrive late and on a pool thread, so a
            // callback that skipped the main thread would be noticed.
            return Task.Run(async () => { await Task.Delay(20); return answer; });
        }
    }

    /// <summary>
    /// The answer comes in real time, not in world time, so the limit is ten seconds on a clock.
    /// The steps give the world the chance to deliver the callback, and the short sleep leaves time
    /// to the other thread.
    /// </summary>
    static void RunUntil(DrawnWorld w, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException();
            w.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Sharing_keeps_the_picture_and_opens_the_share_page_with_the_message_encoded_as_one_address()
    {
        using var w = new DrawnWorld();
        var opener = new RecordingOpener(true);
        // Set before the share, so the address is recorded here and no browser is opened.
        XdgOpener.Set(opener);
        var shots = Shots();
        var share = new SceneObject("Share").AddComponent<ShareManager>();
        // The screenshot is written straight to its path, since sharing needs the file and not a
        // capture.
        File.WriteAllBytes(shots.ImagePath, PngCodec.Encode(Picture));
        bool? result = null;
        int mainThread = Environment.CurrentManagedThreadId, calledOn = -1;
        // Contains a space, #, &, ; and quotes, which could split or cut an address, and letters
        // beyond ASCII.
        const string message = "I hid from the cat! #Hushtail & friends; \"quoted\" ネコ";
        shots.ShareTwitter(message, ok => { result = ok; calledOn = Environment.CurrentManagedThreadId; });
        Assert.Null(result);   // the desktop has not answered yet
        RunUntil(w, () => result != null);

        Assert.True(result);
        Assert.Equal(mainThread, calledOn);
        string page = Assert.Single(opener.Opened);
        Assert.Equal(GameSettings.Current.TwitterShareUrl.Replace("{0}", Uri.EscapeDataString(message)), page);
        Assert.DoesNotContain(' ', page);
        // The + 5 skips "text=" itself. Everything after it is decoded as the message, so this
        // holds as long as the text comes last in the address.
        Assert.Equal(message, Uri.UnescapeDataString(page[(page.IndexOf("text=", StringComparison.Ordinal) + 5)..]));
        string kept = Assert.Single(Directory.GetFiles(w.Pictures));
        Assert.Equal(kept, share.LastKeptPicture);

        // The second network takes no message: the game's page is the link.
        result = null;
        shots.ShareFacebook("ignored", ok => result = ok);
        RunUntil(w, () => result != null);
        Assert.Equal(GameSettings.Current.FacebookShareUrl.Replace("{0}", Uri.EscapeDataString(Const.FacebookURL)), opener.Opened.Last());
        // The same screenshot was shared twice and kept twice, so the second copy must get a name
        // of its own and not replace the first.
        Assert.Equal(2, Directory.GetFiles(w.Pictures).Length);
    }

    [Fact]
    public void A_share_the_desktop_cannot_open_answers_false_and_one_without_a_picture_opens_nothing()
    {
        using var w = new DrawnWorld();
        var opener = new RecordingOpener(false);
        XdgOpener.Set(opener);
        var shots = Shots();
        new SceneObject("Share").AddComponent<ShareManager>();
        bool? result = null;
        shots.ShareTwitter("hello", ok => result = ok);   // no screenshot yet
        // Without a picture the callback runs inside the call, so no stepping is needed and the
        // opener is never reached.
        Assert.False(result);
        Assert.Empty(opener.Opened);

        File.WriteAllBytes(shots.ImagePath, PngCodec.Encode(Picture));
        result = null;
        shots.ShareTwitter("hello", ok => result = ok);
        RunUntil(w, () => result != null);
        Assert.False(result);
    }

    [Fact]
    public void A_texture_given_to_a_share_is_written_as_a_png_first()
    {
        using var w = new DrawnWorld();
        XdgOpener.Set(new RecordingOpener(true));
        var share = new SceneObject("Share").AddComponent<ShareManager>();
        Assert.Equal(Application.PersistentDataPath + "/SNSTexture.png", share.TexturePath);
        File.WriteAllText(share.TexturePath, "a longer older file that must not survive at the end");
        bool? result = null;
        share.ShareTwitter("look", new Texture("shot", Picture), ok => result = ok);
        // Read before any step, so the PNG has to be complete when ShareTwitter returns.
        Assert.Equal(Picture.Rgba, PngCodec.Decode(File.ReadAllBytes(share.TexturePath))!.Rgba);
        RunUntil(w, () => result != null);
        Assert.True(result);

        result = null;
        // A texture without pixels cannot be encoded; the share answers false at once.
        share.ShareTwitter("look", new Texture("empty", 2, 2, null), ok => result = ok);   // nothing to write
        Assert.False(result);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task The_desktop_opener_hands_the_address_over_as_one_argument_without_a_shell()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string log = Path.Combine(dir, "args.txt"), script = Path.Combine(dir, "fake-xdg-open");
        // The script writes the number of its arguments and then the first one, each on its own
        // line, so the test can see exactly what was handed over.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{log}'\nexit 0\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // A shell would split this at the space, end the command at the semicolon and run the part
        // in $( ). Passed as one argument, it arrives unchanged.
        const string target = "https://example.test/share?text=a b;$(touch pwned)&c='d'";
        Assert.True(await new XdgOpener(script).Open(target));
        var lines = File.ReadAllLines(log);
        Assert.Equal("1", lines[0]);
        Assert.Equal(target, lines[1]);
        // Had the touch command run, it would have left this file in the current directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        // A program that does not exist gives false instead of an exception.
        Assert.False(await new XdgOpener(Path.Combine(dir, "missing")).Open(target));
    }
}
