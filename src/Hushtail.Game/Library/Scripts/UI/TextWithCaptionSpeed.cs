using System.Globalization;

namespace Hushtail.Library;

/// <summary>
/// A label that reveals its text one character after another at a fixed pace, like a caption being typed, and
/// reports when the whole text is shown. The pace runs on real time, so captions keep going while play is frozen.
/// Characters are counted as the reader sees them (a surrogate pair or an accented letter is one).
/// </summary>
public abstract class TextWithCaptionSpeedParent : Component
{
    /// <summary>Raised when the text is fully shown.</summary>
    public event Action? onEndChangingCaption;

    /// <summary>Seconds per character.</summary>
    public float intervalForCharacterDisplay = 0.05f;

    bool isChangingCaption;
    float timeUntilDisplay;
    string currentText = "";
    float timeElapsed = 1f;
    int lastUpdateCharacter = -1;
    int textLength;
    Action? captionCallback;

    /// <summary>The label; the one on this object when not set.</summary>
    public Label? label;

    public bool IsChangingCaption => isChangingCaption;

    /// <summary>Seconds the whole text takes.</summary>
    public float TimeUnitlDisplay => timeUntilDisplay;

    /// <summary>The text being revealed.</summary>
    public string CurrentText => currentText;

    protected Label? Target
    {
        get
        {
            if (!label.IsAlive()) label = GetComponent<Label>();
            return label;
        }
    }

    /// <summary>Shows <paramref name="displayCharacterCount"/> characters of <paramref name="currentText"/>.</summary>
    protected abstract void UpdateText(string currentText, int displayCharacterCount);

    string PresentText => isChangingCaption ? currentText : Target?.Text ?? "";

    public void BeginChangingCaption() => Begin(PresentText, null, null);
    public void BeginChangingCaption(Action callback) => Begin(PresentText, null, callback);
    public void BeginChangingCaption(float intervalForCharacterDisplay) => Begin(PresentText, intervalForCharacterDisplay, null);
    public void BeginChangingCaption(float intervalForCharacterDisplay, Action callback) => Begin(PresentText, intervalForCharacterDisplay, callback);
    public void BeginChangingCaption(string text) => Begin(text, null, null);
    public void BeginChangingCaption(string text, Action callback) => Begin(text, null, callback);
    public void BeginChangingCaption(string text, float intervalForCharacterDisplay) => Begin(text, intervalForCharacterDisplay, null);
    public void BeginChangingCaption(string text, float intervalForCharacterDisplay, Action callback) => Begin(text, intervalForCharacterDisplay, callback);

    void Begin(string text, float? interval, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A negative or missing pace would never finish: it shows the whole text on the next frame instead.
        if (interval is float i) intervalForCharacterDisplay = float.IsNaN(i) || i < 0f ? 0f : i;
        currentText = text;
        isChangingCaption = true;
        captionCallback = callback ?? ActionExtensions.EmptyAction;
        textLength = new StringInfo(text).LengthInTextElements;
        timeUntilDisplay = intervalForCharacterDisplay * textLength;
        timeElapsed = Time.RealtimeSinceStartup;
        lastUpdateCharacter = -1;
    }

    protected override void OnUpdate()
    {
        if (!isChangingCaption) return;
        float progress = timeUntilDisplay > 0f ? GameMath.Clamp01((Time.RealtimeSinceStartup - timeElapsed) / timeUntilDisplay) : 1f;
        int n = (int)(progress * textLength);
        if (n == lastUpdateCharacter) return;
        UpdateText(currentText, n);
        lastUpdateCharacter = n;
        if (n == textLength) ImmidiateEnd();
    }

    /// <summary>Finishes the running caption at once: the whole text, then the end event and the caption's callback.</summary>
    public void ImmidiateEnd()
    {
        if (!isChangingCaption) return;
        isChangingCaption = false;
        ShowWhole(currentText);
        var callback = captionCallback;
        captionCallback = null;
        onEndChangingCaption?.Invoke();
        callback?.Invoke();
    }

    /// <summary>Puts the whole text on the label.</summary>
    protected virtual void ShowWhole(string text)
    {
        if (Target is Label l) l.Text = text;
    }

    /// <summary>The index in <paramref name="text"/> where its <paramref name="characters"/>-th character starts.</summary>
    protected static int CharacterOffset(string text, int characters)
    {
        if (characters <= 0) return 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        int seen = 0;
        while (e.MoveNext())
        {
            if (seen == characters) return e.ElementIndex;
            seen++;
        }
        return text.Length;
    }
}

/// <summary>A caption that shows only the characters revealed so far.</summary>
public sealed class TextWithCaptionSpeed : TextWithCaptionSpeedParent
{
    protected override void UpdateText(string currentText, int displayCharacterCount)
    {
        if (Target is Label l) l.Text = currentText[..CharacterOffset(currentText, displayCharacterCount)];
    }
}

/// <summary>
/// A caption that shows the whole text with the part not yet revealed drawn fully transparent, so the lines are
/// laid out once and do not move while the text appears.
/// </summary>
public sealed class RichTextWithCaptionSpeed : TextWithCaptionSpeedParent
{
    public const string HiddenOpen = "<color=#ffffff00>";
    public const string HiddenClose = "</color>";

    protected override void UpdateText(string currentText, int displayCharacterCount)
    {
        if (Target is not Label l) return;
        l.RichText = true;
        l.Text = currentText.Insert(CharacterOffset(currentText, displayCharacterCount), HiddenOpen) + HiddenClose;
    }
}
