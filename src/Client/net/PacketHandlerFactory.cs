using System.Globalization;
using TorviGame.Network;

/// <summary>The handler table: message id to the one handler that reacts to it. Main thread only.</summary>
public static class PacketHandlerFactory
{
    static Dictionary<ushort, PacketHandler> s_handlers => S.s_handlers;

    public static void Register(PacketHandler handler) => s_handlers[handler.id()] = handler;

    public static PacketHandler? Get(ushort id) => s_handlers.GetValueOrDefault(id);

    /// <summary>Runs the handler of the id at once; an id without one is logged and dropped.</summary>
    public static void Process(ushort id, ReadOnlySpan<byte> body)
    {
        if (s_handlers.TryGetValue(id, out var handler)) handler.OnMessage(body);
        else NetLog.Warning(string.Format(CultureInfo.InvariantCulture, "[消息处理]消息未处理，消息ID = {0}", id));
    }

    static ClassState S => ClientWorld.Current.PacketHandlerFactoryState;

    /// <summary>The class-wide state of <see cref="PacketHandlerFactory"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly Dictionary<ushort, PacketHandler> s_handlers = new();
    }
}
