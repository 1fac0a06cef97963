using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The coin reward panel of a result screen: the plain reward and the advertisement reward side by side. The
/// player takes one; the matching reward effect plays and then control goes back to the caller. The panel pays
/// nothing itself: the caller's callbacks move the coins.
/// <para>
/// Only the first choice counts: once the player has pressed either button, both stop taking presses, so a
/// second press while the advertisement is on its way cannot pay twice or play a second effect.
/// </para>
/// </summary>
public sealed class ResultManager : Component
{
    public SceneObject? resultRewardPanel;
    public Label? resultRewardText;
    public Label? resultAdRewardText;
    public Button? resultRewardYesButton;
    public Button? resultRewardNoButton;
    public ParticleSystemAutoDestroy? resultAdRewardEffect;
    public ParticleSystemAutoDestroy? resultRewardEffect;

    bool isChosen;

    /// <summary>Whether the player has taken one of the two offers of the panel on show.</summary>
    public bool IsChosen => isChosen;

    /// <summary>
    /// Shows the panel with <paramref name="reward"/> and <paramref name="adReward"/>. The yes button sends the
    /// advertisement click event and calls <paramref name="showAdCallback"/> with a result callback (true when the
    /// reward was earned); the no button calls <paramref name="noCallback"/>. Either way the matching effect plays
    /// (the plain one when the advertisement was not completed) and <paramref name="callback"/> runs once it has
    /// finished.
    /// </summary>
    public void Show(int reward, int adReward, Action<Action<bool>> showAdCallback, Action noCallback, Action callback)
    {
        ArgumentNullException.ThrowIfNull(showAdCallback);
        ArgumentNullException.ThrowIfNull(noCallback);
        ArgumentNullException.ThrowIfNull(callback);
        isChosen = false;
        resultRewardPanel?.SetActive(true);
        GameEvents.Shown(OfferKind.CoinReward, this);
        if (resultAdRewardText != null) resultAdRewardText.Text = "+" + adReward.ToString(CultureInfo.InvariantCulture);
        if (resultRewardText != null) resultRewardText.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);

        if (resultRewardYesButton != null)
        {
            resultRewardYesButton.Interactable = true;
            resultRewardYesButton.OnClick.RemoveAllListeners();
            resultRewardYesButton.OnClick.AddListener(() =>
            {
                if (!Choose()) return;
                if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.AdClickGold();
                bool answered = false;
                showAdCallback(result =>
                {
                    if (answered) return;
                    answered = true;
                    ResultReward(result, callback);
                });
            });
        }
        if (resultRewardNoButton != null)
        {
            resultRewardNoButton.Interactable = true;
            resultRewardNoButton.OnClick.RemoveAllListeners();
            resultRewardNoButton.OnClick.AddListener(() =>
            {
                if (!Choose()) return;
                noCallback();
                ResultReward(false, callback);
            });
        }
    }

    /// <summary>The first choice wins; later presses of either button are ignored.</summary>
    bool Choose()
    {
        if (isChosen) return false;
        isChosen = true;
        GameEvents.Closed(OfferKind.CoinReward, this);
        if (resultRewardYesButton != null) resultRewardYesButton.Interactable = false;
        if (resultRewardNoButton != null) resultRewardNoButton.Interactable = false;
        return true;
    }

    /// <summary>
    /// Hides the panel, plays the advertisement effect when <paramref name="isShowAd"/> (else the plain one) and
    /// calls <paramref name="callback"/> when it has finished. Without that effect the callback runs at once.
    /// </summary>
    public void ResultReward(bool isShowAd, Action callback)
    {
        resultRewardPanel?.SetActive(false);
        var effect = isShowAd ? resultAdRewardEffect : resultRewardEffect;
        if (effect == null || effect.IsDestroyed)
        {
            resultAdRewardEffect = null;
            resultRewardEffect = null;
            callback();
            return;
        }
        effect.SceneObject.SetActive(true);
        effect.callback = () =>
        {
            resultAdRewardEffect = null;
            resultRewardEffect = null;
            callback();
        };
    }
}
