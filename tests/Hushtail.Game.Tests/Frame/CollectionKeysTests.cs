using Hushtail.App.Play;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Frame;

/// <summary>The collection used with the keyboard's arrows or a gamepad's pad alone, the way a player would: no pointer, no Tab.</summary>
public class CollectionKeysTests
{
    static T Find<T>(PlaySession s) where T : Component =>
        s.World.Scenes.FindAny<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is open.");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_collection_is_opened_used_and_closed_with_the_arrows_or_the_pad_alone(bool gamepad)
    {
        using var s = new PlaySession(new PlayOptions { Stage = 3, Script = "", Answers = PlayAnswers.Parse("answers=none"), FrameLimit = 60 * 120 });
        var player = KeyPlayer.Attach(s, gamepad);
        s.StepTo(0.3f);

        // an outfit owned but not worn, and one neither owned nor earned
        var table = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var record = GameDataManager.GameData;
        var outfits = AvatarDialogManager.GetSortedAvatarDataList(table, AvatarCategory.Avatar);
        var spare = outfits.First(a => a.id != record.avatarId && !record.HasAvatar(a));
        record.AddAvatar(spare);

        // the first arrow shows the ring on the start; the collection button is reached and pressed
        player.Press(gamepad ? "down" : "up");
        Assert.Equal("StartButton", player.Focused);
        var title = s.World.Scenes.FindAny<GameManager>()!.SceneObject.Scene!;
        var collectionButton = title.RootObjects.SelectMany(o => o.GetComponentsInChildren<Button>()).Single(b => b.SceneObject.Name == "CollectionButton");
        player.MoveTo(collectionButton);
        player.Submit();
        var dialog = Find<AvatarDialogManager>(s);
        Assert.NotNull(player.Focus.Current);
        Assert.Same(dialog.SceneObject.Scene, player.Focus.Current!.SceneObject.Scene);

        // wearing the spare outfit
        AvatarNode NodeOf(AvatarData a) => dialog.SceneObject.GetComponentsInChildren<AvatarNode>().First(n => n.Id == a.id);
        player.MoveTo(NodeOf(spare).button!);
        player.Submit();
        Assert.Equal(spare.id, GameDataManager.GameData.avatarId);
        Assert.True(NodeOf(spare).IsSelected);

        // the cats' tab, then a cat not earned yet opens its detail; back leaves the detail for the list
        var catTab = dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "CatTab");
        player.MoveTo(catTab);
        player.Submit();
        Assert.Equal(AvatarCategory.Cat, dialog.SelectedCategory);
        var locked = dialog.SceneObject.GetComponentsInChildren<AvatarNode>()
            .First(n => n.AvatarData is { } a && !GameDataManager.GameData.HasAvatar(a) && !a.CheckGetAvatar(GameDataManager.GameData));
        player.MoveTo(locked.button!);
        player.Submit();
        Assert.True(dialog.IsDetailOpen);
        Assert.NotNull(player.Focus.Current);
        player.Back();
        Assert.False(dialog.IsDetailOpen);
        Assert.NotNull(player.Focus.Current);

        // back again closes the collection, and the focus is on its button once more
        player.Back();
        s.StepUntil(() => s.World.Scenes.FindAny<AvatarDialogManager>() == null, 3f);
        for (int i = 0; i < 10; i++) s.Step();
        Assert.Equal("CollectionButton", player.Focused);
        Assert.Empty(s.Errors());
    }
}
