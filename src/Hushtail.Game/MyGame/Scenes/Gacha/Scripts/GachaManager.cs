using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The gacha: coins buy one collectible drawn at random from the gacha collectibles the player does not own yet,
/// so every draw is new and the pool shrinks until the shop closes. Each draw costs more than the last. A
/// rewarded video pays coins, at most once every <see cref="Const.AdRewardIntervalGachaCoin"/> seconds; the wait
/// shows as a countdown rebuilt from the record's time (so a trip to the background counts). The player's worn
/// outfit walks in as decoration; the back button or the back key returns to the stage mode.
/// <para>
/// A draw is written to the record before anything is shown: the machine's animation (trigger "Gacha") plays,
/// its end calls <see cref="OnEndGacha"/>, the drawn collectible is shown in the gacha's get dialog, and its close
/// resets the machine (trigger "EndGacha") and brings the buttons back, or closes the shop.
/// </para>
/// </summary>
public sealed class GachaManager : Component
{
    public const GameScenes Scene = GameScenes.Gacha;

    /// <summary>Triggers of <see cref="ratAnimator"/>: the draw, and the machine back at rest.</summary>
    public const string GachaTrigger = "Gacha", EndGachaTrigger = "EndGacha";

    public Button? gachaButton;
    public Button? backButton;
    public Button? adRewardButton;
    /// <summary>The coins the video pays now.</summary>
    public Label? adRewardText;
    /// <summary>The coins the video just paid.</summary>
    public Label? adRewardResultText;
    /// <summary>The wait until the next video reward.</summary>
    public Label? adRewardRemainingTimeText;
    /// <summary>Effects replayed when the video paid.</summary>
    public SceneObject[] adRewardResultEffect = [];
    /// <summary>The price of the next draw.</summary>
    public Label? costText;
    /// <summary>The draw machine.</summary>
    public Animator? ratAnimator;
    /// <summary>The open shop, and the closed one shown when nothing is left to draw.</summary>
    public SceneObject? shopOpen;
    public SceneObject? shopClose;
    /// <summary>Where the walking figure stands; hidden with the closed shop.</summary>
    public SceneObject? avatarPivot;
    public DisplayGirl? displayGirl;

    Routine? adRewardHandle;
    AvatarData? avatarData;
    bool isPause;
    [Serialize] bool isDrawing;

    /// <summary>The collectible of the running (or last) draw.</summary>
    public AvatarData? AvatarData => avatarData;

    /// <summary>From the draw until its get dialog has closed.</summary>
    public bool IsDrawing => isDrawing;

    /// <summary>A generator for the draws (the world's seeded generator unless a test sets one).</summary>
    public Func<Random> NewRandom { get; set; } = static () => new Random(GameRandom.Range(int.MinValue, int.MaxValue));

    static GameData Record => GameDataManager.GameData;

    protected override void OnCreate()
    {
        gachaButton?.OnClick.AddListener(Gacha);
        adRewardButton?.OnClick.AddListener(ShowAd);
        backButton?.OnClick.AddListener(OnTransitionMain);
        UpdateUI();
        BackButtonManager.Instance.SetAction(TransitionToMain);
    }

    protected override void OnStart()
    {
        if (CoinManager.ExistsInstance) CoinManager.Instance.ChangeCoin(Record.coin);
        var worn = AvatarTable().Find(a => a.id == Record.avatarId) ?? AvatarTable().Find(a => a.id == Const.DefaultAvatarId);
        if (worn != null && displayGirl != null) displayGirl.Show(worn);
    }

    /// <summary>The collectibles that can still be drawn: gacha collectibles not owned (and not weighted out), in table order.</summary>
    public static List<AvatarData> GetChooseableDataList(GameData gameData, IEnumerable<AvatarData> table)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        ArgumentNullException.ThrowIfNull(table);
        return table.Where(a => a.AcquisitionCondition == AcquisitionCondition.Gacha && a.ratio > 0f && !gameData.HasAvatar(a)).ToList();
    }

    public List<AvatarData> GetChooseableDataList() => GetChooseableDataList(Record, AvatarTable());

    /// <summary>The buttons, the price and the shop's state for the record as it is now.</summary>
    public void UpdateUI()
    {
        backButton?.SceneObject.SetActive(true);
        var gameData = Record;
        if (GetChooseableDataList().Count == 0)
        {
            gachaButton?.SceneObject.SetActive(false);
            adRewardButton?.SceneObject.SetActive(false);
            avatarPivot?.SetActive(false);
            shopOpen?.SetActive(false);
            shopClose?.SetActive(true);
            this.SafeStop(adRewardHandle);
            adRewardHandle = null;
            return;
        }
        shopOpen?.SetActive(true);
        shopClose?.SetActive(false);
        gachaButton?.SceneObject.SetActive(true);
        adRewardButton?.SceneObject.SetActive(true);
        int cost = GameLogic.CalcGachaCost(gameData.gachaCount);
        if (gachaButton != null) gachaButton.Interactable = gameData.coin >= cost;
        if (costText != null) costText.Text = cost.ToString("N0", CultureInfo.InvariantCulture);
        UpdateAdRewardButton();
    }

    /// <summary>
    /// The draw button: takes the price, draws one collectible by weight, adds it to the record and saves, then
    /// plays the machine. Ignored without enough coins, with nothing left, or while a draw is running.
    /// </summary>
    public void Gacha()
    {
        if (isDrawing) return;
        var gameData = Record;
        int cost = GameLogic.CalcGachaCost(gameData.gachaCount);
        var pool = GetChooseableDataList();
        if (gameData.coin < cost || pool.Count == 0) return;
        var drawn = pool.RandomChooseRatio(NewRandom());
        if (drawn == null) return;
        isDrawing = true;
        gachaButton?.SceneObject.SetActive(false);
        backButton?.SceneObject.SetActive(false);
        adRewardButton?.SceneObject.SetActive(false);
        avatarData = drawn;
        gameData.AddAvatar(drawn);
        gameData.gachaCount += 1;
        gameData.coin -= cost;
        GameDataManager.SaveGameData();
        if (CoinManager.ExistsInstance) CoinManager.Instance.SubCoin(cost);
        if (ratAnimator.IsAlive()) ratAnimator!.SetTrigger(GachaTrigger);
        else
        {
            Log.Warning("The gacha has no draw machine; the prize is shown at once.");
            this.CallWaitForOneFrame(OnEndGacha);
        }
        UpdateAdRewardButton();
    }

    /// <summary>The draw machine's animation has played: the prize is shown; its dialog's close resets the machine.</summary>
    public void OnEndGacha()
    {
        if (!isDrawing || avatarData == null) return;
        GetAvatarGachaDialogManager.ShowDialog(avatarData, () =>
        {
            isDrawing = false;
            if (ratAnimator.IsAlive()) ratAnimator!.SetTrigger(EndGachaTrigger);
            UpdateUI();
        });
    }

    /// <summary>The video reward's price and whether it can be taken now; while it cannot, a countdown to when it can.</summary>
    public void UpdateAdRewardButton()
    {
        this.SafeStop(adRewardHandle);
        adRewardHandle = null;
        var gameData = Record;
        if (adRewardText != null)
            adRewardText.Text = string.Format(CultureInfo.InvariantCulture, "+{0:N0}", GameLogic.GachaAdReward(gameData.adCount, gameData.gachaCount));
        if (gameData.CheckAdReward(AdRewardType.GachaCoin))
        {
            if (adRewardButton != null) adRewardButton.Interactable = true;
            adRewardRemainingTimeText?.SceneObject.SetActive(false);
            return;
        }
        adRewardRemainingTimeText?.SceneObject.SetActive(true);
        if (adRewardButton != null) adRewardButton.Interactable = false;
        float remaining = gameData.GetAdRewardRemainingTime(AdRewardType.GachaCoin);
        SetRemainingText(remaining);
        adRewardHandle = this.CallLerp(remaining, t => SetRemainingText((1f - t) * remaining), UpdateAdRewardButton);
    }

    /// <summary>The countdown in its short form, rounded up to the whole second ("05:00" … "01").</summary>
    public static string RemainingText(float seconds) => (MathF.Max(0f, seconds) + 1f).ToTimerString();

    void SetRemainingText(float seconds)
    {
        if (adRewardRemainingTimeText != null) adRewardRemainingTimeText.Text = RemainingText(seconds);
    }

    /// <summary>The video button: a rewarded video pays coins; without a video to watch, the notice says so.</summary>
    public void ShowAd()
    {
        if (isDrawing || !Record.CheckAdReward(AdRewardType.GachaCoin)) return;
        if (!AdManager.ExistsInstance || !AdManager.Instance.IsLoadedRewardVideo())
        {
            UnableWatchVideoDialogManager.ShowDialog();
            return;
        }
        AdManager.Instance.ShowRewardVideo(earned =>
        {
            if (earned && !IsDestroyed) ShowAdSuccess();
        });
    }

    /// <summary>The video was watched: its coins go to the wallet and the record, the wait starts again.</summary>
    public void ShowAdSuccess()
    {
        var gameData = Record;
        int reward = GameLogic.GachaAdReward(gameData.adCount, gameData.gachaCount);
        if (adRewardResultText != null) adRewardResultText.Text = "+" + reward.ToString(CultureInfo.InvariantCulture);
        if (CoinManager.ExistsInstance)
        {
            CoinManager.Instance.AddCoin(reward);
            gameData.coin = CoinManager.Instance.OwnCoin;
        }
        else gameData.coin = (int)Math.Min(int.MaxValue, (long)gameData.coin + reward);
        gameData.AddAdCount();
        gameData.ShowedAdReward(AdRewardType.GachaCoin);
        GameDataManager.SaveGameData();
        UpdateUI();
        foreach (var effect in adRewardResultEffect)
        {
            if (effect == null) continue;
            effect.SetActive(false);
            effect.SetActive(true);
        }
    }

    /// <summary>The back button: leaves the way the back key does.</summary>
    public void OnTransitionMain()
    {
        if (isDrawing) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The back key: to the stage mode (not while a draw is on its way to its dialog).</summary>
    public void TransitionToMain()
    {
        if (isDrawing)
        {
            // Keep the way back for when the draw is done.
            BackButtonManager.Instance.SetAction(TransitionToMain);
            return;
        }
        TransitionManager.Instance.LoadScene(GameScenes.Main);
    }

    /// <summary>Sent to the background and back: the countdown is rebuilt from the record's time.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) isPause = true;
        else if (isPause)
        {
            isPause = false;
            if (GetChooseableDataList().Count > 0) UpdateAdRewardButton();
        }
    }

    static List<AvatarData> AvatarTable() => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
}
