using Sight2D;

namespace Hushtail.Game;

/// <summary>The floor effect currently on the runner.</summary>
public enum GirlEffectState
{
    None = 0,
    Slip = 1,
    Slow = 2,
    Fast = 3,
    Dash = 4,
}

/// <summary>
/// The runner. She keeps her world position (x = 0) while the play flow scrolls the stage under her and reads her
/// state to decide how fast. She owns her running and stopped poses, her reaction to the floor she stands on, the
/// pickups and triggers she touches, her footsteps, her found, goal and continue reactions and the outfit she
/// wears. She learns that she is lit from the watcher's event light ("OnEnterSight2D"/"OnExitSight2D").
/// Her collider's object has a name containing "Girl"; shelters and moving coins recognise her by it.
/// </summary>
public class Girl : Component
{
    public const string EscapeSound = "se_escape";

    /// <summary>Seconds of scaled time from taking a coin to the counter showing it: the coin's flight to the counter.</summary>
    public const float CoinShowDelay = 0.4f;

    /// <summary>Where on her (above her feet) a coin she takes sets off for the counter.</summary>
    static readonly Vector3 CoinFlightStart = new(0f, 0.8f, 0f);

    // The footsteps' names, "a" then "b" ("se_n_run_a" ...), made once.
    static readonly string[] RunSteps = ["se_n_run_a", "se_n_run_b"];
    static readonly string[] SlipSteps = ["se_slip_a", "se_slip_b"];
    static readonly string[] HoneySteps = ["se_honey_a", "se_honey_b"];

    public SceneObject? getCoinEffectTemplate;
    public SceneObject? getAvatarEffectTemplate;
    public SceneObject? presentEffectTemplate;
    public Transform? avatarPivot;
    public ParticleBurst? dashEffect;
    public ParticleBurst? defaultRunningEffect;
    public ParticleBurst? slowRunningEffect;
    public ParticleBurst? slipRunningEffect;

    IAnimalManager? animalManager;
    Animator? animator;
    bool isBeganRun;
    bool isBeFounding;
    int stage;
    bool isRunning;
    float floorMoveSpeed;
    bool isSlipping;
    float moveSpeedMagnification = 1f;
    bool isFound;
    bool isAtGoal;
    Routine? dashHandle;
    SwitchFloor? switchFloor;
    Routine? foundHandle;
    Action<Vector3> getPresentBoxAction = static _ => { };
    bool runSEBlinker = true;
    bool escaped;
    float escapeFromX;
    Vector3 escapeFromScale;

    public bool IsBeFounding => isBeFounding;
    public bool IsRunning => isRunning;
    public float FloorMoveSpeed => floorMoveSpeed;
    public bool IsSlipping => isSlipping;
    public float MoveSpeedMagnification => moveSpeedMagnification;
    public bool IsDash => dashHandle != null;
    public bool IsFound => isFound;
    public bool IsBeganRun => isBeganRun;

    /// <summary>She has reached the goal.</summary>
    public bool IsAtGoal => isAtGoal;

    /// <summary>The worn avatar's animator.</summary>
    public Animator? Animator => animator;

    /// <summary>The unpushed switch she stands on, if any.</summary>
    public SwitchFloor? PendingSwitchFloor => switchFloor;

    public GirlEffectState GirlEffectState =>
        isSlipping ? GirlEffectState.Slip
        : moveSpeedMagnification < 1f ? GirlEffectState.Slow
        : moveSpeedMagnification > 1f ? GirlEffectState.Fast
        : IsDash ? GirlEffectState.Dash
        : GirlEffectState.None;

    public void Initialize(IAnimalManager animalManager, int stage, Action<Vector3> getPresentBoxAction)
    {
        this.animalManager = animalManager;
        this.stage = stage;
        this.getPresentBoxAction = getPresentBoxAction ?? (static _ => { });
    }

    // ---- the outfit ---------------------------------------------------------------------------

    /// <summary>Wears the player's current outfit (the record's avatar id; the default outfit if that row is missing).</summary>
    public void ChangeAvatar()
    {
        int id = GameDataManager.GameData.avatarId;
        var list = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var data = list.Find(a => a.id == id);
        if (data == null)
        {
            Log.Warning($"The worn outfit {id} is not in the avatar table; the default outfit is worn instead.");
            data = list.Find(a => a.id == Const.DefaultAvatarId);
        }
        if (data == null)
        {
            Log.Error("The avatar table has no default outfit; the runner keeps what she wears.");
            return;
        }
        ChangeAvatar(data, false);
    }

    /// <summary>
    /// Puts on an outfit: the old one is removed, the new one's template made under the avatar pivot, its animation
    /// events wired (event 1: the end of the found animation; event 2: a footstep). A change (not the first dressing)
    /// plays the outfit's change animation; a gacha prize adds the prize effect above the pivot.
    /// </summary>
    public void ChangeAvatar(AvatarData avatarData, bool isGacha)
    {
        if (avatarPivot == null) return;
        var template = avatarData.GetTemplate();
        if (template == null)
        {
            Log.Error($"Outfit {avatarData.id} has no template \"{avatarData.TemplatePath(AvatarCategory.Avatar)}\"; the runner keeps what she wears.");
            return;
        }
        int before = avatarPivot.ChildCount;
        foreach (var child in avatarPivot.Children.ToArray()) child.SceneObject.DestroyImmediate();
        var worn = SceneObject.Instantiate(template, avatarPivot);
        animator = worn.GetComponent<Animator>();
        if (before > 0) animator?.SetTrigger("ChangeAvatar");
        var receiver = worn.GetComponent<AnimationEventReceiver>();
        if (receiver != null)
        {
            receiver.onEvent1.AddListener(OnEndBeFound);
            receiver.onEvent2.AddListener(PlayRunSE);
        }
        if (isGacha && getAvatarEffectTemplate != null)
            SceneObject.Instantiate(getAvatarEffectTemplate, avatarPivot.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
    }

    // ---- running and stopping -------------------------------------------------------------------

    public void BeginRun()
    {
        animator?.SetBool("IsRunning", true);
        isBeganRun = true;
        isRunning = true;
        ShowRunningEffect();
    }

    /// <summary>Stops her; the first footstep after a stop is "a". Stopping on an unpushed switch pushes it.</summary>
    public void Hide()
    {
        animator?.SetBool("IsRunning", false);
        isRunning = false;
        runSEBlinker = true;
        if (switchFloor != null)
        {
            var floor = switchFloor;
            switchFloor = null;
            floor.Push();
        }
        HideRunningEffect();
    }

    public void Found()
    {
        isFound = true;
        animator?.SetTrigger("BeFound");
        isRunning = false;
        ResetAllFloorGimmick();
        HideRunningEffect();
    }

    public void Goal()
    {
        animator?.SetTrigger("Goal");
        isAtGoal = true;
        isRunning = false;
        HideRunningEffect();
    }

    /// <summary>
    /// Back on her feet after a continue: the escape run stops, and if it had begun she is put back where she stood,
    /// facing forward again; then she stands still.
    /// </summary>
    public void Continue()
    {
        this.SafeStop(foundHandle);
        foundHandle = null;
        if (escaped)
        {
            escaped = false;
            var p = Transform.Position;
            Transform.Position = new Vector3(escapeFromX, p.Y, p.Z);
            Transform.LocalScale = escapeFromScale;
        }
        isFound = false;
        animator?.SetTrigger("Continue");
        Hide();
    }

    /// <summary>Clears every floor effect at once.</summary>
    public void ResetAllFloorGimmick()
    {
        floorMoveSpeed = 0f;
        isSlipping = false;
        this.SafeStop(dashHandle);
        dashHandle = null;
        moveSpeedMagnification = 1f;
        if (animator != null) animator.Speed = 1f;
        dashEffect?.Stop();
        switchFloor = null;
    }

    /// <summary>While running, shows the one running effect that fits her floor.</summary>
    public void ShowRunningEffect()
    {
        if (!isRunning) return;
        var effect = isSlipping ? slipRunningEffect : moveSpeedMagnification < 1f ? slowRunningEffect : defaultRunningEffect;
        effect?.SceneObject.SetActive(true);
    }

    public void HideRunningEffect()
    {
        slipRunningEffect?.SceneObject.SetActive(false);
        slowRunningEffect?.SceneObject.SetActive(false);
        defaultRunningEffect?.SceneObject.SetActive(false);
    }

    void ReselectRunningEffect()
    {
        HideRunningEffect();
        ShowRunningEffect();
    }

    // ---- footsteps and the escape -----------------------------------------------------------------

    /// <summary>A footstep from the run animation: "a" and "b" alternate, with the floor's sound and a weak tap.</summary>
    public void PlayRunSE()
    {
        if (!isRunning) return;
        int foot = runSEBlinker ? 0 : 1;
        runSEBlinker = !runSEBlinker;
        VibrationManager.Instance?.PlayVibrationOnceWeak();
        var names = isSlipping ? SlipSteps : moveSpeedMagnification < 1f ? HoneySteps : RunSteps;
        SoundManager.Instance?.PlaySE(names[foot], 0, 1f, 1f);
    }

    /// <summary>The end of the found animation: she turns round and runs off to the left (x 0 to −20 in 1 s).</summary>
    public void OnEndBeFound()
    {
        SoundManager.Instance?.PlaySE(EscapeSound, 0, 1f, 1f);
        var s = Transform.LocalScale;
        if (!escaped)
        {
            escaped = true;
            escapeFromX = Transform.Position.X;
            escapeFromScale = s;
        }
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        this.SafeStop(foundHandle);
        foundHandle = this.CallLerp(1f, t =>
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(-20f * GameMath.Clamp01(t), p.Y, p.Z);
        });
    }

    // ---- the light's messages ----------------------------------------------------------------------

    public void OnEnterSight2D(Sight2DBase light) => isBeFounding = true;

    public void OnExitSight2D(Sight2DBase light) => isBeFounding = false;

    // ---- contacts ---------------------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        if (isFound) return;
        var otherObject = other.SceneObject;
        var floor = otherObject.GetComponent<FloorGimmick>();
        if (floor is BeltConveyorFloor belt) floorMoveSpeed = belt.MoveSpeed;
        if (!isBeganRun) return;

        if (floor != null) TakeFloor(floor);

        string name = otherObject.Name;
        if (name.Contains("Coin", StringComparison.Ordinal))
        {
            TakeCoin(other);
            return;
        }
        if (name.Contains("Present", StringComparison.Ordinal)) GetPresentBox(otherObject);
        if (otherObject.IsDestroyed || animalManager == null) return;
        var catTrigger = otherObject.GetComponent<CatActionTrigger>();
        if (catTrigger != null) { animalManager.BeginCatAction(catTrigger); return; }
        var cancelTrigger = otherObject.GetComponent<CatCancelTrigger>();
        if (cancelTrigger != null) { animalManager.CancelCatAction(cancelTrigger); return; }
        var dogTrigger = otherObject.GetComponent<DogActionTrigger>();
        if (dogTrigger != null) animalManager.ShowDog(dogTrigger);
    }

    /// <summary>
    /// A floor's effect while she stays on it. A dash or a speed change is taken only at normal speed, so a second
    /// speed floor met during a dash or a speed change does nothing, and a dash does not start while slowed.
    /// </summary>
    void TakeFloor(FloorGimmick floor)
    {
        switch (floor)
        {
            case BeltConveyorFloor belt:
                floorMoveSpeed = belt.MoveSpeed;
                return;
            case SlipFloor when !isSlipping:
                isSlipping = true;
                ReselectRunningEffect();
                return;
        }
        if (moveSpeedMagnification == 1f && floor is DashFloor dash)
        {
            moveSpeedMagnification = dash.DashSpeedMagnification;
            if (animator != null) animator.Speed = 2f;
            if (dashEffect != null)
            {
                if (dashEffect.SceneObject.ActiveSelf) dashEffect.Play();
                else dashEffect.SceneObject.SetActive(true);
            }
            dashHandle = this.CallWaitForSeconds(dash.DashTime, EndDash);
            return;
        }
        if (floor is SwitchFloor switchFloorHere)
        {
            if (!switchFloorHere.IsPushed) switchFloor = switchFloorHere;
        }
        else if (moveSpeedMagnification == 1f && floor is SpeedChangeFloor speed)
        {
            moveSpeedMagnification = speed.SpeedMagnification;
            ReselectRunningEffect();
        }
    }

    void EndDash()
    {
        dashHandle = null;
        moveSpeedMagnification = 1f;
        if (animator != null) animator.Speed = 1f;
        dashEffect?.Stop();
    }

    /// <summary>
    /// Takes a coin: the effect at once, the coin's object destroyed at once (so it is taken only once), and the
    /// stage's coin value paid into the wallet at once (a find that fails the stage at once must not save the
    /// wallet without it), while a coin flies from her to the counter, which shows it when the coin lands. A
    /// collider named as a coin without a coin component above it is its own coin.
    /// </summary>
    void TakeCoin(Collider other)
    {
        if (getCoinEffectTemplate != null) SceneObject.Instantiate(getCoinEffectTemplate, Transform.Position, Quaternion.Identity);
        CoinManager.Instance?.AddCoinEffect(Transform.Position + CoinFlightStart, GameLogic.CalcStageCoin(stage), 0f, CoinShowDelay);
        var coin = other.SceneObject.GetComponentInParent<Coin>();
        (coin?.SceneObject ?? other.SceneObject).DestroyImmediate();
    }

    /// <summary>Takes a present box: the play flow is told where it was, the effect is made there and the box is gone.</summary>
    public void GetPresentBox(SceneObject present)
    {
        var at = present.Transform.Position;
        getPresentBoxAction(at);
        if (presentEffectTemplate != null) SceneObject.Instantiate(presentEffectTemplate, at, Quaternion.Identity);
        present.DestroyImmediate();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isFound) return;
        switch (other.SceneObject.GetComponent<FloorGimmick>())
        {
            case BeltConveyorFloor:
                floorMoveSpeed = 0f;
                break;
            case SlipFloor:
                isSlipping = false;
                ReselectRunningEffect();
                break;
            case SwitchFloor:
                switchFloor = null;
                break;
            case SpeedChangeFloor:
                moveSpeedMagnification = 1f;
                ReselectRunningEffect();
                break;
        }
    }
}
