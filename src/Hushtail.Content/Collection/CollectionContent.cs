using Hushtail.Content.Scenes;
using Hushtail.Game;

namespace Hushtail.Content.Collection;

/// <summary>
/// Registers the collection's content in a world: the interface layer of the give dialogs, the collectibles'
/// icons and the collection's scenes (the get-avatar dialog, the collection), and the endless mode with its notice.
/// </summary>
public static class CollectionContent
{
    public static void Register(World world)
    {
        InterfaceLayers.Register(world.Layers);
        IconTemplates.Register(world.Resources);
        GetAvatarDialogScene.Register(world);
        AvatarDialogScene.Register(world);
        EndlessStageScene.Register(world);
        EndlessStageInfoDialogScene.Register(world);
    }
}
