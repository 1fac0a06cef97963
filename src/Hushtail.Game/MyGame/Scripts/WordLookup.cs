using System.Globalization;

namespace Hushtail.Game;

/// <summary>Answers text lookups by numeric id: game texts (names of content) and interface texts.</summary>
public interface IWordSource
{
    string GetWord(int id);
    string GetWordUI(int id);
}

/// <summary>
/// Where records and services look up their texts. The localisation service installs itself with
/// <see cref="SetSource"/>; until then the tables of the stored language (else English) are read through the
/// master data service. Per world. A missing id logs an error and gives one blank.
/// </summary>
public static class WordLookup
{
    sealed class Slot { public IWordSource? source; }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    public static void SetSource(IWordSource? source) => S.source = source;

    /// <summary>The installed source, or null while the tables are read directly.</summary>
    public static IWordSource? Source => S.source is MasterDataWords ? null : S.source;

    public static string GetWord(int id) => (S.source ??= new MasterDataWords()).GetWord(id);

    public static string GetWordUI(int id) => (S.source ??= new MasterDataWords()).GetWordUI(id);

    /// <summary>The texts of one language straight from the master data tables.</summary>
    public sealed class MasterDataWords : IWordSource
    {
        static readonly string[] GameTables = [Const.LangJapanDataSheet, Const.LangEnglishDataSheet, Const.LangChineseSimplifiedDataSheet, Const.LangChineseTraditionaldDataSheet];
        static readonly string[] UiTables = [Const.UILangJapanDataSheet, Const.UILangEnglishDataSheet, Const.UILangChineseSimplifiedDataSheet, Const.UILangChineseTraditionaldDataSheet];

        readonly int language;

        /// <summary>Language index Japan 0, English 1, ChinaCn 2, ChinaTw 3; null reads the stored choice, else English.</summary>
        public MasterDataWords(int? language = null)
        {
            int l = language ?? StoredLanguage();
            this.language = l is >= 0 and < 4 ? l : 1;
        }

        static int StoredLanguage()
        {
            try { return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, 1); }
            catch (Exception e) when (VorlaStorageManager.IsStorageError(e)) { return 1; }
        }

        public string GetWord(int id) => Find(GameTables[language], id, "の言語データが参照できません");

        public string GetWordUI(int id) => Find(UiTables[language], id, "のUI言語データが参照できません");

        static string Find(string table, int id, string missing)
        {
            foreach (var row in SpreadsheetDataManager.Instance.GetBaseDataList<LanguageData>(table))
                if (row.id == id) return row.word;
            Log.Error("ID:" + id.ToString(CultureInfo.InvariantCulture) + missing);
            return " ";
        }
    }
}
