/*
 * Checks the collectible data and its icons in three ways: that a booted game registers the
 * templates, that the table covers enough categories, conditions and translated names, and that
 * AvatarIcons builds and blackens an icon. The setup differs by need: a game booted without its
 * root scene, a world with master data, or a TestWorld with two content sets registered by hand.
 */
using Hushtail.Content;
using Hushtail.Content.Collection;
using Hushtail.DataTool;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The shipped collectibles against the content that registers their templates and icons.</summary>
public class CollectionContentTests
{
    [Fact]
    public void Every_collectible_and_endless_block_has_its_templates_registered_by_the_game()
    {
        using var game = new Frame.BootedGame(loadRootScene: false);
        var registered = game.World.Resources.Paths().ToHashSet(StringComparer.Ordinal);
        var report = MasterDataValidator.Validate(MasterDataFiles.ReadSources(GameWorlds.MasterDataSourceFolder), registered);
        // Guards the next check: if the templates had not been compared at all, an empty list of
        // missing ones would prove nothing.
        Assert.True(report.TemplatesChecked);
        Assert.DoesNotContain(report.MissingTemplates, m => m.Table is Const.AvatarDataSheet or Const.StageBlockDataSheet);
    }

    [Fact]
    public void The_collection_offers_the_four_categories_spread_over_the_conditions_that_exist()
    {
        using var tw = GameWorlds.WithMasterData();
        var rows = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        // The counts are lower bounds, so the table can grow without breaking the test.
        Assert.True(rows.Count(a => a.Category == AvatarCategory.Avatar) >= 8);
        foreach (var category in new[] { AvatarCategory.Cat, AvatarCategory.CatHeadgear, AvatarCategory.CatFaceItem })
            Assert.True(rows.Count(a => a.Category == category) >= 5, category.ToString());
        foreach (var condition in new[] { AcquisitionCondition.StageClear, AcquisitionCondition.PresentBox, AcquisitionCondition.EndlessStageCatCount,
                     AcquisitionCondition.PlayDays, AcquisitionCondition.Gacha })
            Assert.Contains(rows, a => a.AcquisitionCondition == condition);
        // every name in the four languages is a real word
        foreach (var sheet in LanguageManager.LanguageDataTypeSheetList)
        {
            var table = SpreadsheetDataManager.Instance.GetBaseDataList<LanguageData>(sheet);
            // A missing row fails just like a blank word: Find gives null, the null passes through
            // ?. and IsNullOrWhiteSpace(null) is true.
            foreach (var a in rows) Assert.False(string.IsNullOrWhiteSpace(table.Find(w => w.id == a.nameId)?.word), $"{a} in {sheet}");
        }
    }

    [Fact]
    public void An_icon_fills_its_pivot_and_its_silhouette_is_black_with_the_alpha_kept()
    {
        using var tw = new TestWorld();
        PlayContent.Register(tw.World);
        CollectionContent.Register(tw.World);
        var pivot = RectTransform.CreateObject("Pivot");
        ((RectTransform)pivot.Transform).SizeDelta = new Vector2(120, 120);
        var data = new AvatarData { id = 1002, templateName = "Black", category = (int)AvatarCategory.Cat };
        var icon = AvatarIcons.Create(data, pivot.Transform)!;
        var image = icon.GetComponent<Image>()!;
        Assert.NotNull(image.Sprite);
        // White with alpha 0.6 shows both effects: the three colour channels have to drop from 1
        // to 0 while the 0.6 stays.
        image.Color = new Color(1f, 1f, 1f, 0.6f);
        AvatarIcons.MakeSilhouette(icon);
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), image.Color);
        // An unknown template gives null, not an exception, and the logged warning names the icon
        // path, here CatIcons for the cat category plus the template name.
        Assert.Null(AvatarIcons.Create(new AvatarData { templateName = "Missing", category = (int)AvatarCategory.Cat }, pivot.Transform));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("CatIcons/Missing", StringComparison.Ordinal));
    }
}
