/*
 * Builds the notice as a scene factory: Register stores it by name, and Build lays a sign, two
 * texts and two buttons on a DialogKit frame and returns the manager with its fields filled. The
 * buttons get no click target here; the manager receives them as fields instead.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Collection;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>The notice that the endless mode has opened: its sign, "Endless mode unlocked!", a line about it, "Play" and "Close".</summary>
public static class EndlessStageInfoDialogScene
{
    public const string Name = nameof(GameScenes.EndlessStageInfoDialog);
    public static readonly Vector2 PanelSize = new(620, 700);

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    public static EndlessStageInfoDialogManager Build()
    {
        var d = DialogKit.Create(Name, PanelSize);
        var manager = d.Root.AddComponent<EndlessStageInfoDialogManager>();
        manager.dialogAnimator = d.Animator;
        // Spans 120 to 300 above the panel's centre, which leaves 7 units to the title's upper
        // edge at 113.
        var sign = UiKit.Rect("Sign", d.Panel, new Vector2(170, 180), new Vector2(0, 210));
        UiKit.Image(sign, "UI/Buttons/round_blue").RaycastTarget = false;
        CollectionUi.Icon("Icon", sign, "UI/Icons/endless", new Vector2(120, 120), new Vector2(0, 8));
        d.Text("Title", UiTextIds.EndlessUnlocked, new Vector2(0, 78), new Vector2(560, 70), 44, Palette.InterfaceText);
        d.Text("Message", UiTextIds.EndlessInfo, new Vector2(0, -28), new Vector2(540, 110), 30);
        // CollectionUi.Button takes no text id, so each label has to be added to the localizer
        // separately, or it would stay without its translated words.
        var (play, playLabel) = CollectionUi.Button("TransitionButton", d.Panel, new Vector2(360, 116), new Vector2(0, -160), UiKit.ButtonColor.Green, 40);
        d.Localizer.Add(UiTextIds.Play, playLabel);
        var (close, closeLabel) = CollectionUi.Button("CloseButton", d.Panel, new Vector2(240, 84), new Vector2(0, -274), UiKit.ButtonColor.Grey, 28);
        d.Localizer.Add(UiTextIds.Close, closeLabel);
        manager.transitionButton = play;
        manager.closeButton = close;
        return manager;
    }
}
