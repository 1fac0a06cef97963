/*
 * Builds small object trees for four scenes in code and hands them to a world under their scene
 * names. Each builder makes a root object, adds the manager to it, then creates the children and
 * assigns them to the manager's fields. In the draw scene control comes back to the manager
 * through the animator: a trigger starts the Draw clip, the clip's last moment raises an event,
 * and the receiver on the machine passes it to OnEndGacha. The dialogs instead call their manager
 * through a button wired to OnHide.
 */
namespace Hushtail.Game.Tests.Gacha;

/// <summary>
/// Plain stand-ins of the gacha and login-bonus scenes for the managers' tests: every field the manager reads,
/// the controls wired as the scenes wire them, and animators with the triggers the managers fire, without the
/// looks. The draw machine's animation ends after <see cref="DrawLength"/> seconds with the event that calls
/// <see cref="GachaManager.OnEndGacha"/>.
/// </summary>
public static class RewardScenes
{
    /// <summary>
    /// Sets both the clip's length and the time of its event, so the two cannot drift apart. A test
    /// has to let at least this much time pass after the trigger before it sees the result of a
    /// draw.
    /// </summary>
    public const float DrawLength = 1.5f;

    /// <summary>
    /// Run this before a test loads any of these scenes. The builders ignore the argument they are
    /// given and take nothing from outside.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(nameof(GameScenes.Gacha), _ => Gacha());
        world.Scenes.Register(nameof(GameScenes.GetAvatarGachaDialog), _ => GetAvatarGachaDialog());
        world.Scenes.Register(nameof(GameScenes.LoginBonusDetailDialog), _ => LoginBonusDetail());
        world.Scenes.Register(nameof(GameScenes.LoginBonusListDialog), _ => LoginBonusList());
    }

    static SceneObject Ui(string name, Transform? parent) => RectTransform.CreateObject(name, parent);

    static Label Label(string name, Transform parent) => Ui(name, parent).AddComponent<Label>();

    /// <summary>
    /// The click handler is bound by name, so the method must exist on the target component;
    /// callers pass nameof to keep the text in step with renames.
    /// </summary>
    static Button Button(string name, Transform parent, Component target, string method)
    {
        var o = Ui(name, parent);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.AddPersistentListener(target, method);
        return b;
    }

    /// <summary>
    /// Has no click listener. For the buttons that GachaManager binds itself, a listener added here
    /// as well would run the handler twice per click.
    /// </summary>
    static Button PlainButton(string name, Transform parent)
    {
        var o = Ui(name, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The gauge component and the Image it refers to sit on the same object, and the reference has
    /// to be set by hand.
    /// </summary>
    static GaugeImage Gauge(string name, Transform parent)
    {
        var o = Ui(name, parent);
        var g = o.AddComponent<GaugeImage>();
        g.gauge = o.AddComponent<Image>();
        return g;
    }

    static void Gacha()
    {
        var root = Ui("Gacha", null);
        var m = root.AddComponent<GachaManager>();
        Ui("Coins", root.Transform).AddComponent<CoinManager>();
        // The manager binds its three buttons itself.
        m.gachaButton = PlainButton("GachaButton", root.Transform);
        m.backButton = PlainButton("BackButton", root.Transform);
        m.adRewardButton = PlainButton("AdRewardButton", root.Transform);
        m.adRewardText = Label("AdRewardText", root.Transform);
        m.adRewardResultText = Label("AdRewardResultText", root.Transform);
        m.adRewardRemainingTimeText = Label("AdRewardRemainingTimeText", root.Transform);
        m.adRewardResultEffect = [Ui("AdRewardResultEffect", root.Transform)];
        m.costText = Label("CostText", root.Transform);
        m.shopOpen = Ui("ShopOpen", root.Transform);
        m.shopClose = Ui("ShopClose", root.Transform);
        // Made with a plain SceneObject instead of the Ui helper, as the avatar stands outside the
        // rectangle layout. DisplayGirl lives on this object and also takes its transform as the
        // pivot, so both of the manager's fields lead to the same place.
        m.avatarPivot = new SceneObject("AvatarPivot", root.Transform);
        m.displayGirl = m.avatarPivot.AddComponent<DisplayGirl>();
        m.displayGirl.avatarPivot = m.avatarPivot.Transform;

        var machine = new SceneObject("Machine", root.Transform);
        var receiver = machine.AddComponent<AnimationEventReceiver>();
        receiver.onEvent1.AddPersistentListener(m, nameof(GachaManager.OnEndGacha));
        var animator = machine.AddComponent<Animator>();
        // Idle loops until the draw trigger. Draw runs once for 1.5 seconds, and since exit time 1
        // means the whole clip, its event and the move to Open fall due at the same moment. Open
        // then loops until the end trigger leads back to Idle, which makes a second draw possible.
        animator.Controller = new AnimatorControllerBuilder("Machine")
            .Trigger(GachaManager.GachaTrigger).Trigger(GachaManager.EndGachaTrigger)
            .State("Idle", new AnimationClipBuilder("Idle", 1f).Looping().Build())
            .State("Draw", new AnimationClipBuilder("Draw", DrawLength).Event(DrawLength, nameof(AnimationEventReceiver.OnEvent1)).Build())
            .State("Open", new AnimationClipBuilder("Open", 1f).Looping().Build())
            .Transition("Idle", "Draw", t => t.When(GachaManager.GachaTrigger))
            .Transition("Draw", "Open", t => t.AfterExitTime(1f))
            .Transition("Open", "Idle", t => t.When(GachaManager.EndGachaTrigger))
            .Build();
        m.ratAnimator = animator;
    }

    static void GetAvatarGachaDialog()
    {
        var root = Ui("Dialog", null);
        var m = root.AddComponent<GetAvatarGachaDialogManager>();
        // Both arrays hold one entry, so index 0 is the only slot this dialog can fill.
        m.avatarIconPivotArray = [Ui("IconPivot", root.Transform).Transform];
        m.nameTextArray = [Label("Name", root.Transform)];
        Button("OkButton", root.Transform, m, nameof(GetAvatarGachaDialogManager.OnHide));
    }

    /// <summary>
    /// Unlock neither loops nor has a transition out, so the trigger has a visible effect once per
    /// loaded dialog.
    /// </summary>
    static AnimatorController UnlockController() => new AnimatorControllerBuilder("Unlock")
        .Trigger(LoginBonusDetailDialogManager.UnlockTrigger)
        .State("Idle", new AnimationClipBuilder("Idle", 1f).Looping().Build())
        .State("Unlock", new AnimationClipBuilder("Unlock", 1f).Build())
        .Transition("Idle", "Unlock", t => t.When(LoginBonusDetailDialogManager.UnlockTrigger))
        .Build();

    static void LoginBonusDetail()
    {
        var root = Ui("Dialog", null);
        var m = root.AddComponent<LoginBonusDetailDialogManager>();
        m.avatarIconPivot = Ui("IconPivot", root.Transform).Transform;
        m.nameText = Label("Name", root.Transform);
        m.progressText = Label("Progress", root.Transform);
        m.gauge = Gauge("Gauge", root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = UnlockController();
        m.animator = animator;
        m.silhouetteIcon = Ui("SilhouetteIcon", root.Transform);
        Button("CloseButton", root.Transform, m, nameof(LoginBonusDetailDialogManager.OnHide));
    }

    static void LoginBonusList()
    {
        var root = Ui("Dialog", null);
        var m = root.AddComponent<LoginBonusListDialogManager>();
        var scroll = Ui("Scroll", root.Transform);
        var viewport = Ui("Viewport", scroll.Transform);
        var content = Ui("Content", viewport.Transform);
        var rect = scroll.AddComponent<ScrollRect>();
        // The casts hold because Ui creates its objects through RectTransform.
        rect.Viewport = (RectTransform)viewport.Transform;
        rect.Content = (RectTransform)content.Transform;
        m.scrollRect = rect;
        // The manager and the ScrollRect must share this transform, otherwise rows added by the
        // manager would not be the ones that scroll.
        m.content = (RectTransform)content.Transform;

        var row = Ui("Row", root.Transform);
        // Switched off before the node component is added, so the template is not active while its
        // fields are still empty. It hangs under the root and not under the content, which keeps
        // it out of the list's own children.
        row.SetActive(false);
        var node = row.AddComponent<LoginBonusNode>();
        node.nameText = Label("Name", row.Transform);
        node.progressText = Label("Progress", row.Transform);
        node.gauge = Gauge("Gauge", row.Transform);
        node.avatarIconPivot = Ui("IconPivot", row.Transform).Transform;
        node.detailButton = PlainButton("DetailButton", row.Transform);
        node.checkMark = Ui("CheckMark", row.Transform);
        node.silhouetteIcon = Ui("SilhouetteIcon", row.Transform);
        m.nodeTemplate = node;
        Button("CloseButton", root.Transform, m, nameof(LoginBonusListDialogManager.OnHide));
    }
}
