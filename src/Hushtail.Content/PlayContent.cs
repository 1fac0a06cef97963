using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.Sounds;
using Hushtail.Game;

namespace Hushtail.Content;

/// <summary>
/// Registers what the play core needs in a world: the art (unless already registered), the synthesised sound
/// effects as clips, the shipped master data, the play layers' names, the character, accessory, dog and effect
/// templates. The game's start-up registers the layers and templates alone
/// (<see cref="RegisterTemplates"/>).
/// </summary>
public static class PlayContent
{
    /// <param name="art">The art to register; null registers the art beside the program (rasterised art not cached).</param>
    public static void Register(World world, ArtLibrary? art = null)
    {
        var store = world.Resources;
        if (art != null || !store.Exists("Art/Lights/torch_light"))
            (art ?? new ArtLibrary(ArtLibrary.DefaultArtRoot)).RegisterAll(store);
        SoundBank.Register(store);
        MasterDataContent.Register(world);
        RegisterTemplates(world);
    }

    /// <summary>
    /// The play layers' names and the game's scene and template files (unless the world has them already): outfits
    /// "Avatars/", cats "Cats/", accessories "CatHeadgears/" and "CatFaceItems/", dogs "Dogs/", effects "Effects/",
    /// the runner "Play/Girl", the rooms "Backgrounds/", "StartObjects/", "GoalObjects/" and "MiddleObjects/", the
    /// present box "StageObjects/PresentBox". The art must be registered for them to load.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        GameLayers.Register(world.Layers);
        SceneFiles.EnsureRegistered(world);
    }
}
