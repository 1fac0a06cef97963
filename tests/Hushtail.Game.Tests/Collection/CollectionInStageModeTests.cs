/*
 * Plays through the collection dialog as the stage mode opens it, in a booted game. StageMode
 * first steps the game to the title; the tests then open the dialog, wait for its
 * AvatarDialogManager and work its tabs, nodes and buttons. Results are read from the GameManager
 * behind the dialog, which holds the camera, the runner and the cat, and from the loaded scenes,
 * the saved choice and the back actions.
 */
using Hushtail.Game.Tests.Frame;
using static Hushtail.Game.Tests.Collection.CollectionGame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The collection opened from the stage mode's title: the camera, the dressing and the ways out.</summary>
public class CollectionInStageModeTests
{
    /// <summary>
    /// The property pattern does not match null either, so the loop steps while there is no
    /// GameManager as well as while it is not yet at the title, for ten frames at most.
    /// </summary>
    static GameManager StageMode(CollectionGame game)
    {
        for (int i = 0; i < 10 && game.Find<GameManager>() is not { GameState: GameState.Title }; i++) game.Step();
        return game.Find<GameManager>() ?? throw new InvalidOperationException("The stage mode did not start.");
    }

    /// <summary>
    /// Reads the first child of the pivot, so the outfit must sit at index 0; the test compares
    /// only the start of its name.
    /// </summary>
    static string Worn(GameManager stageMode) => stageMode.girl!.avatarPivot!.GetChild(0).Name;

    [Fact]
    public void On_every_tab_the_character_the_name_banner_the_options_and_the_list_lie_apart()
    {
        using var game = new CollectionGame();
        var stageMode = StageMode(game);
        stageMode.OnOpenAvatarDialog();
        var dialog = game.WaitFor<AvatarDialogManager>();
        var banner = dialog.avatarNameText!.SceneObject.Transform.Parent!.SceneObject;
        var list = dialog.listPageScrollRect!.SceneObject.Transform.Parent!.SceneObject;
        var close = dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").SceneObject;
        var camera = stageMode.cameraPivot!.Camera!;
        // The dialog opens on the outfits tab, so the first entry has nothing to call; the others
        // switch tabs on the same dialog, one after another.
        foreach (var (tab, open) in new (string, Action)[] { ("outfits", () => { }), ("cats", dialog.OnCat), ("hats", dialog.OnCatHeadgear), ("accessories", dialog.OnCatFaceItem) })
        {
            open();
            game.StepSeconds(0.6f);                                   // the camera has framed the character
            var parts = new List<(string, SceneObject)> { ("name banner", banner), ("close button", close) };
            foreach (var side in new[] { dialog.randomButton, dialog.randomCatButton, dialog.removeButton })
                if (side!.SceneObject.ActiveInHierarchy) parts.Add((side.Name, side.SceneObject));
            Layouts.AssertApart(parts);
            // the banner sits on the list panel's edge; nothing else touches the panel
            Layouts.AssertApart([.. parts.Where(p => p.Item2 != banner), ("list panel", list)]);

            // the runner stands above the banner, whole (the cat rises behind its ledge at the top of the screen)
            if (tab != "outfits") continue;
            // Screen y grows upwards here, so the smallest projected y is the feet. Renderers that
            // are disabled or have no sprite are skipped, and Min throws if none is left.
            float feet = stageMode.girl!.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Enabled && r.Sprite != null)
                .Min(r => camera.WorldToScreenPoint(r.Bounds.Min).Y);
            float bannerTop = ((RectTransform)banner.Transform).GetScreenRect().YMax;
            Assert.True(feet > bannerTop, $"the runner's feet ({feet:0}) are behind the name banner (its top {bannerTop:0})");
        }
    }

    [Fact]
    public void Choosing_in_the_collection_dresses_the_runner_and_the_cat_and_the_camera_frames_each_then_comes_back()
    {
        using var game = new CollectionGame();
        // Both items are added to the record before the dialog opens, so that a click on their
        // nodes wears them. Id 5 in the next test is not added, and its click leads to a detail
        // page.
        game.Record.AddAvatar(Avatar(2));
        game.Record.AddAvatar(Avatar(1003));
        var stageMode = StageMode(game);
        stageMode.OnOpenAvatarDialog();
        var dialog = game.WaitFor<AvatarDialogManager>();
        Assert.Same(stageMode, dialog.gameManager);
        Assert.False(stageMode.canvas!.Enabled);                 // the title makes way for the collection
        game.StepSeconds(0.6f);
        Assert.Equal(GameManager.AvatarViewY, stageMode.cameraPivot!.Transform.LocalPosition.Y, 2);

        dialog.nodeList.Single(n => n.Id == 2).button!.Click();
        Assert.StartsWith("Avatar_Pyjamas", Worn(stageMode), StringComparison.Ordinal);

        dialog.OnCat();
        game.StepSeconds(0.6f);
        Assert.Equal(GameManager.CatViewY, stageMode.cameraPivot.Transform.LocalPosition.Y, 2);
        // Choosing a cat replaces the whole object, so the old reference is kept for comparison
        // and stageMode.cat has to be read again after the click.
        var oldCat = stageMode.cat;
        dialog.nodeList.Single(n => n.Id == 1003).button!.Click();
        Assert.NotSame(oldCat, stageMode.cat);
        Assert.StartsWith("Cat_White", stageMode.cat!.Name, StringComparison.Ordinal);

        dialog.OnHide();
        game.Step(3);
        Assert.False(game.Loaded(GameScenes.AvatarDialog));
        Assert.True(stageMode.canvas.Enabled);
        Assert.Equal(0f, stageMode.cameraPivot.Transform.LocalPosition.Y, 2);
        // The choice must outlast the dialog: the record still holds both ids after its scene is
        // gone.
        Assert.Equal((2, 1003), (game.Record.avatarId, game.Record.catId));
    }

    [Fact]
    public void A_gacha_detail_leads_to_the_gacha_when_it_is_part_of_the_build_dropping_the_back_keys_and_the_queue()
    {
        using var game = new CollectionGame();
        var stageMode = StageMode(game);
        stageMode.OnOpenAvatarDialog();
        var dialog = game.WaitFor<AvatarDialogManager>();
        game.Step(2);
        dialog.nodeList.Single(n => n.Id == 5).button!.Click();     // the sailor suit comes from the gacha
        // The page is picked by the id of its data, so the test does not depend on the order of
        // the pages.
        var page = dialog.detailContent!.Children.Select(c => c.SceneObject.GetComponent<AvatarDetail>()!).Single(d => d.AvatarData!.id == 5);
        Assert.True(page.transitionToGachaButton!.SceneObject.ActiveSelf);
        page.transitionToGachaButton.Click();
        game.Step(2);
        Assert.False(DialogManager.isShowing);
        Assert.True(game.Loaded(GameScenes.Gacha));
        Assert.False(game.Loaded(GameScenes.AvatarDialog));
        Assert.NotNull(game.Find<GachaManager>());
        // Had the dialog's back actions stayed, the count would be above 1 and a later Back could
        // reach an action of a dialog that is already gone.
        Assert.Equal(1, BackButtonManager.Instance.Count);                   // the dialog's actions dropped: only the gacha's way back
        game.Game.Back();
        game.Step(2);
        Assert.True(game.Loaded(GameScenes.Main));
        Assert.False(game.Loaded(GameScenes.AvatarDialog));
    }
}
