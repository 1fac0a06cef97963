using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Sandbox;
using Hushtail.Content.Sounds;
using Hushtail.Game;

namespace Hushtail.Content;

/// <summary>
/// Registers what the play core needs in a world: the play layers' names, the art (unless already registered),
/// the synthesised sound effects as clips, the character, accessory, dog and effect templates, the shipped master
/// data, and the play sandbox scene.
/// </summary>
public static class PlayContent
{
    /// <param name="art">The art to register; null registers the art beside the program (rasterised art not cached).</param>
    public static void Register(World world, ArtLibrary? art = null)
    {
        GameLayers.Register(world.Layers);
        var store = world.Resources;
        if (art != null || !store.Exists("Art/Lights/torch_light"))
            (art ?? new ArtLibrary(ArtLibrary.DefaultArtRoot)).RegisterAll(store);
        RegisterSounds(store);
        GirlTemplates.Register(store);
        CatTemplates.Register(store);
        DogTemplates.Register(store);
        PlayEffects.Register(store);
        MasterDataContent.Register(world);
        PlaySandbox.Register(world);
    }

    /// <summary>The synthesised effects as clips, "Sounds/SE/&lt;name&gt;", made on first load.</summary>
    public static void RegisterSounds(ResourceStore store) =>
        SoundBank.Register(store, clip => AudioClip.Create(clip.Name, clip.Samples, 1, clip.SampleRate));
}
