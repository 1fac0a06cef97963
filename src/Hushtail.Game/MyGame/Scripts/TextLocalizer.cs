namespace Hushtail.Game;

/// <summary>
/// A text of the interface that takes the current language's font: before its first frame, in every language
/// but Japanese, the label's font becomes <see cref="LanguageManager.Font"/>; in Japanese it keeps the font it
/// was authored with. Put it on the object of the <see cref="Engine.Label"/> it changes.
/// </summary>
public sealed class TextWithFontChanger : Component
{
    /// <summary>The label; the one on this object when not set.</summary>
    public Label? label;

    public Label? Label => label.IsAlive() ? label : label = GetComponent<Label>();

    /// <summary>The label's text.</summary>
    public string text
    {
        get => Label?.Text ?? "";
        set
        {
            var l = Label;
            if (l != null) l.Text = value;
        }
    }

    protected override void OnStart()
    {
        var l = Label;
        if (l == null) return;
        var manager = LanguageManager.Instance;
        if (manager == null) return;
        if (manager.CurrentLanguage != LanguageDataType.Japan) l.FontName = manager.Font;
    }
}

/// <summary>One fixed interface text and the texts that show it.</summary>
[Serializable]
public sealed class TextLocalizeData
{
    /// <summary>The interface text id.</summary>
    public int localizeTextId;
    public TextWithFontChanger[] textArray = [];

    public TextLocalizeData() { }

    public TextLocalizeData(int localizeTextId, params TextWithFontChanger[] textArray)
    {
        this.localizeTextId = localizeTextId;
        this.textArray = textArray;
    }

    /// <summary>Sets every text of <see cref="textArray"/> to the interface text <see cref="localizeTextId"/>.</summary>
    public void Localize(LanguageManager manager)
    {
        string word = manager.GetWordUI(localizeTextId);
        foreach (var t in textArray)
            if (t.IsAlive()) t.text = word;
    }
}

/// <summary>A group of fixed interface texts.</summary>
[Serializable]
public sealed class TextFontLocalizeData
{
    public TextLocalizeData[] textLocalizeDataArray = [];

    public TextFontLocalizeData() { }

    public TextFontLocalizeData(params TextLocalizeData[] textLocalizeDataArray) { this.textLocalizeDataArray = textLocalizeDataArray; }

    public void Localize(LanguageManager manager)
    {
        foreach (var d in textLocalizeDataArray) d?.Localize(manager);
    }
}

/// <summary>Fills the fixed interface texts of a screen with the current language's words when it is made.</summary>
public sealed class TextLocalizer : Component
{
    public TextFontLocalizeData[] localizeDataArray = [];

    bool created;

    protected override void OnCreate()
    {
        created = true;
        var manager = LanguageManager.Instance;
        if (manager == null) return;
        foreach (var d in localizeDataArray) d?.Localize(manager);
    }

    /// <summary>Adds one text to localise (for screens built in code); once the localiser is made, the text is filled at once.</summary>
    public TextLocalizer Add(int localizeTextId, params TextWithFontChanger[] texts)
    {
        var entry = new TextFontLocalizeData(new TextLocalizeData(localizeTextId, texts));
        localizeDataArray = [.. localizeDataArray, entry];
        if (created && LanguageManager.Instance is { } manager) entry.Localize(manager);
        return this;
    }
}
