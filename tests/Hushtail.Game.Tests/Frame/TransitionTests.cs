/*
 * Tests how TransitionManager loads, records and unloads scenes, and how dialogs and the start-up
 * fade behave around it. Boot fills a TestWorld with bare scenes, one for each GameScenes value,
 * and loads the root manager, whose Instance the tests then drive. Two views are checked side by
 * side: Loaded asks the world which scenes exist, while loadedSceneList is the manager's own
 * record. The two can differ for a while, since an additive load is recorded only after frames
 * have run.
 */
using Hushtail.Game;

namespace Hushtail.Game.Tests.Frame;

public class TransitionTests
{
    /// <summary>A world with every game scene registered as an empty scene holding one marker, and a root manager.</summary>
    static TransitionManager Boot(TestWorld tw, bool loadMain = true)
    {
        foreach (var s in Enum.GetValues<GameScenes>())
        {
            // The manager's scene is registered separately below, because it needs the real
            // component and not a bare marker.
            if (s == GameScenes.TransitionManager) continue;
            string name = s.ToString();
            tw.World.Scenes.Register(name, _ => new SceneObject(name + "Root"));
        }
        tw.World.Scenes.Register("TransitionManager", _ =>
        {
            var o = new SceneObject("TransitionManager");
            // With loadMain left true the manager brings up Main by itself, so callers find Main
            // loaded as soon as Boot returns.
            o.AddComponent<TransitionManager>().loadMainOnCreate = loadMain;
        });
        tw.World.Scenes.LoadScene("TransitionManager");
        return TransitionManager.Instance;
    }

    /// <summary>
    /// Asks the world and not the manager, so a scene loaded without the manager's knowledge counts
    /// too.
    /// </summary>
    static bool Loaded(TestWorld tw, GameScenes s) => tw.World.Scenes.GetByName(s.ToString()) != null;

    [Fact]
    public void The_root_manager_loads_the_stage_mode_and_makes_it_active_a_frame_later()
    {
        using var tw = new TestWorld();
        var tm = Boot(tw);
        // No frame has run yet: loading and recording are done within Boot, and only the change of
        // active scene waits for the steps below.
        Assert.True(Loaded(tw, GameScenes.Main));
        Assert.Equal(new[] { (SceneType.Default, GameScenes.Main) }, tm.loadedSceneList);
        tw.World.Step();
        tw.World.Step();
        Assert.Equal("Main", tw.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_main_switch_unloads_the_main_scene_and_default_dialogs_but_keeps_manual_ones()
    {
        using var tw = new TestWorld();
        var tm = Boot(tw);
        tm.LoadSceneAdditive(GameScenes.SettingsDialog, SceneType.Default);
        tm.LoadSceneAdditive(GameScenes.ApplicationExitConfirmDialog, SceneType.ManualUnloadOnly);
        Assert.False(tm.Exists(GameScenes.SettingsDialog));          // not recorded until loaded
        // The additive loads are recorded during these frames. The list then holds Main and
        // SettingsDialog as Default and the exit dialog as ManualUnloadOnly.
        tw.World.StepFrames(2);
        Assert.True(tm.Exists(GameScenes.SettingsDialog));
        tm.LoadScene(GameScenes.Gacha);
        // Checked without a step in between, so the switch has to unload and load inside the
        // LoadScene call.
        Assert.False(Loaded(tw, GameScenes.Main));
        Assert.False(Loaded(tw, GameScenes.SettingsDialog));
        Assert.True(Loaded(tw, GameScenes.ApplicationExitConfirmDialog));
        // Order counts: the surviving manual dialog keeps its place and Gacha is appended after
        // it.
        Assert.Equal(new[] { (SceneType.ManualUnloadOnly, GameScenes.ApplicationExitConfirmDialog), (SceneType.Default, GameScenes.Gacha) }, tm.loadedSceneList);
    }

    [Fact]
    public void Two_switches_in_one_frame_both_run_and_the_second_wins()
    {
        using var tw = new TestWorld();
        var tm = Boot(tw);
        tw.World.Step();
        var driver = new SceneObject("driver").AddComponent<Switcher>();
        // The driver has to outlive the scenes being switched, otherwise the first switch could
        // take it away with the scene it was made in.
        tw.World.Scenes.DontDestroyOnLoad(driver.SceneObject);
        tw.World.StepFrames(2);
        // Gacha is neither recorded nor loaded at the end, so the second switch has replaced the
        // first one completely.
        Assert.Equal(new[] { (SceneType.Default, GameScenes.EndlessStage) }, tm.loadedSceneList);
        Assert.True(Loaded(tw, GameScenes.EndlessStage));
        Assert.False(Loaded(tw, GameScenes.Gacha));
        Assert.False(Loaded(tw, GameScenes.Main));
    }

    sealed class Switcher : Component
    {
        /// <summary>
        /// Set before the two calls, so later frames never switch again.
        /// </summary>
        bool done;
        protected override void OnUpdate()
        {
            if (done) return;
            done = true;
            TransitionManager.Instance.LoadScene(GameScenes.Gacha);
            TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
        }
    }

    [Fact]
    public void Unloading_an_unrecorded_scene_still_unloads_it_and_calls_back_and_a_double_load_is_recorded_twice()
    {
        using var tw = new TestWorld();
        var tm = Boot(tw);
        tw.World.Scenes.LoadScene("CampaignInfoDialog");   // loaded behind the manager's back
        bool called = false;
        // The manager holds no record of this scene, yet the unload must reach the world and the
        // callback must still run.
        tm.UnloadScene(GameScenes.CampaignInfoDialog, () => called = true);
        tw.World.StepFrames(2);
        Assert.True(called);
        Assert.False(Loaded(tw, GameScenes.CampaignInfoDialog));

        tm.LoadSceneAdditive(GameScenes.AvatarDialog, SceneType.Default);
        tm.LoadSceneAdditive(GameScenes.AvatarDialog, SceneType.Default);
        tw.World.StepFrames(2);
        Assert.Equal(2, tm.loadedSceneList.Count(e => e.scene == GameScenes.AvatarDialog));
        // One unload takes away one record, not all those of the scene: the count goes from 2 to
        // 1.
        tm.UnloadScene(GameScenes.AvatarDialog);
        tw.World.StepFrames(2);
        Assert.Equal(1, tm.loadedSceneList.Count(e => e.scene == GameScenes.AvatarDialog));
    }

    [Fact]
    public void A_main_switch_drops_waiting_dialogs_but_not_the_one_that_is_up()
    {
        using var tw = new TestWorld();
        var tm = Boot(tw);
        var opened = new List<int>();
        DialogManager.ShowDialog(() => opened.Add(1));
        // The first dialog is still up, so this one waits in the queue and its action does not
        // run.
        DialogManager.ShowDialog(() => opened.Add(2));
        tm.LoadScene(GameScenes.Gacha);
        // After the switch isShowing speaks for the dialog that is up and ExistsDialog for the
        // queue, which is now empty. Hiding the first dialog therefore opens nothing, and opened
        // stays at 1.
        Assert.True(DialogManager.isShowing);
        Assert.False(DialogManager.ExistsDialog);
        DialogManager.HideDialog();
        Assert.Equal(new[] { 1 }, opened);
        Assert.False(DialogManager.isShowing);
    }

    [Fact]
    public void The_start_up_overlay_is_opaque_then_fades_out_over_half_a_second_of_real_time_from_the_second_frame()
    {
        using var tw = new TestWorld();
        var fade = new SceneObject("fade").AddComponent<FadeManager>();
        tw.World.Time.TimeScale = 0f;                  // fades run on unscaled time
        var alphas = new List<float>();
        // Forty frames cover the opaque frame and the thirty fading ones, and leave some to show
        // that the overlay stays clear.
        for (int i = 0; i < 40; i++)
        {
            tw.World.Step();
            // SingleOrDefault throws if more than one command is drawn. With none it gives a
            // default command without a texture, which counts as alpha 0.
            var cmd = tw.World.Overlay.Commands.SingleOrDefault();
            alphas.Add(cmd.Texture == null ? 0f : cmd.Color.A);
        }
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas[1] > 0.95f);               // the fade begins in the second frame
        // Frame 10 is a third of the way through the fade, about 0.67 if it were linear; the wide
        // range does not tie the test to one curve.
        Assert.InRange(alphas[10], 0.2f, 0.95f);
        Assert.Equal(0f, alphas[^1]);
        Assert.False(fade.IsFading);
        Assert.False(fade.IsFade);
        int firstClear = alphas.FindIndex(a => a == 0f);
        Assert.Equal(30, firstClear);                  // 1 opaque frame, then 0.5 s at 60 frames per second
    }
}
