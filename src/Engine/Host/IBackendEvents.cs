namespace Engine;

/// <summary>What a back end reports while it polls its window's events (the host implements it).</summary>
public interface IBackendEvents
{
    /// <summary>The user asked to close the window; the host ends its loop after this frame.</summary>
    void CloseRequested();

    /// <summary>The window was minimised (true) or restored (false): application pause.</summary>
    void PauseChanged(bool paused);

    void FocusChanged(bool focused);

    /// <summary>The drawing area has a new size in pixels.</summary>
    void Resized(int width, int height);
}
