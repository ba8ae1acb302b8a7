using Engine;

/// <summary>
/// The component on the persistent object "Net" that gives the session its frame: it drains the
/// received packets once a frame, and closes the session when the object is destroyed.
/// </summary>
public sealed class NetDriver : Behaviour
{
    internal Net? Session { get; set; }

    protected override void Update() => Session?.Update();

    protected override void OnDestroyed() => Session?.OnDestroyed();
}
