/*
 * Tests where the desktop program meets the system around it: handing a web address to an opener
 * program, passing dropped files and the paste key into a frame's input, and choosing the window's
 * size and place at start. The browser tests run a small shell script in place of the real opener
 * and read back what it recorded. The other two classes only call code in memory and need no
 * window or monitor.
 */
namespace Hushtail.Desktop.Tests;

public sealed class DesktopBrowserTests
{
    /// <summary>A stand-in for xdg-open that writes each argument it gets on a line of <paramref name="record"/>.</summary>
    static string FakeOpener(string record)
    {
        string dir = TestFolders.New();
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "fake-xdg-open");
        // Every argument is appended as a line of its own, so an address split in two would show
        // as two lines. The record path stands in single quotes in the script and must not contain
        // one itself.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        // Without the execute bit a Unix system refuses to start the script.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    static string[] WaitForLines(string path)
    {
        // The opener runs as a separate process, so its file is polled for up to 2 seconds (100
        // waits of 20 ms). The first append creates the file, and the further 50 ms leave time for
        // the remaining lines.
        for (int i = 0; i < 100 && !File.Exists(path); i++) Thread.Sleep(20);
        Thread.Sleep(50);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void A_web_address_is_handed_to_the_opener_as_one_argument_untouched_by_a_shell()
    {
        string record = TestFolders.New() + ".txt";
        // Holds characters a shell would act on: &, $( ), ; and backticks. The expected value is
        // the Uri's AbsoluteUri, so the escaping that Uri does is allowed for.
        string url = "https://hushtail.example/shop?product=DeleteAd&note=$(touch%20/tmp/x);`id`";
        Assert.True(DesktopBrowser.Open(url, out string? problem, FakeOpener(record)), problem);
        Assert.Equal([new Uri(url).AbsoluteUri], WaitForLines(record));
    }

    /// <summary>
    /// Covers other schemes, something that reads like an option, an empty string and a bare path.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData("/usr/bin/xterm")]
    public void Anything_but_an_http_or_https_address_is_not_opened(string url)
    {
        string record = TestFolders.New() + ".txt";
        Assert.False(DesktopBrowser.Open(url, out string? problem, FakeOpener(record)));
        Assert.Contains("http", problem);
        // Gives an opener started by mistake time to write its record before the file is looked
        // for.
        Thread.Sleep(50);
        Assert.False(File.Exists(record));
    }

    [Fact]
    public void A_missing_opener_is_a_message_not_a_crash()
    {
        // No program exists at this path, so the failed start has to come back as false with a
        // message naming the package to install.
        Assert.False(DesktopBrowser.Open("https://hushtail.example/", out string? problem, "/nonexistent/xdg-open"));
        Assert.Contains("xdg-utils", problem);
    }
}

public sealed class DroppedFileInputTests
{
    [Fact]
    public void Dropped_files_and_the_paste_key_reach_the_frame_that_saw_them()
    {
        var tracker = new PointerTracker();
        var layout = new ViewLayout(540, 960, 1);
        var sample = new InputSample();
        tracker.Apply(new RawInput { DroppedFiles = ["/tmp/a.licence", "/tmp/b.txt"], PastePressed = true }, layout, ref sample);
        Assert.Equal(["/tmp/a.licence", "/tmp/b.txt"], sample.DroppedFiles);
        Assert.True(sample.PastePressed);
        // The same tracker gets an empty input next. Files or a paste key carried over from the
        // frame before would show up here.
        var next = new InputSample();
        tracker.Apply(new RawInput(), layout, ref next);
        Assert.Null(next.DroppedFiles);
        Assert.False(next.PastePressed);
    }
}

public sealed class WindowStartTests
{
    static readonly Rect[] OneMonitor = [new Rect(0, 0, 1920, 1080)];
    static readonly WindowBounds Remembered = new(300, 40, 600, 1000);

    static DesktopOptions Options(string args)
    {
        // Splitting on spaces means no argument can contain one, and "" becomes an empty argument
        // list.
        var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _);
        o.UseRememberedWindow = true;
        return o;
    }

    [Fact]
    public void The_remembered_window_opens_where_it_was_unless_the_command_line_says_otherwise()
    {
        Assert.Equal(new WindowStartChoice(600, 1000, (300, 40), false), WindowStart.Choose(Options(""), Remembered, false, OneMonitor));
        Assert.Equal(new WindowStartChoice(600, 1000, (300, 40), true), WindowStart.Choose(Options(""), Remembered, true, OneMonitor));
        // A size on the command line drops the remembered place and the remembered full screen
        // too, not only the size.
        Assert.Equal(new WindowStartChoice(720, 1280, null, false), WindowStart.Choose(Options("--size 720x1280"), Remembered, true, OneMonitor));
        Assert.Equal(new WindowStartChoice(600, 1000, (300, 40), true), WindowStart.Choose(Options("--fullscreen"), Remembered, false, OneMonitor));
        // With nothing remembered the window is 540 x 960 and has no position.
        Assert.Equal(new WindowStartChoice(540, 960, null, false), WindowStart.Choose(Options(""), null, null, OneMonitor));
        var screenshot = Options("");
        screenshot.UseRememberedWindow = false;
        Assert.Equal(new WindowStartChoice(540, 960, null, false), WindowStart.Choose(screenshot, Remembered, true, OneMonitor));
    }

    [Fact]
    public void A_place_off_every_monitor_opens_where_the_desktop_puts_it()
    {
        var offScreen = new WindowBounds(2500, 100, 600, 1000);   // a second monitor unplugged since
        Assert.Null(WindowStart.Choose(Options(""), offScreen, false, OneMonitor).Position);
        var twoMonitors = new[] { OneMonitor[0], new Rect(1920, 0, 1920, 1080) };
        // The second monitor covers x from 1920 to 3840, so a window at 2500 is on it and keeps
        // its place.
        Assert.Equal((2500, 100), WindowStart.Choose(Options(""), offScreen, false, twoMonitors).Position);
        var mostlyOff = new WindowBounds(1850, 100, 600, 1000);     // 70 pixels showing
        // Touching a monitor is not enough: 70 of the 600 pixels across are too few to keep the
        // place.
        Assert.Null(WindowStart.Choose(Options(""), mostlyOff, false, OneMonitor).Position);
    }
}
