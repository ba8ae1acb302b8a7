namespace TorviGame.Network;

/// <summary>
/// Base of every message handler. Constructing a handler registers it for its id, replacing any
/// earlier handler of that id. Handlers run on the main thread, inside the session's drain.
/// </summary>
public abstract class PacketHandler
{
    readonly ushort _id;

    protected PacketHandler(ushort id)
    {
        _id = id;
        PacketHandlerFactory.Register(this);
    }

    public ushort id() => _id;

    /// <summary>Reacts to one received message; <paramref name="body"/> is its Protocol Buffers encoding.</summary>
    public abstract void OnMessage(ReadOnlySpan<byte> body);
}
