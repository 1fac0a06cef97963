namespace Hushtail.Game;

/// <summary>An option beside the collection's list (random outfit, random, remove accessory) that marks itself while it is on.</summary>
public sealed class AvatarDialogSideButton : Component
{
    public Button? button;
    /// <summary>Shown while the option is on.</summary>
    public SceneObject? selectObject;

    public bool IsSelected => selectObject != null && selectObject.ActiveSelf;

    /// <summary>Binds the option anew: its action, then its own mark; marked at once when <paramref name="isSelect"/>.</summary>
    public void Initialize(Action onClick, bool isSelect)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(onClick);
            button.OnClick.AddListener(() => selectObject?.SetActive(true));
        }
        selectObject?.SetActive(isSelect);
    }

    public void UnSelect() => selectObject?.SetActive(false);
}
