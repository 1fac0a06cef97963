namespace Hushtail.Game;

/// <summary>
/// The runner shown walking in: a copy of an outfit's template that runs in from the left to its pivot, with
/// footsteps (a sound and a weak vibration on every eighth frame) while it runs. Used by the gacha and campaign scenes.
/// </summary>
public sealed class DisplayGirl : Component
{
    public const string IsRunningParameter = "IsRunning";
    public const string FootstepPrefix = "se_n_run_";

    /// <summary>How far left of the pivot the figure starts.</summary>
    public float girlMoveDistance = 3f;
    /// <summary>With <see cref="girlMoveDistance"/>, sets the walk's length: speed ÷ distance seconds.</summary>
    public float girlMoveSpeed = 5f;
    /// <summary>Where the figure stands at the end.</summary>
    public Transform? avatarPivot;
    public bool isRunning;

    Routine? moveHandle;
    SceneObject? holder;
    SceneObject? figure;

    /// <summary>The outfit's copy (inside the holder that walks it in).</summary>
    public SceneObject? Figure => figure;

    /// <summary>The object that carries the figure to the pivot.</summary>
    public SceneObject? Holder => holder;

    /// <summary>Walks <paramref name="avatarData"/>'s outfit in to the pivot (a figure shown before is replaced).</summary>
    public void Show(AvatarData avatarData)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        if (avatarPivot == null)
        {
            Log.Warning("The walking figure has no pivot; nothing is shown.");
            return;
        }
        this.SafeStop(moveHandle);
        if (holder != null && !holder.IsDestroyed) holder.DestroyImmediate();
        var template = avatarData.GetTemplate();
        if (template == null)
        {
            Log.Error($"{avatarData} has no template \"{avatarData.TemplatePath(AvatarCategory.Avatar)}\"; no figure walks in.");
            return;
        }
        // The figure's own animations may pose its position (and put it back when a state begins), so it walks
        // inside a holder of its own that carries it in.
        holder = new SceneObject("DisplayGirl", avatarPivot);
        figure = SceneObject.Instantiate(template, holder.Transform);
        var animator = figure.GetComponent<Animator>();
        animator?.SetBool(IsRunningParameter, true);
        isRunning = true;
        var pivot = avatarPivot;
        var walker = holder;
        var shown = figure;
        moveHandle = this.CallLerp(girlMoveSpeed / girlMoveDistance, t =>
        {
            if (walker.IsDestroyed || pivot.SceneObject.IsDestroyed) return;
            var p = walker.Transform.Position;
            walker.Transform.Position = new Vector3(pivot.Position.X - girlMoveDistance * (1f - GameMath.Clamp01(t)), p.Y, p.Z);
        }, () =>
        {
            isRunning = false;
            if (!pivot.SceneObject.IsDestroyed && pivot.SceneObject.ActiveInHierarchy && !shown.IsDestroyed)
                shown.GetComponent<Animator>()?.SetBool(IsRunningParameter, false);
        });
    }

    protected override void OnUpdate()
    {
        if (!isRunning || avatarPivot == null || !avatarPivot.SceneObject.ActiveInHierarchy || Time.TimeScale <= 0f) return;
        int frame = Time.FrameCount;
        if (frame % 16 == 0) Footstep("b");
        else if (frame % 8 == 0) Footstep("a");
    }

    static void Footstep(string foot)
    {
        if (VibrationManager.ExistsInstance) VibrationManager.Instance.PlayVibrationOnceWeak();
        if (SoundManager.ExistsInstance) SoundManager.Instance.PlaySE(FootstepPrefix + foot, 0, 1f, 1f);
    }
}
