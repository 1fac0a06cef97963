/*
 * Lays out the stage mode's interface in code and connects it to the GameManager. Build creates
 * one canvas with one TextLocalizer, then adds the groups from back to front: title, play bar,
 * lesson prompt, banners, reward panel, reward progress and coin counter. Most builders store what
 * they create in the manager's fields or return it to be stored there, and parts that appear later
 * start inactive. The manager's camera pivot should be set before Build, since the coin counter
 * reads the camera from it once. Banner, BuildResultPanel and the camera overload of
 * BuildCoinCounter take no GameManager, because the endless scene uses them too.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Collection;
using Hushtail.Content.Interface;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The stage mode's interface on the 720 x 1280 reference layout: the coin counter (top right), the title (logo
/// on the first title of a run, the stage, "tap to start" over a start control that covers the room, the endless
/// button with its lock), the play bar (stage numbers and progress, the present icon), the hiding lesson's prompt,
/// the found and clear banners and the coin reward panel. Every fixed label comes from the language tables.
/// </summary>
public static class MainInterface
{
    /// <summary>
    /// What Build hands back: the canvas, for adding further elements, and the result manager,
    /// whose reward effects are not assigned in this class.
    /// </summary>
    public sealed record Parts(Canvas Canvas, ResultManager Result);

    /// <summary>The result's panels sit in the middle of the view, above the runner at the goal.</summary>
    const float ResultY = 60f;

    /// <summary>Interface animations run on real time: the lesson's prompt pulses while the game is frozen.</summary>
    static Animator Animate(SceneObject o, AnimationClip clip)
    {
        // Wraps the clip in a controller with a single state named after it, so there are no
        // triggers or transitions to drive. Each call makes its own controller.
        var animator = o.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder(clip.Name).State(clip.Name, clip).Build();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    /// <summary>
    /// Swells the object and lets it shrink back. Scale 1 at both ends hides the seam of the loop:
    /// length 1.2 and amount 0.04 reach 1.04 at 0.6 seconds.
    /// </summary>
    static AnimationClip Pulse(string name, float length, float amount) =>
        new AnimationClipBuilder(name, length).Looping()
            .UniformScale("", AnimationCurve.Smooth((0f, 1f), (length / 2f, 1f + amount), (length, 1f)))
            .Build();

    /// <summary>
    /// Plays once, without looping: from 0.3 up to 1.12 at 0.22 seconds, then down to 1 at 0.4. It
    /// has to end at 1, or the element would be left at a size other than its layout size.
    /// </summary>
    static AnimationClip Pop(string name) =>
        new AnimationClipBuilder(name, 0.4f)
            .UniformScale("", AnimationCurve.Smooth((0f, 0.3f), (0.22f, 1.12f), (0.4f, 1f)))
            .Build();

    /// <summary>
    /// Expects a manager that already exists, since click listeners are bound to it and its fields
    /// are filled on the way. Reordering the calls below changes what covers what on screen.
    /// </summary>
    public static Parts Build(GameManager manager)
    {
        var canvas = UiKit.Canvas("MainCanvas", UiKit.MainScreenOrder);
        var root = canvas.Transform;
        var localizer = canvas.SceneObject.AddComponent<TextLocalizer>();
        manager.canvas = canvas;

        // Order is drawing order: the start control lies under every other element.
        var title = UiKit.Fill("Title", root);
        BuildTitle(manager, title, localizer);
        // The whole title sits under one object, so the manager can switch it with a single entry.
        // The running group below works the same way.
        manager.titleUIArray = [title.SceneObject];
        var running = UiKit.Fill("Running", root);
        BuildRunning(manager, running);
        manager.runningUIArray = [running.SceneObject];
        manager.tutorialEffect = BuildTutorialPrompt(root, localizer);

        // Both banners come back inactive. They are created before the reward panel, so the panel
        // is drawn over them where they meet.
        var found = Banner(root, "FoundBanner", UiTextIds.Found, Palette.FoundRed, new Vector2(0, 300), 104, localizer);
        manager.foundEffectArray = [found];
        var clear = Banner(root, "ClearBanner", UiTextIds.Clear, Palette.CoinGold, new Vector2(0, 430), 116, localizer);
        manager.clearUIArray = [clear];

        var result = BuildResultPanel(root, localizer);
        manager.resultManager = result;
        // Placed at the same height as the reward panel and created after it, so it is drawn in
        // front if both are visible.
        manager.avatarProgress = AvatarProgressPanel.Build(root, new Vector2(0, ResultY), localizer);
        BuildCoinCounter(root, manager);
        // Stored as loaded, without a check: if the resource gives null, the field holds null and
        // Build goes on.
        manager.presentTemplate = Resources.Load<SceneObject>("StageMode/FlyingPresent");
        return new Parts(canvas, result);
    }

    // ---- the title ------------------------------------------------------------------------------

    static void BuildTitle(GameManager manager, RectTransform title, TextLocalizer localizer)
    {
        // The start control: the whole room is the button; the labels above it take no touches.
        var startArea = UiKit.Fill("StartButton", title);
        // Transparent yet still hit by touches, which is what turns the whole room into a button.
        // Without this image the button has nothing to receive a tap.
        var startImage = UiKit.Image(startArea, null, new Color(1f, 1f, 1f, 0f));
        var start = startArea.SceneObject.AddComponent<Button>();
        start.TargetGraphic = startImage;
        start.Transition = SelectableTransition.None;
        // SaveData is registered ahead of OnStart on the same click. Keep this order, so that the
        // save is requested before the run is started.
        start.OnClick.AddPersistentListener(manager, nameof(GameManager.SaveData));
        start.OnClick.AddPersistentListener(manager, nameof(GameManager.OnStart));

        // The logo shows on the first title of an app run only.
        var logos = new List<SceneObject>();
        // The logos lie on the same spot and all start hidden. The loop order fixes their places
        // in titleImageArray: 0 for Japan, 1 for English, 2 for ChinaCn. Code that picks by index
        // depends on it, so a further language belongs at the end.
        foreach (var language in (ReadOnlySpan<LanguageDataType>)[LanguageDataType.Japan, LanguageDataType.English, LanguageDataType.ChinaCn])
        {
            var logo = UiKit.Rect("Logo_" + language, title, new Vector2(620, 230), new Vector2(0, 150));
            var image = UiKit.Image(logo, MainScene.LogoFor(language));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            logo.SceneObject.SetActive(false);
            logos.Add(logo.SceneObject);
        }
        manager.titleImageArray = logos.ToArray();

        var banner = UiKit.Rect("StageBanner", title, new Vector2(360, 96), new Vector2(0, -10));
        UiKit.Image(banner, "UI/Panels/title_banner").RaycastTarget = false;
        var stageLabel = UiKit.Label(UiKit.Fill("StageLabel", banner), 46, Palette.InterfaceText, style: FontStyle.Bold);
        // The stage label is not registered with the localizer, since its text holds a number; it
        // gets a StageNumberLabel component instead.
        stageLabel.SceneObject.AddComponent<StageNumberLabel>();

        var tap = UiKit.Label(UiKit.Rect("TapToStart", title, new Vector2(600, 90), new Vector2(0, -170)), 56, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.TapToStart, tap);
        Animate(tap.SceneObject, Pulse("TapPulse", 1.3f, 0.07f));
        var hint = UiKit.Label(UiKit.Rect("HoldHint", title, new Vector2(640, 60), new Vector2(0, -245)), 30, Palette.Moonlight);
        localizer.Add(UiTextIds.TutorialHold, hint);

        // Buttons for optional screens are built when their flag is set. Otherwise the manager
        // fields they would fill, such as campaignButton or newAvatarBadgeObject, are left
        // untouched here. The endless button has no flag and shows a lock instead.
        if (StageModeScreens.HasCampaign) BuildCampaignButton(manager, title, localizer);
        BuildEndlessButton(manager, title, localizer);
        if (StageModeScreens.HasAvatarDialog) BuildCollectionButton(manager, title, localizer);
        if (StageModeScreens.HasSettings) BuildSettingsButton(manager, title);
        if (StageModeScreens.HasGacha) BuildGachaButton(manager, title);
        if (StageModeScreens.HasLoginBonus) BuildLoginBonusButton(manager, title);
    }

    /// <summary>
    /// A round icon button of the title's corners, like the settings button: <paramref name="corner"/> is 0 for the
    /// top left, 1 for the top right; a badge at its inner corner is hidden until the manager shows it.
    /// </summary>
    static (Button button, SceneObject badge) CornerButton(string name, RectTransform title, float corner, float top, string icon,
        GameManager manager, string onClick)
    {
        // The corner value works as anchor, pivot and sign of the side margin at once. With corner
        // 1 the x offset is -22, so the right edge lies 22 units inside the view; with corner 0 it
        // is +22 from the left.
        var rt = UiKit.Rect(name, title, new Vector2(96, 100), new Vector2(corner > 0.5f ? -22 : 22, top), new Vector2(corner, 1f));
        // The pivot has to match the anchor, so that the offsets measure from the view's edge to
        // the button's edge and not to its centre.
        rt.Pivot = new Vector2(corner, 1f);
        var image = UiKit.Image(rt, "UI/Buttons/round_cream");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(manager, onClick);
        rt.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultClickSound;
        var iconRect = UiKit.Rect("Icon", rt, new Vector2(64, 64), new Vector2(0, 4));
        var iconImage = UiKit.Image(iconRect, icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        // The sign flips with the corner, so the badge leans towards the middle of the screen on
        // either side.
        var badge = UiKit.Rect("Badge", rt, new Vector2(48, 48), new Vector2(corner > 0.5f ? -38 : 38, 36));
        var badgeImage = UiKit.Image(badge, "UI/Icons/new_badge");
        badgeImage.PreserveAspect = true;
        badgeImage.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        // Both objects are returned so that the caller can pass them to the manager. The gacha
        // button's builder drops them, so its badge stays hidden as far as this class is
        // concerned.
        return (button, badge.SceneObject);
    }

    /// <summary>The gacha: under the settings button at the top right.</summary>
    static void BuildGachaButton(GameManager manager, RectTransform title) =>
        CornerButton("GachaButton", title, 1f, -226, "UI/Icons/gacha", manager, nameof(GameManager.OnTransitionGacha));

    /// <summary>The login-bonus list at the top left, with a badge while a day-count collectible is reached and not taken (shown from stage 2).</summary>
    static void BuildLoginBonusButton(GameManager manager, RectTransform title)
    {
        // Starts 116 units below the top, level with the settings button on the other side. The
        // manager needs the button as well as the badge, so both returned values are kept.
        var (button, badge) = CornerButton("LoginBonusButton", title, 0f, -116, "UI/Icons/calendar", manager, nameof(GameManager.OnOpenLoginBonusList));
        manager.dailyLoginListButton = button;
        manager.loginBonusBadgeObject = badge;
    }

    /// <summary>The settings: a round gear button at the top right, under the coin counter.</summary>
    static void BuildSettingsButton(GameManager manager, RectTransform title)
    {
        // The right-hand column is stacked by hand: the coin panel ends at 22 + 78 = 100, this
        // button runs from 116 to 216, and the gacha button begins at 226. Changing one height
        // means moving those below it.
        var rt = UiKit.Rect("SettingsButton", title, new Vector2(96, 100), new Vector2(-22, -116), new Vector2(1f, 1f));
        rt.Pivot = new Vector2(1f, 1f);
        var image = UiKit.Image(rt, "UI/Buttons/round_cream");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(manager, nameof(GameManager.OnOpenSettings));
        rt.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultClickSound;
        var icon = UiKit.Rect("Icon", rt, new Vector2(64, 64), new Vector2(0, 4));
        var iconImage = UiKit.Image(icon, "UI/Icons/settings");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
    }

    /// <summary>The collection: outfits and the cat's things, with a badge while something new is not worn yet.</summary>
    static void BuildCollectionButton(GameManager manager, RectTransform title, TextLocalizer localizer)
    {
        // Mirrors the endless button, which sits at +262 on the same height. The outer edge is 262
        // + 75 = 337 units from the centre line, inside the 360 of half the reference width.
        var rt = UiKit.Rect("CollectionButton", title, new Vector2(150, 160), new Vector2(-262, -370));
        var image = UiKit.Image(rt, "UI/Buttons/round_pink");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(manager, nameof(GameManager.OnOpenAvatarDialog));
        var icon = UiKit.Rect("Icon", rt, new Vector2(84, 84), new Vector2(0, 12));
        var iconImage = UiKit.Image(icon, "UI/Icons/outfit");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var caption = UiKit.Label(UiKit.Rect("Caption", rt, new Vector2(220, 40), new Vector2(0, -98)), 26, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.Collection, caption);
        var badge = UiKit.Rect("Badge", rt, new Vector2(64, 64), new Vector2(56, 62));
        var badgeImage = UiKit.Image(badge, "UI/Icons/new_badge");
        badgeImage.PreserveAspect = true;
        badgeImage.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        // The badge was just hidden; the manager gets the object so that it can show it when there
        // is something new.
        manager.newAvatarBadgeObject = badge.SceneObject;
    }

    /// <summary>
    /// Builds the button together with its locked look. No click listener is added here, unlike on
    /// the collection button; the manager receives the button itself along with the mask, the lock
    /// text, the animator and the badge.
    /// </summary>
    static void BuildEndlessButton(GameManager manager, RectTransform title, TextLocalizer localizer)
    {
        var rt = UiKit.Rect("EndlessButton", title, new Vector2(150, 160), new Vector2(262, -370));
        var image = UiKit.Image(rt, "UI/Buttons/round_blue");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var icon = UiKit.Rect("Icon", rt, new Vector2(84, 84), new Vector2(0, 12));
        var iconImage = UiKit.Image(icon, "UI/Icons/endless");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var iconAnimator = Animate(icon.SceneObject, Pulse("EndlessPulse", 1.6f, 0.1f));
        // Switched off at first, so the icon stands still. Enabling the animator starts the pulse,
        // which peaks at 1.1 after 0.8 seconds.
        iconAnimator.Enabled = false;
        var caption = UiKit.Label(UiKit.Rect("Caption", rt, new Vector2(200, 40), new Vector2(0, -98)), 26, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.Endless, caption);

        // Created after the icon and the caption, so it darkens them. It starts active, which
        // makes locked the default look. Its images take no touches, so the mask does not stop a
        // tap: it still reaches the button underneath.
        var mask = UiKit.Fill("Lock", rt);
        UiKit.Image(mask, "UI/Buttons/round_cream", new Color(0.16f, 0.13f, 0.25f, 0.72f)).RaycastTarget = false;
        var lockIcon = UiKit.Rect("LockIcon", mask, new Vector2(64, 64), new Vector2(0, 6));
        var lockImage = UiKit.Image(lockIcon, "UI/Icons/lock");
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;
        // A child of the mask, so it disappears together with the lock. The shift of -24 keeps the
        // line in view: its right edge is at 262 - 24 + 110 = 348 units from the centre, where
        // without the shift it would be at 372, past the 360 of half the reference width.
        var lockText = UiKit.Label(UiKit.Rect("LockText", mask, new Vector2(220, 34), new Vector2(-24, -132)), 21, Palette.Moonlight);

        // Added after the mask, so the badge is drawn above the lock if both are visible.
        var badge = UiKit.Rect("Badge", rt, new Vector2(64, 64), new Vector2(56, 62));
        var badgeImage = UiKit.Image(badge, "UI/Icons/new_badge");
        badgeImage.PreserveAspect = true;
        badgeImage.RaycastTarget = false;
        badge.SceneObject.SetActive(false);

        manager.endlessStageButton = button;
        manager.endlessStageButtonMask = mask.SceneObject;
        manager.endlessStageButtonMaskText = lockText.Label;
        manager.endlessStageIconAnimator = iconAnimator;
        manager.endlessStageButtonBadge = badge.SceneObject;
    }

    /// <summary>
    /// The running campaign, at the top left under the login bonus: a pink flag button with "Event" and, on a
    /// dark tag hanging from it, the time left ("3Days", then "23:59:59"). The manager shows it while a campaign runs.
    /// </summary>
    static void BuildCampaignButton(GameManager manager, RectTransform title, TextLocalizer localizer)
    {
        // Takes the second place in the left column: the login-bonus button ends at 116 + 100 =
        // 216 and this one starts at 226, level with the gacha button opposite.
        var rt = UiKit.Rect("CampaignButton", title, new Vector2(96, 100), new Vector2(22, -226), new Vector2(0f, 1f));
        rt.Pivot = new Vector2(0f, 1f);
        var image = UiKit.Image(rt, "UI/Buttons/round_pink");
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rt.SceneObject.AddComponent<ButtonEventReceiver>().onClickPlaySEFilename = ButtonEventReceiver.DefaultClickSound;
        var icon = UiKit.Rect("Icon", rt, new Vector2(60, 60), new Vector2(0, 12));
        var iconImage = UiKit.Image(icon, "UI/Icons/campaign");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var caption = UiKit.Label(UiKit.Rect("Caption", rt, new Vector2(120, 28), new Vector2(0, -26)), 19, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.Event, caption);
        // The time left, on a dark tag hanging from the button.
        var tag = UiKit.Rect("Remaining", rt, new Vector2(132, 38), new Vector2(0, -66));
        UiKit.Image(tag, "UI/Panels/panel_dark", new Color(1f, 1f, 1f, 0.9f)).RaycastTarget = false;
        // The tag's top edge is at -66 + 19 = -47 and the button's bottom edge at -50, so the two
        // overlap by 3 units and look joined.
        var remaining = UiKit.Label(UiKit.Fill("Text", tag), 23, Palette.CoinGold, style: FontStyle.Bold);
        // Here the whole button starts hidden, not just a badge; the caption and the tag are its
        // children and go with it.
        rt.SceneObject.SetActive(false);
        manager.campaignButton = button;
        manager.campaignRemainingText = remaining.Label;
    }

    // ---- play -----------------------------------------------------------------------------------

    static void BuildRunning(GameManager manager, RectTransform running)
    {
        // Moved left of centre to leave room for the coins: the right edge is at 220 - 112 = 108,
        // and on the 720-wide layout the coin panel's left edge is at 360 - 22 - 230 = 108.
        // Widening either one makes them overlap.
        var bar = UiKit.Rect("StageProgress", running, new Vector2(440, 70), new Vector2(-112, -61), new Vector2(0.5f, 1f));
        var progress = bar.SceneObject.AddComponent<StageProgress>();

        var sliderRect = UiKit.Rect("Slider", bar, new Vector2(300, 30), Vector2.Zero);
        UiKit.Image(sliderRect, "UI/Bars/progress_track").RaycastTarget = false;
        var fillArea = UiKit.Fill("FillArea", sliderRect);
        // Keeps the gold inside the track's rim: 6 units off each side of 300 by 30 leaves 288 by
        // 18.
        fillArea.OffsetMin = new Vector2(6, 6);
        fillArea.OffsetMax = new Vector2(-6, -6);
        var fill = UiKit.Fill("Fill", fillArea);
        UiKit.Image(fill, "UI/Bars/progress_fill_gold").RaycastTarget = false;
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        // Shows progress and takes no input, so the player cannot drag it. The value is a fraction
        // from 0 to 1.
        slider.Interactable = false;
        slider.Value = 0f;
        progress.progressSlider = slider;

        // The bubbles flank the slider evenly: 190 - 34 puts a bubble's inner edge at 156, which
        // is 6 units beyond the slider's end at 150.
        progress.stageText = NumberBubble(bar, "Stage", new Vector2(-190, 0), "UI/Buttons/round_pink");
        progress.nextStageText = NumberBubble(bar, "NextStage", new Vector2(190, 0), "UI/Buttons/round_cream");
        manager.stageProgress = progress;

        var present = UiKit.Rect("PresentIcon", running, new Vector2(96, 96), new Vector2(70, -160), new Vector2(0f, 1f));
        var presentImage = UiKit.Image(present, "UI/Icons/present");
        presentImage.PreserveAspect = true;
        presentImage.RaycastTarget = false;
        // Hidden inside the running group, so it shows when both the group and the icon itself are
        // active.
        present.SceneObject.SetActive(false);
        manager.presentIcon = present.SceneObject;
    }

    /// <summary>
    /// Returns the inner Label and not its wrapper, because StageProgress holds plain labels. The
    /// numbers need no entry in the language tables, so no localizer is passed in.
    /// </summary>
    static Label NumberBubble(RectTransform parent, string name, Vector2 at, string art)
    {
        var rt = UiKit.Rect(name, parent, new Vector2(68, 72), at);
        UiKit.Image(rt, art).RaycastTarget = false;
        var label = UiKit.Label(UiKit.Fill("Number", rt), 30, Palette.InterfaceText, style: FontStyle.Bold);
        return label.Label!;
    }

    /// <summary>
    /// Attached to the canvas root and not to the running group, so hiding the play bar does not
    /// hide the prompt. It is returned inactive for the manager to show.
    /// </summary>
    static SceneObject BuildTutorialPrompt(Transform root, TextLocalizer localizer)
    {
        var prompt = UiKit.Rect("TutorialPrompt", root, new Vector2(620, 250), new Vector2(0, 40));
        UiKit.Image(prompt, "UI/Panels/panel_dark", new Color(1f, 1f, 1f, 0.92f)).RaycastTarget = false;
        Animate(prompt.SceneObject, Pulse("PromptPulse", 1.2f, 0.04f));
        var line = UiKit.Label(UiKit.Rect("Hide", prompt, new Vector2(560, 80), new Vector2(0, 36)), 40, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.TutorialHide, line);
        var how = UiKit.Label(UiKit.Rect("Hold", prompt, new Vector2(560, 60), new Vector2(0, -50)), 30, Palette.Moonlight);
        localizer.Add(UiTextIds.TutorialHold, how);
        prompt.SceneObject.SetActive(false);
        return prompt.SceneObject;
    }

    /// <summary>
    /// Shared by the found and clear banners here and by the endless mode. The caller gets it
    /// hidden and has to activate it.
    /// </summary>
    internal static SceneObject Banner(Transform root, string name, int textId, Color color, Vector2 at, int size, TextLocalizer localizer)
    {
        var rt = UiKit.Rect(name, root, new Vector2(700, 160), at);
        // The shadow is created before the coloured text so that it lies beneath it, 4 units to
        // the right and 6 down.
        var shadow = UiKit.Label(UiKit.Rect("Shadow", rt, new Vector2(700, 160), new Vector2(4, -6)), size, Palette.Outline, style: FontStyle.Bold);
        var label = UiKit.Label(UiKit.Fill("Text", rt), size, color, style: FontStyle.Bold);
        // Both labels are registered under one text id, so the shadow keeps the same wording as
        // the text when the language changes.
        localizer.Add(textId, shadow, label);
        // Animating the parent scales shadow and text as one; on the labels separately, the
        // distance between them would not scale along.
        Animate(rt.SceneObject, Pop(name + "Pop"));
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    // ---- the result -----------------------------------------------------------------------------

    internal static ResultManager BuildResultPanel(Transform root, TextLocalizer localizer)
    {
        // The small holder stays active and carries the ResultManager, while the panel beneath it
        // is what gets shown and hidden. Putting the component on the panel would deactivate it
        // together with the panel.
        var holder = UiKit.Rect("Result", root, new Vector2(10, 10), Vector2.Zero);
        var result = holder.SceneObject.AddComponent<ResultManager>();
        var panel = UiKit.Rect("ResultRewardPanel", holder, new Vector2(620, 500), new Vector2(0, ResultY));
        UiKit.Image(panel, "UI/Panels/dialog_frame");
        var heading = UiKit.Label(UiKit.Rect("Heading", panel, new Vector2(520, 70), new Vector2(0, 180)), 44, Palette.InterfaceText, style: FontStyle.Bold);
        localizer.Add(UiTextIds.Reward, heading);

        // The panel binds its buttons itself each time it is shown.
        var (yes, yesLabel) = CodeButton("ResultRewardYesButton", panel, new Vector2(500, 170), new Vector2(0, 30), "green", 28);
        var yesLabelRect = (RectTransform)yesLabel.Transform;
        // Replaces the insets set by CodeButton. The video icon's right edge lies 250 - 180 + 48 =
        // 118 units from the button's left, so the text starts at 120. Of the height of 170, 16
        // below and 90 above are cut off, leaving a strip of 64 under the coin amount.
        yesLabelRect.OffsetMin = new Vector2(120, 16);
        yesLabelRect.OffsetMax = new Vector2(-20, -90);
        localizer.Add(UiTextIds.WatchVideo, yesLabel);
        var video = UiKit.Rect("VideoIcon", (RectTransform)yes.Transform, new Vector2(96, 96), new Vector2(-180, 6));
        var videoImage = UiKit.Image(video, "UI/Icons/ad_video");
        videoImage.PreserveAspect = true;
        videoImage.RaycastTarget = false;
        var adAmount = CoinAmount((RectTransform)yes.Transform, "AdReward", new Vector2(40, 26), 60);

        var (no, noLabel) = CodeButton("ResultRewardNoButton", panel, new Vector2(360, 100), new Vector2(0, -160), "grey", 28);
        var noLabelRect = (RectTransform)noLabel.Transform;
        // Pulls in the right side alone, by 150 units, which moves the words left and makes room
        // for the plain amount. The left and bottom insets from CodeButton stay as they were.
        noLabelRect.OffsetMax = new Vector2(-150, -4);
        localizer.Add(UiTextIds.NoThanks, noLabel);
        var plainAmount = CoinAmount((RectTransform)no.Transform, "Reward", new Vector2(100, 4), 36);

        panel.SceneObject.AddComponent<CanvasGroup>();
        Animate(panel.SceneObject, Pop("ResultPop"));
        // Hides the panel and not the holder, so the ResultManager's own object remains active.
        panel.SceneObject.SetActive(false);

        result.resultRewardPanel = panel.SceneObject;
        result.resultRewardYesButton = yes;
        result.resultRewardNoButton = no;
        // The two amounts are separate labels, the one on the video button and the one on the
        // plain button, so take care not to swap them when editing.
        result.resultAdRewardText = adAmount;
        result.resultRewardText = plainAmount;
        return result;
    }

    /// <summary>A sliced art button with its pressed look and a label, whose clicks are bound in code.</summary>
    static (Button button, TextWithFontChanger label) CodeButton(string name, RectTransform parent, Vector2 size, Vector2 at, string look, int fontSize)
    {
        // Adds no click listener, unlike CornerButton. The look is part of two art names: "green"
        // needs both button_green and button_green_pressed to exist.
        var rt = UiKit.Rect(name, parent, size, at);
        var image = UiKit.Image(rt, "UI/Buttons/button_" + look);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // A press swaps in the pressed picture instead of tinting, so the transition and the
        // sprite state belong together.
        button.Transition = SelectableTransition.SpriteSwap;
        button.SpriteState = new SpriteState { PressedSprite = UiKit.Art("UI/Buttons/button_" + look + "_pressed") };
        var textRect = UiKit.Fill("Label", rt);
        // The inset is 10 at the bottom and 4 at the top, which raises the middle of the text by 3
        // units above the button's centre.
        textRect.OffsetMin = new Vector2(16, 10);
        textRect.OffsetMax = new Vector2(-16, -4);
        return (button, UiKit.Label(textRect, fontSize, Palette.InterfaceText));
    }

    /// <summary>A coin icon and a "+amount" label beside it.</summary>
    static Label CoinAmount(RectTransform parent, string name, Vector2 at, int fontSize)
    {
        // Icon and row grow with the font: size 60 gives a 60-unit coin in a row 84 high, size 36
        // a 36-unit coin in a row of 60. The sideways offsets are fixed and do not follow.
        var rt = UiKit.Rect(name, parent, new Vector2(240, fontSize + 24), at);
        var coin = UiKit.Rect("Coin", rt, new Vector2(fontSize, fontSize), new Vector2(-80, 0));
        var coinImage = UiKit.Image(coin, "UI/Icons/coin");
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        var text = UiKit.Label(UiKit.Rect("Amount", rt, new Vector2(170, fontSize + 24), new Vector2(30, 0)), fontSize, Palette.InterfaceText, style: FontStyle.Bold);
        // Left-aligned, so the amount begins beside the coin whatever its number of digits.
        text.Label!.Alignment = TextAnchor.MiddleLeft;
        return text.Label;
    }

    // ---- coins ----------------------------------------------------------------------------------

    static void BuildCoinCounter(Transform root, GameManager manager) => BuildCoinCounter(root, manager.cameraPivot?.Camera);

    /// <summary>The coin counter at the top right and the coin service of the scene; coins fly from <paramref name="camera"/>'s view.</summary>
    internal static CoinManager BuildCoinCounter(Transform root, Camera? camera)
    {
        // The service gets a scene object of its own outside the canvas, so hiding interface
        // groups does not deactivate it. The overload for the GameManager passes null as the
        // camera when there is no camera pivot.
        var servicesObject = new SceneObject("CoinManager");
        var coins = servicesObject.AddComponent<CoinManager>();
        var panel = UiKit.Rect("CoinPanel", root, new Vector2(230, 78), new Vector2(-22, -22), new Vector2(1f, 1f));
        // Anchor and pivot are both the top right corner, so the panel keeps 22 units from the two
        // edges and would grow left and down if enlarged.
        panel.Pivot = new Vector2(1f, 1f);
        UiKit.Image(panel, "UI/Panels/panel_dark", new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        var icon = UiKit.Rect("CoinIcon", panel, new Vector2(60, 60), new Vector2(-70, 0));
        var iconImage = UiKit.Image(icon, "UI/Icons/coin");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var text = UiKit.Label(UiKit.Rect("CoinText", panel, new Vector2(140, 60), new Vector2(30, 0)), 40, Palette.CoinGold, style: FontStyle.Bold);
        // Right-aligned, so the last digit keeps its place while the number counts up and longer
        // numbers extend towards the coin icon.
        text.Label!.Alignment = TextAnchor.MiddleRight;
        var counter = text.SceneObject.AddComponent<TextWithCountUpInt>();
        // The count-up component sits on the text's object but is given its label explicitly here,
        // before the CoinManager receives it.
        counter.label = text.Label;
        coins.coinText = counter;
        coins.panel = panel.SceneObject;
        coins.icon = icon;
        // The manager gets the canvas root and not the panel, which gives it a parent spanning the
        // whole screen besides the icon's own position.
        coins.canvas = root;
        coins.mainCamera = camera;
        // Loaded once for each counter built; a null result is stored as it is and does not stop
        // the build.
        coins.coinTemplate = Resources.Load<SceneObject>("StageMode/FlyingCoin");
        return coins;
    }
}
