using System.Globalization;

namespace Hushtail.Game;

/// <summary>A label that shows the player's current stage through an interface text with one placeholder ("Stage {0}").</summary>
public sealed class StageNumberLabel : Component
{
    public Label? label;
    public int formatId = UiTextIds.StageNumber;

    protected override void OnCreate() => Refresh();

    /// <summary>Shows the record's stage in the current language.</summary>
    public void Refresh()
    {
        if (!label.IsAlive()) label = GetComponent<Label>();
        if (label == null) return;
        label.Text = string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(formatId), GameDataManager.GameData.stage);
    }
}
