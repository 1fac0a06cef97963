/*
 * Runs the drawing groups one after another over a single shared ArtSet, ending with two steps
 * that are also handed the root folder and the entries collected so far.
 */
namespace Hushtail.ArtTool;

/// <summary>Everything the tool draws, in one place.</summary>
static class Catalogue
{
    public static void DrawAll(ArtSet art)
    {
        Girl.DrawAll(art);
        Cat.DrawAll(art);
        Campaigns.DrawAll(art);
        Dog.DrawAll(art);
        Lights.DrawAll(art);
        Rooms.DrawAll(art);
        Shelters.DrawAll(art);
        Floors.DrawAll(art);
        Pickups.DrawAll(art);
        Cues.DrawAll(art);
        Ui.DrawAll(art);
        Logos.DrawAll(art);
        Notifications.DrawAll(art);
        Gacha.DrawAll(art);
        // The dictionary is a copy taken at this point, so it lacks entries added later.
        Icons.Accessories(art, art.Root, art.Entries.ToDictionary(e => e.Key, e => e.Value));
        Campaigns.InfoPictures(art, art.Root, art.Entries.ToDictionary(e => e.Key, e => e.Value));
    }
}
