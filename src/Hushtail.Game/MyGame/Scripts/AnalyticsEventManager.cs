namespace Hushtail.Game;

/// <summary>
/// The design events of the game's analytics: named events, some with a stage number. Before its first frame it
/// starts the analytics service and sends "basic_pre_start". It receives the play flow's run-begin events
/// (<see cref="StageAnalytics"/>) while it lives. Lives with the persistent services.
/// </summary>
public sealed class AnalyticsEventManager : SingletonComponent<AnalyticsEventManager>, IStageAnalytics
{
    static IAnalyticsSink Sink => AnalyticsServices.Sink;

    bool receivesStageEvents;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        StageAnalytics.SetSink(this);
        receivesStageEvents = true;
    }

    protected override void OnDestroy()
    {
        if (receivesStageEvents) StageAnalytics.SetSink(null);
        receivesStageEvents = false;
        base.OnDestroy();
    }

    /// <summary>The custom event of a stage's start (<see cref="AnalyticsManager.StageBegin"/>).</summary>
    public void StageBegin(GameData gameData, int stage) => AnalyticsManager.StageBegin(gameData, stage);

    protected override void OnStart()
    {
        Sink.Initialize();
        BasicPreStart();
    }

    public void BasicPreStart() => Sink.DesignEvent("basic_pre_start");

    /// <summary>The first press of the title's start button in an app run.</summary>
    public void BasicStartClick() => Sink.DesignEvent("basic_click_start");

    public void StageEnter(int stage) => Sink.DesignEvent("stage_enter", stage);

    public void StageFail(int stage) => Sink.DesignEvent("stage_fail", stage);

    public void StageSuccess(int stage) => Sink.DesignEvent("stage_success", stage);

    public void StageFinish(int stage) => Sink.DesignEvent("stage_finish", stage);

    /// <summary>The collection was opened.</summary>
    public void UserClickSkinList() => Sink.DesignEvent("userprocess_click_shop");

    public void UserClickUnlock() => Sink.DesignEvent("userprocess_click_unlock");

    /// <summary>The result screen's advertisement button.</summary>
    public void AdClickGold() => Sink.DesignEvent("ad_click_gold");

    /// <summary>A collection row of a collectible not owned was made.</summary>
    public void AdImpressionSkin() => Sink.DesignEvent("ad_impression_present");

    /// <summary>A collection row's advertisement offer was taken.</summary>
    public void AdClickSkin() => Sink.DesignEvent("ad_click_present");

    public void AdClickSkinUnlock() => Sink.DesignEvent("ad_click_shop");
}
