namespace Hushtail.Game;

/// <summary>
/// The campaign's pack in the campaign scene: the icons of every collectible of the campaign side by side, the
/// pack's price on its purchase button ("Purchased" once bought), and a loading mark while the store is busy.
/// </summary>
public sealed class CampaignPurchaseNode : Component
{
    /// <summary>Where the icon slots go, the first being <see cref="pivot"/> itself.</summary>
    public Transform? content;
    /// <summary>One empty icon slot; the first collectible's icon goes in it, the others in copies of it.</summary>
    public Transform? pivot;
    public Label? priceText;
    public Button? purchaseButton;
    public Button? restoreButton;
    public SceneObject? loadingObject;

    readonly List<SceneObject> icons = new();

    /// <summary>The icons made, in the order of the collectibles.</summary>
    public IReadOnlyList<SceneObject> Icons => icons;

    public void Initialize(List<AvatarData> avatarDataList, string price, Action onPurchase, Action onRestore)
    {
        ArgumentNullException.ThrowIfNull(avatarDataList);
        ArgumentNullException.ThrowIfNull(onPurchase);
        ArgumentNullException.ThrowIfNull(onRestore);
        icons.Clear();
        if (pivot != null)
        {
            // Copies of the empty slot first (so none of them carries the first icon), then the first icon in the slot itself.
            var slots = new List<Transform> { pivot };
            for (int i = 1; i < avatarDataList.Count; i++)
                slots.Add(SceneObject.Instantiate(pivot.SceneObject, content ?? pivot.Parent).Transform);
            for (int i = 0; i < avatarDataList.Count; i++)
            {
                var icon = AvatarIcons.Create(avatarDataList[i], slots[i]);
                if (icon != null) icons.Add(icon);
            }
        }
        UpdatePrice(price);
        if (purchaseButton != null)
        {
            purchaseButton.OnClick.RemoveAllListeners();
            purchaseButton.OnClick.AddListener(onPurchase);
        }
        if (restoreButton != null)
        {
            restoreButton.OnClick.RemoveAllListeners();
            restoreButton.OnClick.AddListener(onRestore);
            restoreButton.SceneObject.SetActive(false);
        }
    }

    public void SetInteractableButton(bool interactable)
    {
        if (purchaseButton != null) purchaseButton.Interactable = interactable;
    }

    public void UpdatePrice(string text)
    {
        if (priceText != null) priceText.Text = text;
    }

    public void ActiveLoadingObject() => loadingObject?.SetActive(true);

    public void InactiveLoadingObject() => loadingObject?.SetActive(false);
}
