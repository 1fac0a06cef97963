/*
 * Covers the screen with a colour whose opacity moves between 0 and 1. FadeIn and FadeOut only
 * store a closure in fadeFunc and reset the timer; OnOverlay then advances the timer, runs the
 * closure to set fadeAlpha, and draws. One fade runs at a time: starting another replaces the
 * closure, so the earlier fade's event and callback never run.
 */
namespace Hushtail.Library;

/// <summary>A full-screen colour overlay drawn over everything, used for the fade-in when the application starts.</summary>
public sealed class FadeManager : SingletonComponent<FadeManager>
{
    public bool isInitialFade;
    public bool isAutoFadeIn = true;
    public Color fadeColor = new(0, 0, 0, 1);
    public GameEvent onFadeInEnd = new();
    public GameEvent onFadeOutEnd = new();

    Texture? texture;
    float fadeAlpha;
    bool isFading;
    float timer;
    Action<float> fadeFunc = ActionExtensions.EmptyActionFloat;
    bool removed;

    public bool IsFade => fadeAlpha > 0f;
    public bool IsFading => isFading;
    public float FadeAlpha => fadeAlpha;

    protected override void OnCreate()
    {
        if (CheckInstance()) { removed = true; return; }
        if (isInitialFade) fadeAlpha = 1f;
        if (isAutoFadeIn)
        {
            // With fadeFunc still empty, this holds full cover until FadeIn runs two frames later
            // and resets the timer.
            isFading = true;
            fadeAlpha = 1f;
            this.CallWaitForFrame(2, () => FadeIn(0.5f));
        }
        texture = Texture.Solid("FadeWhite", 2, 2, Color.White);
    }

    protected override void OnOverlay(OverlayContext overlay)
    {
        if (removed) return;
        if (isFading)
        {
            // Unscaled time keeps fades moving when the game's time scale is 0.
            timer += Time.UnscaledDeltaTime;
            fadeFunc(timer);
            fadeColor.A = fadeAlpha;
        }
        if (fadeAlpha > 0f) overlay.FillScreen(texture, fadeColor);
    }

    public void FadeIn(float interval) => FadeIn(interval, ActionExtensions.EmptyAction);

    public void FadeIn(float interval, Action callback)
    {
        isFading = true;
        timer = 0f;
        fadeFunc = t =>
        {
            // With interval 0.5, t = 0.125 gives alpha 0.75; an interval of 0 or less gives 0 on
            // the first call.
            fadeAlpha = 1f - GameMath.Clamp01(interval > 0f ? t / interval : 1f);
            if (t >= interval)
            {
                // Cleared before the event and callback, so either can start a new fade that sets
                // it again.
                isFading = false;
                onFadeInEnd.Invoke();
                callback();
            }
        };
    }

    public void FadeOut(float interval, Action callback) => FadeOut(interval, callback, fadeColor);

    public void FadeOut(float interval, Action callback, Color color)
    {
        fadeColor = color;
        isFading = true;
        timer = 0f;
        fadeFunc = t =>
        {
            // Ends at 1, so the cover stays until a later fade or Hide.
            fadeAlpha = GameMath.Clamp01(interval > 0f ? t / interval : 1f);
            if (t >= interval)
            {
                isFading = false;
                onFadeOutEnd.Invoke();
                callback();
            }
        };
    }

    /// <summary>Fades out, then loads <paramref name="sceneName"/> as the only scene.</summary>
    public void FadeOutToTransition(float interval, string sceneName) =>
        FadeOut(interval, () => World.Scenes.LoadScene(sceneName, single: true));

    public void Show() => fadeAlpha = 1f;
    public void Hide() => fadeAlpha = 0f;
}
