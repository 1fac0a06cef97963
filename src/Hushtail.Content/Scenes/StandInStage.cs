using Hushtail.Content.Characters;
using Hushtail.Content.Sandbox;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// A stand-in for the authored fallback stage until it is merged in: the play sandbox's strip as the stage that
/// every stage number without a file falls back to, with the hiding lesson's marker under the tall boxes. It is
/// registered only when no fallback stage exists, and goes when the authored stages come.
/// </summary>
public static class StandInStage
{
    public const string Path = StageData.FallbackTemplatePath;
    public const float Length = PlaySandbox.DefaultLength;
    /// <summary>Where the lesson stops the stage: the runner stands in the shadow of the tall boxes.</summary>
    public const float LessonX = 26.6f;

    public static void Register(ResourceStore store)
    {
        if (!store.Exists(Path)) store.RegisterTemplate(Path, BuildStage);
    }

    static SceneObject BuildStage()
    {
        var root = new SceneObject("Stage_f0001");
        var stage = root.AddComponent<Stage>();
        var front = new SceneObject("Front", root.Transform);
        var middle = new SceneObject("Middle", root.Transform);
        stage.frontObjectParent = front.Transform;
        stage.middleObjectParent = middle.Transform;
        stage.goal = ArtRefs.Child("Goal", front.Transform, Length, 0f).Transform;
        stage.presentPivot = ArtRefs.Child("PresentPivot", front.Transform, 58f, 0f).Transform;
        ArtRefs.Child(Stage.TutorialMarkerName, front.Transform, LessonX, 0f);
        PlaySandbox.DefaultStrip(front.Transform);
        return root;
    }
}
