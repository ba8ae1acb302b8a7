/*
 * Feeds simulated mouse and touch input to the UI and checks which objects receive pointer events,
 * and in what order. The nested Panel class sets up a fixture and canvas, and its Logged method
 * attaches a PointerLog that writes "Name:event" entries into one shared list, so the order across
 * objects is visible too. Tests add blocks, attach logs to the ones of interest, drive the pointer
 * and compare the whole list. One test skips the input and calls ExecuteEvents directly with data
 * it builds itself.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The middle of the 800 by 600 screen, where a block placed at Vector2.Zero on the canvas is
    /// centred.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    sealed class Panel : IDisposable
    {
        public readonly UIFixture Ui = new(800, 600);
        public readonly Canvas Canvas;
        public readonly List<string> Log = new();

        public Panel()
        {
            Canvas = UIFixture.Canvas();
            // One step before any input lets the event system come up, so tests can use
            // EventSystem.Current straight away.
            Ui.Step();
        }

        /// <summary>
        /// An object gets entries only after this call, since the PointerLog is what handles its
        /// events. The component is returned for tests that need its Last event data.
        /// </summary>
        public PointerLog Logged(Component c)
        {
            var log = c.SceneObject.AddComponent<PointerLog>();
            log.Log = Log;
            return log;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void AClickReachesTheNearestAncestorWithAHandler()
    {
        using var p = new Panel();
        var button = UIFixture.Add<Block>("Button", p.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        // The label covers the centre and is hit first, but has no handler, so the events have to
        // climb to Button.
        var label = UIFixture.Add<Block>("Label", button.Transform, Vector2.Zero, new Vector2(100, 40));
        p.Logged(button);
        p.Ui.Click(Centre);
        Assert.Equal(["Button:enter", "Button:down", "Button:potential", "Button:up", "Button:click"], p.Log);
        Assert.Equal("Label", label.SceneObject.Name);
    }

    /// <summary>
    /// Button covers x 300 to 500 and y 250 to 350, so (50, 50) is well outside. The pressed object
    /// still gets its up event, and gets it before the exit.
    /// </summary>
    [Fact]
    public void ReleasingOffThePressedObjectDoesNotClick()
    {
        using var p = new Panel();
        var button = UIFixture.Add<Block>("Button", p.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        p.Logged(button);
        p.Ui.Press(Centre);
        p.Ui.Release(new Vector2(50, 50));
        Assert.Equal(["Button:enter", "Button:down", "Button:potential", "Button:up", "Button:exit"], p.Log);
    }

    /// <summary>
    /// The threshold is inclusive: 9 pixels is still a click and 10 is already a drag. The handle
    /// reaches 150 pixels from the centre, so even the 40 pixel move stays on it and the release
    /// can click.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void ADragStartsOnlyPastTheDragThreshold(float distance, bool drags)
    {
        using var p = new Panel();
        // The distances in the test data only make sense around a threshold of 10, so a changed
        // default fails here first.
        Assert.Equal(10, EventSystem.Current!.PixelDragThreshold);
        var handle = UIFixture.Add<Block>("Handle", p.Canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        p.Logged(handle);
        p.Ui.Press(Centre);
        p.Ui.MoveMouse(Centre + new Vector2(distance, 0));
        p.Ui.Release(Centre + new Vector2(distance, 0));
        // The pressed object is also the dragged one, so its click stays eligible (drag handlers that
        // do not want it clear EligibleForClick).
        if (drags)
            Assert.Equal(["Handle:enter", "Handle:down", "Handle:potential", "Handle:begin", "Handle:drag", "Handle:up", "Handle:click", "Handle:drop", "Handle:end"], p.Log);
        else
            Assert.Equal(["Handle:enter", "Handle:down", "Handle:potential", "Handle:up", "Handle:click"], p.Log);
    }

    [Fact]
    public void DraggingOntoAnotherObjectDropsThereAndLeavesTheSourceWithoutAClick()
    {
        using var p = new Panel();
        // Source covers x 150 to 250 and Target x 550 to 650, with empty canvas between them.
        var source = UIFixture.Add<Block>("Source", p.Canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        var target = UIFixture.Add<Block>("Target", p.Canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        var sourceLog = p.Logged(source);
        p.Logged(target);
        p.Ui.Drag(new Vector2(200, 300), new Vector2(600, 300));

        // The first move has already left Source, so its exit comes before the drag begins. Source
        // goes on receiving the drag events wherever the pointer is, four in all, and only the
        // last move is over Target. Up goes to the pressed object, drop to the one under the
        // pointer, and end comes last.
        Assert.Equal(
            ["Source:enter", "Source:down", "Source:potential", "Source:exit", "Source:begin", "Source:drag", "Source:drag", "Source:drag", "Target:enter", "Source:drag",
             "Source:up", "Target:drop", "Source:end"],
            p.Log);
        // The data is read after the release, which is why Dragging is false although the last
        // event belonged to a drag.
        var data = sourceLog.Last!;
        Assert.Equal(new Vector2(200, 300), data.PressPosition);
        Assert.Equal(new Vector2(600, 300), data.Position);
        Assert.False(data.Dragging);
    }

    [Fact]
    public void EventDataCarriesPositionsDeltasButtonAndTheCameraOfThePress()
    {
        using var p = new Panel();
        var handle = UIFixture.Add<Block>("Handle", p.Canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var log = p.Logged(handle);
        p.Ui.Press(Centre);
        p.Ui.MoveMouse(Centre + new Vector2(30, 5));
        // Read while the button is still held, because Dragging no longer reads true once the drag
        // has ended.
        var data = log.Last!;
        Assert.True(data.Dragging);
        // There was a single move, so its delta equals the whole distance from the press.
        Assert.Equal(new Vector2(30, 5), data.Delta);
        Assert.Equal(Centre, data.PressPosition);
        Assert.Equal(PointerEventData.InputButton.Left, data.Button);
        Assert.Equal(PointerInputModule.MouseLeftId, data.PointerId);
        Assert.Null(data.PressEventCamera);
        Assert.Equal("Handle", data.PointerPressRaycast.SceneObject!.Name);
        p.Ui.Release(Centre + new Vector2(30, 5));
    }

    [Fact]
    public void FingersAreTheirOwnPointers()
    {
        using var p = new Panel();
        var left = UIFixture.Add<Block>("Left", p.Canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        var right = UIFixture.Add<Block>("Right", p.Canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        p.Logged(left);
        p.Logged(right);
        p.Ui.TouchDown(1, new Vector2(200, 300));
        p.Ui.TouchDown(2, new Vector2(600, 300));
        p.Ui.TouchUp(2, new Vector2(600, 300));
        p.Ui.TouchUp(1, new Vector2(200, 300));
        // Finger 2 lifts first and completes its click while finger 1 is still down, so neither
        // press disturbs the other. A lifted finger also exits its object, whereas a mouse stays
        // over it after a click.
        Assert.Equal(["Left:enter", "Left:down", "Left:potential", "Right:enter", "Right:down", "Right:potential", "Right:up", "Right:click", "Right:exit", "Left:up", "Left:click", "Left:exit"], p.Log);
    }

    [Fact]
    public void DeliveringToAnObjectOrItsNearestHandlerReportsWhoTookIt()
    {
        using var p = new Panel();
        var parent = UIFixture.Add<Block>("Parent", p.Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var child = UIFixture.Add<Block>("Child", parent.Transform, Vector2.Zero, new Vector2(50, 50));
        p.Logged(parent);
        var data = new PointerEventData(EventSystem.Current);

        // Execute tries only the object it is given; Child has no handler, so the answer is false
        // and nothing is logged.
        Assert.False(ExecuteEvents.Execute(child.SceneObject, data, ExecuteEvents.PointerClickHandler));
        // ExecuteHierarchy climbs from Child and returns the object that took the event, here
        // Parent.
        Assert.Same(parent.SceneObject, ExecuteEvents.ExecuteHierarchy(child.SceneObject, data, ExecuteEvents.PointerClickHandler));
        // Only looks the handler up and delivers nothing.
        Assert.Same(parent.SceneObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(child.SceneObject));
        Assert.True(ExecuteEvents.Execute(parent.SceneObject, data, ExecuteEvents.PointerClickHandler));
        // The two entries come from ExecuteHierarchy and from the direct Execute on Parent.
        Assert.Equal(["Parent:click", "Parent:click"], p.Log);

        // A disabled handler is not there.
        parent.GetComponent<PointerLog>()!.Enabled = false;
        Assert.Null(ExecuteEvents.ExecuteHierarchy(child.SceneObject, data, ExecuteEvents.PointerClickHandler));
    }

    sealed class Throwing : UIBehaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var p = new Panel();
        var button = UIFixture.Add<Block>("Button", p.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        // Added before the log component, so that delivery in component order meets the exception
        // first.
        button.SceneObject.AddComponent<Throwing>();
        p.Logged(button);
        var errors = new List<string>();
        void OnLog(LogLevel level, string text, string _)
        {
            // The comparison relies on LogLevel values rising with severity, so anything above
            // Error counts as well.
            if (level >= LogLevel.Error) errors.Add(text);
        }
        EngineLog.Logged += OnLog;
        try
        {
            p.Ui.Click(Centre);
        }
        finally
        {
            // Logged is a static event, so the handler must come off even when the click or a step
            // fails.
            EngineLog.Logged -= OnLog;
        }
        Assert.Contains("Button:click", p.Log);
        Assert.Contains(errors, e => e.Contains("handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void HoverEntersAndExitsOnlyTheObjectsThatChange()
    {
        using var p = new Panel();
        // Outer covers x 200 to 600. Inside it, A covers 250 to 350 and B 450 to 550.
        var outer = UIFixture.Add<Block>("Outer", p.Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var a = UIFixture.Add<Block>("A", outer.Transform, new Vector2(-100, 0), new Vector2(100, 100));
        var b = UIFixture.Add<Block>("B", outer.Transform, new Vector2(100, 0), new Vector2(100, 100));
        p.Logged(outer);
        p.Logged(a);
        p.Logged(b);
        p.Ui.MoveMouse(Centre + new Vector2(-100, 0));
        p.Ui.MoveMouse(Centre + new Vector2(100, 0));
        p.Ui.MoveMouse(new Vector2(10, 10));
        // Enter and exit both run from the inner object outwards. Going from A to B stays within
        // Outer, their common parent, so Outer hears nothing until the pointer leaves for (10,
        // 10).
        Assert.Equal(["A:enter", "Outer:enter", "A:exit", "B:enter", "B:exit", "Outer:exit"], p.Log);
    }
}
