namespace Hushtail.Engine.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void A_script_drops_files_and_presses_paste_once_at_their_times()
    {
        using var tw = new TestWorld();
        var script = ScriptedInput.Parse("drop 0.05 /tmp/my licence@home.txt; paste 0.1");
        tw.World.Input.Source = script;
        var drops = new List<(int frame, string path)>();
        var pastes = new List<int>();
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
}
