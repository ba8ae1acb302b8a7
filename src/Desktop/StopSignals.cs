using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the client the way closing its window does: the signal only marks
/// the request, and the main loop ends after its frame, so the engine shuts down in order (the quit
/// hooks run, the settings are saved, the connections close). A second Ctrl+C while that is under way
/// ends the process at once; further SIGTERMs change nothing.
/// </summary>
/// <remarks>The handlers run on a thread of their own and touch nothing but the flag.</remarks>
public sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile bool _requested;

    StopSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        };
    }

    public static StopSignals Listen() => new();

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _requested;

    void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            // The second Ctrl+C is the user's way out of a stop that does not finish.
            context.Cancel = context.Signal != PosixSignal.SIGINT;
            return;
        }
        context.Cancel = true;
        _requested = true;
        Console.Error.WriteLine("vanta-client: " + (context.Signal == PosixSignal.SIGINT ? "interrupted" : "asked to stop") + "; closing");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
