namespace Hushtail.Game;

/// <summary>
/// One page of the collection's detail view, for a collectible the player does not own: its icon (black and named
/// "？？？" when hidden), how it is earned, the progress towards it, and the way to it: a video when it is earned,
/// the gacha for a gacha collectible, the campaign for a campaign collectible.
/// </summary>
public sealed class AvatarDetail : Component
{
    /// <summary>The condition text of a campaign that has not begun.</summary>
    public const string UnknownConditionText = "？？？？？";

    public Label? nameText;
    public Label? acquisitionConditionText;
    public Label? progressText;
    public GaugeX? progressGauge;
    public Button? transitionToGachaButton;
    public Button? adButton;
    public Transform? avatarIconPivot;
    public SceneObject? silhouetteIcon;
    public Button? transitionCampaignButton;

    AvatarData? avatarData;

    public AvatarData? AvatarData => avatarData;

    /// <param name="transitionToGacha">The way to the gacha; null when the gacha is not part of this build (its button stays hidden).</param>
    /// <param name="transitionToCampaign">The way to a campaign; null when campaigns are not part of this build.</param>
    public void Initialize(GameData gameData, AvatarData avatarData, Action? transitionToGacha, Action<CampaignData>? transitionToCampaign, Action onClickAd)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(onClickAd);
        this.avatarData = avatarData;
        progressGauge?.Initialize(0f);
        if (transitionToGachaButton != null)
        {
            transitionToGachaButton.OnClick.RemoveAllListeners();
            if (transitionToGacha != null) transitionToGachaButton.OnClick.AddListener(transitionToGacha);
        }
        if (adButton != null)
        {
            adButton.OnClick.RemoveAllListeners();
            adButton.OnClick.AddListener(onClickAd);
        }
        if (nameText != null) nameText.Text = avatarData.silhouette ? AvatarIcons.SilhouetteName : avatarData.Name;

        var campaign = avatarData.AcquisitionCondition.IsCampaign() ? FindCampaign(avatarData) : null;
        if (campaign != null)
        {
            if (transitionCampaignButton != null)
            {
                transitionCampaignButton.OnClick.RemoveAllListeners();
                if (transitionToCampaign != null) transitionCampaignButton.OnClick.AddListener(() => transitionToCampaign(campaign));
            }
            bool reachable = transitionToCampaign != null;
            switch (campaign.CheckCampaign(gameData.beginPlayTime))
            {
                case -1:
                    SetCondition(UnknownConditionText);
                    if (progressText != null) progressText.Text = "";
                    progressGauge?.SceneObject.SetActive(false);
                    if (!reachable) transitionCampaignButton?.SceneObject.SetActive(false);
                    break;
                case 1:
                    SetCondition(WordLookup.GetWordUI(AvatarData.AcquisitionConditionTextFormatId + (int)AcquisitionCondition.CampaignPurchase));
                    if (progressText != null) progressText.Text = "";
                    progressGauge?.SceneObject.SetActive(false);
                    transitionCampaignButton?.SceneObject.SetActive(reachable);
                    break;
                default:
                    SetCondition(avatarData.AcquisitionConditionText);
                    InitializeProgress(gameData, avatarData);
                    transitionCampaignButton?.SceneObject.SetActive(reachable);
                    break;
            }
        }
        else
        {
            SetCondition(avatarData.AcquisitionConditionText);
            InitializeProgress(gameData, avatarData);
            adButton?.SceneObject.SetActive(avatarData.CheckGetAvatar(gameData));
        }
        transitionToGachaButton?.SceneObject.SetActive(avatarData.AcquisitionCondition == AcquisitionCondition.Gacha && transitionToGacha != null);

        var icon = AvatarIcons.Create(avatarData, avatarIconPivot);
        if (avatarData.silhouette) AvatarIcons.MakeSilhouette(icon);
        silhouetteIcon?.SetActive(avatarData.silhouette);
    }

    /// <summary>The progress text and, while the condition is counted and not yet met, the gauge.</summary>
    public void InitializeProgress(GameData gameData, AvatarData avatarData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(avatarData);
        if (progressText != null) progressText.Text = avatarData.GetAcquisitionConditionProgressText(gameData);
        float p = avatarData.GetAcquisitionConditionProgress(gameData);
        bool show = p >= 0f && !avatarData.CheckGetAvatar(gameData);
        if (progressGauge == null) return;
        progressGauge.SceneObject.SetActive(show);
        if (show) progressGauge.UpdateGauge(p);
    }

    void SetCondition(string text)
    {
        if (acquisitionConditionText != null) acquisitionConditionText.Text = text;
    }

    /// <summary>The first campaign in table order whose collectibles include <paramref name="avatarData"/>.</summary>
    static CampaignData? FindCampaign(AvatarData avatarData)
    {
        var campaigns = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet);
        var found = campaigns.Find(c => c.AvatarDataIdList.Contains(avatarData.id));
        if (found == null) Log.Warning($"No campaign offers {avatarData}; its detail shows its condition only.");
        return found;
    }
}
