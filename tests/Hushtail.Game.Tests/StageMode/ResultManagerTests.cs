/*
 * Drives ResultManager through a small panel built by hand, without loading a scene or showing a
 * real video. The nested Panel owns a TestWorld, wires labels, buttons and two short effects into
 * the manager, and records what the manager calls back. A test shows the panel, clicks a button,
 * answers the stored video request itself if there is one, then steps the world until the effect
 * has run out. Callbacks counts the end of the result and NoCalls the declined payments, so paying
 * and finishing are checked apart.
 */
namespace Hushtail.Game.Tests.StageMode;

/// <summary>The coin reward panel: what it shows, which effect plays and when control comes back.</summary>
public class ResultManagerTests
{
    sealed class Panel : IDisposable
    {
        /// <summary>
        /// The field initializer runs before the constructor body, so the world exists before the
        /// first scene object is built.
        /// </summary>
        public readonly TestWorld Tw = new();
        public readonly ResultManager Result;
        public readonly SceneObject PanelObject;
        public readonly ParticleSystemAutoDestroy AdEffect, PlainEffect;
        public int Callbacks, NoCalls;
        public readonly List<Action<bool>> AdRequests = new();

        public Panel(float effectSeconds = 1f)
        {
            var root = new SceneObject("Result");
            Result = root.AddComponent<ResultManager>();
            PanelObject = new SceneObject("Panel", root.Transform);
            PanelObject.SetActive(false);
            Result.resultRewardPanel = PanelObject;
            Result.resultRewardText = new SceneObject("Reward", PanelObject.Transform).AddComponent<Label>();
            Result.resultAdRewardText = new SceneObject("AdReward", PanelObject.Transform).AddComponent<Label>();
            Result.resultRewardYesButton = new SceneObject("Yes", PanelObject.Transform).AddComponent<Button>();
            Result.resultRewardNoButton = new SceneObject("No", PanelObject.Transform).AddComponent<Button>();
            // The effects hang from the root and not from the panel, because the panel is switched
            // off when the choice is settled and would take its children with it.
            AdEffect = Effect("AdEffect", root, effectSeconds);
            PlainEffect = Effect("PlainEffect", root, effectSeconds);
            Result.resultAdRewardEffect = AdEffect;
            Result.resultRewardEffect = PlainEffect;
        }

        /// <summary>
        /// Half the time goes to the emission and at most half to a particle's life, so the effect
        /// is over by about the given seconds: 1 gives 0.5 + 0.5. It is left inactive so that
        /// nothing plays until the manager switches it on.
        /// </summary>
        static ParticleSystemAutoDestroy Effect(string name, SceneObject parent, float seconds)
        {
            var o = new SceneObject(name, parent.Transform);
            var burst = o.AddComponent<ParticleBurst>();
            burst.Duration = seconds / 2f;
            burst.Lifetime = new Vector2(0.1f, seconds / 2f);
            burst.BurstCount = 5;
            burst.PlayOnAwake = true;
            var effect = o.AddComponent<ParticleSystemAutoDestroy>();
            o.SetActive(false);
            return effect;
        }

        /// <summary>
        /// Video requests are stored rather than answered, so a test decides when the answer comes,
        /// what it is and how often it is given.
        /// </summary>
        public void Show(int reward, int adReward) =>
            Result.Show(reward, adReward, AdRequests.Add, () => NoCalls++, () => Callbacks++);

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void Shows_the_plain_and_the_six_times_reward_as_plus_amounts()
    {
        using var p = new Panel();
        p.Show(5, 5 * Const.ResultAdRewardMagnification);
        Assert.True(p.PanelObject.ActiveSelf);
        Assert.Equal("+5", p.Result.resultRewardText!.Text);
        Assert.Equal("+30", p.Result.resultAdRewardText!.Text);
    }

    [Theory]
    [InlineData(true, "AdEffect")]
    [InlineData(false, "PlainEffect")]
    public void Taking_the_video_plays_the_effect_that_matches_its_outcome_and_calls_back_when_it_has_finished(bool earned, string played)
    {
        using var p = new Panel(effectSeconds: 1f);
        p.Show(7, 42);
        p.Result.resultRewardYesButton!.Click();
        Assert.Single(p.AdRequests);
        Assert.True(p.PanelObject.ActiveSelf);   // still up while the video plays

        p.Tw.World.StepFrames(3);
        p.AdRequests[0](earned);
        Assert.False(p.PanelObject.ActiveSelf);
        var effect = played == "AdEffect" ? p.AdEffect : p.PlainEffect;
        var other = played == "AdEffect" ? p.PlainEffect : p.AdEffect;
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.Equal(0, p.NoCalls);

        // The effect lasts about 1 s, so 0.8 s after the answer the callback must still be
        // waiting, and by 1.2 s it must have come once.
        p.Tw.World.StepSeconds(0.8f);
        Assert.Equal(0, p.Callbacks);
        p.Tw.World.StepSeconds(0.4f);
        Assert.Equal(1, p.Callbacks);
        Assert.True(effect.SceneObject.IsDestroyed);
        // Both references are cleared at the end, including that of the effect which did not play.
        Assert.Null(p.Result.resultAdRewardEffect);
        Assert.Null(p.Result.resultRewardEffect);
    }

    [Fact]
    public void Declining_pays_through_the_no_callback_and_plays_the_plain_effect()
    {
        using var p = new Panel(effectSeconds: 0.5f);
        p.Show(5, 30);
        p.Result.resultRewardNoButton!.Click();
        Assert.Equal(1, p.NoCalls);
        Assert.Empty(p.AdRequests);
        Assert.True(p.PlainEffect.SceneObject.ActiveSelf);
        p.Tw.World.StepSeconds(0.7f);
        Assert.Equal(1, p.Callbacks);
    }

    [Fact]
    public void Only_the_first_choice_counts_so_a_second_press_cannot_pay_twice()
    {
        using var p = new Panel(effectSeconds: 0.5f);
        p.Show(5, 30);
        p.Result.resultRewardYesButton!.Click();
        p.Result.resultRewardYesButton.Click();
        p.Result.resultRewardNoButton!.Click();
        Assert.Single(p.AdRequests);
        Assert.Equal(0, p.NoCalls);
        Assert.False(p.Result.resultRewardNoButton.Interactable);

        // an advertisement service that answers twice still ends the result once
        p.AdRequests[0](true);
        // The buttons are locked by now, so this repeat reaches the manager through the stored
        // request and tests a different guard from the presses above.
        p.AdRequests[0](true);
        p.Tw.World.StepSeconds(1f);
        Assert.Equal(1, p.Callbacks);
    }

    [Fact]
    public void Without_effects_control_comes_back_at_once()
    {
        using var p = new Panel();
        p.Result.resultAdRewardEffect = null;
        p.Result.resultRewardEffect = null;
        p.Show(9, 54);
        p.Result.resultRewardNoButton!.Click();
        // No frame is stepped after the click: with no effect to wait for, the callback comes
        // inside the click itself.
        Assert.Equal(1, p.Callbacks);
    }
}
