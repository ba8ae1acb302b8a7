namespace Tools.Publisher;

/// <summary>What a test makes the loopback publisher service do instead of answering normally.</summary>
public sealed class PublisherScript
{
    readonly Dictionary<string, (int Status, byte[] Body)> _overrides = new(StringComparer.Ordinal);

    /// <summary>Requests to <paramref name="path"/> (no query; "/store/getGoodsPay/" matches its whole family) get this answer.</summary>
    public void Answer(string path, string body, int status = 200) => Answer(path, System.Text.Encoding.UTF8.GetBytes(body), status);

    public void Answer(string path, byte[] body, int status = 200)
    {
        lock (_overrides) _overrides[path] = (status, body);
    }

    /// <summary>Requests to <paramref name="path"/> get an answer that is not well-formed XML.</summary>
    public void Malformed(string path) => Answer(path, "<User Account=\"x\"><Id>1</Id><Token>");

    /// <summary>Requests to <paramref name="path"/> fail with "500 Internal Server Error".</summary>
    public void Fail(string path) => Answer(path, "server error", 500);

    public void Clear()
    {
        lock (_overrides) _overrides.Clear();
    }

    internal bool TryGet(string path, out (int Status, byte[] Body) answer)
    {
        lock (_overrides)
        {
            if (_overrides.TryGetValue(path, out answer)) return true;
            foreach (var (prefix, value) in _overrides)
            {
                if (prefix.EndsWith('/') && path.StartsWith(prefix, StringComparison.Ordinal))
                {
                    answer = value;
                    return true;
                }
            }
            return false;
        }
    }
}
