namespace Engine;

/// <summary>
/// Something a routine can yield to wait on: it resumes, in the routine phase of a later frame, once
/// <see cref="KeepWaiting"/> reads false. Scene loads and web requests are waits.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
