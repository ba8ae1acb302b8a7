/*
 * Opens the login screen with different privacy settings and checks when acceptance is required,
 * what the toggle does to the entry buttons, and what reaches the scripts. Each test builds its
 * own fixture, since the configuration must be in place before the screen opens. The script tests
 * replace a Lua manager table with a stub that appends to `events`, which the test then reads back
 * through the fixture.
 */
using Engine;
using Engine.UI;

namespace ClientTests.Net;

/// <summary>The privacy line of the login screen: "normal/PrivacyConfig" decides it, the toggle gates the entry buttons, links go to the scripts.</summary>
[Collection(ProcessWide.Name)]
public sealed class PrivacyTests
{
    /// <summary>
    /// The order is select server, enter game, change server, so a failed comparison shows by
    /// position which button is wrong.
    /// </summary>
    static bool[] EntryButtons(UI_Login_Panel_Update panel) =>
        [panel.Button_SelectServer!.Interactable, panel.Button_GameEnter!.Interactable, panel.Button_ChangeServer!.Interactable];

    [Fact]
    public void WhenAcceptanceIsNeededTheToggleGatesTheEntryButtons()
    {
        // The fixture's default configuration demands acceptance, and the toggle starts switched
        // on: the first click below turns it off.
        using var f = new LoginScreenFixture();
        f.UseServerRange(1);
        var panel = f.Open();
        Assert.True(panel.IsNeedPrivacy);
        Assert.True(panel.Obj_PrivacyText!.ActiveSelf);
        Assert.Equal([true, true, true], EntryButtons(panel));

        f.Ui.Click(panel.Toggle_Privacy!);
        Assert.False(panel.Toggle_Privacy.IsOn);
        Assert.Equal([false, false, false], EntryButtons(panel));
        // A press on the gated enter button does nothing.
        SDKManager.loginSDKCBInfo = "answer";
        f.Ui.Click(panel.Button_GameEnter!);
        Assert.Equal(UI_Login_Panel_Update.LoginState.INITIAL, panel.State);

        f.Ui.Click(panel.Toggle_Privacy);
        Assert.Equal([true, true, true], EntryButtons(panel));
    }

    /// <summary>
    /// The rows are a number other than 1, such a number as text, a missing "param", an empty
    /// object and text that is no JSON. None of them may demand acceptance.
    /// </summary>
    [Theory]
    [InlineData("{\"param\": [0]}")]
    [InlineData("{\"param\": [\"2\"]}")]
    [InlineData("{\"other\": [1]}")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void OtherwiseThePrivacyLineIsHiddenAndTheToggleDoesNothing(string config)
    {
        using var f = new LoginScreenFixture(privacyConfig: config);
        f.UseServerRange(1);
        var panel = f.Open();
        Assert.False(panel.IsNeedPrivacy);
        Assert.False(panel.Obj_PrivacyText!.ActiveSelf);
        // Calls the handler directly, as the hidden line offers nothing to click. Passing false
        // would lock the buttons if acceptance were needed.
        panel.OnTogglePrivacyClick(false);
        Assert.Equal([true, true, true], EntryButtons(panel));
        // A broken file is reported, never thrown through the screen's start.
        Assert.DoesNotContain(f.AllLogLines(), l => l.Contains("UI_Login_Panel_Update.", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
        Assert.True(panel.Node_SwitchServer!.ActiveSelf);
    }

    /// <summary>
    /// The text "1" has to count like the number 1, whereas the text "2" in the rows above does
    /// not.
    /// </summary>
    [Fact]
    public void ARequirementGivenAsTextCountsToo()
    {
        using var f = new LoginScreenFixture(privacyConfig: "{\"param\": [\"1\"], \"url\": [\"https://example.org/privacy\"]}");
        f.UseServerRange(1);
        Assert.True(f.Open().IsNeedPrivacy);
    }

    [Fact]
    public void AClickedPrivacyLinkRaisesTheScriptsPrivacyEventWithItsName()
    {
        using var f = new LoginScreenFixture(withLua: true);
        // The stub joins its three arguments with colons; `tostring` turns a missing one into
        // "nil", so its absence can be compared too.
        f.Ui.State.DoString("""
            EventManager = { OnGlobalEvent = function(name, fn, arg) events[#events + 1] = name .. ":" .. tostring(fn) .. ":" .. tostring(arg) end }
            """);
        f.UseServerRange(1);
        var panel = f.Open();
        var text = panel.Text_PrivacyText!;
        Assert.Equal(["terms", "privacy"], text.m_Links.Select(l => l.name));

        // Aims at the middle of the second link's first box. A box at x 10 that is 40 wide is hit
        // at 10 + 40 / 2 = 30, in the text's own space, which is then turned into world and screen
        // coordinates.
        var box = text.m_Links[1].boxes[0];
        var world = text.Transform.TransformPoint(new Vector3(box.X + box.Width / 2, box.Y + box.Height / 2, 0));
        Engine.Input.InputFeed.SetMousePosition(RectTransformUtility.WorldToScreenPoint(f.Ui.Ui.UICamera, world));
        Engine.Input.InputFeed.SetMouseButton(0, true);
        f.Step();
        Engine.Input.InputFeed.SetMouseButton(0, false);
        f.Step();
        Assert.Equal(["OnCallUIPrivacyFunction:OnHrefClick:privacy"], f.Ui.Events());

        // Two values are handed over here, yet the script's third argument is nil, unlike the
        // single link name above. Index 1 is used because the click's event is still at index 0.
        UI_Login_Panel_Update.CallLuaFunction("OnAccept", ["a", "b"]);
        Assert.Equal("OnCallUIPrivacyFunction:OnAccept:nil", f.Ui.Events()[1]);
    }

    /// <summary>
    /// The stub has to be in place before the button is pressed, as the press looks for the script
    /// function; one entry in `events` proves a single call.
    /// </summary>
    [Fact]
    public void WithoutALoginNoticeTheNoticeButtonAsksTheScriptsForTheirHint()
    {
        using var f = new LoginScreenFixture(withLua: true);
        f.Ui.State.DoString("""UICtrlManager = { ShowNoLoginNoticeHint = function() events[#events + 1] = "no notice" end }""");
        f.UseServerRange(1);
        var panel = f.Open();
        f.Ui.Click(panel.Button_OpenNotice!);
        Assert.Equal(["no notice"], f.Ui.Events());
    }
}
