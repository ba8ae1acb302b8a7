/// <summary>The physics demo components' members of the client world.</summary>
public sealed partial class ClientWorld
{
    List<Body>? _physicsDemoBodies;

    /// <summary>The bodies that pull each other (<see cref="Body.Bodies"/>).</summary>
    internal List<Body> PhysicsDemoBodies => Slot(ref _physicsDemoBodies);
}
