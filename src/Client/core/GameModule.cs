/// <summary>
/// Base of the game manager's named modules: a plain object (not a scene component) that receives the
/// main loop's hooks. Every hook is empty here; a module overrides the ones it needs.
/// </summary>
/// <remarks>Runs on the main thread, inside <see cref="GameManager"/>'s per-frame hooks.</remarks>
public class GameModule
{
    /// <summary>Called once at application quit.</summary>
    public virtual void Close()
    {
    }

    /// <summary>Called once per frame, after the frame's fixed steps.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Called once per fixed step of the unscaled clock, with the running step count (from 1).</summary>
    public virtual void OnUnscaledFixedUpdate(ulong step)
    {
    }

    /// <summary>Called once, when the game manager component starts.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Called once per fixed step of the scaled clock, with the running step count (from 1).</summary>
    public virtual void OnScaledFixedUpdate(ulong step)
    {
    }

    /// <summary>Called once per frame, after every component's per-frame update.</summary>
    public virtual void OnLateUpdate()
    {
    }
}
