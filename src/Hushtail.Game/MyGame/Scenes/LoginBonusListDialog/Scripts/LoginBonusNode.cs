using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// One row of the login-bonus list: a day-count collectible with the days played towards it. An owned one is
/// dimmed with a check mark; one reached but not taken has a button that opens it; one still to come keeps its
/// gauge and, when hidden, shows as a dark shape named "？？？".
/// </summary>
public sealed class LoginBonusNode : Component
{
    public Label? nameText;
    public Label? progressText;
    public GaugeParent? gauge;
    public Transform? avatarIconPivot;
    public Button? detailButton;
    public SceneObject? checkMark;
    public SceneObject? silhouetteIcon;

    AvatarData? avatarData;

    public AvatarData? AvatarData => avatarData;

    public void Initialize(GameData gameData, AvatarData avatarData, Action<AvatarData> openDetailAction)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(openDetailAction);
        this.avatarData = avatarData;
        int count = gameData.dailyLoginCount;
        var icon = AvatarIcons.Create(avatarData, avatarIconPivot);
        if (progressText != null) progressText.Text = string.Format(CultureInfo.InvariantCulture, LoginBonus.ProgressFormat, count, avatarData.value);
        gauge?.Initialize(LoginBonus.Fraction(count, avatarData.value));
        checkMark?.SetActive(false);
        detailButton?.SceneObject.SetActive(false);
        silhouetteIcon?.SetActive(false);

        if (gameData.HasAvatar(avatarData))
        {
            SetName(avatarData.Name);
            checkMark?.SetActive(true);
            gauge?.SceneObject.SetActive(false);
            AvatarIcons.Tint(icon, AvatarIcons.Dimmed);
        }
        else if (count < avatarData.value)
        {
            if (avatarData.silhouette)
            {
                SetName(AvatarIcons.SilhouetteName);
                AvatarIcons.Tint(icon, AvatarIcons.Dark);
                silhouetteIcon?.SetActive(true);
            }
            else SetName(avatarData.Name);
        }
        else
        {
            SetName(avatarData.Name);
            gauge?.SceneObject.SetActive(false);
            if (detailButton != null)
            {
                detailButton.SceneObject.SetActive(true);
                detailButton.OnClick.RemoveAllListeners();
                detailButton.OnClick.AddListener(() => openDetailAction(avatarData));
            }
        }
    }

    void SetName(string text)
    {
        if (nameText != null) nameText.Text = text;
    }
}
