/*
 * Checks the search for a gamepad that can rumble and the handling of one that fails, without any
 * hardware. Small folder trees imitate the kernel's list of input devices, and an ordinary file
 * takes the place of the device itself. GamepadRumble accepts both folders as arguments, so the
 * real ones are not touched.
 */
namespace Hushtail.Desktop.Tests;

/// <summary>Finding a gamepad that can rumble, and what happens when the kernel will not take the effect.</summary>
public sealed class GamepadRumbleTests
{
    /// <summary>
    /// Words are hexadecimal and 64 bits wide, the last holding bits 0 to 63. Bit 80 is therefore
    /// bit 16 of the word before it, which is 10000. Empty or unreadable text means "not set" and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData("107030000 0", 0x50, true)]                 // a gamepad: FF_RUMBLE (bit 80) in the second word
    [InlineData("10000 0", 0x50, true)]
    [InlineData("0", 0x50, false)]                          // no force feedback
    [InlineData("", 0x50, false)]
    [InlineData("30000 0 0", 0x50, false)]                  // bit 144, not 80
    [InlineData("zz 0", 0x50, false)]
    public void Capability_bitmaps_are_read_most_significant_word_first(string bitmap, int bit, bool set) =>
        Assert.Equal(set, GamepadRumble.HasBit(bitmap, bit));

    /// <summary>
    /// Builds name/device/capabilities/ff for each device and returns the root. A null ff leaves
    /// the file out, which is different from a file that says 0.
    /// </summary>
    static string FakeSys(params (string name, string? ff)[] devices)
    {
        string root = TestFolders.New("hushtail-sys-");
        foreach (var (name, ff) in devices)
        {
            string caps = Path.Combine(root, name, "device", "capabilities");
            Directory.CreateDirectory(caps);
            if (ff != null) File.WriteAllText(Path.Combine(caps, "ff"), ff + "\n");
        }
        Directory.CreateDirectory(root);
        return root;
    }

    [Fact]
    public void The_first_event_device_that_can_rumble_is_chosen_in_the_kernels_order()
    {
        // event2 has no ff file, event3 has no rumble bit, and mouse0 has the bit but is not an
        // event device. Of the two left, event10 comes before event12 although it was created
        // later.
        string sys = FakeSys(("event12", "107030000 0"), ("event3", "0"), ("event10", "10000 0"), ("mouse0", "10000 0"), ("event2", null));
        Assert.Equal("event10", GamepadRumble.FindRumbleDevice(sys));
        Assert.Null(GamepadRumble.FindRumbleDevice(FakeSys(("event0", "0"))));
        Assert.Null(GamepadRumble.FindRumbleDevice(TestFolders.New("no-such-folder-")));
    }

    [Fact]
    public void Without_a_gamepad_nothing_rumbles_and_the_reason_is_kept()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var rumble = new GamepadRumble(FakeSys(("event0", "0")));
        Assert.False(rumble.Available);
        Assert.False(rumble.Play("EFFECT_CLICK", 20));
        Assert.Equal("No gamepad that can rumble is connected.", rumble.Problem);
    }

    [Fact]
    public void A_device_that_refuses_the_effect_is_closed_with_a_message()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        world.Log.Capture();
        string dev = TestFolders.New("hushtail-dev-");
        Directory.CreateDirectory(dev);
        File.WriteAllText(Path.Combine(dev, "event7"), "");   // a plain file: the kernel's force-feedback call fails on it
        using var rumble = new GamepadRumble(FakeSys(("event7", "10000 0")), dev);
        // Finding the device is enough to be available; the refusal only shows when the first
        // effect is played.
        Assert.True(rumble.Available);
        Assert.Equal(Path.Combine(dev, "event7"), rumble.Device);
        Assert.False(rumble.Play("EFFECT_HEAVY_CLICK", 50));
        // After the refusal the device is let go, while Problem keeps the reason for whoever asks
        // later.
        Assert.Null(rumble.Device);
        Assert.Contains("refused the rumble effect", rumble.Problem);
        Assert.Contains(world.Log.Entries, e => e.Text.Contains("refused the rumble effect", StringComparison.Ordinal));
    }

    [Fact]
    public void The_kernel_structures_have_their_sizes_and_the_effects_their_strengths()
    {
        Assert.Equal(48, System.Runtime.InteropServices.Marshal.SizeOf<GamepadRumble.FfEffect>());
        // The request number contains the size of the structure: the 0x30 in 0x40304580 is the 48
        // checked above. A change in the layout would therefore break both.
        Assert.Equal((nuint)0x40304580, GamepadRumble.EvIocSff);
        // The pair is the strong motor and then the weak one, so a tick uses the weak motor alone.
        Assert.Equal((0f, 0.45f), GamepadRumble.Strengths("EFFECT_TICK"));
        Assert.True(GamepadRumble.Strengths("EFFECT_HEAVY_CLICK").strong > GamepadRumble.Strengths("EFFECT_CLICK").strong);
        Assert.Equal((0.5f, 0.5f), GamepadRumble.Strengths("EFFECT_DEFAULT_AMPLITUDE"));
    }
}
