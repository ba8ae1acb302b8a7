using System.Collections;

namespace Engine.Web;

/// <summary>
/// One HTTP(S) request, or a read of a local file (a "file://" address or an absolute path), that runs on
/// a worker of its own once sent. The main thread polls <see cref="IsDone"/> once a frame, yields the
/// operation <see cref="Send"/> returns from a routine, or blocks in <see cref="WaitForCompletion"/>;
/// none of these needs the main thread to make progress. Properties may be read from any thread; the
/// results (<see cref="Result"/>, <see cref="Error"/>, the body) are final once <see cref="IsDone"/> is true.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodHead = "HEAD";
    public const string MethodPost = "POST";

    readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    readonly byte[]? _body;
    readonly string? _bodyContentType;
    DownloadHandler _downloadHandler = new DownloadHandlerBuffer();
    int _timeoutSeconds;

    WebRequest(string url, string method, byte[]? body, string? bodyContentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        Method = method;
        _body = body;
        _bodyContentType = bodyContentType;
    }

    public static WebRequest Get(string url) => new(url, MethodGet, null, null);

    public static WebRequest Head(string url) => new(url, MethodHead, null, null);

    /// <summary>A form post of the fields, in order.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, MethodPost, form.Encode(), WebForm.ContentType);
    }

    /// <summary>A form post of name/value pairs, in order.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var form = new WebForm();
        foreach (var (name, value) in fields)
            form.AddField(name, value);
        return Post(url, form);
    }

    /// <summary>A post of raw bytes with the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        if (!System.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out _))
            throw new ArgumentException("Not a content type: " + contentType, nameof(contentType));
        return new WebRequest(url, MethodPost, body, contentType);
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds the whole request may take before it fails with "Request timeout"; 0 (the default) waits for ever.</summary>
    public int Timeout
    {
        get => _timeoutSeconds;
        set
        {
            ThrowIfSent();
            _timeoutSeconds = Math.Max(0, value);
        }
    }

    /// <summary>Where the body goes: in memory (the default) or a <see cref="DownloadHandlerFile"/>.</summary>
    public DownloadHandler DownloadHandler
    {
        get => _downloadHandler;
        set
        {
            ThrowIfSent();
            _downloadHandler = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>Adds a request header. A name or value with a line break is refused (it would forge further headers).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        ThrowIfSent();
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0 || name.Contains(':'))
            throw new ArgumentException("A header name or value holds a line break or a colon: " + name);
        _requestHeaders[name] = value;
    }

    public string? GetRequestHeader(string name) => _requestHeaders.GetValueOrDefault(name);

    /// <summary>Starts the request on its own worker. The returned operation can be yielded from a routine.</summary>
    public WebRequestOperation Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Interlocked.CompareExchange(ref _state, StateRunning, StateCreated) != StateCreated)
            throw new InvalidOperationException("A web request is sent only once: " + Url);
        _operation = new WebRequestOperation(this);
        Start();
        return _operation;
    }

    /// <summary>
    /// Blocks the calling thread until the request is done or the timeout passes; true when done.
    /// Meant for the few small reads at start-up that may stall a frame.
    /// </summary>
    public bool WaitForCompletion(TimeSpan timeout)
    {
        if (Volatile.Read(ref _state) == StateCreated)
            throw new InvalidOperationException("The web request was not sent: " + Url);
        return _done.Wait(timeout);
    }

    /// <summary>Blocks until the request is done, however long that takes; set a <see cref="Timeout"/> first.</summary>
    public void WaitForCompletion() => _done.Wait();

    void ThrowIfSent()
    {
        if (Volatile.Read(ref _state) != StateCreated)
            throw new InvalidOperationException("The web request was already sent: " + Url);
    }

    public override string ToString() => Method + " " + Url;
}

/// <summary>
/// The running request, as a routine sees it: yielding it waits until the request is done.
/// </summary>
public sealed class WebRequestOperation : IEnumerator
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.DownloadProgress;

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !Request.IsDone;

    void IEnumerator.Reset() => throw new NotSupportedException();
}
