/*
 * Checks how EmojiConfigUtils fills its index from the configuration table, keeps it until Clear
 * is called, and copes with a faulty or absent table. EmojiFixture serves the table's bytes, and
 * ErrorCapture gathers the logged errors so the tests can count them.
 */
using Engine;

namespace ClientTests.Text;

/// <summary>The emoji index as loaded from its configuration table.</summary>
[Collection(ProcessWide.Name)]
public class EmojiConfigTests
{
    static byte[] Json(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void TheBuiltTableIndexesEveryEmojiOfTheDemoSet()
    {
        using var emoji = new EmojiFixture(mountAtlas: false);
        var index = EmojiConfigUtils.EmojiIndex;
        Assert.Equal(16, index.Count);
        // A size of 0.25 divides the atlas four by four, which the 16 emoji fill: smile at the top
        // left, cake at the bottom right.
        Assert.Equal(new EmojiInfo(0f, 0.75f, 0.25f, 0), index["[smile]"]);
        Assert.Equal(new EmojiInfo(0.75f, 0f, 0.25f, 0), index["[cake]"]);
        // The index needs only the table; the material is null because no atlas was mounted.
        Assert.Null(EmojiConfigUtils.Material);
    }

    [Fact]
    public void ABrokenTableKeepsWhatCameBeforeTheFaultAndIsNotReadAgainUntilCleared()
    {
        // The repeated "[a]" is the fault, so "[b]" after it is never indexed. X given as a string
        // still reads as 0.5.
        byte[]? table = Json("""[{"Key":"[a]","X":"0.5","Y":0,"Size":0.25},{"Key":"[a]","X":0,"Y":0,"Size":1},{"Key":"[b]","X":0,"Y":0,"Size":1}]""");
        // The lambda captures the variable, so assigning table later changes what the next read
        // gets.
        using var emoji = new EmojiFixture(mountAtlas: false, config: () => table);
        using var log = new ErrorCapture();
        Assert.Equal(["[a]"], EmojiConfigUtils.EmojiIndex.Keys);
        Assert.Equal(0.5f, EmojiConfigUtils.EmojiIndex["[a]"].x);
        Assert.Single(log.Errors);

        table = Json("""[{"Key":"[c]"}]""");
        Assert.Equal(["[a]"], EmojiConfigUtils.EmojiIndex.Keys);
        EmojiConfigUtils.Clear();
        Assert.Empty(EmojiConfigUtils.EmojiIndex);
        // The row without X, Y and Size logged the second error.
        Assert.Equal(2, log.Errors.Count);

        table = null;
        EmojiConfigUtils.Clear();
        Assert.Empty(EmojiConfigUtils.EmojiIndex);
        // An absent table gives an empty index without an error.
        Assert.Equal(2, log.Errors.Count);
    }

    /// <summary>Collects the client log's errors while it lives.</summary>
    sealed class ErrorCapture : IDisposable
    {
        public readonly List<string> Errors = new();

        public ErrorCapture()
        {
            DebugLog.SetEnableState(true, false);
            EngineLog.Logged += OnLogged;
        }

        void OnLogged(LogLevel level, string text, string stack)
        {
            if (level == LogLevel.Error)
                lock (Errors) Errors.Add(text);
        }

        public void Dispose()
        {
            // The event is static, so a handler left on it would go on collecting during later
            // tests.
            EngineLog.Logged -= OnLogged;
            DebugLog.SetEnableState(false, false);
        }
    }
}
