namespace Hushtail.Game;

/// <summary>The game's scenes; each scene's name is exactly the name of its value.</summary>
public enum GameScenes
{
    TransitionManager = 0,
    Main = 1,
    EndlessStage = 2,
    Campaign = 3,
    GetAvatarCampaignDialog = 4,
    Gacha = 5,
    GetAvatarGachaDialog = 6,
    AvatarDialog = 7,
    GetAvatarDialog = 8,
    LoginBonusDetailDialog = 9,
    LoginBonusListDialog = 10,
    TimeSaleDialog = 11,
    ContinueDialog = 12,
    UnableWatchVideoDialog = 13,
    SettingsDialog = 14,
    EndlessStageInfoDialog = 15,
    CampaignInfoDialog = 16,
    DeleteAd = 17,
    PurchaseInformationDialog = 18,
    SaveFailedDialog = 19,
    ApplicationExitConfirmDialog = 20,
    DebugOption = 21,
}

/// <summary>How a loaded scene takes part in main-scene switches.</summary>
public enum SceneType
{
    /// <summary>Removed by the next main-scene switch.</summary>
    Default = 0,

    /// <summary>Stays loaded across main-scene switches until its own dialog unloads it.</summary>
    ManualUnloadOnly = 1,
}
