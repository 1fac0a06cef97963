namespace Hushtail.Game;

/// <summary>An event with one int: the coin balance after a change. Listeners are authored with the scene or added in code.</summary>
public sealed class UpdateCoinEvent : GameEventBase
{
    List<Action<int>> runtime = new();

    public void AddListener(Action<int> listener) => runtime.Add(listener);
    public void RemoveListener(Action<int> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => runtime.Count;

    public void Invoke(int coin)
    {
        InvokePersistent(coin, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](coin);
    }

    protected override void ResetRuntime() => runtime = new List<Action<int>>();
}

/// <summary>
/// A number label that can be set at once or counted to a value over a duration (the coin counter). The
/// interface canvas's counting text implements it; <see cref="CoinManager"/> needs no more of it.
/// </summary>
public interface ICountUpIntText
{
    /// <summary>Whether the label's object is active in the scene hierarchy (a hidden label is set at once).</summary>
    bool IsActiveInHierarchy { get; }

    /// <summary>Stops any running count and shows the value at once.</summary>
    void ChangeValue(string format, int value);

    /// <summary>Counts from the shown number to toValue over duration seconds.</summary>
    void CountUpAnimation(string format, int toValue, float duration);
}

/// <summary>
/// The live coin balance of a scene and its on-screen counter. Scenes set the balance from the player record when
/// they start (<see cref="ChangeCoin"/>), change it through this service, and copy <see cref="OwnCoin"/> back into
/// the record where the change must last. Every event carries the balance after the change.
/// </summary>
public sealed class CoinManager : SingletonComponent<CoinManager>
{
    /// <summary>Template of the flying coin image used by <see cref="AddCoinEffect"/>.</summary>
    public SceneObject? coinTemplate;
    /// <summary>Seconds of the counter's count-up.</summary>
    public float duration = 0.5f;
    /// <summary>The interface area under which flying coins are created.</summary>
    public Transform? canvas;
    /// <summary>The camera that turns a world position into a screen point (the main camera when unset).</summary>
    public Camera? mainCamera;
    /// <summary>The object holding the coin display, shown and hidden as a whole.</summary>
    public SceneObject? panel;
    /// <summary>The coin icon towards which flying coins move.</summary>
    public Transform? icon;
    /// <summary>The counting number text.</summary>
    public ICountUpIntText? coinText;
    public UpdateCoinEvent onUpdateCoin = new();
    public UpdateCoinEvent onAddCoin = new();
    public UpdateCoinEvent onSubCoin = new();
    public int ownCoin;
    public string coinTextFormat = "{0}";

    /// <summary>Seconds of scaled time before a flying coin sets off, and of its flight.</summary>
    public const float FlyDelay = 0.5f, FlyTime = 0.5f;

    // Coins added but still on their way to the counter: the counter shows the balance without them.
    int inFlight;

    public int OwnCoin => ownCoin;

    /// <summary>What the counter shows: the balance less the coins still flying to it.</summary>
    public int Shown => Add(ownCoin, -(long)inFlight);
    public UpdateCoinEvent OnUpdateCoin => onUpdateCoin;

    protected override void OnCreate() => CheckInstance();

    /// <summary>Sets the balance (and the counter at once).</summary>
    public void ChangeCoin(int coin)
    {
        ownCoin = coin;
        inFlight = 0;
        coinText?.ChangeValue(coinTextFormat, Shown);
        onUpdateCoin.Invoke(ownCoin);
    }

    /// <summary>Adds coins; the counter counts up.</summary>
    public void AddCoin(int coin)
    {
        ownCoin = Add(ownCoin, coin);
        coinText?.CountUpAnimation(coinTextFormat, Shown, duration);
        onUpdateCoin.Invoke(ownCoin);
        onAddCoin.Invoke(ownCoin);
    }

    /// <summary>Adds one coin; the counter is set at once.</summary>
    public void AddCoin()
    {
        ownCoin = Add(ownCoin, 1);
        coinText?.ChangeValue(coinTextFormat, Shown);
        onUpdateCoin.Invoke(ownCoin);
        onAddCoin.Invoke(ownCoin);
    }

    public void AddBonusCoin(int coin) => AddCoin(coin);

    /// <summary>Spends coins (the balance is not checked: callers spend only what it covers).</summary>
    public void SubCoin(int coin)
    {
        ownCoin = Add(ownCoin, -(long)coin);
        if (coinText != null)
        {
            if (coinText.IsActiveInHierarchy) coinText.CountUpAnimation(coinTextFormat, Shown, duration);
            else coinText.ChangeValue(coinTextFormat, Shown);
        }
        onUpdateCoin.Invoke(ownCoin);
        onSubCoin.Invoke(ownCoin);
    }

    /// <summary>
    /// Adds coins at once (the balance is the player's from that moment, so a save in between already holds them)
    /// and sends a coin flying from a world position to the icon: it waits
    /// <paramref name="delay"/> seconds of scaled time where it appeared, then flies for <paramref name="flyTime"/>;
    /// when it lands the counter follows (set for one coin, counted otherwise) and the events fire.
    /// </summary>
    public void AddCoinEffect(Vector3 worldPosition, int coin, float delay = FlyDelay, float flyTime = FlyTime)
    {
        ownCoin = Add(ownCoin, coin);
        inFlight = (int)Math.Min(int.MaxValue, (long)inFlight + Math.Max(0, coin));
        if (coinTemplate == null)
        {
            // Nothing to fly: the counter still shows the coins when they would have landed.
            this.CallWaitForSeconds(delay + flyTime, () => Land(coin, null));
            return;
        }
        var cam = mainCamera ?? Camera.Main;
        Vector3 screen = cam != null ? cam.WorldToScreenPoint(worldPosition) : worldPosition;
        var flying = SceneObject.Instantiate(coinTemplate, new Vector3(screen.X, screen.Y, 0f), Quaternion.Identity, canvas);
        this.CallWaitForSeconds(delay, () =>
        {
            // A coin taken away before it set off still reaches the counter.
            if (flying.IsDestroyed)
            {
                Land(coin, flying);
                return;
            }
            Vector3 from = flying.Transform.Position;
            this.CallLerp(flyTime, t =>
            {
                if (flying.IsDestroyed || icon == null) return;
                float e = MathF.Min(t * t, 1f);
                Vector3 to = icon.Position;
                flying.Transform.Position = new Vector3(from.X + e * (to.X - from.X), from.Y + e * (to.Y - from.Y), e * to.Z);
            }, () => Land(coin, flying));
        });
    }

    /// <summary>Seconds between the coins of a shower setting off, and the flight of each.</summary>
    public const float ShowerInterval = 0.06f, ShowerFlyTime = 0.45f;

    /// <summary>The most coins a shower sends flying, whatever the amount.</summary>
    public const int ShowerMostPieces = 10;

    /// <summary>
    /// Adds coins at once (a reward) and sends a shower of them from the middle of the play camera's view to the
    /// icon, one after another; the counter starts counting when the first lands and has counted the whole amount
    /// when the last does. Without a coin template it counts at once, as <see cref="AddCoin(int)"/>.
    /// </summary>
    public void AddCoinShower(int coin)
    {
        var cam = mainCamera ?? Camera.Main;
        if (coinTemplate == null || coin <= 0 || cam == null)
        {
            AddCoin(coin);
            return;
        }
        ownCoin = Add(ownCoin, coin);
        inFlight = (int)Math.Min(int.MaxValue, (long)inFlight + coin);
        int pieces = Math.Min(coin, ShowerMostPieces);
        Vector3 centre = cam.WorldToScreenPoint(cam.Transform.Position);
        bool counting = false;
        for (int i = 0; i < pieces; i++)
        {
            // spread round the middle on a sunflower spiral, so no two coins start on top of one another
            float angle = i * 2.39996f, radius = 24f + 10f * i;
            var from = new Vector3(centre.X + MathF.Cos(angle) * radius, centre.Y + MathF.Sin(angle) * radius, 0f);
            var flying = SceneObject.Instantiate(coinTemplate, from, Quaternion.Identity, canvas);
            this.CallWaitForSeconds(i * ShowerInterval, () => this.CallLerp(ShowerFlyTime, t =>
            {
                if (flying.IsDestroyed || icon == null) return;
                float e = MathF.Min(t * t, 1f);
                Vector3 to = icon.Position;
                flying.Transform.Position = new Vector3(from.X + e * (to.X - from.X), from.Y + e * (to.Y - from.Y), e * to.Z);
            }, () =>
            {
                if (!flying.IsDestroyed) flying.Destroy();
                if (!counting)
                {
                    counting = true;
                    inFlight = Math.Max(0, inFlight - coin);
                    coinText?.CountUpAnimation(coinTextFormat, Shown, (pieces - 1) * ShowerInterval + 0.05f);
                    onUpdateCoin.Invoke(ownCoin);
                    onAddCoin.Invoke(ownCoin);
                }
            }));
        }
    }

    void Land(int coin, SceneObject? flying)
    {
        inFlight = Math.Max(0, inFlight - Math.Max(0, coin));
        if (coinText != null)
        {
            if (coin == 1) coinText.ChangeValue(coinTextFormat, Shown);
            else coinText.CountUpAnimation(coinTextFormat, Shown, duration);
        }
        onUpdateCoin.Invoke(ownCoin);
        onAddCoin.Invoke(ownCoin);
        if (flying != null && !flying.IsDestroyed) flying.Destroy();
    }

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    /// <summary>A sum limited to the int range, so a runaway balance never wraps round.</summary>
    static int Add(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);
}
