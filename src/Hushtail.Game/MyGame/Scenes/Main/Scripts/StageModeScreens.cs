namespace Hushtail.Game;

/// <summary>
/// The other screens the stage mode's title opens, and whether each is part of this build. A screen that is not
/// keeps its title button hidden and its opening does nothing, so the title never offers what cannot open.
/// Main scenes count as present when their scene is registered; dialogs when their manager is wired in here.
/// </summary>
public static class StageModeScreens
{
    static bool Registered(GameScenes scene) => World.Current is { } w && w.Scenes.IsRegistered(scene.ToString());

    public static bool HasEndlessStage => Registered(GameScenes.EndlessStage);
    public static bool HasGacha => Registered(GameScenes.Gacha);

    /// <summary>The campaign scene and its information dialog.</summary>
    public static bool HasCampaign => Registered(GameScenes.Campaign) && Registered(GameScenes.CampaignInfoDialog);

    /// <summary>The login-bonus detail and list dialogs.</summary>
    public static bool HasLoginBonus => Registered(GameScenes.LoginBonusDetailDialog) && Registered(GameScenes.LoginBonusListDialog);

    public static bool HasSettings => Registered(GameScenes.SettingsDialog);

    public static bool HasAvatarDialog => Registered(GameScenes.AvatarDialog);

    public static bool HasEndlessStageInfo => Registered(GameScenes.EndlessStageInfoDialog);

    static void Missing(string what) => Log.Warning($"The {what} is not part of this build; nothing is shown.");

    /// <summary>The notice that the endless mode has opened: <paramref name="showAction"/> when it shows, then a transition or a close.</summary>
    public static void ShowEndlessStageInfo(Action showAction, Action transitionCallback, Action closeCallback)
    {
        if (!HasEndlessStageInfo)
        {
            Missing("endless-mode notice");
            return;
        }
        EndlessStageInfoDialogManager.ShowDialog(showAction, transitionCallback, closeCallback);
    }

    public static void ShowAvatarDialog(GameManager gameManager, Action callback)
    {
        if (!HasAvatarDialog)
        {
            Missing("collection dialog");
            return;
        }
        AvatarDialogManager.ShowDialog(gameManager, callback);
    }

    public static void ShowSettings(Action callback)
    {
        if (!HasSettings)
        {
            Missing("settings dialog");
            return;
        }
        SettingsDialogManager.ShowDialog(callback);
    }

    public static void ShowLoginBonusDetail(AvatarData avatarData, Action callback)
    {
        if (!HasLoginBonus)
        {
            Missing("login-bonus detail");
            return;
        }
        LoginBonusDetailDialogManager.ShowDialog(avatarData, callback);
    }

    public static void ShowLoginBonusList(Action<AvatarData> openDetailAction, Action callback)
    {
        if (!HasLoginBonus)
        {
            Missing("login-bonus list");
            return;
        }
        LoginBonusListDialogManager.ShowDialog(openDetailAction, callback);
    }

    public static void ShowCampaignInfo(CampaignData campaignData, Action showAction, Action transitionCallback, Action closeCallback)
    {
        if (!HasCampaign)
        {
            Missing("campaign information");
            return;
        }
        CampaignInfoDialogManager.ShowDialog(campaignData, showAction, transitionCallback, closeCallback);
    }
}
