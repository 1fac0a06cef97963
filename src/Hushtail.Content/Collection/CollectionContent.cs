using Hushtail.Game;

namespace Hushtail.Content.Collection;

/// <summary>
/// Registers the collection's part of a world: the interface layer of the give dialogs. Its icons
/// (Templates/AvatarIcons, CatIcons, CatHeadgearIcons, CatFaceItemIcons) and screens are scene files.
/// </summary>
public static class CollectionContent
{
    public static void Register(World world) => InterfaceLayers.Register(world.Layers);
}
