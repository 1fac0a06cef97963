namespace Hushtail.Game;

/// <summary>
/// The small dialog that reports a purchase's outcome: a title and an explanation, and a button that closes it.
/// It waits its turn on the overlay queue, so it can appear over the settings dialog, and stays across
/// main-scene switches until it is closed. The button and the back key both pop its hide from the back-key stack.
/// </summary>
public sealed class PurchaseInformationDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.PurchaseInformationDialog;
    public const string TitleTag = "PurchaseInformationTitle";
    public const string ExplanationTag = "PurchaseInformationExplanation";

    public Label? titleText;
    public Label? explanationText;
    public Button? backButton;

    /// <summary>Queues the dialog with <paramref name="title"/> and <paramref name="explanation"/> on the overlay layer.</summary>
    public static void ShowDialog(string title, string explanation)
    {
        OverwrapDialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(TitleTag, title);
            LocalCacheManager.Save(ExplanationTag, explanation);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.ManualUnloadOnly);
        }, OverwrapDialogCategory.Other);
    }

    protected override void OnCreate()
    {
        if (titleText.IsAlive()) titleText!.Text = LocalCacheManager.LoadOrDefault(TitleTag, "");
        if (explanationText.IsAlive()) explanationText!.Text = LocalCacheManager.LoadOrDefault(ExplanationTag, "");
        if (backButton.IsAlive()) backButton!.OnClick.AddListener(OnHide);
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>The close button: pops the dialog's hide from the back-key stack (nothing while it already hides).</summary>
    public void OnHide()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        base.Hide();
        OnHided();
    }

    /// <summary>One frame after hiding: frees the overlay layer (the next report opens) and unloads the scene.</summary>
    public void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            OverwrapDialogManager.HideDialog();
            TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
