namespace Hushtail.Game;

/// <summary>A plain panel that shows a purchase's outcome in place (a title and an explanation).</summary>
public sealed class PurchaseInfomationDialog : Component
{
    public Label? titleText;
    public Label? explanationText;

    /// <summary>Shows the panel with the two texts.</summary>
    public void OnUpdateInfomation(string title, string explanation)
    {
        SceneObject.SetActive(true);
        if (titleText.IsAlive()) titleText!.Text = title;
        if (explanationText.IsAlive()) explanationText!.Text = explanation;
    }
}
