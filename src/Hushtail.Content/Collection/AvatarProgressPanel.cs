using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Interface;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Content.Collection;

/// <summary>
/// The result screen's card towards the next stage-clear collectible (<see cref="AvatarProgress"/>): "Next reward",
/// the collectible's badge and name, a pink gauge with its percent, and an offer to fill it faster with a video
/// ("+20%") or not. The card pops in when it is activated and raises its first event as it settles, which starts
/// the gauge. Build it inactive under the result screen's canvas.
/// </summary>
public static class AvatarProgressPanel
{
    public static readonly Vector2 Size = new(620, 420);

    /// <summary>Seconds of the card's entrance, and the moment its event starts the gauge.</summary>
    public const float ShowLength = 0.5f, EventTime = 0.45f;

    public static AvatarProgress Build(Transform parent, Vector2 position, TextLocalizer localizer)
    {
        ArgumentNullException.ThrowIfNull(localizer);
        var card = UiKit.Rect("AvatarProgress", parent, Size, position);
        UiKit.Image(card, "UI/Panels/panel");
        var progress = card.SceneObject.AddComponent<AvatarProgress>();

        var title = UiKit.Label(UiKit.Rect("Title", card, new Vector2(560, 56), new Vector2(0, 165)), 34, Palette.InterfaceText);
        localizer.Add(UiTextIds.NextReward, title);

        var pivot = UiKit.Rect("IconPivot", card, new Vector2(150, 150), new Vector2(-200, 50));
        progress.iconPivot = pivot;
        var name = UiKit.Label(UiKit.Rect("Name", card, new Vector2(360, 60), new Vector2(85, 90)), 34, Palette.InterfaceText);
        progress.nameText = name.Label;

        var track = UiKit.Rect("Track", card, new Vector2(360, 44), new Vector2(85, 20));
        UiKit.Image(track, "UI/Bars/progress_track").RaycastTarget = false;
        var fill = UiKit.Image(UiKit.Rect("Gauge", track, new Vector2(346, 30), Vector2.Zero), "UI/Bars/progress_fill_pink");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        progress.gauge = fill;
        var percent = UiKit.Label(UiKit.Rect("Percent", card, new Vector2(200, 44), new Vector2(185, -26)), 30, Palette.InterfaceText, "0%", FontStyle.Bold);
        progress.progressText = percent.Label;

        // The video offer.
        var buttons = UiKit.Rect("ButtonsPanel", card, new Vector2(600, 170), new Vector2(0, -118));
        var caption = UiKit.Label(UiKit.Rect("Caption", buttons, new Vector2(560, 44), new Vector2(0, 58)), 26, Palette.InterfaceText);
        localizer.Add(UiTextIds.FillFaster, caption);
        var (yes, yesLabel) = CollectionUi.Button("YesButton", buttons, new Vector2(270, 100), new Vector2(-140, -20), UiKit.ButtonColor.Green, 36);
        yesLabel.Label!.Text = "+" + Const.StageClearAvatarRewardAdPercent.ToString(CultureInfo.InvariantCulture) + "%";
        CollectionUi.VideoMark(yes, yesLabel);
        progress.yesButton = yes;
        var (no, noLabel) = CollectionUi.Button("NoButton", buttons, new Vector2(230, 100), new Vector2(150, -20), UiKit.ButtonColor.Grey, 28);
        localizer.Add(UiTextIds.NoThanks, noLabel);
        progress.noButton = no;
        progress.buttonsPanel = buttons.SceneObject;
        buttons.SceneObject.SetActive(false);

        progress.animationEventReceiver = card.SceneObject.AddComponent<AnimationEventReceiver>();
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller;
        card.SceneObject.SetActive(false);
        return progress;
    }

    static AnimatorController? controller;

    /// <summary>The card's entrance: it pops up from a little smaller and raises event 1 as it settles.</summary>
    public static AnimatorController Controller => controller ??= new AnimatorControllerBuilder("AvatarProgress")
        .State("Show", new AnimationClipBuilder("AvatarProgressShow", ShowLength)
            .UniformScale("", AnimationCurve.Smooth((0f, 0.7f), (0.3f, 1.06f), (ShowLength, 1f)))
            .Event(EventTime, nameof(AnimationEventReceiver.OnEvent1))
            .Build())
        .Build();
}
