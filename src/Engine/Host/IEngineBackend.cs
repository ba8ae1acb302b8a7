namespace Engine;

/// <summary>
/// What a platform back end provides the host: a window (or none), its events, input, and drawing the
/// frame. The host calls, once a frame and in this order: <see cref="PollEvents"/>, <see cref="UpdateInput"/>,
/// then after late updates <see cref="Render"/> and <see cref="Present"/>. Main thread only.
/// <see cref="HeadlessBackend"/> is the one for tests and tools; the Raylib one draws in a desktop window.
/// </summary>
public interface IEngineBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is shown (tests, tools).</summary>
    bool IsHeadless { get; }

    /// <summary>Opens the window (or whatever the back end shows) and reports its size through <see cref="Screen.SetWindowSize"/>.</summary>
    void Open(EngineHostOptions options);

    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Reads the window's events and reports close requests, pause, focus and size to <paramref name="events"/>.</summary>
    void PollEvents(IBackendEvents events);

    /// <summary>Feeds this frame's keyboard, pointer and touch state to the input system.</summary>
    void UpdateInput();

    /// <summary>Draws the frame: every enabled camera in depth order, then the UI.</summary>
    void Render();

    /// <summary>Shows the drawn frame and waits as needed for the target frame rate.</summary>
    void Present();

    /// <summary>The frame rate to aim at; -1 or 0 for as fast as the display allows.</summary>
    void SetTargetFrameRate(int framesPerSecond);
}
