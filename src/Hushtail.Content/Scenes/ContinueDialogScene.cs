using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The continue offer: "Continue?" over a round countdown that drains in four seconds around the video icon, a line
/// saying what the video is for, the green continue button and, from halfway on, a small grey "Give up".
/// </summary>
public static class ContinueDialogScene
{
    public const string Name = nameof(GameScenes.ContinueDialog);
    public static readonly Vector2 PanelSize = new(620, 720);

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    public static ContinueDialogManager Build()
    {
        var d = DialogKit.Create(Name, PanelSize);
        var manager = d.Root.AddComponent<ContinueDialogManager>();
        manager.dialogAnimator = d.Animator;

        d.Text("Title", UiTextIds.ContinueTitle, new Vector2(0, 268), new Vector2(540, 80), 50, Palette.FoundRed);

        var dial = UiKit.Rect("Countdown", d.Panel, new Vector2(230, 230), new Vector2(0, 90));
        UiKit.Image(dial, "UI/Buttons/round_cream", new Color(0.85f, 0.8f, 0.9f, 1f)).RaycastTarget = false;
        var fill = UiKit.Image(UiKit.Fill("Gauge", dial), "UI/Buttons/round_pink");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;   // from the top
        fill.FillClockwise = true;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        manager.gauge = fill;
        var icon = UiKit.Rect("VideoIcon", dial, new Vector2(120, 120), new Vector2(0, 4));
        var iconImage = UiKit.Image(icon, "UI/Icons/ad_video");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;

        d.Text("Message", UiTextIds.ContinueMessage, new Vector2(0, -80), new Vector2(540, 90), 30);
        d.Button("YesButton", UiTextIds.ContinueYes, new Vector2(0, -190), new Vector2(380, 120), UiKit.ButtonColor.Green, manager, nameof(ContinueDialogManager.OnYes), 40);
        var no = d.Button("NoButton", UiTextIds.GiveUp, new Vector2(0, -300), new Vector2(240, 84), UiKit.ButtonColor.Grey, manager, nameof(ContinueDialogManager.OnNo), 28);
        no.SceneObject.SetActive(false);
        manager.noButton = no;
        return manager;
    }
}
