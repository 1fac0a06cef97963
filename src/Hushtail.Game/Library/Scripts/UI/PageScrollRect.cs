namespace Hushtail.Library;

/// <summary>An event with one int: the page a paged view has come to rest on.</summary>
public sealed class PageChangedEvent : GameEventBase
{
    List<Action<int>> runtime = new();

    public void AddListener(Action<int> listener) => runtime.Add(listener);
    public void RemoveListener(Action<int> listener) => runtime.Remove(listener);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => runtime.Count;

    public void Invoke(int page)
    {
        if (PersistentCount > 0) InvokePersistent(page, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](page);
    }

    protected override void ResetRuntime() => runtime = new List<Action<int>>();
}

/// <summary>
/// A horizontal scroll view that snaps to whole pages: the children of its content, laid out by a grid layout,
/// are the pages, page k at content x = −k × <see cref="PageWidth"/>. A released drag settles on the nearest page
/// (halves to the even one); a short flick of at least 5 pixels in its last frame that would stay on the page turns
/// one page in its direction. Pages move on real time, <see cref="duration"/> seconds per page of travel; the
/// optional previous and next buttons turn pages and show only where there is a page to go to.
/// </summary>
public class PageScrollRect : ScrollRect
{
    /// <summary>Smallest last movement, in pixels, that makes a release a flick.</summary>
    public const float FlickThreshold = 5f;

    /// <summary>Seconds per page of travel.</summary>
    public float duration = 0.2f;
    public Button? prevButton;
    public Button? nextButton;
    public PageChangedEvent onPageChanged = new();

    [Serialize] float pageWidth;
    [Serialize] int prevPageIndex;
    [Serialize] int prevPageIndexLate;
    Routine? moveHandle;

    public PageChangedEvent OnPageChanged => onPageChanged;

    /// <summary>Width of a page: the content grid's cell width plus its horizontal spacing.</summary>
    public float PageWidth => pageWidth;

    /// <summary>The page aimed at (set as soon as a page change starts).</summary>
    public int PageIndex => prevPageIndex;

    /// <summary>The page last reached.</summary>
    public int ReachedPageIndex => prevPageIndexLate;

    public int PageCount => Content.IsAlive() ? Content!.ChildCount : 0;

    int LastPage => Math.Max(0, PageCount - 1);

    protected override void OnCreate()
    {
        base.OnCreate();
        MeasurePage();
        if (prevButton.IsAlive())
        {
            prevButton!.SceneObject.SetActive(prevPageIndex > 0);
            prevButton.OnClick.AddListener(() => ChangePage(prevPageIndexLate - 1));
        }
        if (nextButton.IsAlive()) nextButton!.OnClick.AddListener(() => ChangePage(prevPageIndexLate + 1));
    }

    /// <summary>Measures the page width from the content's grid (again after the grid was changed in code; at once when it was not known).</summary>
    public void MeasurePage()
    {
        var grid = Content.IsAlive() ? Content!.SceneObject.GetComponent<GridLayoutGroup>() : null;
        if (grid != null) pageWidth = grid.CellSize.X + grid.Spacing.X;
    }

    float ContentX => Content!.AnchoredPosition.X;

    void SetContentX(float x)
    {
        var p = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        this.SafeStop(moveHandle);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        StopMovement();
        if (!Content.IsAlive()) return;
        if (pageWidth <= 0f) MeasurePage();
        int page = prevPageIndex;
        if (pageWidth > 0f)
        {
            float p = ContentX / pageWidth;
            page = -(int)MathF.Round(p, MidpointRounding.ToEven);
        }
        float last = e.Delta.X;
        if (page == prevPageIndex && MathF.Abs(last) >= FlickThreshold)
            page += last >= 0f ? -1 : 1;
        ChangePage(page);
    }

    /// <summary>Moves to a page (clamped to the pages there are); the event is raised when it is reached.</summary>
    public void ChangePage(int pageIndex)
    {
        if (!Content.IsAlive()) return;
        if (pageWidth <= 0f) MeasurePage();
        pageIndex = Math.Clamp(pageIndex, 0, LastPage);
        float dest = -pageWidth * pageIndex;
        float from = ContentX;
        if (!AtPosition(from, dest))
        {
            this.SafeStop(moveHandle);
            float seconds = pageWidth > 0f ? duration * MathF.Abs(from - dest) / pageWidth : 0f;
            int target = pageIndex;
            moveHandle = this.CallLerpRealtime(seconds, t => SetContentX(from + MathF.Min(t * t, 1f) * (dest - from)), () =>
            {
                prevPageIndexLate = target;
                UpdateButtons(target);
                onPageChanged.Invoke(target);
            });
        }
        prevPageIndex = pageIndex;
    }

    /// <summary>Puts a page in view at once; no event is raised.</summary>
    public void ImmediateChangePage(int pageIndex)
    {
        if (!Content.IsAlive()) return;
        if (pageWidth <= 0f) MeasurePage();
        pageIndex = Math.Clamp(pageIndex, 0, LastPage);
        float dest = -pageWidth * pageIndex;
        if (!AtPosition(ContentX, dest))
        {
            this.SafeStop(moveHandle);
            SetContentX(dest);
        }
        UpdateButtons(pageIndex);
        prevPageIndex = prevPageIndexLate = pageIndex;
    }

    void UpdateButtons(int pageIndex)
    {
        if (prevButton.IsAlive()) prevButton!.SceneObject.SetActive(pageIndex > 0);
        if (nextButton.IsAlive()) nextButton!.SceneObject.SetActive(pageIndex < LastPage);
    }

    static bool AtPosition(float x, float dest) => MathF.Abs(x - dest) < 0.01f;
}

/// <summary>A scroll view that tells whether it is being dragged.</summary>
public class ScrollRectWrap : ScrollRect
{
    bool isScroll;

    public bool IsScroll => isScroll;

    public override void OnBeginDrag(PointerEventData e)
    {
        isScroll = true;
        base.OnBeginDrag(e);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        isScroll = false;
    }
}

/// <summary>Sets its scroll view's start position on its first frame, from the number of active children of the content.</summary>
public sealed class ScrollNormalizedPositionInitializer : Component
{
    public bool initializeHorizontal;
    public bool initializeVertical;
    public int firstIndex = 1;

    protected override void OnStart()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.Content == null) return;
        int n = 0;
        foreach (var child in scroll.Content.Children)
            if (child.SceneObject.ActiveSelf) n++;
        // With one child or none there is nothing to scroll to (and the position would be a division by zero).
        if (n <= 1) return;
        float position = (firstIndex + 1) / (float)(n - 1);
        if (initializeHorizontal) scroll.HorizontalNormalizedPosition = position;
        if (initializeVertical) scroll.VerticalNormalizedPosition = 1f - position;
    }
}

/// <summary>A picture background that scrolls without end: its texture rectangle moves on scaled time.</summary>
public class ImageScroller : Component
{
    /// <summary>Texture coordinates per second.</summary>
    public float speedX, speedY;
    public bool isStretchWidth;
    public RawImage? rawImage;

    [Serialize] protected Rect rect;

    protected override void OnCreate()
    {
        if (!rawImage.IsAlive()) rawImage = GetComponent<RawImage>();
        if (rawImage == null) return;
        rect = rawImage.UvRect;
        if (isStretchWidth && World.Screen.Height > 0)
            rect.Width = (World.Screen.Width / (float)World.Screen.Height) * rect.Width / 0.5625f;
    }

    protected virtual float FrameTime => Time.DeltaTime;

    protected override void OnLateUpdate()
    {
        if (rawImage == null) return;
        float dt = FrameTime;
        rect.X += speedX * dt;
        rect.Y += speedY * dt;
        rawImage.UvRect = rect;
    }
}

/// <summary>An <see cref="ImageScroller"/> on real time: it keeps moving while the game is frozen.</summary>
public sealed class ImageScrollerUnscaled : ImageScroller
{
    protected override float FrameTime => Time.UnscaledDeltaTime;
}

/// <summary>
/// A marquee text: each time it becomes active it comes in from the right of its parent quickly, rests at the
/// left edge for 2 seconds, runs out to the left, waits half a second and starts again.
/// </summary>
public sealed class AutoScrollText : Component
{
    /// <summary>The parent's width; measured when made if not set.</summary>
    public float parentSizeX;
    /// <summary>Units per second of the slow run.</summary>
    public float speed = 100f;

    Routine? loop;

    RectTransform? Rect => Transform as RectTransform;

    protected override void OnCreate()
    {
        if (parentSizeX <= 0f && Rect?.Parent is RectTransform parent) parentSizeX = parent.Width;
    }

    protected override void OnEnable()
    {
        if (Rect == null) return;
        this.SafeStop(loop);
        loop = StartRoutine(Loop());
    }

    float X
    {
        get => Rect!.AnchoredPosition.X;
        set => Rect!.AnchoredPosition = new Vector2(value, Rect.AnchoredPosition.Y);
    }

    System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            X = parentSizeX;
            while (X > 0f)
            {
                yield return null;
                X -= 3f * speed * Time.DeltaTime;
            }
            X = 0f;
            yield return new WaitForSeconds(2f);
            while (X > -Rect!.Width)
            {
                yield return null;
                X -= speed * Time.DeltaTime;
            }
            yield return new WaitForSeconds(0.5f);
        }
    }
}
