using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Content.Collection;

/// <summary>
/// The collection icons as interface templates, one per outfit, cat, headgear and face item:
/// "AvatarIcons/&lt;name&gt;", "CatIcons/&lt;name&gt;", "CatHeadgearIcons/&lt;name&gt;", "CatFaceItemIcons/&lt;name&gt;",
/// each an image of the art's round badge that fills the pivot it is put under.
/// </summary>
public static class IconTemplates
{
    public static readonly (string folder, string art, string[] names)[] Sets =
    [
        ("AvatarIcons/", "Icons/Avatars/", GirlTemplates.Outfits),
        ("CatIcons/", "Icons/Cats/", CatTemplates.Coats),
        ("CatHeadgearIcons/", "Icons/CatHeadgears/", CatTemplates.Headgears),
        ("CatFaceItemIcons/", "Icons/CatFaceItems/", CatTemplates.FaceItems),
    ];

    /// <summary>Every icon path registered, in the order of <see cref="Sets"/>.</summary>
    public static IEnumerable<string> Paths => Sets.SelectMany(s => s.names.Select(n => s.folder + n));

    public static void Register(ResourceStore store)
    {
        foreach (var (folder, art, names) in Sets)
            foreach (var name in names)
            {
                string n = name, a = art;
                store.RegisterTemplate(folder + n, () => Build("Icon_" + n, a + n));
            }
    }

    public static SceneObject Build(string name, string art)
    {
        var root = RectTransform.CreateObject(name);
        var rt = (RectTransform)root.Transform;
        rt.Stretch();
        var image = root.AddComponent<Image>();
        image.Sprite = ArtRefs.Sprite(art);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return root;
    }
}
