using Hushtail.Game;

namespace Hushtail.Content.Characters;

/// <summary>
/// Where the play templates (Templates/Play, Cats, Dogs...) put things, for the code that lays out stages and
/// for tools, and the runner made from her template.
/// </summary>
public static class PlayObjects
{
    /// <summary>The floor line: the runner, the dog and every stage object stand on it.</summary>
    public const float FloorY = -5.5f;

    /// <summary>The runner's template (Templates/Play/Girl).</summary>
    public const string GirlPath = "Play/Girl";

    /// <summary>A copy of the runner (<see cref="GirlPath"/>) under <paramref name="parent"/> or at the scene's root.</summary>
    public static Girl CreateGirl(Transform? parent = null)
    {
        var template = Resources.Load<SceneObject>(GirlPath) ?? throw new InvalidOperationException($"The template \"{GirlPath}\" is not registered (SceneFiles.Register).");
        return SceneObject.Instantiate(template, parent).GetComponent<Girl>()!;
    }
}

/// <summary>The watcher's templates, "Cats/&lt;Coat&gt;" (Templates/Cats/Default.template.yaml describes the cat).</summary>
public static class CatTemplates
{
    /// <summary>World y, above the cat's root, of the torch's lens when the cat searches (the body up at 1.7, the head 1 above it, the light's rig 1.5 below the head).</summary>
    public const float LightY = 1.2f;
}

/// <summary>The dog's templates: facing right, to the runner's right, and mirrored, to her left.</summary>
public static class DogTemplates
{
    public const string NormalPath = "Dogs/Dog";
    public const string ReversePath = "Dogs/DogReverse";
}
