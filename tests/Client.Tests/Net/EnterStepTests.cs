/*
 * Calls the enter step's transitions directly, without a server, and checks which state wins when
 * calls arrive in different orders.
 */
namespace ClientTests.Net;

/// <summary>The enter step's state changes, as the notices and the login routine drive them.</summary>
public class EnterStepTests
{
    [Fact]
    public void ReadyBeforeWaitStaysReady()
    {
        var step = new ProcessGameEnter();
        step.Ready();
        step.Wait();
        Assert.Equal(ProcessGameEnter.EnterState.READY, step.State);
    }

    /// <summary>
    /// From WAIT, Queue(7) gives QUEUE with place 7; after Ready, Queue(3) leaves READY but still
    /// stores 3.
    /// </summary>
    [Fact]
    public void QueueMovesOnlyFromNoneOrWaitButAlwaysTakesThePlace()
    {
        var step = new ProcessGameEnter();
        step.Wait();
        step.Queue(7);
        Assert.Equal((ProcessGameEnter.EnterState.QUEUE, 7), (step.State, step.WaitNum));
        step.Ready();
        step.Queue(3);
        Assert.Equal((ProcessGameEnter.EnterState.READY, 3), (step.State, step.WaitNum));
    }

    [Fact]
    public void CancelIsFinal()
    {
        var step = new ProcessGameEnter();
        step.Queue(1);
        step.Close();
        step.Ready();
        step.Queue(2);
        Assert.Equal(ProcessGameEnter.EnterState.CANCEL, step.State);
    }

    [Fact]
    public void StartInAStateOtherThanWaitQueueOrReadyDoesNothing()
    {
        var step = new ProcessGameEnter();
        step.Close();
        var routine = step.Start();
        // Start still returns a routine after Close; its first MoveNext ends it, so nothing is
        // carried out.
        Assert.False(routine.MoveNext());
    }
}
