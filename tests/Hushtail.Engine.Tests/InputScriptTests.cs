/*
 * Runs ScriptedInput scripts through a test world and checks what its input reports frame by
 * frame. A script is parsed, set as the input source, and the world is stepped before each
 * reading, because Step is what brings the input up to date. Malformed scripts must already fail
 * in Parse.
 */
namespace Hushtail.Engine.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void A_script_drops_files_and_presses_paste_once_at_their_times()
    {
        using var tw = new TestWorld();
        // The path runs up to the semicolon, with its space and '@' kept.
        var script = ScriptedInput.Parse("drop 0.05 /tmp/my licence@home.txt; paste 0.1");
        tw.World.Input.Source = script;
        var drops = new List<(int frame, string path)>();
        var pastes = new List<int>();
        // Twelve frames at 60 a second last 0.2 s, past both entries, so a repeated drop or paste
        // would show up as a second item.
        for (int f = 0; f < 12; f++)
        {
            tw.World.Step();
            foreach (var p in tw.World.Input.DroppedFiles) drops.Add((f, p));
            if (tw.World.Input.PastePressed) pastes.Add(f);
        }
        Assert.Equal("/tmp/my licence@home.txt", Assert.Single(drops).path);
        Assert.Single(pastes);
        Assert.True(pastes[0] > drops[0].frame);
    }

    [Theory]
    [InlineData("drop /tmp/x")]
    [InlineData("drop 1")]
    [InlineData("paste soon")]
    public void A_bad_drop_or_paste_entry_is_refused(string script) =>
        Assert.Throws<FormatException>(() => ScriptedInput.Parse(script));

    [Theory]
    [InlineData("press 0.1 down", "navigate Down")]
    [InlineData("press 0.1 tab", "step 1")]
    [InlineData("press 0.1 backtab", "step -1")]
    [InlineData("press 0.1 enter", "submit")]
    [InlineData("press 0.1 space", "submit hold")]
    [InlineData("press 0.1 escape", "back")]
    [InlineData("pad 0.1 a", "submit hold")]
    [InlineData("pad 0.1 b", "cancel hold")]
    [InlineData("pad 0.1 x", "hold")]
    [InlineData("pad 0.1 rb", "back")]
    [InlineData("pad 0.1 back", "back")]
    [InlineData("pad 0.1 start", "submit")]
    [InlineData("pad 0.1 left", "navigate Left")]
    public void A_scripted_key_or_button_reports_what_the_window_reports_for_it(string script, string expected)
    {
        using var tw = new TestWorld();
        tw.World.Input.Source = ScriptedInput.Parse(script);
        var seen = new List<string>();
        for (int f = 0; f < 12; f++)
        {
            tw.World.Step();
            var i = tw.World.Input;
            var words = new List<string>();
            // The order of these checks fixes the order of the words in the expected text, as in
            // "submit hold".
            if (i.Navigate != NavigateDirection.None) words.Add("navigate " + i.Navigate);
            if (i.FocusStep != 0) words.Add("step " + i.FocusStep);
            if (i.SubmitPressed) words.Add("submit");
            if (i.CancelPressed) words.Add("cancel");
            if (i.BackPressed) words.Add("back");
            if (i.HoldKeyPressed) words.Add("hold");
            if (words.Count > 0) seen.Add(string.Join(" ", words));
        }
        // A single item means the press is reported on one frame only, although the loop runs on
        // past 0.1 s.
        Assert.Equal(expected, Assert.Single(seen));
    }

    [Fact]
    public void A_gamepad_button_held_for_a_span_holds_for_that_span()
    {
        using var tw = new TestWorld();
        tw.World.Input.Source = ScriptedInput.Parse("pad 0.5-1 y");
        int held = 0;
        for (int f = 0; f < 120; f++)
        {
            tw.World.Step();
            if (tw.World.Input.HoldKeyHeld) held++;
        }
        // Half a second at 60 steps a second is 30 frames. The loop lasts two seconds, so a button
        // that stayed down would count higher.
        Assert.Equal(30, held);
    }

    /// <summary>
    /// Refused are an unknown key, an unknown button, a time that is not a number and a span that
    /// ends before it starts.
    /// </summary>
    [Theory]
    [InlineData("press 1 q")]
    [InlineData("pad 1 z")]
    [InlineData("pad soon a")]
    [InlineData("press 2-1 enter")]
    public void A_bad_key_or_button_entry_is_refused(string script) =>
        Assert.Throws<FormatException>(() => ScriptedInput.Parse(script));
}
