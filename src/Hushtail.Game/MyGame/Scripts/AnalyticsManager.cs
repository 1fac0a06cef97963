using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The two custom events with parameters: "Initialize" at start-up and "StageBegin" at the start of every stage up
/// to stage 60. The parameter dictionary is cleared and refilled before each event (it belongs to the current world).
/// </summary>
public static class AnalyticsManager
{
    /// <summary>Stages above this send no "StageBegin".</summary>
    public const int StageBeginLastStage = 60;

    sealed class State { public readonly Dictionary<string, object> parameters = new(); }

    /// <summary>The parameters of the last custom event.</summary>
    public static Dictionary<string, object> analysisParametersDic =>
        (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State()).parameters;

    /// <summary>Sends "Initialize" with "version" = "Ver " and the application version. Once, at start-up.</summary>
    public static void Initialize()
    {
        var parameters = analysisParametersDic;
        parameters.Clear();
        parameters["version"] = string.Format(CultureInfo.InvariantCulture, "Ver {0}", Application.Version);
        AnalyticsServices.Sink.CustomEvent("Initialize", parameters);
    }

    /// <summary>Sends "StageBegin" with "stage" = "Stage " and the stage number; nothing for stages above 60.</summary>
    public static void StageBegin(GameData gameData, int stage)
    {
        _ = gameData;
        if (stage > StageBeginLastStage) return;
        var parameters = analysisParametersDic;
        parameters.Clear();
        parameters["stage"] = string.Format(CultureInfo.InvariantCulture, "Stage {0}", stage);
        AnalyticsServices.Sink.CustomEvent("StageBegin", parameters);
    }
}
