using Hushtail.Game;

namespace Hushtail.Content.Collection;

/// <summary>
/// Registers the collection's content in a world: the interface layer of the give dialogs and the collectibles'
/// icons. The collection's scenes (the get-avatar dialog, the collection, the endless mode and its notice) are
/// registered with the game's other scenes (<see cref="Boot.GameBoot.RegisterScenes"/>).
/// </summary>
public static class CollectionContent
{
    public static void Register(World world)
    {
        InterfaceLayers.Register(world.Layers);
        IconTemplates.Register(world.Resources);
    }
}
