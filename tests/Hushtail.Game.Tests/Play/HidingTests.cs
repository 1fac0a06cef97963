using Hushtail.Content.Stages;

namespace Hushtail.Game.Tests.Play;

/// <summary>How hiding reads: her shade in and out of the watcher's light, the crouch behind a shelter, the calm and the warning signs.</summary>
public class HidingTests
{
    static RunnerShade ShadeOf(PlayWorld p) => p.Girl.GetComponent<RunnerShade>()!;

    static SpriteRenderer Worn(PlayWorld p) => p.Girl.avatarPivot!.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

    static bool Shows(SpriteRenderer? cue) => cue != null && cue.SceneObject.ActiveInHierarchy && cue.Color.A > 0.5f;

    [Fact]
    public void Stopped_in_a_shelters_shadow_during_a_search_she_is_shaded_crouched_and_the_calm_sign_shows()
    {
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f);
            StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.5f));
        });
        var shade = ShadeOf(p);
        p.Hold(true);
        p.StepUntilRunning();
        // Before the watcher rises: full brightness, standing crouched already (she is stopped beside a shelter), no sign.
        p.Step(2);
        Assert.False(shade.IsLightOn);
        Assert.Equal(0f, shade.Shade);
        Assert.True(shade.IsCrouching);
        Assert.Equal("Crouch", p.Girl.Animator!.GetCurrentStateInfo().Name);
        Assert.False(Shows(shade.safeCue));

        p.StepUntil(() => p.Cat.IsSearching, 6f, "the search");
        p.StepSeconds(0.5f);
        Assert.True(shade.IsLightOn);
        Assert.Equal(0f, shade.LitFraction);
        Assert.InRange(shade.Shade, 0.95f, 1f);
        Assert.True(shade.IsSafe);
        Assert.False(shade.IsInDanger);
        Assert.True(Shows(shade.safeCue));
        Assert.False(Shows(shade.dangerCue));
        var c = Worn(p).Color;
        Assert.True(c.R < 0.6f && c.G < 0.6f && c.B < 0.85f, $"her colour in the shadow is {c}");
        Assert.Equal(1f, c.A);
        Assert.Equal(GameState.Running, p.Manager.GameState);

        // Once the cat has gone she is drawn at full brightness again, and the sign goes.
        p.StepUntil(() => p.Cat.CatState == CatState.Hide, 6f, "the cat to sink");
        p.StepSeconds(0.5f);
        Assert.False(shade.IsLightOn);
        Assert.InRange(shade.Shade, 0f, 0.01f);
        Assert.False(Shows(shade.safeCue));
        Assert.True(Worn(p).Color.R > 0.99f);
        p.AssertNoErrors();
    }

    [Fact]
    public void In_the_light_while_it_grows_she_is_lit_unshaded_and_warned_before_the_find()
    {
        using var p = PlayWorld.Create(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        var shade = ShadeOf(p);
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.CatState == CatState.Appear && p.Girl.IsBeFounding, 6f, "the light on her while it grows");
        p.StepSeconds(0.4f);
        Assert.Equal(CatState.Appear, p.Cat.CatState);
        Assert.Equal(1f, shade.LitFraction);
        Assert.InRange(shade.Shade, 0f, 0.01f);
        Assert.True(shade.IsInDanger);
        Assert.False(shade.IsSafe);
        Assert.True(Shows(shade.dangerCue));
        Assert.False(Shows(shade.safeCue));
        // standing in the open she does not crouch
        Assert.False(shade.IsCrouching);
        Assert.Equal("Stand", p.Girl.Animator!.GetCurrentStateInfo().Name);

        p.StepUntil(() => p.Manager.GameState == GameState.Found, 4f, "the find");
        p.Step(30);
        Assert.False(shade.IsInDanger);
        Assert.False(Shows(shade.dangerCue));
        p.AssertNoErrors();
    }

    [Theory]
    // a shelter as tall as her and wider hides all of her; a low one (0.5 high) leaves her upper part lit; a tall
    // narrow one over her back half leaves her front lit (the light meets her there: she would be found)
    [InlineData(0f, 1.5f, 2.5f, 0f, 0f)]
    [InlineData(0f, 1.5f, 0.5f, 0.3f, 0.9f)]
    [InlineData(-0.3f, 0.6f, 2.5f, 0.15f, 0.7f)]
    public void Her_lit_part_is_what_the_light_reaches_past_the_shelter(float shelterX, float shelterWidth, float shelterHeight, float least, float most)
    {
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f);
            StageObjects.Shelter(s, shelterX, new Vector2(shelterWidth, shelterHeight));
        });
        var shade = ShadeOf(p);
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.CatState == CatState.Appear && shade.IsLightOn, 6f, "the light");
        p.Step(5);
        Assert.InRange(shade.LitFraction, least, most);
        Assert.Equal(shade.LitFraction > 0f, p.Girl.IsBeFounding);
    }

    [Fact]
    public void Stopped_in_the_open_she_stands_and_running_on_from_a_crouch_she_runs()
    {
        using var p = PlayWorld.Create(s => StageObjects.Shelter(s, 3f, new Vector2(1.5f, 2.5f)));
        var shade = ShadeOf(p);
        p.StepUntilRunning();
        p.Hold(true);
        p.Step(3);
        Assert.False(p.Girl.IsRunning);
        Assert.False(shade.IsCrouching);
        Assert.Equal("Stand", p.Girl.Animator!.GetCurrentStateInfo().Name);

        // run to the shelter and stop beside it
        p.Hold(false);
        p.StepUntil(() => p.Stage.Position > 2.6f, 3f, "the shelter to come");
        p.Hold(true);
        p.Step(3);
        Assert.True(shade.IsCrouching);
        Assert.Equal("Crouch", p.Girl.Animator!.GetCurrentStateInfo().Name);

        p.Hold(false);
        p.Step(3);
        Assert.True(p.Girl.IsRunning);
        Assert.False(shade.IsCrouching);
        Assert.Equal("Run", p.Girl.Animator!.GetCurrentStateInfo().Name);
        p.AssertNoErrors();
    }
}
