namespace Hushtail.Game;

/// <summary>
/// One cell of the collection's list: the collectible's icon (a black silhouette for a hidden one not owned yet),
/// a lock cover when it is not owned, a new mark, a worn mark and an advertisement mark for one that may be taken
/// for a video.
/// </summary>
public sealed class AvatarNode : Component
{
    public Button? button;
    public SceneObject? lockObject;
    public Transform? iconPivot;
    public SceneObject? newObject;
    public SceneObject? selectObject;
    public SceneObject? silhouetteIcon;
    public SceneObject? adIcon;
    public AvatarData? avatarData;

    public int Id => avatarData?.id ?? 0;
    public AvatarData? AvatarData => avatarData;

    public bool IsSelected => selectObject != null && selectObject.ActiveSelf;
    public bool IsNew => newObject != null && newObject.ActiveSelf;
    public bool IsLocked => lockObject != null && lockObject.ActiveSelf;
    public bool IsSilhouette => silhouetteIcon != null && silhouetteIcon.ActiveSelf;
    public bool HasAdIcon => adIcon != null && adIcon.ActiveSelf;

    public void Initialize(AvatarData avatarData, bool isOwned, bool isNew, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        this.avatarData = avatarData;
        var icon = AvatarIcons.Create(avatarData, iconPivot);
        bool silhouette = avatarData.silhouette && !isOwned;
        if (silhouette) AvatarIcons.MakeSilhouette(icon);
        silhouetteIcon?.SetActive(silhouette);
        button?.OnClick.AddListener(callback);
        lockObject?.SetActive(!isOwned);
        newObject?.SetActive(isNew);
        selectObject?.SetActive(false);
        adIcon?.SetActive(false);
    }

    public void ShowAdIcon() => adIcon?.SetActive(true);

    /// <summary>The worn mark; a worn collectible is no longer new.</summary>
    public void Selected()
    {
        newObject?.SetActive(false);
        selectObject?.SetActive(true);
    }

    public void UnSelected() => selectObject?.SetActive(false);
}
