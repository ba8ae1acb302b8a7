/*
 * Checks how UIManager loads its tables of bundle and asset names, and how it finds rows by kind
 * and id or by asset name. Most tests go through Configured, which writes the files, loads the
 * bundle that holds them, calls LoadUIConfig and returns the fixture with an emptied error list.
 * The errors a test then compares come from its own lookups. Review mode is a static switch that
 * matters while the tables load, so it is on only around that call.
 */
using ClientTests.Resources;
using Engine.Bundles;

namespace ClientTests.UI;

/// <summary>The UI asset configuration read from the content's configuration bundle.</summary>
[Collection(ProcessWide.Name)]
public sealed class UIConfigTests : UITest
{
    /// <summary>
    /// Writes rows as three parallel arrays, where entries at the same index belong together: (1,
    /// "ui_head", "head_1") becomes {"id":[1],"ab_name":["ui_head"],"asset_name":["head_1"]}.
    /// Nothing is escaped, so names must not contain quotes or backslashes.
    /// </summary>
    static string Rows(params (int id, string bundle, string asset)[] rows) =>
        "{\"id\":[" + string.Join(",", rows.Select(r => r.id)) + "],\"ab_name\":[" + string.Join(",", rows.Select(r => "\"" + r.bundle + "\"")) +
        "],\"asset_name\":[" + string.Join(",", rows.Select(r => "\"" + r.asset + "\"")) + "]}";

    // Content with the given configuration files (name → rows) and the UI root reading them.
    static ResourcesFixture Configured(bool review, params (string file, string rows)[] files)
    {
        var f = new ResourcesFixture(c =>
        {
            foreach (var (file, rows) in files) c.Write("Config/client/" + file + ".json", rows);
        });
        // LoadUIConfig reads the files from this bundle, so it has to be loaded first.
        f.Load("lua_config_client.vanta3d", LoadedABType.RESIDENT);
        ResourceUpdateModule.IsIOSSPMode = review;
        try
        {
            UIManager.GetInst()!.LoadUIConfig();
        }
        finally
        {
            // The switch is static, so it is put back even when loading throws. Otherwise later
            // tests would run in review mode.
            ResourceUpdateModule.IsIOSSPMode = false;
        }

        // An absent file logs an error during loading. Dropping it here lets tests compare the
        // exact list of errors from their lookups.
        f.Errors.Clear();
        return f;
    }

    /// <summary>
    /// The asset name "shared" is in both the Head and the Icon file, under ids 2 and 5, to show
    /// which file wins in a lookup by name.
    /// </summary>
    static readonly (string, string)[] AllFiles =
    {
        ("ABFileConfigHead", Rows((1, "ui_head", "head_1"), (2, "ui_head", "shared"))),
        ("ABFileConfigIcon", Rows((1, "ui_icon", "icon_1"), (5, "ui_icon", "shared"))),
        ("ABFileConfigSkill", Rows((1, "ui_skill", "skill_1"))),
        ("ABFileConfigUI", Rows((1, "ui_other", "other_1"))),
        ("ABFileConfigReview", Rows((1, "ui_review", "review_1"))),
    };

    [Fact]
    public void RowsAreFoundByKindAndIdAndByName()
    {
        using var f = Configured(false, AllFiles);
        // Kind 1 is Icon. Id 5 is in its second row, so the lookup goes by id and not by position.
        var icon = UIManager.GetUIConfig(1, 5)!;
        Assert.Equal((5, "ui_icon", "shared"), (icon.ID, icon.ABName, icon.AssetName));
        Assert.Equal("skill_1", UIManager.GetUIConfigName((int)UIConfigTypeEnum.Skill, 1));
        Assert.Equal("other_1", UIManager.GetUIConfig(UIConfigTypeEnum.UIOther, 1)!.AssetName);
        // A name in two files: the first file's row.
        Assert.Equal("ui_head", UIManager.GetUIConfig("shared")!.ABName);
        Assert.Null(UIManager.GetUIConfig("nothing"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheReviewTableIsReadInReviewModeOnly()
    {
        // Outside review mode four tables are loaded, so kind 4 lies just past the end of the
        // list. The block disposes this content before the second one is set up.
        using (var f = Configured(false, AllFiles))
        {
            Assert.Null(UIManager.GetUIConfig(4, 1));
            Assert.Equal(["GetUIConfig error: type [Review] < configDicList.Count[4]"], f.Errors);
        }

        using (var f = Configured(true, AllFiles))
        {
            Assert.Equal("review_1", UIManager.GetUIConfig(4, 1)!.AssetName);
            Assert.Empty(f.Errors);
        }
    }

    /// <summary>
    /// The rows fail at different checks: 7 and 5 at the enum's bound, where 5 is printed by its
    /// name Num, -1 at the check against the list, and an unknown id only in the table of its kind.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "GetUIConfig error: type [7] < UIConfigTypeEnum.Num[Num]")]
    [InlineData(5, 1, "GetUIConfig error: type [Num] < UIConfigTypeEnum.Num[Num]")]
    [InlineData(-1, 1, "GetUIConfig error: type [-1] < configDicList.Count[4]")]
    [InlineData(1, 99, "dic not ContainsKey type[Icon],id[99]")]
    public void FailedLookupsAreLoggedAndGiveNothing(int type, int id, string message)
    {
        using var f = Configured(false, AllFiles);
        Assert.Null(UIManager.GetUIConfig(type, id));
        Assert.Equal("", UIManager.GetUIConfigName(type, id));
        // The message appears twice because both calls log it: the name lookup fails in the same
        // way and returns "" instead of null.
        Assert.Equal([message, message], f.Errors);
    }

    [Fact]
    public void AMissingFileKeepsItsPlaceSoLaterTablesKeepTheirKinds()
    {
        using var f = Configured(false, AllFiles.Where(file => file.Item1 != "ABFileConfigHead").ToArray());
        Assert.Equal("icon_1", UIManager.GetUIConfig(UIConfigTypeEnum.Icon, 1)!.AssetName);
        Assert.Equal("other_1", UIManager.GetUIConfig(UIConfigTypeEnum.UIOther, 1)!.AssetName);
        Assert.Null(UIManager.GetUIConfig(UIConfigTypeEnum.Head, 1));
        // The missing table leaves a null entry at Head's place, so Icon and UIOther are still
        // found under their own numbers.
        Assert.Equal(["configDicList[(int)type[Head]] == null"], f.Errors);
        // The by-name map takes the first row of each name among the files that were read.
        Assert.Equal("ui_icon", UIManager.GetUIConfig("shared")!.ABName);
    }

    [Fact]
    public void TheMissingFileIsReportedWhenTheTablesLoad()
    {
        // Built without Configured, which would clear the very errors checked here. The review
        // file is absent too, but outside review mode that is not reported.
        var f = new ResourcesFixture(c => c.Write("Config/client/ABFileConfigIcon.json", Rows((1, "ui_icon", "icon_1"))));
        using (f)
        {
            f.Load("lua_config_client.vanta3d", LoadedABType.RESIDENT);
            UIManager.GetInst()!.LoadUIConfig();
            Assert.Contains("LoadUIConfigByName error,[client/ABFileConfigHead] Can't find !", f.Errors);
            Assert.DoesNotContain("LoadUIConfigByName error,[client/ABFileConfigReview] Can't find !", f.Errors);
        }
    }

    [Fact]
    public void BeforeTheTablesLoadLookupsGiveNothingQuietly()
    {
        using var f = new ResourcesFixture();
        Assert.Null(UIManager.GetUIConfig(1, 1));
        // Obtaining the instance loads no tables, so the same lookup still gives null and logs
        // nothing.
        UIManager.GetInst();
        Assert.Null(UIManager.GetUIConfig(1, 1));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ReloadingReplacesTheTablesAndResetKeepsThem()
    {
        using var f = Configured(false, AllFiles);
        UIManager.Reset();
        Assert.Equal("icon_1", UIManager.GetUIConfig(1, 1)!.AssetName);
        // Clear empties the tables, unlike Reset above. Lookups then return null without an error
        // until LoadUIConfig fills the tables again.
        UIManager.GetInst()!.Clear();
        Assert.Null(UIManager.GetUIConfig(1, 1));
        Assert.Empty(f.Errors);
        UIManager.GetInst()!.LoadUIConfig();
        Assert.Equal("icon_1", UIManager.GetUIConfig(1, 1)!.AssetName);
    }
}
