/*
 * Builds the quit dialog on demand: Register stores a factory under the scene's name, and Build
 * makes the frame with DialogKit, adds the manager to its root and ties both buttons to the
 * manager's methods. The manager is added before the buttons because they take it as their click
 * target.
 */
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>The dialog that asks whether to leave the game: a title, a line of reassurance and two buttons.</summary>
public static class ApplicationExitConfirmDialogScene
{
    public static readonly Vector2 PanelSize = new(620, 460);

    public static void Register(World world) =>
        world.Scenes.Register(nameof(GameScenes.ApplicationExitConfirmDialog), _ => Build());

    public static ApplicationExitConfirmDialogManager Build()
    {
        var d = DialogKit.Create(nameof(GameScenes.ApplicationExitConfirmDialog), PanelSize, UiKit.ExitConfirmOrder);
        var manager = d.Root.AddComponent<ApplicationExitConfirmDialogManager>();
        manager.dialogAnimator = d.Animator;
        d.Text("Title", UiTextIds.ExitConfirmTitle, new Vector2(0, 118), new Vector2(540, 80), 44);
        d.Text("Message", UiTextIds.ExitConfirmMessage, new Vector2(0, 30), new Vector2(540, 70), 30);
        // Centres at -138 and 138 with a width of 250 leave 26 units between the buttons and 47 at
        // either side of the 620 wide panel.
        var buttonSize = new Vector2(250, 112);
        d.Button("CancelButton", UiTextIds.ExitConfirmCancel, new Vector2(-138, -112), buttonSize, UiKit.ButtonColor.Green, manager, nameof(ApplicationExitConfirmDialogManager.OnHide));
        d.Button("ExitButton", UiTextIds.ExitConfirmExit, new Vector2(138, -112), buttonSize, UiKit.ButtonColor.Pink, manager, nameof(ApplicationExitConfirmDialogManager.OnExit));
        return manager;
    }
}
