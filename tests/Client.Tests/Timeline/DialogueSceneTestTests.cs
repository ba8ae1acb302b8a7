/*
 * Drives the DialogueSceneTest component on a headless engine, with id tables supplied as JSON and
 * a Lua stub in place of the dialogue module. The stub stores the arguments of each
 * CustomPlayStage call, which the tests read back through Lua. Most tests set
 * GameManager.initialize first, since the preview asks for nothing before that, then move a cursor
 * or press a button and compare the row settled on with the id chosen.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Gui;

namespace ClientTests.Timeline;

/// <summary>
/// The dialogue preview: which character it picks from its tables, what it hands the Lua dialogue
/// module, and its buttons over the screen.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DialogueSceneTestTests : IDisposable
{
    readonly StoryFixture _f = new();

    public DialogueSceneTestTests()
    {
        _f.Tables["normal/Unit"] = """{ "id": [100, 101, 5000, 10000, 20000] }""";
        _f.Tables["normal/Kelto"] = """{ "id": [7, 300, 400] }""";
        // select('#', ...) also counts nil arguments, which the length operator may miss, so n is
        // the true argument count.
        _f.Do("""
            plays = {}
            GL_DialogueCtrl = { CustomPlayStage = function(...)
              plays[#plays + 1] = { n = select('#', ...), ... }
            end }
            function last(i) return plays[#plays][i] end
            """);
    }

    public void Dispose() => _f.Dispose();

    DialogueSceneTest Preview()
    {
        var preview = new SceneObject("Preview").AddComponent<DialogueSceneTest>();
        preview.DialogueID = 9;
        return preview;
    }

    double Plays => Convert.ToDouble(_f.Eval("return #plays"));

    [Fact]
    public void OnceTheGameHasStartedItAsksTheModuleOnceWithTwelveArguments()
    {
        var preview = Preview();
        _f.Step(3);
        Assert.Equal(0.0, Plays);
        // Even an explicit reload plays nothing while the game has not started.
        preview.Reload();
        Assert.Equal(0.0, Plays);

        GameManager.initialize = true;
        _f.Step(3);
        Assert.Equal(1.0, Plays);
        Assert.Equal(12.0, _f.Eval("return last('n')"));
        // 9 is the DialogueID set by Preview, and 101 the first unit id in range, since row 0
        // holds 100.
        Assert.Equal("9 101 0 0 100 0", _f.EvalText("return table.concat({ last(1), last(2), last(3), last(4), last(5), last(6) }, ' ')"));
        Assert.Equal("1200 200 1", _f.EvalText("return last(7).x .. ' ' .. last(8).y .. ' ' .. last(9)"));
        Assert.Equal(-0.86, (double)_f.Eval("return last(10).y")!, 4);
        Assert.Equal("160 1", _f.EvalText("return last(11) .. ' ' .. last(12)"));
    }

    [Theory]
    // Ids below the range are skipped forward, ids at or above it backward.
    [InlineData(0, 1, 101)]
    [InlineData(2, 2, 5000)]
    [InlineData(3, 2, 5000)]
    [InlineData(4, 2, 5000)]
    public void TheUnitSearchSkipsIdsOutsideTheRange(int cursor, int settled, int id)
    {
        GameManager.initialize = true;
        var preview = Preview();
        // From cursor 4 the search meets 20000, then 10000 at row 3, and settles on 5000 at row 2.
        // From cursor 0 it passes 100 and settles on 101 at row 1.
        preview.m_unitIndex = cursor;
        preview.Reload();
        Assert.Equal((settled, id, 0), (preview.m_unitIndex, preview.ActorID, preview.KeltoID));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("""{ "id": [5, 6] }""", 2)]
    public void AUnitSearchThatFindsNothingInRangeGivesUpAndSaysSo(string? table, int cursor)
    {
        if (table == null) _f.Tables.Remove("normal/Unit");
        else _f.Tables["normal/Unit"] = table;
        GameManager.initialize = true;
        var preview = Preview();
        preview.Reload();
        Assert.Equal((cursor, 0), (preview.m_unitIndex, preview.ActorID));
        // With ids 5 and 6, both below the range, the cursor moves from 0 to 2, the row count, and
        // the search stops there. Without a table it stops at 0 of 0 rows.
        Assert.Equal(1, _f.Count($"LoadUnitCofig Error:_index {cursor} out of range({cursor})!"));
        // The module is still asked to play, although no actor was found.
        Assert.Equal(1.0, Plays);
    }

    [Fact]
    public void TheKeltoTableHasItsOwnCursorAndEndsTheSearchAtItsEnd()
    {
        GameManager.initialize = true;
        var preview = Preview();
        preview.KeltoMode = true;
        preview.Reload();
        // Row 0 holds 7, which is skipped, so the cursor settles on 300 at row 1.
        Assert.Equal((1, 300, 0), (preview.m_keltoIndex, preview.KeltoID, preview.ActorID));
        Assert.Equal(0, preview.m_unitIndex);

        Assert.True(preview.LoadKeltoCofig(2, out int id));
        Assert.Equal(400, id);
        // Three rows make 3 the first invalid index: the call returns false, sets the id to 0 and
        // logs the error.
        Assert.False(preview.LoadKeltoCofig(3, out id));
        Assert.Equal(0, id);
        Assert.Equal(1, _f.Count("LoadKeltoCofig Error:_index 3 out of range(3)!"));

        preview.m_keltoIndex = 3;
        preview.Reload();
        // A cursor already past the end stays there and is not walked back to a valid row.
        Assert.Equal((3, 0), (preview.m_keltoIndex, preview.KeltoID));

        // Back to the unit table, whose cursor was left alone.
        preview.KeltoMode = false;
        preview.Reload();
        Assert.Equal((1, 101, 0), (preview.m_unitIndex, preview.ActorID, preview.KeltoID));
    }

    [Fact]
    public void TheButtonsReloadAndStepTheActiveCursor()
    {
        _f.Tables["normal/Unit"] = """{ "id": [150, 160, 10000] }""";
        GameManager.initialize = true;
        var preview = Preview();
        _f.Step(2);
        Assert.Equal(
            [("Reload", new Rect(100, 60, 200, 80)), ("Pre", new Rect(100, 160, 200, 80)), ("Next", new Rect(300, 160, 200, 80))],
            GUI.Controls.ToArray().Select(c => (c.Text, c.Position)));
        var backend = (HeadlessBackend)_f.Host.Backend;
        var picked = new List<(int, int)>();
        // The second Next reaches 10000 at row 2, which is out of range, so the search returns to
        // row 1.
        foreach (var button in new[] { "Next", "Next", "Pre", "Pre", "Pre" })
        {
            Assert.True(backend.ClickGuiButton(button));
            _f.Step(2);
            picked.Add((preview.m_unitIndex, preview.ActorID));
        }

        // Past the last id in range the search steps back; before the first row the cursor stays at 0.
        Assert.Equal([(1, 160), (1, 160), (0, 150), (0, 150), (0, 150)], picked);
        // The clicks above may have added plays of their own, so only the increase caused by
        // Reload is checked.
        double before = Plays;
        backend.ClickGuiButton("Reload");
        _f.Step(2);
        Assert.Equal(before + 1, Plays);
    }
}
