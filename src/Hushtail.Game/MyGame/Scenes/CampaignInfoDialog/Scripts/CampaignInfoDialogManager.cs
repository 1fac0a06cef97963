using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The notice that a campaign has begun, shown by the stage mode's title once per campaign: the campaign's own
/// panel and its window ("M/d" to "M/d"); go to the campaign now (the transition button) or later (the close
/// button, or the back key).
/// </summary>
public sealed class CampaignInfoDialogManager : InfoDialogManagerParent
{
    public const GameScenes Scene = GameScenes.CampaignInfoDialog;

    /// <summary>UI word of the window text: a format with the first and the last day.</summary>
    public static int LimitedTextFormatId = 30001;

    public static readonly string CampaignDataTag = "CampaignInfoDialogCampaignData";
    public static readonly string TransitionCallbackTag = "CampaignInfoDialogTransitionCallback";
    public static readonly string CloseCallbackTag = "CampaignInfoDialogCloseCallback";

    /// <summary>Where the campaign's information panel goes.</summary>
    public Transform? infoPivot;
    public Label? limitedText;

    CampaignData? campaignData;
    SceneObject? info;

    protected override GameScenes DialogScene => Scene;
    protected override string TransitionTag => TransitionCallbackTag;
    protected override string CloseTag => CloseCallbackTag;

    public CampaignData? CampaignData => campaignData;

    /// <summary>The copy of the campaign's information panel.</summary>
    public SceneObject? Info => info;

    /// <summary>
    /// Queues the notice of <paramref name="campaignData"/>: <paramref name="showAction"/> runs as it opens; then
    /// <paramref name="transitionCallback"/> (which loads the campaign) or <paramref name="closeCallback"/> runs once it has closed.
    /// </summary>
    public static void ShowDialog(CampaignData campaignData, Action showAction, Action transitionCallback, Action closeCallback)
    {
        ArgumentNullException.ThrowIfNull(campaignData);
        ArgumentNullException.ThrowIfNull(showAction);
        ArgumentNullException.ThrowIfNull(transitionCallback);
        ArgumentNullException.ThrowIfNull(closeCallback);
        DialogManager.ShowDialog(() =>
        {
            showAction();
            LocalCacheManager.Save(CampaignDataTag, campaignData);
            LocalCacheManager.Save(TransitionCallbackTag, transitionCallback);
            LocalCacheManager.Save(CloseCallbackTag, closeCallback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        campaignData = LocalCacheManager.LoadOrDefault<CampaignData?>(CampaignDataTag, null);
        if (campaignData == null) Log.Error($"The campaign notice opened without a \"{CampaignDataTag}\"; it shows no campaign.");
        else
        {
            var template = campaignData.GetInfoTemplate();
            if (template == null) Log.Warning($"{campaignData} has no information panel \"CampaignInfos/{campaignData.infoName}\"; the notice shows its dates only.");
            else if (infoPivot != null) info = SceneObject.Instantiate(template, infoPivot);
            if (limitedText != null)
            {
                var (first, last) = campaignData.GetBeginEndText(GameDataManager.GameData.beginPlayTime);
                limitedText.Text = string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(LimitedTextFormatId), first, last);
            }
        }
        base.OnCreate();
    }
}
