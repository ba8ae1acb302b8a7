using ClientTests.UI;
using Engine;

namespace ClientTests.Timeline;

/// <summary>
/// The typewriter on a text label, frame by frame on the hand-stepped clock, with its finish callback a
/// real Lua function that counts its calls.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DramaWordPlayTests : IDisposable
{
    readonly StoryFixture _f = new();
    readonly DramaWordPlay _play;
    readonly TextPic _label;

    public DramaWordPlayTests()
    {
        var canvas = ScreenFixture.Canvas();
        _label = ScreenFixture.Add<TextPic>("Text_Line", canvas.Transform, Vector2.Zero, new Vector2(800, 60));
        _play = _label.SceneObject.AddComponent<DramaWordPlay>();
        _f.Step();
        _f.State["play"] = _play;
        _f.Do("finished = 0 play.onPlayFinishedLua = function() finished = finished + 1 end");
    }

    public void Dispose() => _f.Dispose();

    int Finished => Convert.ToInt32(_f.Eval("return finished"));

    /// <summary>How long the label's text is after each of <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    List<int> Lengths(int frames, double dt)
    {
        var lengths = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _f.Step(1, dt);
            lengths.Add(_label.Content.Length);
        }
        return lengths;
    }

    [Fact]
    public void TenCharactersAtTwentyASecondShowFromATenthOfASecondToFiftyFiveHundredths()
    {
        _play.PlayDrama("0123456789", 20);

        // Frame n runs at 0.05 × (n - 1) s of the line: the first character at 0.1 s (frame 3), one
        // more each frame, the last at 0.55 s (frame 12).
        Assert.Equal([0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10, 10], Lengths(14, 0.05));
        Assert.Equal("0123456789", _label.Content);

        // The finish callback follows half a second after the last character.
        _f.Wait(0.5 - 0.1 - 0.05, 0.05);
        Assert.Equal(0, Finished);
        _f.Wait(0.1, 0.05);
        Assert.Equal(1, Finished);
        _f.Wait(1, 0.05);
        Assert.Equal(1, Finished);
        Assert.Equal("0123456789", _label.Content);
    }

    [Fact]
    public void AFrameLongerThanTheIntervalAppendsSeveralCharacters()
    {
        _play.PlayDrama("abcdefghijklmnopqrstuvwxyz", 20);
        Assert.Equal([0, 1, 5, 9], Lengths(4, 0.2));
    }

    [Fact]
    public void AFrameThatRunsPastTheLastCharacterDoesNotTypeTheLineAgain()
    {
        _label.Content = "> ";
        _play.PlayDrama("abc", 20);
        var shown = new List<string>();
        foreach (var dt in new[] { 0.1, 0.05, 0.3, 0.3 })
        {
            _f.Step(1, dt);
            shown.Add(_label.Content);
        }

        // The last frame spans six intervals with one character left: the rest of them type nothing.
        Assert.Equal(["> ", "> a", "> ab", "> abc"], shown);
        _f.Wait(1, 0.3);
        Assert.Equal("> abc", _label.Content);
        Assert.Equal(1, Finished);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ASpeedOfZeroOrLessShowsTheLineAtOnceAndFinishesOnce(int speed)
    {
        _play.PlayDrama("all at once", speed);
        Assert.Equal("all at once", _label.Content);
        _f.Wait(0.45);
        Assert.Equal(0, Finished);
        _f.Wait(0.1);
        Assert.Equal(1, Finished);
        _f.Wait(2);
        Assert.Equal(1, Finished);
        Assert.Equal("all at once", _label.Content);
    }

    [Fact]
    public void ShowingAllWhileTypingStopsTheTypingAndFinishesOnce()
    {
        _play.PlayDrama("a longer line", 10);
        _f.Wait(0.3, 0.05);
        Assert.InRange(_label.Content.Length, 1, 4);

        _play.ShowAllText();
        Assert.Equal("a longer line", _label.Content);
        _f.Wait(0.45, 0.05);
        Assert.Equal(0, Finished);
        _f.Wait(0.1, 0.05);
        Assert.Equal(1, Finished);
        _f.Wait(3, 0.05);
        Assert.Equal("a longer line", _label.Content);
        Assert.Equal(1, Finished);
    }

    [Fact]
    public void ShowingAllAfterTheLineCompletedFinishesASecondTime()
    {
        _play.PlayDrama("abc", 20);
        _f.Wait(0.25, 0.05);
        Assert.Equal("abc", _label.Content);

        // The line's own finish wait is still running: a second one starts beside it.
        _play.ShowAllText();
        _f.Wait(1, 0.05);
        Assert.Equal(2, Finished);
    }

    [Fact]
    public void WithoutACallbackShowingAllOnceStopsEveryLaterShowAll()
    {
        _f.Do("play.onPlayFinishedLua = nil");
        _play.PlayDrama("first", 20);
        _play.ShowAllText();
        _f.Wait(1);
        Assert.Equal("first", _label.Content);

        _label.Content = "";
        _play.PlayDrama("second line", 1);
        _play.ShowAllText();
        Assert.Equal("", _label.Content);
    }

    [Fact]
    public void ScriptsStartTheLineAndReadTheSettings()
    {
        _f.Do("play.CallFinishedTime = 0.2 play:PlayDrama('hi', 40)");
        Assert.Equal(40.0, _f.Eval("return play.speed"));
        _f.Wait(0.5, 0.05);
        Assert.Equal("hi", _label.Content);
        Assert.Equal(1, Finished);
        _f.Do("play:ShowAllText()");
        Assert.Equal(0.2, (double)_f.Eval("return play.CallFinishedTime")!, 5);
    }

    [Fact]
    public void AnEmptyLineDoesNothingAndTheCallbackGoesWithTheComponent()
    {
        _label.Content = "kept";
        _play.PlayDrama("", 20);
        _play.PlayDrama(null, 20);
        _f.Wait(1);
        Assert.Equal("kept", _label.Content);
        Assert.Equal(0, Finished);

        var callback = _play.onPlayFinishedLua!;
        EngineObject.Destroy(_play);
        _f.Step();
        Assert.Null(_play.onPlayFinishedLua);
        Assert.False(callback.IsAlive);
    }
}
