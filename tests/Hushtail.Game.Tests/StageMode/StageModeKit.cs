using Hushtail.Content.Stages;
using Hushtail.App.Play;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>
/// Small stages for the stage mode's scenario tests, registered under the names the stage table gives stages 1 to
/// 12, so the tests do not depend on the layout of the shipped stages. Times below assume the run begins at
/// 1.05 s (the start control is tapped at 0.5 s, released at 0.55 s, then the watcher sinks for 0.5 s) and the
/// runner's 5 units a second.
/// <list type="bullet">
/// <item>Three coins at 2 to 3.6; a default watch at 4: the watcher rises at 1.85 s, searches 5.85 to 6.85 s
/// (when she has run 24 units), asks "?" until 7.85 s and is gone at 9.85 s.</item>
/// <item>Tall boxes at 21 (20.25 to 21.75), reached at 5.25 s: holding from 5.2 s hides her through the search.
/// The hiding lesson's marker is at 20.8.</item>
/// <item><see cref="Kind.TwoWatches"/> adds a second default watch at 30 and nothing to hide behind after it, and a
/// row of coins from 44 to 52 (0.4 apart) running into the place where its search finds her.</item>
/// <item><see cref="Kind.Present"/> adds a present box at 10 (picked up at 2.9 s).</item>
/// </list>
/// </summary>
public static class StageModeKit
{
    public enum Kind { OneWatch, TwoWatches, Present }

    public const float OneWatchLength = 40f;
    public const float TwoWatchesLength = 80f;
    public const float ShelterX = 21f;
    public const float LessonX = 20.8f;

    /// <summary>Holds through the search in the shadow of the tall boxes, then runs to the goal.</summary>
    public const string HideScript = "hold 5.2-7.2";

    /// <summary>The lesson: the stage stops at 5.2 s and the game freezes until the finger holds; the search ends while she hides.</summary>
    public const string LessonScript = "hold 5.5-7.5";

    public static void Register(World world, Kind kind, params int[] stages) =>
        Register(world, kind, stages.Select(s => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Stage_{0:0000}", s)));

    /// <summary>Stand-in stages for the templates named (for example the random pool's rows).</summary>
    public static void Register(World world, Kind kind, IEnumerable<string> templates)
    {
        foreach (string name in templates)
        {
            string path = "Stages/" + name;
            world.Resources.RegisterTemplate(path, () => Build(path, kind));
        }
    }

    static SceneObject Build(string name, Kind kind)
    {
        var root = new SceneObject(name);
        var stage = root.AddComponent<Stage>();
        var front = new SceneObject("Front", root.Transform);
        var middle = new SceneObject("Middle", root.Transform);
        stage.frontObjectParent = front.Transform;
        stage.middleObjectParent = middle.Transform;
        float length = kind == Kind.TwoWatches ? TwoWatchesLength : OneWatchLength;
        var goal = new SceneObject("Goal", front.Transform);
        goal.Transform.LocalPosition = new Vector3(length, 0f, 0f);
        stage.goal = goal.Transform;
        var pivot = new SceneObject("PresentPivot", front.Transform);
        stage.presentPivot = pivot.Transform;
        for (int i = 0; i < 3; i++) StageObjects.Coin(front.Transform, 2f + 0.8f * i, withArt: false);
        StageObjects.Trigger<DefaultShowTrigger>(front.Transform, 4f);
        StageObjects.Shelter(front.Transform, ShelterX, new Vector2(1.5f, 2.5f), name: "Shelter_boxes");
        var marker = new SceneObject(Stage.TutorialMarkerName, front.Transform);
        marker.Transform.LocalPosition = new Vector3(LessonX, 0f, 0f);
        if (kind == Kind.TwoWatches)
        {
            StageObjects.Trigger<DefaultShowTrigger>(front.Transform, 30f);
            for (float x = 44f; x <= 52f; x += 0.4f) StageObjects.Coin(front.Transform, x, withArt: false);
        }
        if (kind == Kind.Present)
        {
            var box = new SceneObject("PresentBox", front.Transform) { Layer = GameLayers.Trigger };
            box.Transform.LocalPosition = new Vector3(10f, -5.5f, 0f);
            var trigger = box.AddComponent<CircleCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.45f;
            trigger.Offset = new Vector2(0f, 0.6f);
        }
        return root;
    }

    /// <summary>A play session of <paramref name="stage"/> on the fixture, with a fresh record.</summary>
    public static PlaySession Session(int stage, Kind kind = Kind.OneWatch, string script = HideScript, PlayAnswers? answers = null,
        Action<World>? register = null, string? dataDir = null) =>
        new(new PlayOptions
        {
            Stage = stage,
            Script = script,
            Answers = answers ?? new PlayAnswers(),
            DataDir = dataDir,
            FrameLimit = 60 * 120,
            Register = w =>
            {
                w.Log.Capture();
                Register(w, kind, Enumerable.Range(1, 12).ToArray());
                register?.Invoke(w);
            },
        });

    /// <summary>Steps the session until <paramref name="until"/> holds (at most <paramref name="seconds"/>).</summary>
    public static void StepUntil(this PlaySession s, Func<bool> until, float seconds = 60f)
    {
        if (!s.Host.RunUntil(until, maxFrames: (int)(seconds * 60f))) throw new TimeoutException($"The condition did not hold within {seconds} s (at {s.World.Time.RealtimeSinceStartup:0.00} s).");
    }

    /// <summary>Steps the session until the real clock reaches <paramref name="time"/>.</summary>
    public static void StepTo(this PlaySession s, float time)
    {
        s.Host.RunUntil(() => s.World.Time.RealtimeSinceStartup >= time - 1e-4f || s.IsOver);
    }

    /// <summary>
    /// Moves the advertisement service's clock well past the first interval, in which a single interstitial request
    /// is skipped (the attempts here are shorter than that).
    /// </summary>
    public static PlaySession PastInterstitialInterval(this PlaySession s)
    {
        s.StepUntil(() => s.Observer.Manager != null, 1f);
        AdManager.Instance.LocalNow = () => DateTime.Now.AddMinutes(10);
        return s;
    }

    public static GameManager Manager(this PlaySession s) => s.Observer.Manager ?? throw new InvalidOperationException("The stage mode has not been made.");

    public static IEnumerable<LogEntry> Errors(this PlaySession s) => s.World.Log.Entries.Where(e => e.Level == LogLevel.Error);
}
