using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>The first scene of the application, never unloaded: it holds the scene-transition service, which loads the stage mode.</summary>
public static class RootScene
{
    public const string Name = nameof(GameScenes.TransitionManager);

    public static void Register(World world) => world.Scenes.Register(Name, _ =>
    {
        new SceneObject(nameof(TransitionManager)).AddComponent<TransitionManager>();
    });
}
