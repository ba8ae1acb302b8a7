namespace Engine;

public static partial class Application
{
    /// <summary>True while an engine host runs frames; the host sets it.</summary>
    public static bool IsPlaying { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the engine host ends its loop after the frame in which it was set.</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Whether the application is paused (sent to the background), as the back end last reported.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Whether the application has input focus, as the back end last reported.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised once by the first <see cref="Quit"/> call.</summary>
    public static event Action? QuitRequested;

    /// <summary>Raised with the new state when the back end reports a change of pause; the host fans it out to behaviours.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised with the new state when the back end reports a change of focus; the host fans it out to behaviours.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Asks the engine to end: only sets <see cref="IsQuitRequested"/>; the host reads it after the frame.</summary>
    public static void Quit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Called by the back end when the application goes to the background (true) or comes back (false).</summary>
    public static void ReportPause(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Called by the back end when the window gains (true) or loses (false) input focus.</summary>
    public static void ReportFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// Returns the life-cycle state to a fresh start: no quit requested, running, focused. The host calls it
    /// when it is created, so each test starts clean. The event handlers are kept.
    /// </summary>
    internal static void ResetLifecycle()
    {
        IsQuitRequested = false;
        IsPaused = false;
        IsFocused = true;
    }
}
