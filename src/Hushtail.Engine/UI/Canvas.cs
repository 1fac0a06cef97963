using System.Numerics;

namespace Hushtail.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels: world space of the canvas is screen space (origin bottom left).</summary>
    ScreenSpaceOverlay,

    /// <summary>Filling the view of <see cref="Canvas.WorldCamera"/>, placed in its world in front of it.</summary>
    ScreenSpaceCamera,

    /// <summary>An ordinary object of the world; seen through <see cref="Canvas.WorldCamera"/> (or the main camera).</summary>
    WorldSpace,
}

/// <summary>How a screen-space canvas turns pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The canvas is scaled so that the reference resolution fits the screen: by width, by height, or in between
    /// (<see cref="Canvas.MatchWidthOrHeight"/> 0 = width, 1 = height, blended logarithmically).
    /// </summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface tree. Put it on an interface object (made with <see cref="RectTransform.CreateObject"/>);
/// its rectangle is set to cover the screen (or the camera's view) in canvas units. Every loaded scene may hold
/// canvases; they are drawn in ascending <see cref="SortOrder"/> (ties: the one enabled later on top), screen-space
/// overlay canvases above the others. A disabled canvas, or one whose object is inactive, is neither drawn nor hit.
/// A canvas below another canvas is part of the outer one (it is not sorted on its own); disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    [Serialize] CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    [Serialize] Camera? worldCamera;
    [Serialize] int sortOrder;
    [Serialize] float planeDistance = 10f;
    [Serialize] CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    [Serialize] float scaleFactor = 1f;
    [Serialize] Vector2 referenceResolution = new(800f, 600f);
    [Serialize] float matchWidthOrHeight;
    [Serialize] float referencePixelsPerUnit = 100f;

    internal int enableSequence;
    internal readonly List<Graphic> drawList = new(64);
    Rect pixelRect;
    float effectiveScale = 1f;

    public CanvasRenderMode RenderMode { get => renderMode; set => renderMode = value; }

    /// <summary>The camera of a camera-space canvas, and the event camera of a world-space one.</summary>
    public Camera? WorldCamera { get => worldCamera; set => worldCamera = value; }

    /// <summary>Higher orders are drawn later (in front) and hit first.</summary>
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>Distance in front of the camera at which a camera-space canvas is placed.</summary>
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    public CanvasScaleMode ScaleMode { get => scaleMode; set => scaleMode = value; }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => scaleFactor; set => scaleFactor = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive."); }

    /// <summary>The canvas size the layout was made for (<see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Both sides of the reference resolution must be positive.");
    }

    /// <summary>0 scales by width, 1 by height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = GameMath.Clamp01(value); }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of 100 (for sliced borders and native sizes).</summary>
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set => referencePixelsPerUnit = value; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{Name}' needs an interface object (RectTransform.CreateObject).");

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float EffectiveScaleFactor => effectiveScale;

    /// <summary>The screen rectangle the canvas covers (pixels, origin bottom left), as of the last layout.</summary>
    public Rect PixelRect => pixelRect;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>The graphics of this canvas in drawing order (back to front), as resolved at the end of the last frame.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>The camera that sees this canvas: none for overlay canvases.</summary>
    public Camera? EventCamera => renderMode switch
    {
        CanvasRenderMode.ScreenSpaceOverlay => null,
        CanvasRenderMode.ScreenSpaceCamera => worldCamera.IsAlive() ? worldCamera : null,
        _ => worldCamera.IsAlive() ? worldCamera : Camera.Main,
    };

    /// <summary>Is this the outermost enabled canvas of its tree (the one that is sorted and drawn)?</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    internal static Canvas? FindRootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
        {
            var c = x.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled) found = c;
        }
        return found;
    }

    internal override void EngineEnable()
    {
        UiSystem.Of(World).Register(this);
        if (Transform is RectTransform) UpdateRoot();
    }

    internal override void EngineDisable() => UiSystem.Of(World).Unregister(this);

    /// <summary>Lays out every canvas now (normally done before the pointer is handled and before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        var w = World.Current ?? throw new InvalidOperationException("No world is current.");
        UiSystem.Of(w).Layout();
    }

    // ---- placement ---------------------------------------------------------------------

    Camera? ViewCamera => renderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : EventCamera;

    /// <summary>Fits the canvas's rectangle to the screen (or the camera's view) and places it there.</summary>
    internal void UpdateRoot()
    {
        var screen = World.Screen;
        var cam = ViewCamera;
        pixelRect = renderMode == CanvasRenderMode.ScreenSpaceCamera && cam != null ? cam.PixelRect : new Rect(0, 0, screen.Width, screen.Height);
        if (renderMode == CanvasRenderMode.WorldSpace) { effectiveScale = 1f; return; }

        effectiveScale = scaleMode == CanvasScaleMode.ConstantPixelSize ? scaleFactor : ScaleForScreen(pixelRect.Width, pixelRect.Height);
        if (effectiveScale <= 0f || float.IsNaN(effectiveScale)) effectiveScale = 1f;

        var rt = RectTransform;
        var size = new Vector2(pixelRect.Width / effectiveScale, pixelRect.Height / effectiveScale);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;

        if (renderMode == CanvasRenderMode.ScreenSpaceCamera && cam != null)
        {
            float worldPerPixel = pixelRect.Height > 0 ? 2f * cam.OrthographicSize / pixelRect.Height : 1f;
            var cp = cam.Transform.Position;
            var centre = cam.Transform.TransformPoint(Vector3.Zero);
            SetPlacement(rt, new Vector3(centre.X, centre.Y, cp.Z + planeDistance), cam.Transform.Rotation, effectiveScale * worldPerPixel);
        }
        else
        {
            SetPlacement(rt, new Vector3(pixelRect.X + pixelRect.Width * 0.5f, pixelRect.Y + pixelRect.Height * 0.5f, 0f), Quaternion.Identity, effectiveScale);
        }
    }

    static void SetPlacement(RectTransform rt, Vector3 position, Quaternion rotation, float scale)
    {
        var s = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != s) rt.LocalScale = s;
        if (rt.Rotation != rotation) rt.Rotation = rotation;
        if (rt.Position != position) rt.Position = position;
    }

    float ScaleForScreen(float width, float height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float logW = MathF.Log2(width / referenceResolution.X);
        float logH = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
    }

    // ---- conversions -------------------------------------------------------------------

    /// <summary>A screen point (pixels, origin bottom left) as a world point on this canvas's plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var cam = ViewCamera;
        if (cam == null) return new Vector3(screen.X, screen.Y, Transform.Position.Z);
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(w.X, w.Y, Transform.Position.Z);
    }

    /// <summary>A world point of this canvas as a screen point in pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = ViewCamera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
