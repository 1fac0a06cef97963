namespace Hushtail.Game;

/// <summary>
/// A label that names its language in that language and that language's font ("日本語", "English", "简体中文",
/// "繁體中文"), whatever the interface language is, so a player can always find their own.
/// </summary>
public sealed class LanguageNameLabel : Component
{
    public LanguageDataType language;

    protected override void OnCreate()
    {
        var label = GetComponent<Label>();
        if (label == null || language is < 0 or >= LanguageDataType.Count) return;
        int k = (int)language;
        label.Text = new WordLookup.MasterDataWords(k).GetWordUI(LanguageManager.LanguageStringIdArray[k]);
        label.FontName = LanguageManager.FontFolder + Const.LanguageFontArray[k];
    }
}
