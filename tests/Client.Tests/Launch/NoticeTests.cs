/*
 * Runs notice files through NoticeManager and watches the message box, the stored settings and the
 * error log for the outcome. Each test writes its JSON with Load, then calls Shows, or
 * ShowNoticeUI directly when the arguments or the callback matter. The day stamp and the seen
 * versions live in StoredSettings, so they outlast a second Load within a test. The constructor
 * and Dispose both clear them, which keeps one test's notices from suppressing another's.
 */
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;

namespace ClientTests.Launch;

/// <summary>"notice.json": loading, the once-a-day and notice-version rules, and the message-box form.</summary>
[Collection(ProcessWide.Name)]
public sealed class NoticeTests : IDisposable
{
    readonly ClientWorld _world;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-notice-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly List<string> _errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so the host and the message-box panel
    /// are in place before the test's own world starts.
    /// </summary>
    readonly IDisposable _boxes = MessageBoxProbe.MountShippedPanel();

    public NoticeTests()
    {
        // Only errors are kept, because the tests look for exact error texts in this list.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Error) _errors.Add(text); }) });
        Directory.CreateDirectory(_folder);
        Application.Configure(new ApplicationOptions { PersistentDataPath = _folder });
        StoredSettings.DeleteAll();
        DebugLog.SetEnableState(true, false);
        // The built-in texts follow the language manager; these are checked in English.
        LanguageMgr.Instance.SetSavedLanguage("English");
    }

    /// <summary>
    /// The settings are cleared while the temporary folder is still the configured path; the path
    /// is reset next, and the folder is deleted last, when nothing is configured to use it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _boxes.Dispose();
        _world.Dispose();
        DebugLog.SetEnableState(false, false);
        StoredSettings.DeleteAll();
        Application.Configure(new ApplicationOptions());
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Writes over the same file each time. A second call in one test replaces the loaded notices
    /// but keeps the stored day and versions, as if a new notice file had arrived on the same day.
    /// </summary>
    NoticeManager Load(string json)
    {
        var path = Path.Combine(_folder, "notice.json");
        File.WriteAllText(path, json);
        Assert.True(NoticeManager.Instance.Load(path));
        return NoticeManager.Instance;
    }

    /// <summary>Shows the notice as a message box and reports whether it showed.</summary>
    static bool Shows(NoticeManager notices, NoticeInfoType type, bool force = false)
    {
        // Boxes left from an earlier call are removed first, so a text found afterwards can only
        // come from this request.
        UI_MessageBox_Manager.GetInst().ClearAll();
        notices.ShowNoticeUI(type, null, "", "", force);
        return MessageBoxProbe.ShownText != null;
    }

    [Fact]
    public void OnlyTypesOneToFourMarkedShowCountAsPresentAndTheFirstOfATypeWins()
    {
        // Type 1 appears twice and keeps "first"; type 3 is present but not marked to show; type 2
        // has its mark as the string "1", which counts like the number; type 7 is out of range;
        // and the bare string is skipped without failing the load.
        var notices = Load("""
            [{"type":1,"show":1,"content":"first"},{"type":1,"show":0,"content":"second"},
             {"type":3,"show":0},{"type":2,"show":"1"},{"type":7,"show":1},"not an object"]
            """);
        Assert.True(notices.CheckNoticeExist(NoticeInfoType.CloseServerNotice));
        Assert.False(notices.CheckNoticeExist(NoticeInfoType.LoginNotice));
        Assert.True(notices.CheckNoticeExist(NoticeInfoType.UpdateNotice));
        Assert.False(notices.CheckNoticeExist((NoticeInfoType)7));
        Assert.Equal("first", notices.GetNotice(NoticeInfoType.CloseServerNotice)!.GetString(NoticeInfoValueEnum.content));
        // The duplicate is reported while loading, although the message names ShowNoticeUI, and
        // even though the second entry has show 0.
        Assert.Contains("ShowNoticeUI Error: Notice Type [CloseServerNotice] is exist!", _errors);
        Assert.False(NoticeManager.Instance.Load(Path.Combine(_folder, "missing.json")));
    }

    [Fact]
    public void AOnceADayNoticeShowsOnTheFirstRequestOfTheDayAndForceIgnoresTheDay()
    {
        var notices = Load("""[{"type":3,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"hello"}]""");
        Assert.True(Shows(notices, NoticeInfoType.LoginNotice));
        // Kept to check that a forced show leaves the stored day as the first show wrote it.
        var stamp = StoredSettings.GetString(NoticeManager.DayKey);
        Assert.False(Shows(notices, NoticeInfoType.LoginNotice));
        Assert.True(Shows(notices, NoticeInfoType.LoginNotice, force: true));
        Assert.Equal(stamp, StoredSettings.GetString(NoticeManager.DayKey));
    }

    [Fact]
    public void ARisingNoticeVersionShowsTheSameDayAndVersionZeroNeverCountsAsSeen()
    {
        var notices = Load("""[{"type":2,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"x","noticeversion":"1.0.0"}]""");
        Assert.True(Shows(notices, NoticeInfoType.UpdateNotice));
        Assert.False(Shows(notices, NoticeInfoType.UpdateNotice));
        // The day is already stamped by the first show, so only the step from 1.0.0 to 1.0.1 lets
        // this one through.
        notices = Load("""[{"type":2,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"x","noticeversion":"1.0.1"}]""");
        Assert.True(Shows(notices, NoticeInfoType.UpdateNotice));
        Assert.Contains("1.0.1", StoredSettings.GetString(NoticeManager.VersionsKey));

        // Version 0.0.0 is lower than the 1.0.1 already recorded, yet it shows twice in a row on
        // the stamped day.
        notices = Load("""[{"type":2,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"x","noticeversion":"0.0.0"}]""");
        Assert.True(Shows(notices, NoticeInfoType.UpdateNotice));
        Assert.True(Shows(notices, NoticeInfoType.UpdateNotice));
    }

    [Fact]
    public void TheDayKeyIsSharedByAllOnceADayNotices()
    {
        // Neither entry has a version, so the day alone decides: the login notice stamps it and
        // the update notice is then held back, though it has not been shown itself.
        var notices = Load("""
            [{"type":3,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"login"},
             {"type":2,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"update"}]
            """);
        Assert.True(Shows(notices, NoticeInfoType.LoginNotice));
        Assert.False(Shows(notices, NoticeInfoType.UpdateNotice));
    }

    /// <summary>
    /// A url that reads as a number is written with two decimals, 12.5 becoming 12.50; one that
    /// does not is put into the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("12.5", "12.50MB file need to be updated\nplease make sure to have WIFI")]
    [InlineData("abc", "abcMB file need to be updated\nplease make sure to have WIFI")]
    public void AMessageBoxNoticeFormatsBuiltInText301WithTheButtonUrl(string url, string text)
    {
        // Without "stringconst" the text comes from the built-in table and not from the notice's
        // content, which is why the constructor fixes the language.
        var notices = Load("""[{"type":2,"show":1,"messagebox":1}]""");
        // Starts as something other than null, so the later null check proves that the callback
        // ran and was given null.
        object? pressed = "not yet";
        notices.ShowNoticeUI(NoticeInfoType.UpdateNotice, o => pressed = o, "", url, false);
        Assert.Equal(text, MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        Assert.Null(pressed);
        Assert.Null(MessageBoxProbe.ShownText);
    }

    [Fact]
    public void AContentThatDoesNotFormatShowsAsItStands()
    {
        // Both {name} and the unclosed {0 are invalid to string.Format, so the whole content is
        // shown raw and the "3" is not inserted anywhere.
        var notices = Load("""[{"type":2,"show":1,"messagebox":1,"stringconst":1,"content":"50% off {name} {0"}]""");
        notices.ShowNoticeUI(NoticeInfoType.UpdateNotice, null, "", "3", false);
        Assert.Equal("50% off {name} {0", MessageBoxProbe.ShownText);
    }

    [Fact]
    public void ShowingATypeThatWasNotLoadedLogsAndCallsNothing()
    {
        // An empty array is a valid file and loads. Force skips the day rule only, so a type that
        // is absent is still refused.
        var notices = Load("[]");
        bool called = false;
        notices.ShowNoticeUI(NoticeInfoType.ForceUpdateNotice, _ => called = true, "", "", true);
        Assert.False(called);
        Assert.Contains("ShowNoticeUI Error: can't find _eNoticeType[ForceUpdateNotice]", _errors);
    }

    [Fact]
    public void AnUnreadableSeenVersionRecordIsIgnoredAndClearingForgetsIt()
    {
        // This is not valid JSON. The record is treated as holding no seen versions, so the notice
        // shows instead of the load or the show failing.
        StoredSettings.SetString(NoticeManager.VersionsKey, "{broken");
        var notices = Load("""[{"type":2,"show":1,"onceoneday":1,"messagebox":1,"stringconst":1,"content":"x","noticeversion":"1.0.0"}]""");
        Assert.True(Shows(notices, NoticeInfoType.UpdateNotice));
        NoticeManager.ClearNoticeVersion();
        Assert.False(StoredSettings.HasKey(NoticeManager.VersionsKey));
    }
}
