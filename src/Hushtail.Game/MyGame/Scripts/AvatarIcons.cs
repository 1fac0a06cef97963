namespace Hushtail.Game;

/// <summary>The interface layers that dialogs put their copies on.</summary>
public static class InterfaceLayers
{
    /// <summary>Icon copies shown by the dialogs that give a collectible (drawn with the overlay dialogs).</summary>
    public const int OverwrapDialog = 13;

    public const string OverwrapDialogName = "OverwrapDialog";

    /// <summary>Names the interface layers in a world (idempotent).</summary>
    public static void Register(LayerNames layers) => layers.SetName(OverwrapDialog, OverwrapDialogName);
}

/// <summary>Copies of collectibles' icons under interface pivots, and their black silhouettes.</summary>
public static class AvatarIcons
{
    /// <summary>The name shown instead of a silhouetted collectible's name.</summary>
    public const string SilhouetteName = "？？？";

    /// <summary>
    /// A copy of the collectible's icon template under <paramref name="pivot"/>; null (with a warning) when the
    /// template is missing, so a screen shows an empty slot instead of failing.
    /// </summary>
    public static SceneObject? Create(AvatarData avatarData, Transform? pivot)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        if (pivot == null) return null;
        var template = avatarData.GetIconTemplate();
        if (template == null)
        {
            Log.Warning($"{avatarData} has no icon \"{avatarData.IconPath}\"; its slot stays empty.");
            return null;
        }
        return SceneObject.Instantiate(template, pivot);
    }

    /// <summary>The grey of a dark tint (a silhouette), a dimmed one (an owned reward) and of none.</summary>
    public const float Dark = 0f, Dimmed = 0.5f, Normal = 1f;

    /// <summary>Every image under the icon turns black; each keeps its own alpha.</summary>
    public static void MakeSilhouette(SceneObject? icon) => Tint(icon, Dark);

    /// <summary>Every image under the icon gets red, green and blue <paramref name="grey"/>; each keeps its own alpha.</summary>
    public static void Tint(SceneObject? icon, float grey)
    {
        if (icon == null) return;
        foreach (var image in icon.GetComponentsInChildren<Image>(includeInactive: true))
            image.Color = new Color(grey, grey, grey, image.Color.A);
    }

    /// <summary>The name a screen shows: "？？？" for a silhouetted collectible the record does not own, else its name.</summary>
    public static string DisplayName(AvatarData avatarData, bool isOwned) =>
        avatarData.silhouette && !isOwned ? SilhouetteName : avatarData.Name;
}
