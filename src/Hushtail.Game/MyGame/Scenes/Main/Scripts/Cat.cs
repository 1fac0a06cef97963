using Sight2D;

namespace Hushtail.Game;

/// <summary>The watcher's phase.</summary>
public enum CatState
{
    /// <summary>Out of sight, idle.</summary>
    Hide = 0,
    /// <summary>Rising, raising its light, or performing a feint.</summary>
    Appear = 1,
    /// <summary>The light is fully up: a lit runner is found.</summary>
    Search = 2,
    /// <summary>The search ended without a find (question pose, 1 s).</summary>
    NotFound = 3,
    /// <summary>Sinking back.</summary>
    Hiding = 4,
    /// <summary>It found the runner.</summary>
    Found = 5,
}

/// <summary>
/// The watcher: a cat that hides below its ledge, rises when the runner touches a watch-pattern trigger, switches
/// on a searching light and sweeps it, and sinks again. It knows the order of its phases and its poses; how long
/// each phase lasts and how the light moves is decided by the trigger (see <see cref="CatActionTrigger"/>). Only one
/// timed action runs at a time (<see cref="actionHandle"/>). Heights are the body's y in world units; the
/// operations that say "local" set the body's local y.
/// </summary>
public class Cat : SingletonComponent<Cat>
{
    public const string BeepSound = "Sounds/SE/se_n_pi_b";

    public float lightSEIntervalMin = 0.2f;
    public float lightSEIntervalMax = 0.05f;
    public float handsSwitchPositionY = -0.4f;
    public float hidePositionY = -1f;
    public float searchPositionY = 1.7f;
    public float lightMaskDistance = 0.2f;
    public float moveEyeLimit = 0.6f;
    public float moveEyeLimitAngle = 80f;
    /// <summary>Exponent of the light angle when the mask's edges close in; set in the template.</summary>
    public float lightAngleMagnification;
    public SceneObject? hideObject;
    public SceneObject? searchObject;
    public SceneObject? questionObject;
    public SceneObject? foundObject;
    public Animator? handsAnimator;
    public Transform? catBody;
    public Sight2DBase? sight2DBase;
    public Sight2DBase? eventSight2DBase;
    public Transform? lightMask;
    public Transform? lightUnder;
    public Animator? tailAnimator;
    public Transform[] headgearPivotArray = [];
    public Transform[] faceItemPivotArray = [];
    public Transform? blackEyes;
    public Transform? lightMaskLeft;
    public Transform? lightMaskRight;

    CatState catState = CatState.Hide;

    void SetCatState(CatState state)
    {
        catState = state;
        GameEvents.CatState(this, state);
    }
    Routine? actionHandle;
    bool isEnableLight;
    float lightSETimer = float.MaxValue;
    float lightSEInterval;
    Action notFoundAction = ActionExtensions.EmptyAction;
    float tempHidePositionY;
    float tempPositionY;
    bool isFirstHide = true;
    float findAngle;
    Action cancelAction = ActionExtensions.EmptyAction;
    float defaultLightMaskAngle;
    public Action endCatActionCallback = ActionExtensions.EmptyAction;

    static readonly int IsShowHash = Animator.StringToHash("IsShow");

    public CatState CatState => catState;
    public bool IsSearching => catState == CatState.Search;
    public bool IsFirstHide => isFirstHide;
    public bool IsEnableLight => isEnableLight;
    /// <summary>The watcher's current timed action (null when none runs).</summary>
    public Routine? ActionHandle => actionHandle is { IsRunning: true } ? actionHandle : null;

    /// <summary>The light's sweep angle in degrees: 0 straight down, the sign giving the side.</summary>
    public float FindAngle
    {
        get => findAngle;
        set => findAngle = value;
    }

    /// <summary>The body's world height.</summary>
    public float BodyY => catBody?.Position.Y ?? 0f;

    protected override void OnCreate()
    {
        if (eventSight2DBase != null && sight2DBase != null)
            eventSight2DBase.Transform.Position = sight2DBase.Transform.Position;
        // The lights are off until the watcher rises; their working copies are made now, not in the rising's frame.
        sight2DBase?.Prepare();
        eventSight2DBase?.Prepare();
        if (lightMaskRight != null && lightMaskRight.ChildCount > 0)
            defaultLightMaskAngle = SignedAngle(lightMaskRight.GetChild(0).EulerAngles.Z);
    }

    // ---- the run's first sink ---------------------------------------------------------------

    /// <summary>Sinks out of sight in 0.5 s (ease in and out) as the run begins; until then no action is taken.</summary>
    public void FirstHide(Action notFoundAction, Action callback)
    {
        this.notFoundAction = notFoundAction ?? ActionExtensions.EmptyAction;
        this.SafeStop(actionHandle);
        actionHandle = this.CallLerp(0.5f, t => SetBodyY(searchPositionY + (hidePositionY - searchPositionY) * GameMath.Clamp01(t.EaseInOutCubic())), () =>
        {
            isFirstHide = false;
            callback();
        });
    }

    /// <summary>Out of sight at once.</summary>
    public void ImmediateHide()
    {
        SetBodyY(hidePositionY);
        isFirstHide = false;
    }

    public void SetEndCatActionCallback(Action callback) => endCatActionCallback = callback ?? ActionExtensions.EmptyAction;

    // ---- one action -------------------------------------------------------------------------

    /// <summary>
    /// Starts the action of a watch-pattern trigger. Refused during the first sink, for a used trigger, and while
    /// rising, searching or after a find; a refused trigger stays unused, so it is taken later if the runner is
    /// still inside it. An action may start while the question pose shows or while sinking.
    /// </summary>
    public void BeginAction(CatActionTrigger trigger)
    {
        if (isFirstHide || trigger.IdUsed) return;
        if (catState is CatState.Appear or CatState.Search or CatState.Found) return;
        StartAction(trigger);
    }

    /// <summary>
    /// The action itself, apart from the checks above: the runner stays in a trigger for many steps, and the
    /// callbacks made here (which hold the trigger) are made only when an action really starts.
    /// </summary>
    void StartAction(CatActionTrigger trigger)
    {
        trigger.Use();
        SetCatState(CatState.Appear);
        hideObject?.SetActive(true);
        searchObject?.SetActive(false);
        questionObject?.SetActive(false);
        this.SafeStop(actionHandle);
        actionHandle = null;
        float y = BodyY;
        tempHidePositionY = y;
        float span = searchPositionY - hidePositionY;
        float from = span != 0f ? (y - hidePositionY) / span : 1f;
        trigger.BeginShow(this, from, ChangeHandle, LerpShowBody, () => BeginSearch(trigger), EndCatAction);
    }

    void ChangeHandle(Routine? handle) => actionHandle = handle;

    void BeginSearch(CatActionTrigger trigger)
    {
        lightSETimer = float.MaxValue;
        searchObject?.SetActive(true);
        hideObject?.SetActive(false);
        actionHandle = trigger.BeginSearch(this, () => Searching(trigger));
    }

    void Searching(CatActionTrigger trigger)
    {
        SetCatState(CatState.Search);
        cancelAction = () =>
        {
            NotFound();
            actionHandle = this.CallWaitForSeconds(1f, () =>
            {
                Hide();
                actionHandle = trigger.BeginHide(this, EndCatAction);
            });
        };
        actionHandle = trigger.SearchWait(this, ChangeHandle, () => cancelAction());
    }

    /// <summary>The search ended without a find: question pose, beeping off, the play flow told.</summary>
    public void NotFound()
    {
        SetCatState(CatState.NotFound);
        isEnableLight = false;
        questionObject?.SetActive(true);
        searchObject?.SetActive(false);
        notFoundAction();
    }

    /// <summary>Sinking back.</summary>
    public void Hide()
    {
        SetCatState(CatState.Hiding);
        hideObject?.SetActive(true);
        questionObject?.SetActive(false);
    }

    /// <summary>Ends an action: the light straight again, hidden, and the play flow told.</summary>
    public void EndCatAction()
    {
        findAngle = 0f;
        SetCatState(CatState.Hide);
        endCatActionCallback();
    }

    /// <summary>A cancel trigger ends a running search as "not found"; in any other state it is ignored and stays unused.</summary>
    public void CancelAction(CatCancelTrigger trigger)
    {
        if (catState != CatState.Search) return;
        trigger.Use();
        this.SafeStop(actionHandle);
        actionHandle = null;
        cancelAction();
    }

    /// <summary>It found the runner.</summary>
    public void Found()
    {
        SetCatState(CatState.Found);
        this.SafeStop(actionHandle);
        actionHandle = null;
        isEnableLight = false;
        foundObject?.SetActive(true);
        searchObject?.SetActive(false);
        handsAnimator?.SceneObject.SetActive(false);
        tailAnimator?.SetTrigger("Found");
    }

    /// <summary>The runner reached the goal: everything stops where it is.</summary>
    public void Goal()
    {
        this.SafeStop(actionHandle);
        actionHandle = null;
        isEnableLight = false;
    }

    /// <summary>Play goes on after a continue: hidden at once, no sink running, ready for the next trigger.</summary>
    public void Continue()
    {
        SetCatState(CatState.Hiding);
        SetBodyY(hidePositionY);
        isFirstHide = false;
        foundObject?.SetActive(false);
        hideObject?.SetActive(true);
        if (handsAnimator != null)
        {
            handsAnimator.SceneObject.SetActive(true);
            handsAnimator.SetTrigger("ImmediateHide");
        }
        tailAnimator?.SetTrigger("Continue");
    }

    /// <summary>The campaign screen's cat: rises from hiding in 2 s and stays up.</summary>
    public void CampaignShow()
    {
        SetBodyY(hidePositionY);
        isFirstHide = false;
        SetCatState(CatState.Appear);
        hideObject?.SetActive(true);
        searchObject?.SetActive(false);
        questionObject?.SetActive(false);
        this.SafeStop(actionHandle);
        tempHidePositionY = BodyY;
        actionHandle = this.CallLerp(2f, t => SetBodyLocalY(tempHidePositionY + GameMath.Clamp01(t.EaseInOutCubic()) * (searchPositionY - tempHidePositionY)));
    }

    // ---- accessories ------------------------------------------------------------------------

    /// <summary>Puts the headgear of <paramref name="avatarData"/> on every headgear pivot (one copy each).</summary>
    public void ChangeHeadgear(AvatarData avatarData) => PutOn(headgearPivotArray, avatarData.GetCatHeadgearTemplate(), avatarData);

    /// <summary>Puts the face item of <paramref name="avatarData"/> on every face-item pivot (one copy each).</summary>
    public void ChangeFaceItem(AvatarData avatarData) => PutOn(faceItemPivotArray, avatarData.GetCatFaceItemTemplate(), avatarData);

    static void PutOn(Transform[] pivots, SceneObject? template, AvatarData avatarData)
    {
        if (template == null)
            Log.Warning($"Cat accessory {avatarData.id} ('{avatarData.templateName}') has no template; the pivots are left empty.");
        foreach (var pivot in pivots)
        {
            if (pivot == null) continue;
            foreach (var child in pivot.Children.ToArray()) child.SceneObject.DestroyImmediate();
            if (template != null) SceneObject.Instantiate(template, pivot);
        }
    }

    // ---- body movers --------------------------------------------------------------------------

    /// <summary>Local body height from the height the show began (0) to the search height (1).</summary>
    public void LerpShowBody(float v) =>
        SetBodyLocalY(tempHidePositionY + GameMath.Clamp01(v) * (searchPositionY - tempHidePositionY));

    /// <summary>Body height from the search height (0) to the hidden height (1).</summary>
    public void LerpHideBody(float v) =>
        SetBodyY(searchPositionY + GameMath.Clamp01(v) * (hidePositionY - searchPositionY));

    /// <summary>Remembers the body's height for a sink from mid-way.</summary>
    public void SavePositionY() => tempPositionY = BodyY;

    /// <summary>Body height from the saved height (0) to the hidden height (1).</summary>
    public void LerpOnTheWayHideBody(float v) =>
        SetBodyY(tempPositionY + GameMath.Clamp01(v) * (hidePositionY - tempPositionY));

    /// <summary>
    /// The light's growth, 0 to 1: the cover under the light pulls back (its vertical scale 1410 down to 540), the
    /// beeping switches on from 0.02, and the beeps quicken from every <see cref="lightSEIntervalMin"/> to every
    /// <see cref="lightSEIntervalMax"/> seconds.
    /// </summary>
    public void LerpSearchLight(float v)
    {
        float a = GameMath.Clamp01(v);
        if (lightUnder != null)
        {
            var s = lightUnder.LocalScale;
            lightUnder.LocalScale = new Vector3(s.X, 1410f - 870f * a, s.Z);
        }
        if (v >= 0.02f) isEnableLight = true;
        lightSEInterval = lightSEIntervalMin + a * (lightSEIntervalMax - lightSEIntervalMin);
    }

    void SetBodyY(float y)
    {
        if (catBody == null) return;
        var p = catBody.Position;
        catBody.Position = new Vector3(p.X, y, p.Z);
    }

    void SetBodyLocalY(float y)
    {
        if (catBody == null) return;
        var p = catBody.LocalPosition;
        catBody.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    // ---- each frame: light geometry, pupils, hands, beeping -----------------------------------

    protected override void OnUpdate()
    {
        float f = findAngle;
        var turn = GameMath.RotationZ(-f);
        if (lightMaskLeft != null) lightMaskLeft.Rotation = turn;
        if (lightMaskRight != null) lightMaskRight.Rotation = turn;

        float a = MathF.Pow(MathF.Abs(f), lightAngleMagnification);
        float k = GameMath.Clamp01((90f - a) / 90f);
        float m = defaultLightMaskAngle * k;
        if (lightMaskLeft != null && lightMaskLeft.ChildCount > 0) lightMaskLeft.GetChild(0).LocalRotation = GameMath.RotationZ(-m);
        if (lightMaskRight != null && lightMaskRight.ChildCount > 0) lightMaskRight.GetChild(0).LocalRotation = GameMath.RotationZ(m);

        float b = MathF.Tan(f * MathF.PI / 180f);
        if (lightMask != null)
        {
            var p = lightMask.Position;
            lightMask.Position = new Vector3(lightMaskDistance * b, p.Y, p.Z);
            lightMask.Rotation = turn;
            var s = lightMask.LocalScale;
            lightMask.LocalScale = new Vector3((90f - 0.6f * MathF.Abs(f)) * 0.2f / 90f, -0.62f * 0.5f * MathF.Sqrt(2f * b * (2f * b) + 4f), s.Z);
        }

        if (blackEyes != null)
        {
            var e = blackEyes.LocalPosition;
            blackEyes.LocalPosition = new Vector3(-f / moveEyeLimitAngle * moveEyeLimit, e.Y, e.Z);
        }

        if (handsAnimator != null && handsAnimator.SceneObject.ActiveInHierarchy)
            handsAnimator.SetBool(IsShowHash, BodyY >= handsSwitchPositionY);

        lightSETimer += Time.DeltaTime;
        if (isEnableLight && lightSETimer >= lightSEInterval)
        {
            lightSETimer = 0f;
            SoundManager.Instance?.PlaySE(BeepSound, 0, 1f, 1f);
        }
    }

    /// <summary>An angle in degrees brought into (−180, 180].</summary>
    internal static float SignedAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }
}
