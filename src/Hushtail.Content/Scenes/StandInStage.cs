using Hushtail.Content.Characters;
using Hushtail.Content.Sandbox;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// A stand-in for the authored stages until they are merged in: the play sandbox's strip over the living room as
/// the fallback stage every stage number falls back to, with the hiding lesson's marker under the tall boxes. It
/// is registered only when no fallback stage exists, and goes when the authored stages come.
/// </summary>
public static class StandInStage
{
    public const string Path = StageData.FallbackTemplatePath;
    public const float Length = PlaySandbox.DefaultLength;
    /// <summary>Where the lesson stops the stage: the runner stands in the shadow of the tall boxes.</summary>
    public const float LessonX = 26.6f;

    public static void Register(ResourceStore store)
    {
        if (store.Exists(Path)) return;
        store.RegisterTemplate(Path, Build);
    }

    static SceneObject Build()
    {
        var root = new SceneObject("Stage_f0001");
        var stage = root.AddComponent<Stage>();
        var front = new SceneObject("Front", root.Transform);
        var middle = new SceneObject("Middle", root.Transform);
        stage.frontObjectParent = front.Transform;
        stage.middleObjectParent = middle.Transform;

        foreach (var (layer, sorting) in new[] { ("back", SortingLayers.Back), ("middle", SortingLayers.Middle), ("front", SortingLayers.Front) })
        {
            var strip = new SceneObject("Room_" + layer, front.Transform);
            for (int i = 0; i * 6f < Length + 18f; i++)
            {
                var tile = ArtRefs.Child($"{layer}_{i}", strip.Transform, -6f + 6f * i, PlayObjects.FloorY);
                ArtRefs.Renderer(tile, $"Rooms/LivingRoom/{layer}_{i % 3 + 1}", sorting, 0);
            }
        }
        var start = ArtRefs.Child("Start", front.Transform, -2.4f, PlayObjects.FloorY);
        ArtRefs.Renderer(start, "Rooms/LivingRoom/start", SortingLayers.Middle, 5);
        var goal = ArtRefs.Child("Goal", front.Transform, Length, 0f);
        var goalArt = ArtRefs.Child("GoalArt", goal.Transform, 0.8f, PlayObjects.FloorY);
        ArtRefs.Renderer(goalArt, "Rooms/LivingRoom/goal", SortingLayers.StageObject, 0);
        stage.goal = goal.Transform;
        var present = ArtRefs.Child("PresentPivot", front.Transform, 58f, 0f);
        stage.presentPivot = present.Transform;
        ArtRefs.Child("HideTutorialObject", front.Transform, LessonX, 0f);
        PlaySandbox.DefaultStrip(front.Transform);
        return root;
    }
}
