using Hushtail.Content.Art;
using Hushtail.Content.Collection;
using Hushtail.Content.Interface;
using Hushtail.Game;
using Hushtail.Library;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The offer of one collectible: "A present for you!", the collectible's badge with its present box tucked at the
/// corner, its name, a line about the video, the green video button and a small "No thanks". The "Get" animation
/// brings the box to the middle, shakes it open in a glow and pops the collectible out with "You got a new item!";
/// its OK button (and, once shown, the back key) closes the dialog.
/// </summary>
public static class GetAvatarDialogScene
{
    public const string Name = nameof(GameScenes.GetAvatarDialog);
    public static readonly Vector2 PanelSize = new(620, 800);

    /// <summary>Above the ordinary dialogs (it may open over the collection), below the no-video notice.</summary>
    public const int SortOrder = UiKit.OverwrapDialogOrder;

    public const string IdleState = "Idle", GetState = "Get";

    /// <summary>Seconds of the unwrapping, and the moment the collectible and the OK button are shown.</summary>
    public const float GetLength = 1.7f, RevealTime = 1.0f, OkTime = 1.55f;

    static readonly Vector2 BoxOfferPosition = new(150, 40), BoxCentre = new(0, 120);

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    public static GetAvatarDialogManager Build()
    {
        var d = DialogKit.Create(Name, PanelSize, SortOrder);
        var manager = d.Root.AddComponent<GetAvatarDialogManager>();
        manager.dialogAnimator = d.Animator;

        var glow = UiKit.Rect("Glow", d.Panel, new Vector2(460, 460), BoxCentre);
        var glowImage = UiKit.Image(glow, "Effects/glow", Palette.TorchCentre.WithAlpha(0f));
        glowImage.RaycastTarget = false;

        // The offer.
        var offer = UiKit.Fill("Offer", d.Panel);
        offer.SceneObject.AddComponent<CanvasGroup>();
        var offerTitle = UiKit.Label(UiKit.Rect("Title", offer, new Vector2(560, 80), new Vector2(0, 310)), 46, Palette.InterfaceText);
        d.Localizer.Add(UiTextIds.GetAvatarOfferTitle, offerTitle);
        var offerPivot = UiKit.Rect("IconPivot", offer, new Vector2(230, 230), BoxCentre);
        var offerName = UiKit.Label(UiKit.Rect("Name", offer, new Vector2(560, 60), new Vector2(0, -30)), 38, Palette.InterfaceText);
        var message = UiKit.Label(UiKit.Rect("Message", offer, new Vector2(540, 80), new Vector2(0, -105)), 28, Palette.InterfaceText);
        d.Localizer.Add(UiTextIds.GetAvatarOfferMessage, message);
        var (yes, yesLabel) = UiKit.Button("YesButton", offer, new Vector2(440, 120), new Vector2(0, -220), UiKit.ButtonColor.Green, manager, nameof(GetAvatarDialogManager.OnYes), 34);
        d.Localizer.Add(UiTextIds.GetWithVideo, yesLabel);
        CollectionUi.VideoMark(yes, yesLabel);
        var (_, noLabel) = UiKit.Button("NoButton", offer, new Vector2(260, 84), new Vector2(0, -330), UiKit.ButtonColor.Grey, manager, nameof(GetAvatarDialogManager.OnNo), 28);
        d.Localizer.Add(UiTextIds.NoThanks, noLabel);

        // The box: a badge on the offer, the star of the unwrapping.
        var box = UiKit.Rect("PresentBox", d.Panel, new Vector2(112, 120), BoxOfferPosition);
        var boxImage = UiKit.Image(box, "Pickups/present_default");
        boxImage.PreserveAspect = true;
        boxImage.RaycastTarget = false;
        manager.presentBox = boxImage;
        manager.presentBoxSpriteArray =
        [
            UiKit.Art("Pickups/present_default"),
            UiKit.Art("Pickups/present_playdays"),
            UiKit.Art("Pickups/present_presentbox"),
        ];

        // What was in it.
        var reveal = UiKit.Fill("Reveal", d.Panel);
        reveal.SceneObject.AddComponent<CanvasGroup>();
        var revealTitle = UiKit.Label(UiKit.Rect("Title", reveal, new Vector2(560, 80), new Vector2(0, 310)), 44, Palette.InterfaceText);
        d.Localizer.Add(UiTextIds.NewItem, revealTitle);
        var revealPivot = UiKit.Rect("IconPivot", reveal, new Vector2(270, 270), BoxCentre);
        var revealName = UiKit.Label(UiKit.Rect("Name", reveal, new Vector2(560, 70), new Vector2(0, -70)), 44, Palette.InterfaceText);
        var (ok, okLabel) = UiKit.Button("OkButton", reveal, new Vector2(300, 116), new Vector2(0, -250), UiKit.ButtonColor.Green, manager, nameof(GetAvatarDialogManager.OnEnd), 40);
        d.Localizer.Add(UiTextIds.Ok, okLabel);
        _ = ok;
        reveal.SceneObject.SetActive(false);

        manager.avatarIconPivotArray = [offerPivot, revealPivot];
        manager.nameTextArray = [offerName.Label, revealName.Label];

        // The unwrapping: its events go through the panel's receiver to the manager.
        var receiver = d.Panel.SceneObject.AddComponent<AnimationEventReceiver>();
        receiver.onEvent1.AddPersistentListener(manager, nameof(GetAvatarDialogManager.OnRevealed));
        var animator = d.Panel.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        manager.animator = animator;
        return manager;
    }

    static AnimatorController? controller;

    /// <summary>The panel's idle wobble of the box and the unwrapping ("Get"), on the panel's own children.</summary>
    public static AnimatorController Controller => controller ??= BuildController();

    static AnimatorController BuildController()
    {
        var idle = new AnimationClipBuilder(IdleState, 1.6f).Looping()
            .Active("Offer", (0f, true))
            .Active("Reveal", (0f, false))
            .Member<CanvasGroup>("Offer", nameof(CanvasGroup.Alpha), AnimationCurve.Constant(0f, 1.6f, 1f))
            .AnchoredPosition("PresentBox", AnimationCurve.Constant(0f, 1.6f, BoxOfferPosition.X), AnimationCurve.Smooth((0f, BoxOfferPosition.Y), (0.8f, BoxOfferPosition.Y + 8f), (1.6f, BoxOfferPosition.Y)))
            .RotationZ("PresentBox", AnimationCurve.Smooth((0f, -5f), (0.8f, 5f), (1.6f, -5f)))
            .UniformScale("PresentBox", AnimationCurve.Constant(0f, 1.6f, 1f))
            .Alpha("PresentBox", AnimationCurve.Constant(0f, 1.6f, 1f))
            .Alpha("Glow", AnimationCurve.Constant(0f, 1.6f, 0f))
            .Build();

        var get = new AnimationClipBuilder(GetState, GetLength)
            .Member<CanvasGroup>("Offer", nameof(CanvasGroup.Alpha), AnimationCurve.Linear(0f, 1f, 0.25f, 0f))
            .Active("Offer", (0f, true), (0.25f, false))
            .AnchoredPosition("PresentBox", AnimationCurve.EaseInOut(0f, BoxOfferPosition.X, 0.35f, BoxCentre.X), AnimationCurve.EaseInOut(0f, BoxOfferPosition.Y, 0.35f, BoxCentre.Y))
            .UniformScale("PresentBox", AnimationCurve.Smooth((0f, 1f), (0.35f, 1.9f), (0.85f, 1.9f), (0.95f, 1.7f), (1.15f, 2.6f)))
            .RotationZ("PresentBox", AnimationCurve.Linear((0f, 0f), (0.35f, 0f), (0.45f, -12f), (0.55f, 12f), (0.65f, -14f), (0.75f, 14f), (0.85f, -8f), (0.95f, 0f)))
            .Alpha("PresentBox", AnimationCurve.Linear((0f, 1f), (0.95f, 1f), (1.15f, 0f)))
            .Alpha("Glow", AnimationCurve.Linear((0f, 0f), (0.9f, 0f), (1.1f, 1f), (GetLength, 0.85f)))
            .RotationZ("Glow", AnimationCurve.Linear(0.9f, 0f, GetLength, 70f))
            .UniformScale("Glow", AnimationCurve.Smooth((0f, 0.5f), (0.9f, 0.5f), (1.2f, 1.05f), (GetLength, 1f)))
            .Active("Reveal", (0f, false), (0.95f, true))
            .Member<CanvasGroup>("Reveal", nameof(CanvasGroup.Alpha), AnimationCurve.Linear((0f, 0f), (0.95f, 0f), (1.2f, 1f)))
            .UniformScale("Reveal/IconPivot", AnimationCurve.Smooth((0f, 0.2f), (0.95f, 0.2f), (1.2f, 1.15f), (1.4f, 1f)))
            .Active("Reveal/OkButton", (0f, false), (OkTime, true))
            .Event(RevealTime, nameof(AnimationEventReceiver.OnPlaySE), "se_clear")
            .Event(OkTime, nameof(AnimationEventReceiver.OnEvent1))
            .Build();

        return new AnimatorControllerBuilder("GetAvatarDialog")
            .Trigger(GetAvatarDialogManager.GetTrigger)
            .State(IdleState, idle)
            .State(GetState, get)
            .Transition(IdleState, GetState, t => t.When(GetAvatarDialogManager.GetTrigger))
            .Build();
    }
}
