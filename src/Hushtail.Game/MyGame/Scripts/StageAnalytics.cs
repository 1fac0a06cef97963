namespace Hushtail.Game;

/// <summary>Receives the two events the play flow sends when a run begins.</summary>
public interface IStageAnalytics
{
    /// <summary>The engine-analytics custom event at the start of every stage.</summary>
    void StageBegin(GameData gameData, int stage);

    /// <summary>The design event "stage_enter" with the stage number.</summary>
    void StageEnter(int stage);
}

/// <summary>
/// Where the play flow sends its run-begin events. The analytics service installs itself with
/// <see cref="SetSink"/>; until then the events are dropped. Per world.
/// </summary>
public static class StageAnalytics
{
    sealed class Slot { public IStageAnalytics? sink; }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    public static void SetSink(IStageAnalytics? sink) => S.sink = sink;

    public static void StageBegin(GameData gameData, int stage) => S.sink?.StageBegin(gameData, stage);

    public static void StageEnter(int stage) => S.sink?.StageEnter(stage);
}
