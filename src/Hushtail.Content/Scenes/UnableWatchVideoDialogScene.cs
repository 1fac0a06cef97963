using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The notice that no video can be watched: the video icon, a title, one line of text and a close button, over the
/// dialog that asked for the video. Its closing animation ends by calling <see cref="UnableWatchVideoDialogManager.OnHided"/>.
/// </summary>
public static class UnableWatchVideoDialogScene
{
    public static readonly Vector2 PanelSize = new(600, 520);

    /// <summary>Above the ordinary and overlay dialogs that offer videos, below the exit confirmation.</summary>
    public const int SortOrder = UiKit.OverwrapDialogOrder + 50;

    public static void Register(World world) =>
        world.Scenes.Register(nameof(GameScenes.UnableWatchVideoDialog), _ => Build());

    public static UnableWatchVideoDialogManager Build()
    {
        var d = DialogKit.Create(nameof(GameScenes.UnableWatchVideoDialog), PanelSize, SortOrder);
        d.Animator.Controller = DialogAnimations.ControllerWithHideEvent(nameof(UnableWatchVideoDialogManager.OnHided));
        var manager = d.Root.AddComponent<UnableWatchVideoDialogManager>();
        manager.dialogAnimator = d.Animator;
        var icon = UiKit.Rect("Icon", d.Panel, new Vector2(120, 120), new Vector2(0, 160));
        UiKit.Image(icon, "UI/Icons/ad_video").PreserveAspect = true;
        d.Text("Title", UiTextIds.NoVideoTitle, new Vector2(0, 62), new Vector2(520, 70), 42);
        d.Text("Message", UiTextIds.NoVideoMessage, new Vector2(0, -40), new Vector2(520, 110), 30);
        d.Button("CloseButton", UiTextIds.Close, new Vector2(0, -165), new Vector2(280, 112), UiKit.ButtonColor.Green, manager, nameof(UnableWatchVideoDialogManager.OnHide));
        return manager;
    }
}
