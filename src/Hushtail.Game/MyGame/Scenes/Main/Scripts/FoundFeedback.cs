namespace Hushtail.Game;

/// <summary>
/// The moment the runner is found, felt: a sting, a short shake of the play camera and a flash over the room.
/// With reduced motion chosen there is no shake and no flash; the sting still plays. It follows its own scene's
/// play manager (a state change to <see cref="GameState.Found"/>) and runs on real time, so the freeze of the
/// continue offer and the endless mode's speed change neither.
/// </summary>
public sealed class FoundFeedback : Component
{
    public const string StingSound = "se_found";

    /// <summary>What shakes: the play camera (its local position is put back afterwards).</summary>
    public Transform? shakeTarget;
    /// <summary>A full-screen image, inactive until a find; its colour is the flash's at its brightest.</summary>
    public Image? flash;
    public float shakeTime = 0.4f;
    /// <summary>The shake's first swing, in world units; it dies away over <see cref="shakeTime"/>.</summary>
    public float shakeAmount = 0.14f;
    public float flashTime = 0.35f;

    Routine? shakeHandle;
    Routine? flashHandle;
    Vector3 restPosition;
    bool shaking;
    float flashAlpha = 1f;
    GameEvents? events;

    /// <summary>The camera is being shaken now.</summary>
    public bool IsShaking => shaking;

    /// <summary>The flash is being shown now.</summary>
    public bool IsFlashing => flashHandle is { IsRunning: true };

    protected override void OnCreate()
    {
        if (flash != null)
        {
            flashAlpha = flash.Color.A > 0f ? flash.Color.A : 1f;
            flash.SceneObject.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        events = GameEvents.Of(World);
        events.PlayStateChanged += OnPlayState;
    }

    protected override void OnDestroy()
    {
        if (events != null) events.PlayStateChanged -= OnPlayState;
        events = null;
    }

    void OnPlayState(Component manager, GameState state)
    {
        if (state == GameState.Found && manager.SceneObject.Scene == SceneObject.Scene) Play();
    }

    /// <summary>The sting, and unless the player chose reduced motion, the shake and the flash.</summary>
    public void Play()
    {
        SoundManager.Instance?.PlaySE(StingSound, 0, 1f, 1f);
        if (World.ReducedMotion) return;
        Shake();
        Flash();
    }

    void Shake()
    {
        if (shakeTarget == null || shakeTarget.SceneObject.IsDestroyed || !(shakeTime > 0f)) return;
        if (!shaking) restPosition = shakeTarget.LocalPosition;
        shaking = true;
        this.SafeStop(shakeHandle);
        var target = shakeTarget;
        shakeHandle = this.CallLerpRealtime(shakeTime, t =>
        {
            if (target.SceneObject.IsDestroyed) return;
            float fade = (1f - t) * (1f - t);
            float phase = t * shakeTime * 60f;
            var offset = new Vector3(MathF.Sin(phase * 2.1f), MathF.Cos(phase * 1.7f), 0f) * (shakeAmount * fade);
            target.LocalPosition = restPosition + offset;
        }, EndShake);
    }

    void EndShake()
    {
        shaking = false;
        shakeHandle = null;
        if (shakeTarget != null && !shakeTarget.SceneObject.IsDestroyed) shakeTarget.LocalPosition = restPosition;
    }

    void Flash()
    {
        if (flash == null || flash.IsDestroyed || !(flashTime > 0f)) return;
        var image = flash;
        image.SceneObject.SetActive(true);
        this.SafeStop(flashHandle);
        flashHandle = this.CallLerpRealtime(flashTime, t =>
        {
            if (image.IsDestroyed) return;
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, flashAlpha * (1f - t) * (1f - t));
        }, () =>
        {
            flashHandle = null;
            if (!image.IsDestroyed) image.SceneObject.SetActive(false);
        });
    }

    protected override void OnDisable()
    {
        // Cut short (the scene going away, the object hidden): the camera is left where it rests.
        if (shaking)
        {
            this.SafeStop(shakeHandle);
            EndShake();
        }
    }
}
