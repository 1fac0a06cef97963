using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The endless mode's gauge towards the next collectible earned by counting cats: the collectible's icon, the count
/// reached and the count it needs, and a bar. In play it shows the best count; on the result it fills with the run.
/// </summary>
public sealed class EndlessStageAvatarProgress : Component
{
    /// <summary>Seconds before the result's bar moves, and of its move.</summary>
    public const float UpdateDelay = 0.5f, UpdateTime = 0.5f;

    public Label? catCountText;
    public Label? rewardCatCountText;
    /// <summary>From 0 to 1; its handle is hidden once the collectible has been reached.</summary>
    public Slider? progressSlider;
    public Transform? iconPivot;

    SceneObject? icon;
    Routine? updateHandle;

    /// <summary>Shows the gauge at the best count <paramref name="highScoreCatCount"/> towards <paramref name="avatarData"/>.</summary>
    public void Show(int highScoreCatCount, AvatarData avatarData)
    {
        ShowCollectible(avatarData);
        SetText(catCountText, highScoreCatCount);
        SetSlider((float)highScoreCatCount / Math.Max(1, avatarData.value));
    }

    /// <summary>
    /// Shows the gauge from 0 and, after half a second, fills it in half a second towards <paramref name="catCount"/>
    /// of the collectible's count; its count ends at the run's cats, at most the count it needs.
    /// </summary>
    public void ShowUpdate(int catCount, int highScoreCatCount, AvatarData avatarData)
    {
        _ = highScoreCatCount;
        ShowCollectible(avatarData);
        int need = Math.Max(1, avatarData.value);
        SetText(catCountText, 0);
        SetSlider(0f);
        float target = (float)catCount / need;
        int shown = Math.Min(catCount, avatarData.value);
        this.SafeStop(updateHandle);
        updateHandle = this.CallWaitForSeconds(UpdateDelay, () =>
            updateHandle = this.CallLerp(UpdateTime, t =>
            {
                float e = GameMath.Clamp01((1f - MathF.Cos(MathF.PI * t)) / 2f);
                SetSlider(target * e);
                SetText(catCountText, (int)(shown * e));
            }, () =>
            {
                SetText(catCountText, shown);
                if (catCount >= avatarData.value && progressSlider?.HandleRect != null) progressSlider.HandleRect.SceneObject.SetActive(false);
            }));
    }

    void ShowCollectible(AvatarData avatarData)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        SceneObject.SetActive(true);
        if (icon != null && !icon.IsDestroyed) icon.DestroyImmediate();
        icon = AvatarIcons.Create(avatarData, iconPivot);
        SetText(rewardCatCountText, avatarData.value);
    }

    void SetSlider(float value)
    {
        if (progressSlider != null) progressSlider.Value = value;
    }

    static void SetText(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
