/*
 * Checks how InputManager registers its tap and pan recognisers and passes their gestures on to
 * receivers. Receivers write into a shared list, so the tests can read both what was heard and in
 * which order. The Tap and Pan helpers play simulated touches through a ScreenFixture. After
 * creating the manager, switching a gesture on or resetting, the tests step once before they touch
 * the screen.
 */
using Engine;
using Engine.Input;
using Velder;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class InputManagerTests
{
    /// <summary>
    /// Logs its name with the gesture kind, such as "a:tap". Sharing one list between receivers
    /// makes their relative order visible.
    /// </summary>
    sealed class Receiver : InputManager.IInputReceiver
    {
        public readonly List<string> Log;
        readonly string name;

        public Receiver(string name, List<string> log)
        {
            this.name = name;
            Log = log;
        }

        public void OnGestureTap(TapRecognizer recognizer) => Log.Add(name + ":tap");
        public void OnGesturePan(PanRecognizer recognizer) => Log.Add(name + ":pan");
        public void OnGesturePanComplete(PanRecognizer recognizer) => Log.Add(name + ":end");
    }

    static InputManager Manager() => new SceneObject("UserInput").AddComponent<InputManager>();

    static void Tap(ScreenFixture ui, Vector2 at)
    {
        ui.TouchDown(1, at);
        ui.TouchUp(1, at);
        ui.Step();
    }

    /// <summary>
    /// Moves in four equal parts, so a pan from x = 100 to 400 passes 175, 250, 325 and 400 before
    /// the finger lifts.
    /// </summary>
    static void Pan(ScreenFixture ui, Vector2 from, Vector2 to)
    {
        ui.TouchDown(1, from);
        for (int i = 1; i <= 4; i++)
            ui.TouchMove(1, Vector2.Lerp(from, to, i / 4f));
        ui.TouchUp(1, to);
        ui.Step();
    }

    [Fact]
    public void BothRecognisersAreRegisteredWhenTheManagerIsCreated()
    {
        using var ui = new ScreenFixture();
        var input = Manager();
        Assert.True(input.EnableTap);
        Assert.True(input.EnablePan);
        Assert.True(GestureManager.Contains(input.TapRecognizer!));
        Assert.True(GestureManager.Contains(input.PanRecognizer!));
    }

    [Fact]
    public void AReceiverAddedTwiceHearsEachGestureOnceAndRemovingAStrangerDoesNothing()
    {
        using var ui = new ScreenFixture();
        var input = Manager();
        var log = new List<string>();
        var a = new Receiver("a", log);
        input.AddReceiver(a);
        input.AddReceiver(a);
        // This receiver was never added; removing it must leave the registered one in place.
        input.RemoveReceiver(new Receiver("stranger", log));
        ui.Step();

        Tap(ui, new Vector2(100, 100));
        Assert.Equal(["a:tap"], log);
        log.Clear();
        Pan(ui, new Vector2(100, 100), new Vector2(400, 100));
        // A pan reports movement an unspecified number of times, so only its presence is checked,
        // while the end must come exactly once and last.
        Assert.Contains("a:pan", log);
        Assert.Equal("a:end", log[^1]);
        Assert.Single(log, l => l == "a:end");
    }

    [Fact]
    public void SwitchingTapsOffStopsTapsWhilePansGoOn()
    {
        using var ui = new ScreenFixture();
        var input = Manager();
        var log = new List<string>();
        input.AddReceiver(new Receiver("a", log));
        // Kept in a local so that its registration can still be checked once taps are off.
        var tap = input.TapRecognizer!;
        input.EnableTap = false;
        // Repeats the same value on purpose: a second switch-off must change nothing.
        input.EnableTap = false;
        Assert.False(GestureManager.Contains(tap));
        ui.Step();

        Tap(ui, new Vector2(100, 100));
        Pan(ui, new Vector2(100, 100), new Vector2(400, 100));
        Assert.DoesNotContain("a:tap", log);
        Assert.Contains("a:pan", log);

        input.EnableTap = true;
        ui.Step();
        log.Clear();
        Tap(ui, new Vector2(100, 100));
        Assert.Equal(["a:tap"], log);
    }

    [Fact]
    public void AfterAResetEveryReceiverHearsTheNewRecognisersInTheOrderTheyWereAdded()
    {
        using var ui = new ScreenFixture();
        var input = Manager();
        var log = new List<string>();
        input.AddReceiver(new Receiver("a", log));
        input.AddReceiver(new Receiver("b", log));
        var oldTap = input.TapRecognizer!;
        input.ResetInputManager();
        // A reset builds new recognisers and unregisters the old ones. Receivers belong to the
        // manager, so they carry over without being added again.
        Assert.NotSame(oldTap, input.TapRecognizer);
        Assert.False(GestureManager.Contains(oldTap));
        ui.Step();

        Tap(ui, new Vector2(100, 100));
        Assert.Equal(["a:tap", "b:tap"], log);
        log.Clear();
        Pan(ui, new Vector2(100, 100), new Vector2(400, 100));
        // Movement entries vary in number, so only the end entries are compared, which shows that
        // a is told before b.
        Assert.Equal(["a:end", "b:end"], log.Where(l => l.EndsWith(":end")));
    }

    [Fact]
    public void AMovementAsLongAsAPanNeedsIsNoLongerATap()
    {
        using var ui = new ScreenFixture();
        // At 2.54 centimetres an inch, 254 / 2.54 gives the 100 pixels.
        Screen.SetDpi(254); // 100 pixels a centimetre
        var input = Manager();
        var log = new List<string>();
        input.AddReceiver(new Receiver("a", log));
        ui.Step();

        ui.TouchDown(1, new Vector2(100, 100));
        // 40 pixels are 0.4 centimetres and still count as a tap. The second touch travels 60
        // pixels, 0.6 centimetres, and becomes a pan, so the limit lies between the two.
        ui.TouchUp(1, new Vector2(140, 100));
        Assert.Equal(["a:tap"], log);
        log.Clear();
        ui.TouchDown(1, new Vector2(100, 100));
        ui.TouchMove(1, new Vector2(160, 100));
        ui.TouchUp(1, new Vector2(160, 100));
        Assert.DoesNotContain("a:tap", log);
        Assert.Contains("a:pan", log);
        // The density is static, so later tests would otherwise run at 254.
        Screen.SetDpi(96);
    }
}
