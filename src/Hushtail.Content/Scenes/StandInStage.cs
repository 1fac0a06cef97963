using Hushtail.Content.Characters;
using Hushtail.Content.Sandbox;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// Stand-ins for the authored stage content until it is merged in: the play sandbox's strip as the fallback stage
/// that every stage number falls back to (with the hiding lesson's marker under the tall boxes), and for each room
/// of the background table its looping tiles, start door, goal, decorations and the present-box goal. Each is
/// registered only when nothing else provides it, and all of it goes when the authored stages come.
/// </summary>
public static class StandInStage
{
    public const string Path = StageData.FallbackTemplatePath;
    public const float Length = PlaySandbox.DefaultLength;
    /// <summary>Where the lesson stops the stage: the runner stands in the shadow of the tall boxes.</summary>
    public const float LessonX = 26.6f;

    static readonly string[] Rooms = ["LivingRoom", "Kitchen", "Library", "Bedroom", "Endless"];

    public static void Register(ResourceStore store)
    {
        void Add(string path, Func<SceneObject> build)
        {
            if (!store.Exists(path)) store.RegisterTemplate(path, build);
        }
        Add(Path, BuildStage);
        foreach (var room in Rooms)
        {
            string r = room;
            Add("Backgrounds/" + r, () => BuildBackground(r));
            Add("StartObjects/" + r, () => Piece("Start_" + r, $"Rooms/{r}/start", -2.4f, SortingLayers.Middle, 5));
            if (r != "Endless") Add("GoalObjects/" + r, () => Piece("Goal_" + r, $"Rooms/{r}/goal", 0.8f, SortingLayers.StageObject, 0));
            for (int i = 1; i <= (r == "Endless" ? 5 : 4); i++)
            {
                string deco = $"deco_{i}";
                Add($"MiddleObjects/{r}/{deco}", () => Piece($"{r}_{deco}", $"Rooms/{r}/{deco}", 0f, SortingLayers.Middle, 2));
            }
        }
        Add(Stage.PresentBoxGoalPath, () => Piece("Room_presentBox", "Rooms/Common/present_goal", 0.8f, SortingLayers.StageObject, 0));
    }

    static SceneObject Piece(string name, string art, float x, int sortingLayer, int order)
    {
        var root = new SceneObject(name);
        var drawing = ArtRefs.Child("Art", root.Transform, x, PlayObjects.FloorY);
        ArtRefs.Renderer(drawing, art, sortingLayer, order);
        return root;
    }

    static SceneObject BuildBackground(string room)
    {
        var root = new SceneObject("Background_" + room);
        var background = root.AddComponent<Background>();
        foreach (var (layer, sorting) in new[] { ("back", SortingLayers.Back), ("middle", SortingLayers.Middle), ("front", SortingLayers.Front) })
        {
            var parent = new SceneObject(layer, root.Transform);
            for (int i = 0; i < 3; i++)
            {
                var tile = ArtRefs.Child($"{layer}_{i + 1}", parent.Transform, -6f + 6f * i, PlayObjects.FloorY);
                ArtRefs.Renderer(tile, $"Rooms/{room}/{layer}_{i + 1}", sorting, 0);
            }
            switch (layer)
            {
                case "back": background.backTableParent = parent.Transform; break;
                case "middle": background.middleTableParent = parent.Transform; break;
                default: background.frontTableParent = parent.Transform; break;
            }
        }
        return root;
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
