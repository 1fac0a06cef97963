using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// One collectible of a campaign in the campaign scene: its icon, name and condition, and by its condition the
/// stage clears or videos counted towards it on a gauge with a "Get" button once reached, a coin price button,
/// or nothing (it comes only with the campaign's pack). An owned one is dimmed with a check mark.
/// </summary>
public sealed class CampaignNode : Component
{
    /// <summary>The counted progress, "counter / value".</summary>
    public const string ProgressFormat = "{0} / {1}";

    public Label? nameText;
    public Label? acquisitionConditionText;
    public Label? progressText;
    public GaugeParent? gauge;
    public Transform? avatarIconPivot;
    public SceneObject? checkMark;
    public SceneObject? silhouetteIcon;
    public Button? buyButton;
    public Label? priceText;
    public Button? adButton;
    public Button? getButton;

    SceneObject? icon;
    AvatarData? avatarData;

    public AvatarData? AvatarData => avatarData;

    /// <summary>The copy of the collectible's icon.</summary>
    public SceneObject? Icon => icon;

    /// <summary>
    /// Shows <paramref name="avatarData"/>; while it is not owned, its condition's buttons call back: the coin
    /// price (<paramref name="onClickBuy"/>), the video and the "Get" of a counted condition.
    /// </summary>
    public void Initialize(GameData gameData, AvatarData avatarData, Action onClickBuy, Action onClickAd, Action onClickGet)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(onClickBuy);
        ArgumentNullException.ThrowIfNull(onClickAd);
        ArgumentNullException.ThrowIfNull(onClickGet);
        this.avatarData = avatarData;
        icon = AvatarIcons.Create(avatarData, avatarIconPivot);
        if (!gameData.HasAvatar(avatarData))
        {
            switch (avatarData.AcquisitionCondition)
            {
                case AcquisitionCondition.CampaignAdCount:
                    Bind(adButton, onClickAd);
                    Bind(getButton, onClickGet);
                    break;
                case AcquisitionCondition.CampaignCoin:
                    Bind(buyButton, onClickBuy);
                    break;
                case AcquisitionCondition.CampaignStageClear:
                    Bind(getButton, onClickGet);
                    break;
            }
        }
        UpdateNode(gameData);
    }

    static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Shows the row for the record as it is now.</summary>
    public void UpdateNode(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        if (avatarData == null) return;
        Show(buyButton, false);
        Show(adButton, false);
        Show(getButton, false);
        if (gameData.HasAvatar(avatarData))
        {
            SetText(nameText, avatarData.Name);
            checkMark?.SetActive(true);
            gauge?.SceneObject.SetActive(false);
            progressText?.SceneObject.SetActive(false);
            AvatarIcons.Tint(icon, AvatarIcons.Dimmed);
            silhouetteIcon?.SetActive(false);
            acquisitionConditionText?.SceneObject.SetActive(false);
            return;
        }

        checkMark?.SetActive(false);
        acquisitionConditionText?.SceneObject.SetActive(true);
        SetText(acquisitionConditionText, avatarData.AcquisitionConditionText);
        if (avatarData.silhouette)
        {
            SetText(nameText, AvatarIcons.SilhouetteName);
            AvatarIcons.MakeSilhouette(icon);
            silhouetteIcon?.SetActive(true);
        }
        else
        {
            SetText(nameText, avatarData.Name);
            silhouetteIcon?.SetActive(false);
        }

        bool counted = avatarData.AcquisitionCondition is AcquisitionCondition.CampaignAdCount or AcquisitionCondition.CampaignStageClear;
        gauge?.SceneObject.SetActive(counted);
        progressText?.SceneObject.SetActive(counted);
        switch (avatarData.AcquisitionCondition)
        {
            case AcquisitionCondition.CampaignAdCount:
            {
                ShowProgress(gameData.campaignAdCount);
                bool met = avatarData.CheckGetAvatar(gameData);
                Show(adButton, !met);
                Show(getButton, met);
                break;
            }
            case AcquisitionCondition.CampaignCoin:
                Show(buyButton, true);
                if (buyButton != null) buyButton.Interactable = OwnCoin(gameData) >= avatarData.value;
                SetText(priceText, avatarData.value.ToString("N0", CultureInfo.InvariantCulture));
                break;
            case AcquisitionCondition.CampaignStageClear:
                ShowProgress(gameData.campaignStageClearCount);
                Show(getButton, avatarData.CheckGetAvatar(gameData));
                break;
        }
    }

    /// <summary>
    /// The counter (−1 while the campaign's counters have not started reads as 0) over the condition's value,
    /// and the gauge set to their quotient at once.
    /// </summary>
    void ShowProgress(int counter)
    {
        int shown = Math.Max(0, counter);
        int value = avatarData!.value;
        SetText(progressText, string.Format(CultureInfo.InvariantCulture, ProgressFormat, shown, value));
        gauge?.Initialize(value > 0 ? Math.Min(1f, (float)shown / value) : 1f);
    }

    /// <summary>The coins in the wallet (the record's when the scene has no wallet).</summary>
    static int OwnCoin(GameData gameData) => CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin : gameData.coin;

    static void Show(Button? button, bool shown) => button?.SceneObject.SetActive(shown);

    static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
