namespace Hushtail.Library;

/// <summary>
/// Makes an interface canvas scale by width on a tall screen (<see cref="ScreenExtensions.IsNarrowScreen()"/>), so
/// a layout made for 9:16 keeps its full width and the extra height goes above and below it. On a desktop window
/// that stops being tall, the canvas gets back the match it was authored with.
/// </summary>
public sealed class CanvasFitter : Component
{
    public Canvas? canvasScaler;

    float authoredMatch;
    Canvas? fitted;
    bool? wasTall;

    protected override void OnCreate() => Fit();

    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    void Fit()
    {
        canvasScaler ??= GetComponent<Canvas>();
        if (canvasScaler == null || canvasScaler.IsDestroyed) return;
        if (!ReferenceEquals(fitted, canvasScaler))
        {
            // The match it had before the first fit is the authored one.
            fitted = canvasScaler;
            authoredMatch = canvasScaler.MatchWidthOrHeight;
            wasTall = null;
        }
        bool tall = ScreenExtensions.IsNarrowScreen();
        if (tall == wasTall) return;
        wasTall = tall;
        canvasScaler.MatchWidthOrHeight = tall ? 0f : authoredMatch;
    }
}
