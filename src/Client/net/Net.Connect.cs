using System.Collections;
using System.Globalization;
using TorviGame.Network;

public sealed partial class Net
{
    /// <summary>Closes any session, creates a client for host and port with compression, and connects it.</summary>
    public IEnumerator Open(string host, int port)
    {
        if (_client != null) Close();
        _client = new TcpClient(host, port, compress: true);
        yield return Connect();
    }

    /// <summary>
    /// Shuffles the list in place and opens its entries in turn until one connects. An entry that is
    /// not "host:port" is logged and skipped; when every entry fails, <see cref="Connected"/> is false.
    /// </summary>
    public IEnumerator Open(List<string> urls)
    {
        Shuffle(urls, Random);
        foreach (var url in urls)
        {
            NetLog.Log(string.Format(CultureInfo.InvariantCulture, "服务器[{0}]连接中...", url));
            if (!TrySplitAddress(url, out var host, out var port))
            {
                NetLog.Error(string.Format(CultureInfo.InvariantCulture, "server address \"{0}\" is not host:port; skipped", url));
                continue;
            }
            yield return Open(host, port);
            if (Connected) yield break;
        }
        Connected = false;
    }

    /// <summary>Keys and connects the existing client; a reconnect keeps the numbers and the queue.</summary>
    public IEnumerator Connect()
    {
        var client = _client;
        if (client == null) yield break;
        client.SetKey(_key);
        var connector = new TcpClientConnector(client);
        yield return connector.Connect();
        if (_client == client) Connected = connector.Connected;
    }

    /// <summary>For index 0 to count − 2, swaps the entry with one picked uniformly from index to the end.</summary>
    public static void Shuffle<T>(IList<T> list, System.Random random)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Splits "host:port" at its last colon; the port must be a decimal number from 1 to 65535.</summary>
    public static bool TrySplitAddress(string? url, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrEmpty(url)) return false;
        int colon = url.LastIndexOf(':');
        if (colon <= 0 || colon == url.Length - 1) return false;
        if (!int.TryParse(url.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
        {
            port = 0;
            return false;
        }
        host = url[..colon];
        return true;
    }
}
