/*
 * Turns the JSON text of the master data tables into a report of problems, gathering them instead
 * of stopping at the first. Validate sends each table through Parse, keeps the ones that could be
 * read in one dictionary, and hands their rows to the check methods for content, then to the text
 * checks and, when a path set is given, to the template checks. The checks write to nothing but
 * the shared ValidationReport, and later ones often skip a bad value quietly because an earlier
 * one has reported it. The expected tables, record classes and interface text ids are static data
 * built once, before the first validation. Callers read Ok, Errors and Notes after Validate
 * returns.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Hushtail.DataTool;

/// <summary>One problem found in the tables: the table, the row (by id, when it has one) and what is wrong.</summary>
public sealed record ValidationIssue(string Table, string? Row, string Message)
{
    /// <summary>
    /// Row already carries its own label, such as "id 5", "row 3" or "stage 2", so it is printed as
    /// it stands; null means the problem concerns the table as a whole.
    /// </summary>
    public override string ToString() => Row == null ? $"{Table}: {Message}" : $"{Table} {Row}: {Message}";
}

/// <summary>The outcome of a validation: errors (the tables must not ship) and notes (what was not checked, what is still missing).</summary>
public sealed class ValidationReport
{
    /// <summary>
    /// Kept in the order the checks run, so errors about one row can lie far apart: its own range
    /// errors come well before its missing texts or templates.
    /// </summary>
    public List<ValidationIssue> Errors { get; } = new();
    /// <summary>
    /// Notes have no influence on Ok; a report can be Ok and still say that something was left
    /// unchecked.
    /// </summary>
    public List<string> Notes { get; } = new();

    /// <summary>The templates that were looked for and not found (also listed among the errors).</summary>
    public List<(string Table, string Row, string Path)> MissingTemplates { get; } = new();

    /// <summary>
    /// Stays false unless Validate was given a path set. Ok does not look at it, so a caller that
    /// needs the templates verified must test both.
    /// </summary>
    public bool TemplatesChecked { get; internal set; }
    /// <summary>
    /// Computed from the list at each read, so the answer is final only once Validate has returned.
    /// </summary>
    public bool Ok => Errors.Count == 0;

    /// <summary>
    /// Does not look for duplicates, so one value can be reported twice when two checks cover it: a
    /// ratio of -1 on a Gacha row fails both the general range check and the draw weight check.
    /// </summary>
    internal void Error(string table, string? row, string message) => Errors.Add(new ValidationIssue(table, row, message));
}

/// <summary>
/// Checks the master data sources before they ship: every table present and parsable as its record type with no
/// unknown keys, ids unique, the rows the game needs present, names in all four game-text tables, the interface
/// texts the code uses in all four interface tables, values in their ranges, lists that read, and, when told the
/// set of registered resource paths, every template and icon a row names.
/// </summary>
public static class MasterDataValidator
{
    /// <summary>The record class of every table.</summary>
    public static readonly IReadOnlyDictionary<string, Type> TableTypes = BuildTableTypes();

    /// <summary>
    /// Resolves each sheet's class name to a type in the assembly of GameData. A sheet listed in
    /// Const without a matching class throws here, during static initialisation, so the validator
    /// cannot be used at all until both sides agree.
    /// </summary>
    static Dictionary<string, Type> BuildTableTypes()
    {
        // Ordinal keys make table names case-sensitive, which is why a file whose name differs
        // only in case is reported as an unknown table and its real table as missing.
        var d = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var s in Const.BaseSheetNameList.Concat(Const.LanguageSheetNameList))
            d[s.name] = typeof(GameData).Assembly.GetType("Hushtail.Game." + s.className, throwOnError: true)!;
        return d;
    }

    /// <summary>
    /// These lists decide which tables are compared with one another for equal ids and
    /// placeholders. Game texts and interface texts form separate groups, so an id may exist in one
    /// group and not in the other.
    /// </summary>
    static readonly string[] GameTextTables = [Const.LangJapanDataSheet, Const.LangEnglishDataSheet, Const.LangChineseSimplifiedDataSheet, Const.LangChineseTraditionaldDataSheet];
    static readonly string[] UiTextTables = [Const.UILangJapanDataSheet, Const.UILangEnglishDataSheet, Const.UILangChineseSimplifiedDataSheet, Const.UILangChineseTraditionaldDataSheet];

    /// <summary>The interface texts the game's code looks up by id; every interface table must hold them.</summary>
    public static readonly IReadOnlyList<int> RequiredUiTextIds = BuildRequiredUiIds();

    /// <summary>
    /// Joins the ids written out here with the constants of UiTextIds, so a new int constant in
    /// that class becomes a required text without a change here. An id looked up by a bare number
    /// has to be added by hand.
    /// </summary>
    static int[] BuildRequiredUiIds()
    {
        var ids = new List<int> { 1, 2, 3, 4, 101, 102, 103, 1000 };
        for (int i = 1001; i <= 1009; i++) ids.Add(i);
        ids.AddRange([3001, 3002, 3003, 3004, 3005, 3006, 3010, 3011, 3012, 3013, 3099, 10001]);
        for (int i = 20000; i <= 20016; i++) ids.Add(i);
        // Reflection picks up const int fields alone: IsLiteral is false for static readonly
        // fields, which would go unnoticed.
        ids.AddRange([30001, 31001]);
        // The fixed labels and formats of the screens.
        foreach (var f in typeof(UiTextIds).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(int)) ids.Add((int)f.GetRawConstantValue()!);
        // An id may come from both sources, so repeats are dropped; the ascending order also fixes
        // the order in which missing texts are reported.
        return ids.Distinct().Order().ToArray();
    }

    /// <summary>Interface texts filled in with a value, which must carry the {0} placeholder (and the window text {1}).</summary>
    static readonly Dictionary<int, string[]> UiPlaceholders = new()
    {
        [1009] = ["{0}"], [3002] = ["{0}"], [3003] = ["{0}"], [3006] = ["{0}"], [3010] = ["{0}"], [3011] = ["{0}"],
        [3012] = ["{0}"], [20016] = ["{0}"], [30001] = ["{0}", "{1}"], [31001] = ["{0}"],
    };

    /// <summary>The collectibles every new record owns: id, category.</summary>
    static readonly (int id, AvatarCategory category)[] DefaultAvatars =
    [
        (Const.DefaultAvatarId, AvatarCategory.Avatar), (Const.DefaultCatId, AvatarCategory.Cat),
        (Const.DefaultCatHeadgearId, AvatarCategory.CatHeadgear), (Const.DefaultCatFaceItemId, AvatarCategory.CatFaceItem),
    ];

    /// <summary>
    /// Validates the tables given as table name → JSON source text. With <paramref name="registeredPaths"/> the
    /// templates are checked against it; without, the report notes that they were not checked.
    /// </summary>
    public static ValidationReport Validate(IReadOnlyDictionary<string, string> sources, IReadOnlySet<string>? registeredPaths = null)
    {
        // The passes build on each other: names and parsing first, then ids, then contents, then
        // texts, then templates. A failed step does not end the run, so one call shows as many
        // problems as possible.
        var report = new ValidationReport();
        foreach (var name in sources.Keys)
            if (!TableTypes.ContainsKey(name))
                report.Error(name, null, "is not a table of the game (check the file name; table names are case-sensitive).");

        // Holds a key just for tables that could be read. A table with no rows is present with an
        // empty array, whereas a missing or unreadable one has no entry; the guards further down
        // depend on that difference.
        var parsed = new Dictionary<string, object[]>(StringComparer.Ordinal);
        foreach (var (name, type) in TableTypes)
        {
            if (!sources.TryGetValue(name, out var json))
            {
                report.Error(name, null, "the table is missing.");
                continue;
            }
            var rows = Parse(report, name, type, json);
            if (rows != null) parsed[name] = rows;
        }

        // Gives an empty array for a table that could not be read, so callers need no null check.
        // T must fit the record class that TableTypes names for the table, or the cast throws.
        T[] Rows<T>(string table) => parsed.TryGetValue(table, out var r) ? r.Cast<T>().ToArray() : [];

        var avatars = Rows<AvatarData>(Const.AvatarDataSheet);
        var stages = Rows<StageData>(Const.StageDataSheet);
        var randomStages = Rows<StageData>(Const.RandomStageDataSheet);
        var blocks = Rows<StageBlockData>(Const.StageBlockDataSheet);
        var backgrounds = Rows<BackgroundData>(Const.BackgroundDataSheet);
        var campaigns = Rows<CampaignData>(Const.CampaignDataSheet);

        // Needs no guard for unread tables, because an empty array has no duplicates.
        UniqueIds(report, Const.AvatarDataSheet, avatars.Select(a => a.id));
        UniqueIds(report, Const.StageDataSheet, stages.Select(a => a.id));
        UniqueIds(report, Const.RandomStageDataSheet, randomStages.Select(a => a.id));
        UniqueIds(report, Const.StageBlockDataSheet, blocks.Select(a => a.id));
        UniqueIds(report, Const.BackgroundDataSheet, backgrounds.Select(a => a.id));
        UniqueIds(report, Const.CampaignDataSheet, campaigns.Select(a => a.id));
        foreach (var t in GameTextTables.Concat(UiTextTables)) UniqueIds(report, t, Rows<LanguageData>(t).Select(l => l.id));

        // The content checks run just for tables that were read. Without the guard, a missing
        // avatar table would also bring an error for each default collectible, hiding the real
        // cause.
        if (parsed.ContainsKey(Const.AvatarDataSheet)) CheckAvatars(report, avatars, campaigns);
        // The two stage tables share a record class but not their rules: the numbered table may be
        // empty, while the random pool must have a row to draw from.
        if (parsed.ContainsKey(Const.StageDataSheet)) CheckStages(report, Const.StageDataSheet, stages, requireRows: false);
        if (parsed.ContainsKey(Const.RandomStageDataSheet)) CheckStages(report, Const.RandomStageDataSheet, randomStages, requireRows: true);
        if (parsed.ContainsKey(Const.StageBlockDataSheet)) CheckBlocks(report, blocks);
        if (parsed.ContainsKey(Const.BackgroundDataSheet)) CheckBackgrounds(report, backgrounds);
        if (parsed.ContainsKey(Const.CampaignDataSheet)) CheckCampaigns(report, campaigns, avatars);
        // Receives the parsed dictionary itself rather than rows, since it must tell an unread
        // language table from an empty one.
        CheckTexts(report, parsed, avatars);

        if (registeredPaths != null)
        {
            // Set even when the path set is empty: an empty set is still checked against, and then
            // each needed template counts as missing. Only null skips the check.
            report.TemplatesChecked = true;
            CheckTemplates(report, registeredPaths, avatars, stages, randomStages, blocks, backgrounds, campaigns);
        }
        else
        {
            report.Notes.Add("Templates were not checked: no list of registered resource paths was given. "
                             + "Run the check with the paths that content registers (validate --resources FILE, or the content test).");
        }
        return report;
    }

    // ---- parsing -------------------------------------------------------------------------

    static object[]? Parse(ValidationReport report, string table, Type type, string json)
    {
        // Reads the text twice. The first pass walks the raw JSON to find wrong shapes and unknown
        // keys with their rows; the second makes the typed objects. Returns null when no typed
        // rows can be had, after an error has been added.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            report.Error(table, null, $"is not valid JSON: {e.Message}");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                report.Error(table, null, $"must be a JSON array of rows, not {doc.RootElement.ValueKind}.");
                return null;
            }
            // Taken from the record class by reflection, so a new public instance field is
            // accepted as a key at once.
            var known = KnownKeys(type);
            int index = 0;
            // A misshapen row does not end the loop: the remaining rows are still examined, and
            // the table is given up afterwards.
            bool shapeOk = true;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                // Counted before any check, so the numbers in messages start at 1: the first
                // element of the array is "row 1".
                index++;
                if (row.ValueKind != JsonValueKind.Object)
                {
                    report.Error(table, $"row {index}", $"must be an object, not {row.ValueKind}.");
                    shapeOk = false;
                    continue;
                }
                // Key names are compared exactly, so "Id" is unknown where the field is "id". An
                // unknown key is an error but leaves the table readable, and the later checks
                // still run on its rows.
                foreach (var p in row.EnumerateObject())
                    if (!known.Contains(p.Name))
                        report.Error(table, RowName(row, index), $"unknown key \"{p.Name}\" (the game would ignore it; known keys: {string.Join(", ", known)}).");
            }
            // Rows that are not objects, null included, must not reach the typed read, since the
            // checks use each row without testing it for null.
            if (!shapeOk) return null;
        }
        try
        {
            // Catches what the shape pass cannot see, such as a text where the field needs a
            // number. A JsonException becomes an error of the table; any other exception passes
            // through to the caller.
            return JsonHelper.GetJsonArray(json, type).ToArray();
        }
        catch (JsonException e)
        {
            report.Error(table, null, $"does not read as {type.Name} rows: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Prefers the id because it can be searched for in the source; a row whose id is absent or not
    /// a number is named by its position instead, as in "row 3".
    /// </summary>
    static string RowName(JsonElement row, int index) =>
        row.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number ? $"id {id.GetRawText()}" : $"row {index}";

    /// <summary>The JSON keys of a record type: its public instance fields, base classes' included.</summary>
    public static IReadOnlyList<string> KnownKeys(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Gives one error per shared id, not one per row: the ids 5, 5, 5, 7 give a single error,
    /// "used by 3 rows".
    /// </summary>
    static void UniqueIds(ValidationReport report, string table, IEnumerable<int> ids)
    {
        foreach (var g in ids.GroupBy(i => i).Where(g => g.Count() > 1))
            report.Error(table, $"id {g.Key}", $"the id is used by {g.Count()} rows; ids must be unique.");
    }

    /// <summary>
    /// The shared label for rows. The invariant culture keeps the sign of a negative id the same on
    /// every machine.
    /// </summary>
    static string Id(int id) => "id " + id.ToString(CultureInfo.InvariantCulture);

    // ---- content tables ------------------------------------------------------------------

    static (int min, int max) IdRange(AvatarCategory c) => c switch
    {
        AvatarCategory.Avatar => (1, 999),
        AvatarCategory.Cat => (1001, 1999),
        AvatarCategory.CatHeadgear => (2001, 2999),
        AvatarCategory.CatFaceItem => (3001, 3999),
        _ => (0, -1),
    };

    /// <summary>
    /// Checks the default rows first, then each row by itself, then the table for look-alikes. The
    /// campaigns are needed because a campaign collectible must also be listed by one of them.
    /// </summary>
    static void CheckAvatars(ValidationReport report, AvatarData[] avatars, CampaignData[] campaigns)
    {
        const string t = Const.AvatarDataSheet;
        foreach (var (id, category) in DefaultAvatars)
        {
            // With a repeated id the first row in table order is the one judged; the repeat itself
            // is reported by UniqueIds.
            var row = avatars.FirstOrDefault(a => a.id == id);
            if (row == null) report.Error(t, Id(id), "this default collectible is required (every new record owns it).");
            else
            {
                if (row.Category != category) report.Error(t, Id(id), $"the default collectible must have category {(int)category} ({category}).");
                if (row.AcquisitionCondition != AcquisitionCondition.Default) report.Error(t, Id(id), "the default collectible must have acquisitionCondition 1 (Default).");
            }
        }
        // Starts at the lowest int so that the first StageClear row passes whatever its id.
        int lastStageClearId = int.MinValue;
        // Pieces that are not numbers are passed over here, as CheckCampaigns reports them when it
        // reads the same lists.
        var listedInCampaigns = new HashSet<int>();
        foreach (var c in campaigns)
            foreach (var i in SafeIntList(c.avatarDataIdArray)) listedInCampaigns.Add(i);

        foreach (var a in avatars)
        {
            string row = Id(a.id);
            if (!Enum.IsDefined(a.Category) || a.Category == AvatarCategory.None)
                report.Error(t, row, $"category {a.category} is not 1 (Avatar), 2 (Cat), 3 (CatHeadgear) or 4 (CatFaceItem).");
            else
            {
                // A category added to the enum needs its own case in IdRange: the fallback 0..-1
                // contains no number, so every id of such a category would be refused.
                var (min, max) = IdRange(a.Category);
                if (a.id < min || a.id > max) report.Error(t, row, $"ids of category {a.Category} must lie in {min}..{max}.");
            }
            if (!Enum.IsDefined(a.AcquisitionCondition))
                report.Error(t, row, $"acquisitionCondition {a.acquisitionCondition} is not a known condition.");
            if (string.IsNullOrWhiteSpace(a.templateName)) report.Error(t, row, "templateName is empty.");
            // The comparison alone would let NaN through, since NaN < 0 is false; IsFinite rejects
            // it along with the infinities.
            if (a.ratio < 0 || !float.IsFinite(a.ratio)) report.Error(t, row, "ratio must be 0 or more.");
            bool isDefault = DefaultAvatars.Any(d => d.id == a.id);
            // Decides what value and ratio mean for a row. A condition without a case here, such
            // as CampaignPurchase, has no check on its value.
            switch (a.AcquisitionCondition)
            {
                case AcquisitionCondition.Default when !isDefault:
                    report.Error(t, row, "only the four default collectibles (1, 1001, 2001, 3001) may have the Default condition.");
                    break;
                case AcquisitionCondition.StageClear:
                    if (a.value is < 1 or > 100) report.Error(t, row, "a StageClear value is the percent added per clear: 1 to 100.");
                    if (a.id < lastStageClearId) report.Error(t, row, "StageClear rows must appear in ascending id order.");
                    // Updated even after an error, so each row is compared with the StageClear row
                    // just before it and not with the highest id so far: 5, 3, 4 gives an error
                    // for 3 and none for 4. Rows of other conditions in between do not count.
                    lastStageClearId = a.id;
                    break;
                case AcquisitionCondition.PlayDays:
                case AcquisitionCondition.EndlessStageCatCount:
                case AcquisitionCondition.CampaignStageClear:
                case AcquisitionCondition.CampaignCoin:
                case AcquisitionCondition.CampaignAdCount:
                    if (a.value < 1) report.Error(t, row, $"a {a.AcquisitionCondition} value must be 1 or more.");
                    break;
                case AcquisitionCondition.Gacha:
                case AcquisitionCondition.PresentBox:
                    // Written as a negated comparison so that NaN fails as well. This is stricter
                    // than the general check above, which lets a ratio of 0 pass.
                    if (!(a.ratio > 0)) report.Error(t, row, $"a {a.AcquisitionCondition} row needs a ratio above 0 (its draw weight).");
                    break;
            }
            if (a.AcquisitionCondition.IsCampaign() && !listedInCampaigns.Contains(a.id))
                report.Error(t, row, "a campaign collectible must be listed in some campaign's avatarDataIdArray.");
        }
        // two collectibles of a category with one template look alike; two with one name read alike
        foreach (var g in avatars.GroupBy(a => (a.category, a.templateName)).Where(g => g.Count() > 1 && !string.IsNullOrWhiteSpace(g.Key.templateName)))
            report.Error(t, Id(g.Skip(1).First().id), $"its templateName \"{g.Key.templateName}\" is that of collectible {g.First().id} of the same category; the two would look alike.");
        // Names are compared across all categories, unlike the templates above. Each shared name
        // gives one error, placed on its second row in table order: if 7, 8 and 9 share a nameId,
        // the error is on 8 and names 7.
        foreach (var g in avatars.GroupBy(a => a.nameId).Where(g => g.Count() > 1))
            report.Error(t, Id(g.Skip(1).First().id), $"its nameId {g.Key} is that of collectible {g.First().id}; the two would have one name.");
    }

    /// <summary>
    /// requireRows also tells the two tables apart: true means the random pool, which needs a row
    /// and whose stage numbers are ignored; false means the numbered stages, which may be empty but
    /// must be numbered without repeats or gaps.
    /// </summary>
    static void CheckStages(ValidationReport report, string t, StageData[] stages, bool requireRows)
    {
        if (requireRows && stages.Length == 0)
            report.Error(t, null, "needs at least one row (stages without a row of their own are drawn from it).");
        foreach (var s in stages)
        {
            if (string.IsNullOrWhiteSpace(s.templateName)) report.Error(t, Id(s.id), "templateName is empty.");
            if (!requireRows && s.stage < 1) report.Error(t, Id(s.id), "stage must be 1 or more.");
        }
        if (!requireRows)
        {
            foreach (var g in stages.GroupBy(s => s.stage).Where(g => g.Count() > 1))
                report.Error(t, $"stage {g.Key}", $"{g.Count()} rows serve this stage; only the first would ever be used.");
            // the authored stages run from 1 without a gap: a stage without a row would be drawn from the random pool
            var numbers = stages.Where(s => s.stage >= 1).Select(s => s.stage).ToHashSet();
            // Max throws on an empty set, so this guard must stay. With rows for the stages 1, 2
            // and 5, the loop reports 3 and 4.
            if (numbers.Count > 0)
                for (int n = 1; n < numbers.Max(); n++)
                    if (!numbers.Contains(n))
                        report.Error(t, $"stage {n}", $"no row serves stage {n}, though stages up to {numbers.Max()} have one; it would be drawn from the random pool.");
        }
    }

    /// <summary>
    /// Checks each block alone first, then whether a run can start, and walks the possible
    /// successions just when it can.
    /// </summary>
    static void CheckBlocks(ValidationReport report, StageBlockData[] blocks)
    {
        const string t = Const.StageBlockDataSheet;
        if (blocks.Length == 0)
        {
            report.Notes.Add("StageBlockData has no rows yet: the endless mode needs blocks before it can be played.");
            return;
        }
        // Collected before the loop because a white list may name a block that stands further down
        // the table.
        var ids = blocks.Select(b => b.id).ToHashSet();
        foreach (var b in blocks)
        {
            string row = Id(b.id);
            if (string.IsNullOrWhiteSpace(b.templateName)) report.Error(t, row, "templateName is empty.");
            if (b.ratio < 0 || !float.IsFinite(b.ratio)) report.Error(t, row, "ratio must be 0 or more.");
            if (b.beginCatCount < 0) report.Error(t, row, "beginCatCount must be 0 or more.");
            // Zero is exempt from the comparison: a window from 10 to 0 is open-ended and passes,
            // while one from 10 to 5 is an error. Equal bounds pass too.
            if (b.endCatCount != 0 && b.endCatCount < b.beginCatCount) report.Error(t, row, "endCatCount must be 0 (no bound) or at least beginCatCount.");
            // A block without a limit on its successors must have null here. An empty string is
            // not the same: ReadList splits it into one empty piece and reports that as not being
            // a number.
            if (b.whiteList != null)
            {
                var list = ReadList(report, t, row, "whiteList", b.whiteList);
                foreach (var i in list)
                    if (!ids.Contains(i)) report.Error(t, row, $"whiteList names block {i}, which has no row.");
            }
        }
        // Tests the start on its own and returns, because the walk below would only report the
        // same lack once more.
        if (!blocks.Any(b => b.ratio > 0 && b.beginCatCount == 0))
        {
            report.Error(t, null, "no block with a ratio above 0 is open at 0 cats, so an endless run could not start.");
            return;
        }
        CheckBlockSuccession(report, blocks, ids);
    }

    /// <summary>
    /// Walks every way a run can go: it starts with no block before it at 0 cats; a block drawn at some count may be
    /// followed at that count or any higher one (the count grows while the run goes on). Wherever the run can be, a
    /// block with a ratio above 0 must be drawable by the game's own rule, or the room would end there.
    /// </summary>
    static void CheckBlockSuccession(ValidationReport report, StageBlockData[] blocks, HashSet<int> ids)
    {
        // A breadth-first search over pairs of block and cat count. It is needed because a block
        // can be fine at a low count and have no successor left at a higher one, once the windows
        // of its followers have closed.
        const string t = Const.StageBlockDataSheet;
        // Past the highest window bound nothing changes any more, so counts up to it (and one more) decide.
        int horizon = blocks.Max(b => Math.Max(b.beginCatCount, b.endCatCount)) + 1;
        // A block with a ratio of 0 never counts as a successor, even when it is the only one a
        // white list names.
        var drawable = blocks.Where(b => b.ratio > 0 && float.IsFinite(b.ratio)).ToArray();
        // Entries naming a block without a row are dropped, as CheckBlocks has reported them; a
        // null list becomes an empty one, which the error text below describes as allowing any
        // block.
        var whiteLists = blocks.ToDictionary(b => b.id, b => (IReadOnlyList<int>)SafeList(b.whiteList).Where(ids.Contains).ToList());
        // lowest count at which each block (or the start, key 0 with no row) can be where the run is
        var lowest = new Dictionary<int, int>();
        // A block can be taken from the queue more than once with falling counts; this set keeps
        // it to one error.
        var reported = new HashSet<int>();
        // The start is carried as a null predecessor and gets no entry in the dictionary of lowest
        // counts.
        var queue = new Queue<(int? predecessor, int count)>();
        queue.Enqueue((null, 0));
        // The loop ends because a block is queued again only with a lower count than before, and
        // counts do not go below 0.
        while (queue.Count > 0)
        {
            var (predecessor, from) = queue.Dequeue();
            IReadOnlyList<int> whiteList = predecessor is int p ? whiteLists[p] : [];
            for (int count = from; count <= horizon; count++)
            {
                // Asks the game's own method instead of repeating its rule, so a change to how
                // blocks are drawn is followed here without an edit.
                var next = drawable.Where(b => Hushtail.Game.EndlessStageManager.IsCandidate(b, whiteList, count)).ToList();
                if (next.Count == 0)
                {
                    if (predecessor is int id)
                    {
                        if (reported.Add(id))
                            report.Error(t, Id(id), $"at {count} cats no block can follow it (its white list allows {(whiteList.Count == 0 ? "any" : string.Join(",", whiteList))}), so the room would end there.");
                    }
                    else report.Error(t, null, "no block can start an endless run at 0 cats.");
                    // One dead end is enough for this predecessor, so its higher counts are not
                    // tried and its message names the lowest failing count of this walk.
                    break;
                }
                foreach (var b in next)
                    if (!lowest.TryGetValue(b.id, out int known) || count < known)
                    {
                        // Say a block is first reached at 4 cats and later at 2: it is queued
                        // again and walked from 2. Reached at 6 it is ignored, because the walk
                        // from 4 already covers 6 and up.
                        lowest[b.id] = count;
                        queue.Enqueue((b.id, count));
                    }
                if (predecessor == null) break;   // a run starts at 0 cats only
            }
        }
    }

    /// <summary>
    /// Reads what it can and drops the rest without a report, so "3, x,5" gives 3 and 5. It serves
    /// the succession walk, which runs after ReadList has reported the bad pieces.
    /// </summary>
    static List<int> SafeList(string? text)
    {
        var list = new List<int>();
        if (text == null) return list;
        foreach (var piece in text.Split(','))
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) list.Add(i);
        return list;
    }

    /// <summary>
    /// The endless mode and the numbered stages draw on this one table, so it needs both the row
    /// with the endless id and at least one row with another id.
    /// </summary>
    static void CheckBackgrounds(ValidationReport report, BackgroundData[] backgrounds)
    {
        const string t = Const.BackgroundDataSheet;
        if (!backgrounds.Any(b => b.id == Const.EndlessStageBackgroundDataId))
            report.Error(t, Id(Const.EndlessStageBackgroundDataId), "the endless mode's background is required.");
        if (!backgrounds.Any(b => b.id != Const.EndlessStageBackgroundDataId))
            report.Error(t, null, "at least one background for the numbered stages is required (any id but 100).");
        foreach (var b in backgrounds)
        {
            string row = Id(b.id);
            if (string.IsNullOrWhiteSpace(b.templateName)) report.Error(t, row, "templateName is empty.");
            // The four colours are checked in one loop so that each message can name the key as it
            // is written in the source.
            foreach (var (key, text) in new[] { ("backColor", b.backColor), ("spriteColor1", b.spriteColor1), ("spriteColor2", b.spriteColor2), ("spriteColor3", b.spriteColor3) })
                if (!Color.TryParseHtml(text, out _)) report.Error(t, row, $"{key} \"{text}\" is not an HTML colour (the game would paint magenta).");
            // The negated comparison also refuses NaN. Equal bounds are accepted and give a fixed
            // interval.
            if (!(b.middleObjectIntervalMin > 0) || b.middleObjectIntervalMax < b.middleObjectIntervalMin)
                report.Error(t, row, "middleObjectIntervalMin must be above 0 and not above middleObjectIntervalMax.");
            if (b.firstMiddleObjectPosition < 0) report.Error(t, row, "firstMiddleObjectPosition must be 0 or more.");
        }
    }

    /// <summary>
    /// Checks each campaign alone and against the others, then runs the checks that need the whole
    /// table: store names, and collectibles listed by more than one campaign.
    /// </summary>
    static void CheckCampaigns(ValidationReport report, CampaignData[] campaigns, AvatarData[] avatars)
    {
        const string t = Const.CampaignDataSheet;
        var avatarIds = avatars.Select(a => a.id).ToHashSet();
        foreach (var c in campaigns)
        {
            string row = Id(c.id);
            if (c.beginDays < 0) report.Error(t, row, "beginDays must be 0 or more.");
            if (c.showDays < 1) report.Error(t, row, "showDays must be 1 or more.");
            if (string.IsNullOrWhiteSpace(c.infoName)) report.Error(t, row, "infoName is empty.");
            if (c.avatarDataIdArray == null) report.Error(t, row, "avatarDataIdArray is missing.");
            else
            {
                // Keeps the order of the text, so listed[0] is the first piece that could be read.
                // If that id has no row, the cat test below does not match, and the missing row is
                // the one error.
                var listed = ReadList(report, t, row, "avatarDataIdArray", c.avatarDataIdArray);
                foreach (var i in listed)
                    if (!avatarIds.Contains(i)) report.Error(t, row, $"avatarDataIdArray names collectible {i}, which has no row.");
                // the campaign's cat heads its list: it is the one its hat and face item are shown on
                if (listed.Count > 0 && avatars.FirstOrDefault(a => a.id == listed[0]) is { Category: not AvatarCategory.Cat } first)
                    report.Error(t, row, $"avatarDataIdArray starts with collectible {first.id} ({first.Category}); a campaign lists its cat first.");
            }
            if (string.IsNullOrWhiteSpace(c.productId)) report.Error(t, row, "productId is empty (every campaign is a store product).");
            else
            {
                if (c.productId.Contains("DeleteAd", StringComparison.Ordinal)) report.Error(t, row, "productId must not contain \"DeleteAd\".");
                // Compares the id with every other campaign's. A part of another id is refused
                // too: with "cat" and "cat.winter", the error falls on the campaign that has
                // "cat".
                foreach (var o in campaigns)
                    if (o != c && o.productId == c.productId)
                    {
                        // Both campaigns of an equal pair come through this loop, so the id
                        // comparison leaves the report to the one with the lower id.
                        if (o.id > c.id) report.Error(t, row, $"productId \"{c.productId}\" is campaign {o.id}'s too; buying one would grant both.");
                    }
                    else if (o != c && !string.IsNullOrEmpty(o.productId) && o.productId.Contains(c.productId, StringComparison.Ordinal))
                        report.Error(t, row, $"productId \"{c.productId}\" is part of campaign {o.id}'s \"{o.productId}\"; prices would be confused.");
            }
            if (string.IsNullOrWhiteSpace(c.productNameWithApple) || string.IsNullOrWhiteSpace(c.productNameWithGooglePlay))
                report.Error(t, row, "both store product names are required.");
            // A blank id is skipped here because it has already been reported as empty.
            if (!string.IsNullOrWhiteSpace(c.productId) && !Licence.IsProduct(c.productId))
                report.Error(t, row, $"productId \"{c.productId}\" cannot be named in a licence: 1 to {Licence.MaxProductLength} letters, digits, '_', '.' or '-'.");
            if (c.avatarDataIdArray != null) CheckCampaignSet(report, c, avatars);
            // Tests two half-open day ranges for overlap: a campaign beginning on day 0 and shown
            // for 7 days covers 0..6, so one beginning on day 7 passes and one on day 6 is an
            // error. The sums are made as long because beginDays plus showDays could overflow an
            // int, and o.id > c.id reports each pair once.
            foreach (var o in campaigns)
                if (o.id > c.id && c.showDays >= 1 && o.showDays >= 1 && o.beginDays < (long)c.beginDays + c.showDays && c.beginDays < (long)o.beginDays + o.showDays)
                    report.Error(t, row, $"its days {c.beginDays}..{(long)c.beginDays + c.showDays - 1} overlap campaign {o.id}'s {o.beginDays}..{(long)o.beginDays + o.showDays - 1}; only one campaign is shown at a time.");
        }
        CheckStoreProductNames(report, campaigns);
        // The first campaign in table order keeps the collectible and later ones get the error.
        // Distinct stops an id repeated inside one list from being reported as shared with its own
        // campaign.
        var listedBy = new Dictionary<int, int>();
        foreach (var c in campaigns)
            foreach (var i in SafeIntList(c.avatarDataIdArray).Distinct())
                if (!listedBy.TryAdd(i, c.id))
                    report.Error(t, Id(c.id), $"collectible {i} is listed by campaign {listedBy[i]} too; a collectible belongs to one campaign.");
    }

    /// <summary>
    /// The products' names in each store are distinct: between campaigns, and from the removal of advertisements
    /// (a shared name would sell one product as the other).
    /// </summary>
    static void CheckStoreProductNames(ValidationReport report, CampaignData[] campaigns)
    {
        const string t = Const.CampaignDataSheet;
        // Each entry joins the key to show in messages, the way to read the name and that store's
        // product for removing advertisements; a further store would need just one more entry.
        foreach (var (store, nameOf, adRemoval) in new (string, Func<CampaignData, string>, string)[]
        {
            ("productNameWithApple", c => c.productNameWithApple, StoreSettings.DefaultAppleAdRemoveId),
            ("productNameWithGooglePlay", c => c.productNameWithGooglePlay, PurchaseConst.DeleteAdGooglePlayId),
        })
        {
            // Made anew for each store, so a campaign may use the same name in both.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var c in campaigns)
            {
                string name = nameOf(c) ?? "";
                // Blank names are errors of CheckCampaigns already; left in, several blank ones
                // would also be reported as duplicates of each other.
                if (string.IsNullOrWhiteSpace(name)) continue;
                if (name == adRemoval)
                    report.Error(t, Id(c.id), $"{store} \"{name}\" is the removal of advertisements' product in that store.");
                else if (!seen.TryAdd(name, c.id))
                    report.Error(t, Id(c.id), $"{store} \"{name}\" is campaign {seen[name]}'s too; the store would sell the two as one product.");
            }
        }
    }

    /// <summary>
    /// What a campaign's set needs: campaign collectibles only; an outfit; a cat before (in table order) every
    /// headgear and face item, which the campaign scene puts on that cat; and every campaign condition once at least.
    /// </summary>
    static void CheckCampaignSet(ValidationReport report, CampaignData c, AvatarData[] avatars)
    {
        const string t = Const.CampaignDataSheet;
        string row = Id(c.id);
        var ids = SafeIntList(c.avatarDataIdArray).ToHashSet();
        var set = avatars.Where(a => ids.Contains(a.id)).ToList();   // table order, as the scene shows them
        // Nothing to judge when the list is empty or names no existing row; CheckCampaigns has
        // reported both, and going on would add an error for each missing part.
        if (set.Count == 0) return;
        foreach (var a in set)
            if (!a.AcquisitionCondition.IsCampaign())
                report.Error(t, row, $"collectible {a.id} has condition {a.AcquisitionCondition}, not a campaign condition (10 to 13).");
        if (!set.Exists(a => a.Category == AvatarCategory.Avatar)) report.Error(t, row, "the set has no outfit (category 1).");
        // This index is a position in the avatar table, not in the campaign's own list, and is -1
        // when the set has no cat.
        int firstCat = set.FindIndex(a => a.Category == AvatarCategory.Cat);
        if (firstCat < 0) report.Error(t, row, "the set has no cat (category 2).");
        // With a headgear at index 0 and the cat at index 1, firstCat is 1 > 0 and the headgear is
        // an error. Without a cat, each headgear and face item is reported. The "or" belongs to
        // the pattern, so the position test applies to both categories.
        for (int i = 0; i < set.Count; i++)
            if (set[i].Category is AvatarCategory.CatHeadgear or AvatarCategory.CatFaceItem && (firstCat < 0 || firstCat > i))
                report.Error(t, row, $"collectible {set[i].id} ({set[i].Category}) comes before any cat of the set in the AvatarData table; the campaign shows it on its cat.");
        // At least one collectible per condition is asked for; several with the same condition are
        // allowed.
        foreach (var condition in (ReadOnlySpan<AcquisitionCondition>)[AcquisitionCondition.CampaignStageClear, AcquisitionCondition.CampaignCoin, AcquisitionCondition.CampaignAdCount, AcquisitionCondition.CampaignPurchase])
            if (!set.Exists(a => a.AcquisitionCondition == condition))
                report.Error(t, row, $"the set has no collectible with the condition {condition} ({(int)condition}).");
    }

    /// <summary>A comma-separated id list as the game reads it; an empty list or a piece that is not a number is an error.</summary>
    static List<int> ReadList(ValidationReport report, string table, string row, string key, string text)
    {
        // Returns the readable pieces even when others fail, so the caller can go on to check
        // them. Spaces around a number are accepted, as in "1, 2"; an empty piece, as after a
        // trailing comma, and a number too large for an int are errors.
        var list = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
            else report.Error(table, row, $"{key} \"{text}\" holds \"{piece}\", which is not a number (the game could not read the list).");
        }
        return list;
    }

    /// <summary>
    /// The silent counterpart of ReadList, for places that need the ids again after the errors have
    /// been reported, or for a check that leaves reporting to CheckCampaigns. A null text gives an
    /// empty list.
    /// </summary>
    static List<int> SafeIntList(string? text)
    {
        var list = new List<int>();
        if (text == null) return list;
        foreach (var piece in text.Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) list.Add(v);
        return list;
    }

    // ---- texts ---------------------------------------------------------------------------

    static void CheckTexts(ValidationReport report, Dictionary<string, object[]> parsed, AvatarData[] avatars)
    {
        // Tables that could not be read are left out, so they do not produce an error for every
        // text they should hold.
        var game = GameTextTables.Where(parsed.ContainsKey).ToDictionary(t => t, t => parsed[t].Cast<LanguageData>().ToArray());
        var ui = UiTextTables.Where(parsed.ContainsKey).ToDictionary(t => t, t => parsed[t].Cast<LanguageData>().ToArray());

        foreach (var (table, rows) in game.Concat(ui))
            foreach (var r in rows)
                if (string.IsNullOrEmpty(r.word)) report.Error(table, Id(r.id), "word is empty.");

        // Collectible names are sought in the game-text tables alone, and each language that lacks
        // one gets its own error.
        foreach (var a in avatars)
            foreach (var (table, rows) in game)
                if (!rows.Any(r => r.id == a.nameId))
                    report.Error(table, Id(a.nameId), $"the name of collectible {a.id} (nameId {a.nameId}) is missing.");

        foreach (var (table, rows) in ui)
        {
            foreach (var id in RequiredUiTextIds)
            {
                // A missing text gives one error, and its placeholders are not examined. The
                // placeholder test is a plain search, so "{0:N0}" does not satisfy a demand for
                // "{0}".
                var row = rows.FirstOrDefault(r => r.id == id);
                if (row == null) report.Error(table, Id(id), "this interface text is used by the game and is missing.");
                else if (UiPlaceholders.TryGetValue(id, out var marks))
                    foreach (var m in marks)
                        if (!row.word.Contains(m, StringComparison.Ordinal)) report.Error(table, Id(id), $"the text must contain {m}.");
            }
            if (rows.FirstOrDefault(r => r.id == 3013) is { } r3013 && r3013.word.Contains("{0}", StringComparison.Ordinal))
                report.Error(table, Id(3013), "the text is also shown as it is (for a campaign that has ended), so it must not contain {0}.");
        }

        // The same ids in every language, so that switching language never loses a text.
        foreach (var group in new[] { game, ui })
        {
            // The union of the ids of all readable tables in the group, so no language is the
            // master: if English has 1, 2, 5 and Japanese has 1, 2, the error for 5 falls on
            // Japanese.
            var all = group.Values.SelectMany(r => r.Select(x => x.id)).ToHashSet();
            foreach (var (table, rows) in group)
            {
                var have = rows.Select(r => r.id).ToHashSet();
                foreach (var id in all.Where(i => !have.Contains(i)).Order())
                    report.Error(table, Id(id), "another language has this text; every language needs it.");
            }
        }

        foreach (var group in new[] { game, ui })
        {
            // Every text must survive being used as a format (a stray brace would stop the game when it is filled in).
            foreach (var (table, rows) in group)
                foreach (var r in rows)
                    if (!TryPlaceholders(r.word, out _, out string? problem))
                        report.Error(table, Id(r.id), $"\"{r.word}\" is not a valid format: {problem} (write a brace that is shown as {{{{ or }}}}).");

            // A format fills in the same values in every language.
            var reference = group.Keys.FirstOrDefault(t => t == Const.UILangEnglishDataSheet || t == Const.LangEnglishDataSheet) ?? group.Keys.FirstOrDefault();
            // Null just when no table of this group could be read, which leaves nothing to
            // compare.
            if (reference == null) continue;
            // Grouped first because a repeated id would make ToDictionary throw; the first row
            // stands for the id.
            var referenceRows = group[reference].GroupBy(r => r.id).ToDictionary(g => g.Key, g => g.First());
            foreach (var (table, rows) in group)
            {
                if (table == reference) continue;
                foreach (var r in rows)
                {
                    // A text the reference language lacks has been reported by the comparison of
                    // ids above.
                    if (!referenceRows.TryGetValue(r.id, out var other)) continue;
                    // An invalid format has its error already, and its set of placeholders would
                    // be incomplete.
                    if (!TryPlaceholders(r.word, out var mine, out _) || !TryPlaceholders(other.word, out var theirs, out _)) continue;
                    // Compares sets, so order and repetition are free: "{0} of {1}" matches "{1}:
                    // {0}". The format part counts, so "{0}" differs from "{0:N0}".
                    if (!mine.SetEquals(theirs))
                        report.Error(table, Id(r.id), $"the placeholders {Describe(mine)} differ from {Describe(theirs)} in {reference}; every language must fill in the same values.");
                }
            }
        }
    }

    static string Describe(SortedSet<string> placeholders) => placeholders.Count == 0 ? "(none)" : string.Join(" ", placeholders);

    /// <summary>
    /// The distinct placeholders of a composite format ("{0}", "{1:N0}" ...), with doubled braces as literal
    /// braces; false, with the problem, when the text is not a valid format.
    /// </summary>
    internal static bool TryPlaceholders(string text, out SortedSet<string> placeholders, out string? problem)
    {
        // Filled during the scan, so after a false result it holds just the placeholders found
        // before the problem; callers must not compare it then.
        placeholders = new SortedSet<string>(StringComparer.Ordinal);
        problem = null;
        // Scans once from left to right. In "{{x}} {0:N0}" the doubled braces are stepped over in
        // pairs, and {0:N0} is collected.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '}')
            {
                // The extra step passes the second brace of the pair, which would otherwise be
                // read as a lone one.
                if (i + 1 < text.Length && text[i + 1] == '}') { i++; continue; }
                problem = $"a lone '}}' at position {i + 1}";
                return false;
            }
            if (c != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{') { i++; continue; }
            int close = text.IndexOf('}', i + 1);
            // Also reached when the brace is the last character. Positions in messages count from
            // 1.
            if (close < 0) { problem = $"the '{{' at position {i + 1} is never closed"; return false; }
            string inner = text[(i + 1)..close];
            int digits = 0;
            while (digits < inner.Length && char.IsAsciiDigit(inner[digits])) digits++;
            // The digits must come first and be followed by the end, a comma or a colon: "{0}" and
            // "{0:N0}" pass, while "{name}", "{}" and "{0 }" fail.
            if (digits == 0 || inner.Contains('{') || (digits < inner.Length && inner[digits] is not (',' or ':')))
            {
                problem = $"\"{{{inner}}}\" is not a placeholder like {{0}}";
                return false;
            }
            // TryParse fails on digits too large for an int, so such a number is refused here like
            // any index above 9: "{9}" passes and "{10}" does not.
            if (!int.TryParse(inner.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 9)
            {
                problem = $"\"{{{inner}}}\" fills in more values than any screen gives";
                return false;
            }
            // Kept with its alignment or format part, so "{0}" and "{0:N0}" in one text are two
            // entries.
            placeholders.Add("{" + inner + "}");
            // Moves to the closing brace; the loop's own step then goes past it, so it is not
            // taken for a lone one.
            i = close;
        }
        return true;
    }

    // ---- templates -----------------------------------------------------------------------

    static void CheckTemplates(ValidationReport report, IReadOnlySet<string> paths,
        AvatarData[] avatars, StageData[] stages, StageData[] randomStages, StageBlockData[] blocks, BackgroundData[] backgrounds, CampaignData[] campaigns)
    {
        // Records each gap twice: as structured data for callers that work with the paths, and as
        // an error so that Ok turns false.
        void Need(string table, string row, string path)
        {
            if (paths.Contains(path)) return;
            report.MissingTemplates.Add((table, row, path));
            report.Error(table, row, $"\"{path}\" is not registered by content.");
        }

        foreach (var a in avatars)
        {
            // A row without a valid category has no template path to build; CheckAvatars has
            // reported it.
            if (a.Category is AvatarCategory.None || !Enum.IsDefined(a.Category)) continue;
            Need(Const.AvatarDataSheet, Id(a.id), a.TemplatePath(a.Category));
            Need(Const.AvatarDataSheet, Id(a.id), a.IconPath);
        }
        // Required even when the stage table is empty, since it belongs to no row; hence the label
        // "fallback" in place of an id.
        Need(Const.StageDataSheet, "fallback", StageData.FallbackTemplatePath);
        foreach (var s in stages) Need(Const.StageDataSheet, Id(s.id), s.TemplatePath);
        foreach (var s in randomStages) Need(Const.RandomStageDataSheet, Id(s.id), s.TemplatePath);
        foreach (var b in blocks) Need(Const.StageBlockDataSheet, Id(b.id), b.TemplatePath);
        // a stage or block that content registers but no row plays was forgotten in the tables
        var played = stages.Concat(randomStages).Select(s => s.TemplatePath).Append(StageData.FallbackTemplatePath)
            .Concat(blocks.Select(b => b.TemplatePath)).ToHashSet(StringComparer.Ordinal);
        // The reverse check: from registered paths back to the rows. Sorting gives the errors a
        // fixed order, because a set promises none.
        foreach (var path in paths.Where(p => p.StartsWith("Stages/", StringComparison.Ordinal) || p.StartsWith("StageBlocks/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            if (!played.Contains(path))
                report.Error(path.StartsWith("Stages/", StringComparison.Ordinal) ? Const.StageDataSheet : Const.StageBlockDataSheet, null,
                    $"\"{path}\" is registered by content but no row plays it (add a row, or remove the file).");
        foreach (var b in backgrounds)
        {
            string row = Id(b.id);
            Need(Const.BackgroundDataSheet, row, "Backgrounds/" + b.templateName);
            Need(Const.BackgroundDataSheet, row, "StartObjects/" + b.templateName);
            // The endless background is exempt from having a goal object; the backgrounds of
            // numbered stages are not.
            if (b.id != Const.EndlessStageBackgroundDataId) Need(Const.BackgroundDataSheet, row, "GoalObjects/" + b.templateName);
            // The closing slash keeps similar names apart: without it, "Room1" would be satisfied
            // by the objects of "Room10". The test below counts direct children alone, so
            // "MiddleObjects/Room1/a" is enough and "MiddleObjects/Room1/sub/a" is not.
            string folder = "MiddleObjects/" + b.templateName + "/";
            if (!paths.Any(p => p.StartsWith(folder, StringComparison.Ordinal) && p.IndexOf('/', folder.Length) < 0))
            {
                // Recorded here and not through Need, because what is missing is any entry under a
                // folder and not one exact path; the recorded path therefore ends in a slash.
                report.MissingTemplates.Add((Const.BackgroundDataSheet, row, folder));
                report.Error(Const.BackgroundDataSheet, row, $"the folder \"{folder}\" holds no middle object template.");
            }
        }
        // Asked for once and not per row, as its path does not depend on the background's
        // templateName.
        if (backgrounds.Any(b => b.id != Const.EndlessStageBackgroundDataId))
            Need(Const.BackgroundDataSheet, "present box goal", "GoalObjects/Room_presentBox");
        foreach (var c in campaigns) Need(Const.CampaignDataSheet, Id(c.id), "CampaignInfos/" + c.infoName);
    }
}
