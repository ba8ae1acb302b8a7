using System.Globalization;
using System.Text;
using TorviGame.Network;

/// <summary>
/// The millisecond clock of every network and login time-out, and debug dumps of plain payloads.
/// </summary>
public static class NetUtil
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The current UTC time, by the client world's clock.</summary>
    public static DateTime UtcNow() => ClientWorld.Current.Clock.UtcNow;

    /// <summary>Whole milliseconds from 1970-01-01 00:00:00 UTC to now (the fraction truncated).</summary>
    public static ulong GetTickCount() => ToTicks(UtcNow());

    public static ulong ToTicks(DateTime utc) => (ulong)((utc.ToUniversalTime() - Epoch).Ticks / TimeSpan.TicksPerMillisecond);

    /// <summary>The message ids whose bodies carry an account secret (password, token): never dumped.</summary>
    public static bool IsSecret(ushort id) => id is 3 or 4 or 5;

    public static void PrintDataRecv(byte[] payload)
    {
        if (payload.Length < PacketHead.Length) return;
        PacketHead.Read(payload, out var id, out var seq, out var ack);
        string now = Now();
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[消息接收], 消息ID:{1}, 消息序号:{2}, 确认序号:{3}", now, id, seq, ack));
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[接收数据], 内容:{1}", now, Hex(payload, id)));
    }

    public static void PrintDataSend(byte[] payload)
    {
        if (payload.Length < PacketHead.Length) return;
        PacketHead.Read(payload, out var id, out var seq, out var ack);
        string now = Now();
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[消息发送]，消息ID:{1}, 消息序号:{2}, 确认序号:{3}", now, id, seq, ack));
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[发送数据], 长度:{1}, 内容:{2}", now, payload.Length, Hex(payload, id)));
    }

    static string Now() => UtcNow().ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.ffff", CultureInfo.InvariantCulture);

    // The head stays readable; a body that carries a password or token is replaced by a marker.
    static string Hex(byte[] payload, ushort id)
    {
        int count = IsSecret(id) ? PacketHead.Length : payload.Length;
        var sb = new StringBuilder(count * 3 + 16);
        for (int i = 0; i < count; i++) sb.Append(payload[i].ToString("X2", CultureInfo.InvariantCulture)).Append(' ');
        if (count < payload.Length) sb.Append("<redacted ").Append(payload.Length - count).Append(" bytes>");
        return sb.ToString();
    }
}
