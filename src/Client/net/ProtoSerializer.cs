using Google.Protobuf;

/// <summary>Turns message objects into their Protocol Buffers bytes and back; errors are logged, never thrown.</summary>
public static class ProtoSerializer
{
    public static byte[]? Serialize<T>(T message) where T : IMessage<T>
    {
        try
        {
            return message.ToByteArray();
        }
        catch (Exception e)
        {
            NetLog.Error("Protobuf serialize error " + e.Message);
            return null;
        }
    }

    /// <summary>Decodes one message; an empty body is a message with no field set; bad bytes give none.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> bytes) where T : class, IMessage<T>, new()
    {
        try
        {
            var message = new T();
            message.MergeFrom(bytes);
            return message;
        }
        catch (Exception e)
        {
            NetLog.Error("Protobuf deserialize error " + e.Message);
            return null;
        }
    }

    public static T? Deserialize<T>(byte[] bytes) where T : class, IMessage<T>, new() => Deserialize<T>(bytes.AsSpan());
}
