/*
 * Checks how the shared Controller routes a message by name, either to a command type it
 * instantiates or to the views registered for that name. The helper commands and the view record
 * what reaches them, and the tests compare those records with the messages sent.
 * Controller.Instance outlives a single test, so names are removed again before each test ends.
 */
namespace ClientTests.Core;

public class ControllerTests
{
    sealed class RecordingView : IView
    {
        public readonly List<string> Seen = new();

        public void OnMessage(IMessage message) => Seen.Add(message.Name + ":" + message.Body);
    }

    sealed class CountingCommand : ControllerCommand
    {
        /// <summary>
        /// Static because the controller creates the command from its type and the test never holds
        /// an instance. Tests that read the list clear it first, since it keeps bodies from earlier
        /// ones.
        /// </summary>
        public static readonly List<object?> Bodies = new();

        public override void Execute(IMessage message) => Bodies.Add(message.Body);
    }

    sealed class SelfRemovingCommand : ControllerCommand
    {
        public static int Runs;

        public override void Execute(IMessage message)
        {
            Runs++;
            // Takes the registration away while the controller is still executing it, which is the
            // case under test.
            Controller.Instance.RemoveCommand(message.Name);
        }
    }

    [Fact]
    public void CommandIsCreatedAfreshForEachMessage()
    {
        var controller = Controller.Instance;
        CountingCommand.Bodies.Clear();
        controller.RegisterCommand("Test.Count", typeof(CountingCommand));

        controller.ExecuteCommand(new Message("Test.Count", 1));
        controller.ExecuteCommand(new Message("Test.Count", 2));
        controller.RemoveCommand("Test.Count");
        // Sent after the removal, so 3 must be missing from the recorded bodies and the call must
        // not throw.
        controller.ExecuteCommand(new Message("Test.Count", 3));

        Assert.Equal(new object?[] { 1, 2 }, CountingCommand.Bodies);
        Assert.False(controller.HasCommand("Test.Count"));
    }

    [Fact]
    public void CommandMayRemoveItselfWhileRunning()
    {
        SelfRemovingCommand.Runs = 0;
        Controller.Instance.RegisterCommand("Test.Once", typeof(SelfRemovingCommand));

        Controller.Instance.ExecuteCommand(new Message("Test.Once"));
        Controller.Instance.ExecuteCommand(new Message("Test.Once"));

        Assert.Equal(1, SelfRemovingCommand.Runs);
    }

    [Fact]
    public void ViewsHearOnlyTheNamesTheyListenTo()
    {
        var controller = Controller.Instance;
        var first = new RecordingView();
        var second = new RecordingView();
        controller.RegisterViewCommand(first, new[] { "Test.A", "Test.B" });
        controller.RegisterViewCommand(second, new[] { "Test.B" });

        controller.ExecuteCommand(new Message("Test.A", "x"));
        controller.ExecuteCommand(new Message("Test.B", "y"));
        // Only one of the first view's two names goes, so "z" reaches the second view alone while
        // "Test.A" stays registered until its own removal.
        controller.RemoveViewCommand(first, new[] { "Test.B" });
        controller.ExecuteCommand(new Message("Test.B", "z"));
        controller.RemoveViewCommand(first, new[] { "Test.A" });
        controller.RemoveViewCommand(second, new[] { "Test.B" });

        Assert.Equal(new[] { "Test.A:x", "Test.B:y" }, first.Seen);
        Assert.Equal(new[] { "Test.B:y", "Test.B:z" }, second.Seen);
    }

    [Fact]
    public void CommandNameWinsOverViewsOfTheSameName()
    {
        var view = new RecordingView();
        CountingCommand.Bodies.Clear();
        // The view is registered before the command, so the command's precedence does not come
        // from being first.
        Controller.Instance.RegisterViewCommand(view, new[] { "Test.Both" });
        Controller.Instance.RegisterCommand("Test.Both", typeof(CountingCommand));

        Controller.Instance.ExecuteCommand(new Message("Test.Both", 7));
        Controller.Instance.RemoveCommand("Test.Both");
        Controller.Instance.RemoveViewCommand(view, new[] { "Test.Both" });

        Assert.Equal(new object?[] { 7 }, CountingCommand.Bodies);
        Assert.Empty(view.Seen);
    }
}
