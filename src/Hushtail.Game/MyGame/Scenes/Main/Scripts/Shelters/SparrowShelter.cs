namespace Hushtail.Game;

/// <summary>
/// A perched sparrow whose cover lasts until the watcher looks: as soon as the watcher searches while the sparrow
/// is inside <see cref="cameraRect"/> of the main camera's view, it takes off ("Found" to its animator). Its take-off
/// animation calls <see cref="OnFly"/>, which removes its cover at once and flies it up out of sight.
/// </summary>
public class SparrowShelter : Shelter
{
    public const string FoundTrigger = "Found";

    /// <summary>World units the flying sparrow climbs in its one second of flight.</summary>
    public const float FlyHeight = 20f;

    public Transform? waitTransform;
    public Transform? flyTransform;
    public Collider? collider2d;
    public SceneObject? shadow;
    public Animator? animator;
    /// <summary>The part of the view, in viewport units, in which the watcher notices the sparrow.</summary>
    public Rect cameraRect = new(0, 0, 1, 1);

    Camera? mainCamera;
    bool isFlying;
    bool hasFlown;

    public bool IsFlying => isFlying;

    protected override void OnCreate() => mainCamera = Camera.Main;

    protected override void OnUpdate()
    {
        if (isFlying || !Cat.ExistsInstance || !Cat.Instance.IsSearching) return;
        var camera = mainCamera != null && !mainCamera.IsDestroyed ? mainCamera : mainCamera = Camera.Main;
        if (camera == null) return;
        var v = camera.WorldToViewportPoint(Transform.Position);
        if (v.X < cameraRect.X || v.X >= cameraRect.X + cameraRect.Width || v.Y < cameraRect.Y || v.Y >= cameraRect.Y + cameraRect.Height) return;
        isFlying = true;
        if (animator != null && animator.IsActiveAndEnabled && animator.Controller != null) animator.SetTrigger(FoundTrigger);
        else OnFly();   // without a take-off animation it flies at once
    }

    /// <summary>The take-off: the cover goes at once, the perched sparrow and its shadow are hidden, the flying one climbs away.</summary>
    public void OnFly()
    {
        if (hasFlown) return;
        hasFlown = true;
        isFlying = true;
        shadow?.SetActive(false);
        waitTransform?.SceneObject.SetActive(false);
        if (collider2d != null && !collider2d.IsDestroyed) collider2d.DestroyImmediate();
        if (flyTransform == null) return;
        flyTransform.SceneObject.SetActive(true);
        var fly = flyTransform;
        float startY = fly.Position.Y;
        this.CallLerp(1f, t =>
        {
            if (fly.SceneObject.IsDestroyed) return;
            var p = fly.Position;
            fly.Position = new Vector3(p.X, startY + FlyHeight * MathF.Min(t * t, 1f), p.Z);
        });
    }
}

/// <summary>A shelter that shows one look chosen at random from <see cref="spriteArray"/> when it is made.</summary>
public class RandomSpriteShelter : Shelter
{
    public Sprite[] spriteArray = [];
    public SpriteRenderer? spriteRenderer;

    protected override void OnCreate()
    {
        if (spriteRenderer != null && spriteArray.Length > 0) spriteRenderer.Sprite = spriteArray.RandomChoose();
    }
}
