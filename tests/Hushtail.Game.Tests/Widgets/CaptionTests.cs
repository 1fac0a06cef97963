/*
 * Checks that a caption component reveals a label's text character by character, ends once and
 * then runs the caller's callback. A test creates a TestWorld, builds its object with Make, starts
 * a caption and steps the world, since the reveal advances with the world's steps. Expected texts
 * follow from elapsed time divided by the pace: 0.25 s at 0.1 s per character shows two
 * characters. The type parameter of Make selects the plain or the rich variant.
 */
namespace Hushtail.Game.Tests.Widgets;

public class CaptionTests
{
    /// <summary>
    /// The label and its text are in place before T joins the same object, which matters to the
    /// tests that reveal or replace text the label already holds.
    /// </summary>
    static (T caption, Label label) Make<T>(string text = "") where T : TextWithCaptionSpeedParent, new()
    {
        var o = RectTransform.CreateObject("Caption");
        var label = o.AddComponent<Label>();
        label.Text = text;
        return (o.AddComponent<T>(), label);
    }

    [Fact]
    public void Twenty_characters_at_a_twentieth_of_a_second_appear_one_by_one_within_a_second()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>();
        int ends = 0;
        caption.onEndChangingCaption += () => ends++;
        const string text = "Sneak past the cat!!";
        Assert.Equal(20, text.Length);
        caption.BeginChangingCaption(text, 0.05f);
        Assert.Equal(1f, caption.TimeUnitlDisplay, 4);
        // A frame lasts 0.025 s and a character 0.05 s, so a text stays for about two frames.
        // Storing changes alone makes neighbours in the list comparable: they must differ by
        // exactly one character.
        var shown = new List<string>();
        for (int frame = 0; frame < 40; frame++)   // 40 frames of 1/40 s: one second of real time
        {
            tw.World.Step(1f / 40f);
            if (shown.Count == 0 || shown[^1] != label.Text) shown.Add(label.Text);
        }
        Assert.Equal(text, label.Text);
        Assert.False(caption.IsChangingCaption);
        Assert.Equal(1, ends);
        Assert.Equal(text.Length, shown[^1].Length);
        for (int i = 0; i < shown.Count; i++)
        {
            Assert.StartsWith(shown[i], text);
            if (i > 0) Assert.Equal(shown[i - 1].Length + 1, shown[i].Length);   // one character at a time at this pace
        }
    }

    [Fact]
    public void Captions_run_on_real_time_while_play_is_frozen()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>();
        tw.World.Time.TimeScale = 0f;
        caption.BeginChangingCaption("abcd", 0.1f);
        // With the time scale at zero, progress can come only from real time: 0.25 s gives two
        // characters, and 0.5 s would give five but stops at the four there are.
        tw.World.Step(0.25f);
        Assert.Equal("ab", label.Text);
        tw.World.Step(0.25f);
        Assert.Equal("abcd", label.Text);
    }

    [Fact]
    public void Finishing_at_once_shows_everything_and_raises_the_end_once()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>();
        int ends = 0, callbacks = 0;
        caption.onEndChangingCaption += () => ends++;
        caption.BeginChangingCaption("見つからないように進もう", 0.1f, () => callbacks++);
        tw.World.Step(0.25f);
        Assert.Equal("見つ", label.Text);
        caption.ImmidiateEnd();
        Assert.Equal("見つからないように進もう", label.Text);
        caption.ImmidiateEnd();   // nothing is running any more
        // Thirty more frames give a reveal that was not really stopped the time to raise a second
        // end.
        tw.World.StepFrames(30);
        Assert.Equal((1, 1), (ends, callbacks));
    }

    [Fact]
    public void Only_the_second_captions_callback_runs_at_its_end()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>();
        var calls = new List<string>();
        caption.BeginChangingCaption("one", 0.01f, () => calls.Add("first"));
        tw.World.StepFrames(10);
        Assert.Equal(["first"], calls);
        caption.BeginChangingCaption("two", 0.01f, () => calls.Add("second"));
        tw.World.StepFrames(10);
        Assert.Equal(["first", "second"], calls);
        Assert.Equal("two", label.Text);
    }

    [Fact]
    public void A_callback_may_start_the_next_caption_which_then_reveals_from_its_start()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>();
        // The new caption begins while the old one is ending, so the ending must not clear the
        // running state afterwards. "first" takes 0.05 s and "second line" 1.1 s, so ten frames of
        // 1/60 s stop inside the second.
        caption.BeginChangingCaption("first", 0.01f, () => caption.BeginChangingCaption("second line", 0.1f));
        tw.World.StepFrames(10);
        Assert.True(caption.IsChangingCaption);
        Assert.True(label.Text.Length < "second line".Length, label.Text);
    }

    [Fact]
    public void An_empty_text_ends_on_the_first_frame()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>("old");
        bool done = false;
        caption.BeginChangingCaption("", () => done = true);
        // Even with nothing to reveal, the callback waits for a step and does not run inside the
        // call.
        Assert.False(done);
        tw.World.Step();
        Assert.True(done);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Without_a_text_the_labels_own_text_is_revealed_and_a_negative_pace_shows_it_at_once()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<TextWithCaptionSpeed>("hello");
        caption.BeginChangingCaption(0.1f);
        tw.World.Step(0.15f);
        Assert.Equal("h", label.Text);
        // The label reads "h" at this point, yet "hello" is expected below, so the full caption
        // has to be remembered apart from what the label shows.
        bool done = false;
        caption.BeginChangingCaption(-1f, () => done = true);   // the present text is the caption being revealed
        tw.World.Step();
        Assert.True(done);
        Assert.Equal("hello", label.Text);
    }

    [Fact]
    public void The_rich_caption_keeps_the_whole_text_with_the_rest_transparent()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<RichTextWithCaptionSpeed>();
        caption.BeginChangingCaption("abcd", 0.1f);
        tw.World.Step(0.25f);
        Assert.Equal("ab<color=#ffffff00>cd</color>", label.Text);
        Assert.Equal("abcd", label.PlainText);
        Assert.Equal(2, label.Runs.Count);
        Assert.Equal(0f, label.Runs[1].Color.A);
        tw.World.Step(0.25f);
        Assert.Equal("abcd", label.Text);
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_one_character()
    {
        using var tw = new TestWorld();
        var (caption, label) = Make<RichTextWithCaptionSpeed>();
        // The cat takes two UTF-16 units, so the string's Length is 4 while the expected time
        // counts 3 characters. Revealing by unit would cut the pair in half.
        caption.BeginChangingCaption("a😺b", 0.1f);
        Assert.Equal(0.3f, caption.TimeUnitlDisplay, 4);
        tw.World.Step(0.25f);
        Assert.Equal("a😺<color=#ffffff00>b</color>", label.Text);
    }
}
