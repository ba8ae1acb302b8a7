/*
 * Drives a TimelineModule by hand to pin down on which steps it calls its registered updates. Each
 * test builds its own module, registers plain delegates and passes step numbers to
 * OnScaledFixedUpdate, so those numbers decide which callbacks run. Changes and exceptions raised
 * inside a tick are checked by what the following calls record.
 */
namespace ClientTests.Timeline;

public class TimelineModuleTests
{
    [Fact]
    public void TicksLandOnEverySecondScaledStep()
    {
        var module = new TimelineModule();
        var ticks = new List<ulong>();
        ulong current = 0;
        module.RegisterUpdate(() => ticks.Add(current));

        // The loop counts in the captured variable itself, so the callback, which gets no
        // argument, records the step in progress.
        for (current = 1; current <= 7; current++)
        {
            module.OnScaledFixedUpdate(current);
        }

        Assert.Equal(new ulong[] { 2, 4, 6 }, ticks);
    }

    [Fact]
    public void ChangesDuringATickApplyFromTheNextTick()
    {
        var module = new TimelineModule();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action added = () => calls.Add("added");
        // This runs again on step 4 and registers added once more, so the comparison below stops
        // after five calls.
        Action first = () =>
        {
            calls.Add("first");
            module.UnRegisterUpdate(late);
            module.RegisterUpdate(added);
        };
        module.RegisterUpdate(first);
        module.RegisterUpdate(late);

        module.OnScaledFixedUpdate(2);
        calls.Add("|");
        module.OnScaledFixedUpdate(4);

        // The removed step still runs in the tick that removed it; the added one waits a tick.
        Assert.Equal(new[] { "first", "late", "|", "first", "added" }, calls.GetRange(0, 5));
    }

    [Fact]
    public void AFrameStepThatThrowsDoesNotKeepTheOthersFromTheirTick()
    {
        var module = new TimelineModule();
        int later = 0;
        module.RegisterUpdate(() => throw new InvalidOperationException("broken step"));
        module.RegisterUpdate(() => later++);

        // An exception that escaped the first tick would fail the test here, before the second
        // tick.
        module.OnScaledFixedUpdate(2);
        module.OnScaledFixedUpdate(4);

        Assert.Equal(2, later);
    }
}
